using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Tweens;

/// <summary>
/// The tweens of one runtime. They advance once per frame after the routines, in the order they
/// were started, and run their completions there. A tween is owned by its target: stopping the
/// target's tweens ends them without completion, and a destroyed target's tweens end silently.
/// Tweens started during the advance first move in the next frame. Finished tweens are pooled.
/// </summary>
public sealed class TweenRunner
{
    private readonly Runtime runtime;
    private readonly List<TweenInstance> active = new();
    private readonly Stack<TweenInstance> pool = new();

    internal TweenRunner(Runtime runtime) => this.runtime = runtime;

    /// <summary>Tweens that have not ended yet.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++)
                if (active[i].Alive) n++;
            return n;
        }
    }

    /// <summary>Uniform scale of a transform to <paramref name="to"/> on all axes, from its present scale.</summary>
    public TweenHandle Scale(Transform target, float to, float duration)
    {
        var t = Start(TweenKind.Scale, target, target.Object, duration, 0f, to);
        t.Transform = target;
        t.FromScale = target.LocalScale;
        return new TweenHandle(t);
    }

    /// <summary>Alpha of a canvas group, from its present alpha.</summary>
    public TweenHandle Fade(CanvasGroup target, float to, float duration)
    {
        var t = Start(TweenKind.Alpha, target, target.Object, duration, target.Alpha, to);
        t.Group = target;
        return new TweenHandle(t);
    }

    /// <summary>Anchored x position; its target key is the rectangle's transform.</summary>
    public TweenHandle AnchorX(RectTransform target, float to, float duration)
    {
        var t = Start(TweenKind.AnchorX, target.Transform, target.Object, duration, target.AnchoredPosition.X, to);
        t.Rect = target;
        return new TweenHandle(t);
    }

    /// <summary>Anchored y position; its target key is the rectangle's transform.</summary>
    public TweenHandle AnchorY(RectTransform target, float to, float duration)
    {
        var t = Start(TweenKind.AnchorY, target.Transform, target.Object, duration, target.AnchoredPosition.Y, to);
        t.Rect = target;
        return new TweenHandle(t);
    }

    public TweenHandle Value(Slider target, float to, float duration)
    {
        var t = Start(TweenKind.SliderValue, target, target.Object, duration, target.Value, to);
        t.Slider = target;
        return new TweenHandle(t);
    }

    /// <summary>
    /// A plain value handed to <paramref name="setter"/> each frame. <paramref name="target"/> is
    /// the key for <see cref="StopAll"/>; when it is a scene object, component or transform, the
    /// tween also ends silently with it.
    /// </summary>
    public TweenHandle Float(object? target, float from, float to, float duration, Action<float> setter)
    {
        var t = Start(TweenKind.Float, Key(target), OwnerOf(target), duration, from, to);
        t.Setter = setter;
        return new TweenHandle(t);
    }

    /// <summary>
    /// Stops every tween of the target where it is, without completions; returns how many. A
    /// rectangle, its object and its transform are one target.
    /// </summary>
    public int StopAll(object? target)
    {
        if (target == null) return 0;
        var key = Key(target);
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.Alive && ReferenceEquals(t.Target, key))
            {
                t.Alive = false;
                n++;
            }
        }
        return n;
    }

    /// <summary>Whether the target has a tween that has not ended.</summary>
    public bool IsTweening(object? target)
    {
        if (target == null) return false;
        var key = Key(target);
        for (int i = 0; i < active.Count; i++)
            if (active[i].Alive && ReferenceEquals(active[i].Target, key)) return true;
        return false;
    }

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (!t.Alive) continue;
            if (!t.TargetExists())
            {
                t.Alive = false;
                continue;
            }
            float dt = t.IgnorePause ? unscaledDeltaTime : deltaTime;
            if (t.Delay > 0f)
            {
                t.Delay -= dt;
                if (t.Delay > 0f) continue;
                dt = -t.Delay;
                t.Delay = 0f;
            }
            if (dt <= 0f && t.Duration > 0f) continue;
            t.Elapsed += dt;
            float p = t.Duration > 0f ? MathF.Min(1f, t.Elapsed / t.Duration) : 1f;
            try
            {
                t.Apply(Easing.Evaluate(t.Ease, p));
            }
            catch (Exception e)
            {
                runtime.Log.Error($"Tween of {t.Target} failed: {e.GetType().Name}: {e.Message}");
                t.Alive = false;
                continue;
            }
            if (p < 1f) continue;
            t.Alive = false;
            var done = t.OnComplete;
            t.OnComplete = null;
            if (done != null) runtime.RunGuarded(done);
        }
        Compact();
    }

    private TweenInstance Start(TweenKind kind, object? target, SceneObject? owner, float duration, float from, float to)
    {
        var t = pool.Count > 0 ? pool.Pop() : new TweenInstance();
        t.Version++;
        t.Alive = true;
        t.Kind = kind;
        t.Target = target;
        t.Owner = owner;
        t.Duration = float.IsNaN(duration) ? 0f : MathF.Max(0f, duration);
        t.From = from;
        t.To = to;
        active.Add(t);
        return t;
    }

    /// <summary>Drops ended tweens, keeping the order of the others, and pools them.</summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var t = active[r];
            if (t.Alive)
            {
                active[w++] = t;
                continue;
            }
            t.Clear();
            t.Version++;
            pool.Push(t);
        }
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
    }

    private static object? Key(object? target) => target switch
    {
        RectTransform rt => rt.Transform,
        SceneObject o => o.Transform,
        _ => target,
    };

    private static SceneObject? OwnerOf(object? target) => target switch
    {
        SceneObject o => o,
        Component c => c.Object,
        Transform tr => tr.Object,
        _ => null,
    };
}
