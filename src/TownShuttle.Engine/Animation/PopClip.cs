using System.Numerics;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Animation;

/// <summary>
/// A pick-up: when the parameter turns true the target jumps up, swells, then shrinks away to
/// nothing and stays hidden; when it turns false the target is back as it was.
/// </summary>
public sealed class PopClip : IAnimatorClip
{
    private readonly int parameter;
    private Transform? target;
    private bool hasRest;
    private Vector3 restPosition;
    private Vector3 restScale;
    private bool wasOn;
    private float elapsed;

    public PopClip(int parameterId, Transform? target = null)
    {
        parameter = parameterId;
        this.target = target;
    }

    /// <summary>Seconds from the start of the pop until the target has vanished.</summary>
    public float Duration { get; set; } = 0.45f;

    /// <summary>Largest size, relative to the rest size.</summary>
    public float PeakScale { get; set; } = 1.4f;

    /// <summary>How high the target rises while it pops, in local units.</summary>
    public float Rise { get; set; } = 1f;

    /// <summary>Progress 0..1 of the present pop; 0 when none runs.</summary>
    public float Progress => wasOn ? Math.Clamp(elapsed / MathF.Max(Duration, 1e-4f), 0f, 1f) : 0f;

    public void Evaluate(Animator animator, float deltaTime)
    {
        target ??= animator.Transform;
        bool on = animator.GetBool(parameter);
        if (on && !wasOn)
        {
            if (!hasRest)
            {
                hasRest = true;
                restPosition = target.LocalPosition;
                restScale = target.LocalScale;
            }
            elapsed = 0f;
        }
        if (!on)
        {
            if (wasOn && hasRest)
            {
                target.LocalPosition = restPosition;
                target.LocalScale = restScale;
            }
            wasOn = false;
            return;
        }
        wasOn = true;
        elapsed += deltaTime;
        float p = Progress;
        // Swell over the first third, then shrink to nothing.
        float size = p >= 1f ? 0f : p < 1f / 3f ? 1f + (PeakScale - 1f) * (p * 3f) : PeakScale * (1f - (p - 1f / 3f) * 1.5f);
        target.LocalScale = restScale * MathF.Max(0f, size);
        target.LocalPosition = restPosition + new Vector3(0f, Rise * MathF.Sin(p * MathF.PI * 0.5f), 0f);
    }
}
