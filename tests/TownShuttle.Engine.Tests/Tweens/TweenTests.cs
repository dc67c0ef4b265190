/*
 * Checks the easing curves as plain functions, then runs tweens on a UI fixture by advancing
 * frames and reading the changed property. Tweens take their time from the runtime clock, so the
 * tests set the frame length or pause that clock to reach a known point. Completion callbacks are
 * counted to tell a finished tween from one that was stopped, failed or lost its target.
 * ActiveCount and the handles then show whether ended tweens have left the runner.
 */
using System.Numerics;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Tests.UI;
using TownShuttle.Engine.Tweens;
using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// The expected values follow from the curves: OutQuad at 0.25 is 1 - 0.75² = 0.4375, and
    /// InQuart at 0.8 is 0.8⁴ = 0.4096. OutBack is already above 1 at the half, because it
    /// overshoots its end.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InQuart, 0.8f, 0.4096f)]
    public void Easings_have_their_curve(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InQuart)]
    [InlineData(Ease.OutBack)]
    public void Every_easing_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Progress past the end must be held at 1; OutQuad unclamped would give 1 - (1 - 3)² = -3.
        Assert.Equal(1f, Easing.Evaluate(ease, 3f), 5);
    }

    [Fact]
    public void The_default_easing_is_out_quad()
    {
        using var f = new UiFixture();
        var obj = SceneObject.Create("O", f.Root);
        Tween.Scale(obj, 2f, 1f);
        // The frames are 0.1 s long, which is also the longest the clock tests see counted, so the
        // half second cannot be taken in one frame. OutQuad gives 0.75 there, where a linear tween
        // would give 0.5.
        f.Host.FrameSeconds = 0.5f / 5; // five frames to the middle
        f.Frames(5);
        Assert.Equal(1f + 0.75f, obj.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_scale_tween_ends_on_its_value_and_completes_once()
    {
        using var f = new UiFixture();
        var obj = SceneObject.Create("O", f.Root);
        obj.Transform.LocalScale = new Vector3(0f, 0f, 0f);
        int done = 0;
        var h = Tween.Scale(obj, 1f, 0.5f).SetEase(Ease.OutBack).OnComplete(() => done++);
        // The overshoot is visible only between frames of the run, so the highest scale is
        // recorded as it goes.
        float peak = 0f;
        for (int i = 0; i < 60; i++)
        {
            f.Frame();
            peak = MathF.Max(peak, obj.Transform.LocalScale.X);
        }

        // Compared without tolerance: the last step has to set the target itself, not a value
        // computed close to it.
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.True(peak > 1.05f, "OutBack overshoots before settling");
        Assert.Equal(1, done);
        Assert.False(h.IsActive);
        Assert.Equal(0, f.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Each_kind_moves_its_own_property_from_the_present_value()
    {
        using var f = new UiFixture();
        var obj = UiFixture.Fill("O", f.Root);
        var group = obj.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var rt = RectTransform.Of(obj);
        rt.AnchoredPosition = new Vector2(100, 200);
        var slider = obj.AddComponent<Slider>();
        slider.Value = 0.2f;
        // Starts outside the range 10 to 20, so a setter that is never called would show.
        float plain = -1f;

        Tween.Fade(group, 1f, 1f).SetEase(Ease.Linear);
        Tween.AnchorX(rt, 0f, 1f).SetEase(Ease.Linear);
        // X and Y tweens share one AnchoredPosition, so each must write its own part and keep the
        // other's.
        Tween.AnchorY(rt, 0f, 1f).SetEase(Ease.Linear);
        Tween.Value(slider, 1f, 1f).SetEase(Ease.Linear);
        Tween.Float(obj, 10f, 20f, 1f, v => plain = v).SetEase(Ease.Linear);
        // Ten frames of 0.05 s reach the middle of every tween. Each value is then halfway from
        // where it stood to its target, for example the slider at 0.2 + 0.8 / 2 = 0.6.
        f.Host.FrameSeconds = 0.05f;
        f.Frames(10);

        Assert.Equal(0.75f, group.Alpha, 4);
        Assert.Equal(50f, rt.AnchoredPosition.X, 3);
        Assert.Equal(100f, rt.AnchoredPosition.Y, 3);
        Assert.Equal(0.6f, slider.Value, 4);
        Assert.Equal(15f, plain, 4);
    }

    [Fact]
    public void StopAll_stops_a_targets_tweens_where_they_are_without_completion()
    {
        using var f = new UiFixture();
        var obj = UiFixture.Fill("Target", f.Root);
        var rt = RectTransform.Of(obj);
        var group = obj.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        int completions = 0;
        Tween.Scale(rt, 2f, 1f).OnComplete(() => completions++);
        Tween.AnchorX(rt, 500f, 1f).OnComplete(() => completions++);
        Tween.Fade(group, 1f, 1f).OnComplete(() => completions++);
        // Stops partway, so that the scale is neither at its start nor at its end when it is
        // frozen.
        f.Frames(6);
        float scaleThen = obj.Transform.LocalScale.X;

        // The rectangle, its object and its transform are one target; the group is another.
        Assert.Equal(2, Tween.StopAll(rt));
        f.Frames(120);

        Assert.Equal(scaleThen, obj.Transform.LocalScale.X);
        Assert.True(scaleThen is > 1f and < 2f);
        Assert.Equal(1f, group.Alpha);
        // Only the fade, which StopAll left alone, runs to its end and completes.
        Assert.Equal(1, completions);
        // Asks through the object instead of the rectangle; nothing is left to stop, so the count
        // is 0.
        Assert.Equal(0, Tween.StopAll(obj));
    }

    [Fact]
    public void A_destroyed_targets_tweens_end_silently()
    {
        using var f = new UiFixture();
        var obj = UiFixture.Fill("Doomed", f.Root);
        var group = obj.AddComponent<CanvasGroup>();
        int completions = 0;
        Tween.Fade(group, 0f, 0.5f).OnComplete(() => completions++);
        // One tween targets a component and the other the object itself; destroying the object
        // must end both.
        Tween.Float(obj, 0f, 1f, 0.5f, _ => { }).OnComplete(() => completions++);
        f.Frames(3);
        SceneObject.Destroy(obj);
        f.Frames(60);

        Assert.Equal(0, completions);
        Assert.Equal(0, f.Runtime.Tweens.ActiveCount);
        Assert.DoesNotContain(f.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_paused_clock_holds_ordinary_tweens_but_not_those_that_ignore_the_pause()
    {
        using var f = new UiFixture();
        float game = 0f, overlay = 0f;
        Tween.Float(null, 0f, 1f, 0.5f, v => game = v);
        int overlayDone = 0;
        Tween.Float(null, 0f, 1f, 0.5f, v => overlay = v).SetIgnorePause().OnComplete(() => overlayDone++);
        // Paused before the first frame, so the ordinary tween has made no progress when its value
        // is checked.
        f.Runtime.Clock.Pause();
        f.Frames(60);

        Assert.Equal(0f, game);
        Assert.Equal(1f, overlay);
        Assert.Equal(1, overlayDone);

        f.Runtime.Clock.Resume();
        // The held tween was not dropped: it continues after the resume and reaches its end.
        f.Frames(60);
        Assert.Equal(1f, game);
    }

    [Fact]
    public void A_handle_of_an_ended_tween_does_not_touch_the_tween_that_reuses_it()
    {
        using var f = new UiFixture();
        var first = Tween.Float(null, 0f, 1f, 0.1f, _ => { });
        // Lets the first tween end before the next one starts, so that the next can take over its
        // place.
        f.Frames(10);
        float second = 0f;
        var next = Tween.Float(null, 0f, 1f, 1f, v => second = v);

        // Both calls go through the stale handle and must do nothing. If they reached the new
        // tween, it would stop short of 1 or log the exception from the wrong callback.
        first.Stop();
        first.OnComplete(() => throw new InvalidOperationException("wrong tween"));
        f.Frames(90);

        Assert.False(first.IsActive);
        Assert.Equal(1f, second);
        Assert.DoesNotContain(f.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.False(next.IsActive);
    }

    [Fact]
    public void A_completion_can_start_the_next_tween_and_a_failing_one_is_logged()
    {
        using var f = new UiFixture();
        f.ExpectError("completion failed");
        var obj = SceneObject.Create("O", f.Root);
        bool chained = false;
        // The second tween is started from inside a completion, while tweens are being advanced,
        // and it starts from the scale of 2 that the first one left.
        Tween.Scale(obj, 2f, 0.1f).OnComplete(() => Tween.Scale(obj, 3f, 0.1f).OnComplete(() => chained = true));
        // Throws from its completion while the chain is under way; the error must be logged
        // without breaking the chain.
        Tween.Float(null, 0f, 1f, 0.1f, _ => { }).OnComplete(() => throw new InvalidOperationException("completion failed"));
        f.Frames(30);

        Assert.True(chained);
        Assert.Equal(3f, obj.Transform.LocalScale.X);
        Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("completion failed"));
    }

    [Fact]
    public void A_delay_waits_before_moving()
    {
        using var f = new UiFixture();
        float v = 0f;
        Tween.Float(null, 0f, 1f, 0.5f, x => v = x).SetDelay(0.5f).SetEase(Ease.Linear);
        f.Host.FrameSeconds = 0.1f;
        // Five frames use up exactly the 0.5 s delay, so nothing has moved. The next three give
        // 0.3 s of a 0.5 s tween, which is 0.6.
        f.Frames(5);
        Assert.Equal(0f, v);
        f.Frames(3);
        Assert.Equal(0.6f, v, 4);
    }

    /// <summary>
    /// The pause holds the delay as well as the movement, unless the tween ignores the pause; then
    /// the result equals that of a running clock.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.1f)]
    [InlineData(true, false, 0f)]
    [InlineData(true, true, 0.1f)]
    public void A_delay_counts_game_time_and_its_last_part_of_a_frame_moves_the_tween(bool paused, bool ignorePause, float after3Frames)
    {
        using var f = new UiFixture();
        float v = 0f;
        Tween.Float(null, 0f, 1f, 0.5f, x => v = x).SetDelay(0.25f).SetEase(Ease.Linear).SetIgnorePause(ignorePause);
        f.Host.FrameSeconds = 0.1f;
        if (paused) f.Runtime.Clock.Pause();
        // At 0.2 s the 0.25 s delay is not over in any row, paused or not.
        f.Frames(2);
        Assert.Equal(0f, v);
        f.Frame();
        // 0.3 s in: 0.05 s past the delay, a tenth of the way.
        Assert.Equal(after3Frames, v, 4);
    }

    [Fact]
    public void A_tween_whose_step_fails_is_logged_and_ends_without_completion_and_the_others_go_on()
    {
        using var f = new UiFixture();
        f.ExpectError("Tween of Broken failed: InvalidOperationException: no setter today");
        int calls = 0, done = 0;
        float other = 0f;
        // The target is a plain string, which appears as the name in the logged error.
        Tween.Float("Broken", 0f, 1f, 0.5f, _ =>
        {
            calls++;
            throw new InvalidOperationException("no setter today");
        }).OnComplete(() => done++);
        var next = Tween.Float(null, 0f, 1f, 0.5f, x => other = x);
        f.Frames(60);

        // One call only: the tween is removed at its first exception and not tried again on later
        // frames.
        Assert.Equal(1, calls);
        Assert.Equal(0, done);
        Assert.Equal(1f, other);
        Assert.False(next.IsActive);
        Assert.Equal(0, f.Runtime.Tweens.ActiveCount);
        // The target must be released too, not only the count of active tweens.
        Assert.False(f.Runtime.Tweens.IsTweening("Broken"));
    }

    [Fact]
    public void A_zero_duration_tween_lands_on_its_value_in_the_next_advance()
    {
        using var f = new UiFixture();
        var obj = SceneObject.Create("O", f.Root);
        int done = 0;
        Tween.Scale(obj, 0f, 0f).OnComplete(() => done++);
        // With a duration of 0 there is no share of elapsed time to compute, so a single frame
        // must bring both the end value and the completion.
        f.Frame();
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        Assert.Equal(1, done);
    }
}
