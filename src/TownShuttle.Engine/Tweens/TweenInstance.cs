using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Tweens;

/// <summary>What a tween changes.</summary>
internal enum TweenKind
{
    Scale,
    Alpha,
    AnchorX,
    AnchorY,
    SliderValue,
    Float,
}

/// <summary>
/// One running tween. Instances are pooled by the runner: a <see cref="TweenHandle"/> carries the
/// version it was issued for, so a handle to a finished tween does nothing.
/// </summary>
internal sealed class TweenInstance
{
    public int Version;
    public bool Alive;
    public TweenKind Kind;

    /// <summary>The key <c>StopAll</c> matches: a transform, a canvas group, a slider, or a caller's object.</summary>
    public object? Target;

    /// <summary>When set, the tween ends silently once this object is destroyed.</summary>
    public SceneObject? Owner;

    public Transform? Transform;
    public CanvasGroup? Group;
    public RectTransform? Rect;
    public Slider? Slider;
    public Action<float>? Setter;

    public float From, To;
    public Vector3 FromScale;
    public float Duration, Elapsed, Delay;
    public Ease Ease;
    public bool IgnorePause;
    public Action? OnComplete;

    public void Clear()
    {
        Alive = false;
        Target = null;
        Owner = null;
        Transform = null;
        Group = null;
        Rect = null;
        Slider = null;
        Setter = null;
        OnComplete = null;
        From = To = Duration = Elapsed = Delay = 0f;
        FromScale = Vector3.Zero;
        Ease = Ease.OutQuad;
        IgnorePause = false;
    }

    /// <summary>Whether the thing tweened is still there.</summary>
    public bool TargetExists() => Owner == null || SceneObject.Exists(Owner);

    public void Apply(float e)
    {
        switch (Kind)
        {
            case TweenKind.Scale:
                var to = new Vector3(To);
                Transform!.LocalScale = FromScale + (to - FromScale) * e;
                break;
            case TweenKind.Alpha:
                Group!.Alpha = From + (To - From) * e;
                break;
            case TweenKind.AnchorX:
                var px = Rect!.AnchoredPosition;
                Rect.AnchoredPosition = new Vector2(From + (To - From) * e, px.Y);
                break;
            case TweenKind.AnchorY:
                var py = Rect!.AnchoredPosition;
                Rect.AnchoredPosition = new Vector2(py.X, From + (To - From) * e);
                break;
            case TweenKind.SliderValue:
                Slider!.Value = From + (To - From) * e;
                break;
            default:
                Setter!(From + (To - From) * e);
                break;
        }
    }
}
