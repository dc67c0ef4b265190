using System.Numerics;

namespace TownShuttle.Engine.Physics;

/// <summary>A box in the object's own units, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 center;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>Full size of the box in the object's local units; negative parts count as positive.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = Vector3.Abs(value);
            ShapeChanged();
        }
    }

    public override OrientedBox WorldBox
    {
        get
        {
            var t = Transform;
            return new OrientedBox(t.TransformPoint(Center), t.Rotation, size * t.LossyScale * 0.5f);
        }
    }
}
