using System.Numerics;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Physics;

/// <summary>Where two colliders touch: a point on the other collider and the normal from it toward this side.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>The start of a touch between two colliders, as one side sees it.</summary>
public sealed class Contact
{
    private readonly ContactPoint[] points;

    internal Contact(Collider thisCollider, Collider other, ContactPoint point)
    {
        ThisCollider = thisCollider;
        Collider = other;
        points = [point];
    }

    /// <summary>This side's collider.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The collider touched.</summary>
    public Collider Collider { get; }

    /// <summary>The touched collider's object.</summary>
    public SceneObject Object => Collider.Object;

    /// <summary>The touched collider's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The touched object's tag.</summary>
    public string Tag => Collider.Object.Tag;

    /// <summary>Either side is a trigger.</summary>
    public bool IsTrigger => ThisCollider.IsTrigger || Collider.IsTrigger;

    /// <summary>At least one point.</summary>
    public IReadOnlyList<ContactPoint> Points => points;

    public ContactPoint GetContact(int index) => points[index];
}
