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

    /// <summary>The enabled rigid body on this object or its nearest ancestor that has one.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            var body = Object?.GetComponentInParent<Rigidbody>();
            return body is { Enabled: true } ? body : null;
        }
    }

    /// <summary>Enabled, on an active object, and not about to be destroyed.</summary>
    public bool Participates => IsActiveAndEnabled && !Object.IsPendingDestroy;

    /// <summary>Names the collider in contact pairs; renewed each time it is enabled, so old pairs do not carry over.</summary>
    internal int ContactId { get; set; }

    internal int WorldIndex { get; set; } = -1;
    internal OrientedBox LastPassBox { get; set; }
    internal bool HasLastPass { get; set; }
    internal bool ReportedBadPlacement { get; set; }

    protected internal sealed override void OnEnable() => Runtime.Physics.Register(this);

    protected internal sealed override void OnDisable() => Runtime.Physics.Unregister(this);

    protected internal sealed override void OnDestroy() => Runtime.Physics.Unregister(this);

    /// <summary>The closest point of this collider's box to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 world) => WorldBox.ClosestPoint(world);
}
