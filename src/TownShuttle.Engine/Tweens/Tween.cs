using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Tweens;

/// <summary>
/// Starts tweens on the runtime of their target (the current runtime for targets outside a
/// scene). Each returns a <see cref="TweenHandle"/> for easing, completion and pause settings.
/// The default easing is <see cref="Ease.OutQuad"/>.
/// </summary>
public static class Tween
{
    public static TweenHandle Scale(Transform target, float to, float duration) =>
        RunnerOf(target.Object).Scale(target, to, duration);

    public static TweenHandle Scale(SceneObject target, float to, float duration) =>
        RunnerOf(target).Scale(target.Transform, to, duration);

    public static TweenHandle Scale(RectTransform target, float to, float duration) =>
        RunnerOf(target.Object).Scale(target.Transform, to, duration);

    public static TweenHandle Fade(CanvasGroup target, float to, float duration) =>
        RunnerOf(target.Object).Fade(target, to, duration);

    public static TweenHandle AnchorX(RectTransform target, float to, float duration) =>
        RunnerOf(target.Object).AnchorX(target, to, duration);

    public static TweenHandle AnchorY(RectTransform target, float to, float duration) =>
        RunnerOf(target.Object).AnchorY(target, to, duration);

    public static TweenHandle Value(Slider target, float to, float duration) =>
        RunnerOf(target.Object).Value(target, to, duration);

    public static TweenHandle Float(object? target, float from, float to, float duration, Action<float> setter) =>
        RunnerOf(target switch { SceneObject o => o, Component c => c.Object, Transform t => t.Object, _ => null })
            .Float(target, from, to, duration, setter);

    /// <summary>Stops every tween of the target without completions; returns how many.</summary>
    public static int StopAll(object? target)
    {
        if (target == null) return 0;
        var obj = target switch { SceneObject o => o, Component c => c.Object, Transform t => t.Object, _ => null };
        return RunnerOf(obj).StopAll(target);
    }

    private static TweenRunner RunnerOf(SceneObject? obj) => (obj?.Runtime ?? Runtime.Current).Tweens;
}
