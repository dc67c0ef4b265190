namespace TownShuttle.Engine.Tweens;

/// <summary>How a tween moves from its start to its end value over its duration.</summary>
public enum Ease
{
    /// <summary>Fast start, gentle arrival; the default.</summary>
    OutQuad,
    Linear,

    /// <summary>Overshoots the end a little, then settles on it.</summary>
    OutBack,

    /// <summary>Slow start, fast finish.</summary>
    InQuart,
}

/// <summary>The easing curves: progress 0..1 in, eased progress out (0 at 0 and 1 at 1).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.OutBack:
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            case Ease.InQuart:
                return t * t * t * t;
            default:
                float v = 1f - t;
                return 1f - v * v;
        }
    }
}
