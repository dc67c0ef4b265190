namespace TownShuttle.Engine.Tweens;

/// <summary>
/// A started tween, for setting it up fluently: <c>Tween.Scale(t, 1f, 0.3f).SetEase(Ease.OutBack).OnComplete(done)</c>.
/// Once the tween has ended (completed, stopped, or its target destroyed) every call does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenInstance? tween;
    private readonly int version;

    internal TweenHandle(TweenInstance tween)
    {
        this.tween = tween;
        version = tween.Version;
    }

    /// <summary>True until the tween completes or is stopped.</summary>
    public bool IsActive => tween != null && tween.Version == version && tween.Alive;

    public TweenHandle SetEase(Ease ease)
    {
        if (IsActive) tween!.Ease = ease;
        return this;
    }

    /// <summary>Runs once, after the end value was applied; not when the tween is stopped or its target destroyed.</summary>
    public TweenHandle OnComplete(Action? action)
    {
        if (IsActive) tween!.OnComplete = action;
        return this;
    }

    /// <summary>Advances with real frame time, also while the game is paused (for overlays).</summary>
    public TweenHandle SetIgnorePause(bool ignore = true)
    {
        if (IsActive) tween!.IgnorePause = ignore;
        return this;
    }

    /// <summary>Waits this many seconds before moving.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (IsActive) tween!.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Starts from this value instead of the present one (for uniform scales too).</summary>
    public TweenHandle From(float value)
    {
        if (!IsActive) return this;
        tween!.From = value;
        tween.FromScale = new System.Numerics.Vector3(value);
        return this;
    }

    /// <summary>Ends the tween where it is, without its completion.</summary>
    public void Stop()
    {
        if (IsActive) tween!.Alive = false;
    }
}
