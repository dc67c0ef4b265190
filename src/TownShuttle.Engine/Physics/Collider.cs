using System.Numerics;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Physics;

/// <summary>
/// A shape that takes part in contacts and ray casts while it is enabled on an active object. A
/// disabled collider, or one on an inactive object, takes part in nothing; enabling it again makes
/// any overlap it then has a new contact.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts like a solid collider; the flag is passed on in <see cref="Contact.IsTrigger"/> and lets ray casts skip it.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The world-space box as of now.</summary>
    public abstract OrientedBox WorldBox { get; }

    // The body found up the parents, kept until the tree or the world's bodies change.
    private Rigidbody? foundBody;
    private int foundHierarchy = -1;
    private int foundBodies = -1;

    // The world box as last computed, kept while the transform and the shape stay as they were.
    private OrientedBox box;
    private int boxTransformVersion = -1;
    private int boxShapeVersion = -1;
    private int shapeVersion;

    /// <summary>The enabled rigid body on this object or its nearest ancestor that has one.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Object == null) return null;
            int bodies = Runtime.Physics.BodyVersion;
            if (foundHierarchy != SceneObject.HierarchyVersion || foundBodies != bodies)
            {
                foundBody = Object.GetComponentInParent<Rigidbody>();
                foundHierarchy = SceneObject.HierarchyVersion;
                foundBodies = bodies;
            }
            return foundBody is { Enabled: true, IsDestroyed: false } ? foundBody : null;
        }
    }

    /// <summary><see cref="WorldBox"/>, computed again only after the transform or the shape changed.</summary>
    internal OrientedBox CurrentBox
    {
        get
        {
            int version = Transform.Version;
            if (version != boxTransformVersion || shapeVersion != boxShapeVersion)
            {
                box = WorldBox;
                boxTransformVersion = Transform.Version;
                boxShapeVersion = shapeVersion;
            }
            return box;
        }
    }

    /// <summary>Called by a shape whose size or centre changed: the kept box is stale and the world is told.</summary>
    protected void ShapeChanged()
    {
        shapeVersion++;
        if (WorldIndex >= 0) Runtime.Physics.Moved(this);
    }

    internal override void OnTransformChanged()
    {
        if (WorldIndex >= 0) Runtime.Physics.Moved(this);
    }

    /// <summary>Enabled, on an active object, and not about to be destroyed.</summary>
    public bool Participates => IsActiveAndEnabled && !Object.IsPendingDestroy;

    /// <summary>Names the collider in contact pairs; renewed each time it is enabled, so old pairs do not carry over.</summary>
    internal int ContactId { get; set; }

    internal int WorldIndex { get; set; } = -1;
    internal OrientedBox LastPassBox { get; set; }
    internal bool HasLastPass { get; set; }
    internal bool ReportedBadPlacement { get; set; }

    /// <summary>Listed in the world's moved colliders for its next sync.</summary>
    internal bool MovedSinceSync { get; set; }

    /// <summary>Moved without a body since it joined: kept with the moving colliders, not the still ones.</summary>
    internal bool Movable { get; set; }

    protected internal sealed override void OnEnable()
    {
        Object.AddTransformListener(this);
        Runtime.Physics.Register(this);
    }

    protected internal sealed override void OnDisable()
    {
        Object.RemoveTransformListener(this);
        Runtime.Physics.Unregister(this);
    }

    protected internal sealed override void OnDestroy()
    {
        Object.RemoveTransformListener(this);
        Runtime.Physics.Unregister(this);
    }

    /// <summary>The closest point of this collider's box to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 world) => CurrentBox.ClosestPoint(world);
}
