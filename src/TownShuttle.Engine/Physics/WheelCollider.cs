using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Physics;

/// <summary>
/// The size of a wheel, for code that turns wheel models by the distance driven. It is not a
/// <see cref="Collider"/>: it takes part in no contact and no ray cast, because cars here are
/// carried along their routes rather than rolled on the ground.
/// </summary>
public sealed class WheelCollider : Component
{
    private float radius = 0.5f;

    /// <summary>Radius in the object's local units; never below zero.</summary>
    public float Radius
    {
        get => radius;
        set => radius = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }
}
