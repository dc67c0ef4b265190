using System.Numerics;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Physics;

/// <summary>
/// Makes the colliders of its object and descendants able to have contacts (a contact needs a body
/// on at least one side; colliders of one body never touch each other). Bodies are moved by their
/// transforms and route followers; there is no gravity and no push between bodies. A velocity,
/// when set, is applied at each fixed step, damped by <see cref="Drag"/>, along the axes that
/// <see cref="Constraints"/> leave free.
/// </summary>
public sealed class Rigidbody : Component
{
    private float drag;
    private RigidbodyConstraints constraints;

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            Velocity = Free(Velocity);
        }
    }

    /// <summary>Linear drag: the velocity loses this share of itself per second. Never below zero.</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>World units per second; frozen axes stay zero.</summary>
    public Vector3 Velocity
    {
        get;
        set => field = Free(value);
    }

    internal int WorldIndex { get; set; } = -1;

    protected internal override void OnEnable() => Runtime.Physics.Register(this);

    protected internal override void OnDisable() => Runtime.Physics.Unregister(this);

    protected internal override void OnDestroy() => Runtime.Physics.Unregister(this);

    internal void Integrate(float dt)
    {
        var v = Velocity;
        if (v == Vector3.Zero) return;
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            Velocity = Vector3.Zero;
            return;
        }
        Transform.Position += v * dt;
        float keep = MathF.Max(0f, 1f - drag * dt);
        Velocity = v * keep;
    }

    private Vector3 Free(Vector3 v) => new(
        (constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : v.X,
        (constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : v.Y,
        (constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : v.Z);
}
