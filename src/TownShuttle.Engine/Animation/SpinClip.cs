using System.Numerics;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Animation;

/// <summary>Turns the target about one of its own axes, always or while a parameter is true.</summary>
public sealed class SpinClip : IAnimatorClip
{
    private readonly int? parameter;
    private Transform? target;

    /// <param name="degreesPerSecond">Turning rate.</param>
    /// <param name="parameterId">Spins only while this parameter is true; always when none.</param>
    /// <param name="target">What turns; the animator's own object when none.</param>
    public SpinClip(float degreesPerSecond, int? parameterId = null, Transform? target = null)
    {
        DegreesPerSecond = degreesPerSecond;
        parameter = parameterId;
        this.target = target;
    }

    public float DegreesPerSecond { get; set; }

    public Vector3 Axis { get; set; } = Vector3.UnitY;

    public void Evaluate(Animator animator, float deltaTime)
    {
        target ??= animator.Transform;
        if (parameter is { } id && !animator.GetBool(id)) return;
        if (deltaTime <= 0f || Axis.LengthSquared() < 1e-12f) return;
        target.Rotate(Axis, DegreesPerSecond * deltaTime);
    }
}
