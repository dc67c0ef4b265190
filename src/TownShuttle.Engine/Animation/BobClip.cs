using System.Numerics;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Animation;

/// <summary>
/// A walking bob: while the parameter is true the target hops up and down and sways a little;
/// when it turns false it settles back. The bob is added on top of the target's placement, so
/// other code may move the target meanwhile (a position written by someone else becomes the new
/// base); animating a model child instead of the moving object keeps the two fully apart.
/// </summary>
public sealed class BobClip : IAnimatorClip
{
    private readonly int parameter;
    private Transform? target;
    private Vector3 basePosition, writtenPosition;
    private Quaternion baseRotation = Quaternion.Identity, writtenRotation = Quaternion.Identity;
    private bool applied;
    private float phase;
    private float weight;

    /// <param name="parameterId">Id of the boolean parameter that drives the bob.</param>
    /// <param name="target">What moves; the animator's own object when none.</param>
    public BobClip(int parameterId, Transform? target = null)
    {
        parameter = parameterId;
        this.target = target;
    }

    /// <summary>Height of a hop in local units.</summary>
    public float Height { get; set; } = 0.08f;

    /// <summary>Steps per second.</summary>
    public float StepsPerSecond { get; set; } = 3f;

    /// <summary>Side-to-side lean in degrees.</summary>
    public float SwayDegrees { get; set; } = 6f;

    public void Evaluate(Animator animator, float deltaTime)
    {
        target ??= animator.Transform;
        bool on = animator.GetBool(parameter);
        // Ease in and out over a fifth of a second rather than snapping.
        weight = Math.Clamp(weight + (on ? deltaTime : -deltaTime) * 5f, 0f, 1f);
        if (!on && weight <= 0f && !applied) return;

        if (applied)
        {
            basePosition = target.LocalPosition == writtenPosition ? basePosition : target.LocalPosition;
            baseRotation = target.LocalRotation == writtenRotation ? baseRotation : target.LocalRotation;
        }
        else
        {
            basePosition = target.LocalPosition;
            baseRotation = target.LocalRotation;
        }

        if (!on && weight <= 0f)
        {
            target.LocalPosition = basePosition;
            target.LocalRotation = baseRotation;
            applied = false;
            phase = 0f;
            return;
        }

        phase += deltaTime * StepsPerSecond;
        float s = MathF.Sin(phase * MathF.PI);
        writtenPosition = basePosition + new Vector3(0f, MathF.Abs(s) * Height * weight, 0f);
        writtenRotation = baseRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s * SwayDegrees * weight * MathF.PI / 180f);
        target.LocalPosition = writtenPosition;
        target.LocalRotation = writtenRotation;
        applied = true;
    }
}
