/*
 * Checks that the UI makes no managed allocations once it is warmed up, since garbage made per
 * frame ends in collection pauses during play. Screen builds a heavy scene through UiFixture, and
 * Measure runs a per-frame callback unmeasured first, then hands it to AllocationMeter for the
 * count. The tests differ in what that callback drives: plain frames, a pointer drag, or tweens
 * being restarted. They demand exactly zero bytes, so a single small object on a per-frame path
 * fails them.
 */
using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Tweens;
using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Tests.UI;

public class AllocationTests
{
    /// <summary>A dozen panels, each a group with a frame, a title, a button with a label, a bar and a scrolling list.</summary>
    private static UiFixture Screen()
    {
        var f = new UiFixture();
        for (int p = 0; p < 12; p++)
        {
            var panel = UiFixture.Box("Panel" + p, f.Root, 40 + p * 10, 100 + p * 120, 1000, 700);
            // An alpha other than 1 gives the group something to pass down to the graphics below
            // it.
            panel.AddComponent<CanvasGroup>().Alpha = 0.9f;
            var title = UiFixture.Fill("Title", panel, image: false);
            title.AddComponent<Text>().Value = "面板 " + p;
            var button = UiFixture.Box("mOkBtn", panel, 50, 50, 300, 100);
            button.AddComponent<Button>().OnClick.AddListener(static () => { });
            UiFixture.Fill("Label", button, image: false).AddComponent<Text>().Value = "OK";
            var bar = UiFixture.Box("Bar", panel, 400, 50, 500, 40);
            var slider = bar.AddComponent<Slider>();
            slider.FillRect = RectTransform.Of(UiFixture.Fill("Fill", bar));
            slider.Value = 0.5f;
            var view = UiFixture.Box("View", panel, 50, 200, 900, 400, image: false);
            view.AddComponent<RectMask>();
            var scroll = view.AddComponent<ScrollRect>();
            scroll.Horizontal = true;
            scroll.Vertical = false;
            var list = SceneObject.Create("List", view);
            var content = list.AddComponent<RectTransform>();
            content.AnchorMax = new Vector2(0, 1);
            content.Pivot = new Vector2(0, 0.5f);
            scroll.Content = content;
            var row = list.AddComponent<HorizontalLayoutGroup>();
            row.Spacing = 10;
            row.ResizeToContent = true;
            // Six items of 200 and five gaps of 10 make 1250, wider than the 900 view, so the mask
            // has content to clip.
            for (int i = 0; i < 6; i++)
            {
                var item = SceneObject.Create("Item" + i, list);
                item.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 300);
                item.AddComponent<Image>();
            }
        }
        return f;
    }

    /// <summary>
    /// Returns the bytes counted over the given frames. The closure around perFrame is created
    /// before the meter starts calling it, so wrapping the callback adds nothing per frame.
    /// </summary>
    private static long Measure(UiFixture f, int frames, Action<UiFixture, int> perFrame)
    {
        // These 200 unmeasured runs let one-time costs, such as first calls and buffers growing to
        // size, happen before counting starts.
        for (int i = 0; i < 200; i++) perFrame(f, i);
        return AllocationMeter.Measure(frames, i => perFrame(f, i));
    }

    [Fact]
    public void Steady_frames_with_a_dozen_panels_allocate_nothing()
    {
        using var f = Screen();
        // Each frame as the window host runs it: the frame, then a UI refresh for drawing.
        long bytes = Measure(f, 300, static (fx, _) =>
        {
            fx.Frame();
            fx.Runtime.Ui.Refresh();
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Pressing_dragging_and_hit_testing_allocate_nothing()
    {
        using var f = Screen();
        // The fixture comes in as an argument so that the lambda can be static and capture
        // nothing. 300 frames hold ten whole 30-frame pointer cycles.
        long bytes = Measure(f, 300, static (fx, i) =>
        {
            // A press, a slow drag across the panels, a release, every 30 frames.
            int phase = i % 30;
            // Moves 20 px a frame, from x = 100 at phase 0 to x = 660 at phase 28; phase 29
            // releases.
            var at = new Vector2(100 + phase * 20, 1000);
            if (phase == 0) fx.Host.Press(at);
            else if (phase == 29) fx.Host.Release();
            else fx.Host.MovePointer(at);
            fx.Frame();
            fx.Runtime.Ui.Refresh();
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Starting_pooled_tweens_in_steady_play_allocates_nothing()
    {
        using var f = Screen();
        var panel = f.Root.FindChild("Panel0")!;
        var group = panel.GetComponent<CanvasGroup>()!;
        long bytes = Measure(f, 300, (fx, i) =>
        {
            // Restarts every 20 frames and alternates the targets: frame 0 heads for 0.5 and 0.2,
            // frame 20 back to 1, so a new tween has a change to make.
            if (i % 20 == 0)
            {
                Tween.StopAll(panel);
                Tween.Scale(panel, i % 40 == 0 ? 0.5f : 1f, 0.25f).SetEase(Ease.OutBack);
                Tween.Fade(group, i % 40 == 0 ? 0.2f : 1f, 0.25f);
            }
            fx.Frame();
        });
        Assert.Equal(0, bytes);
    }
}
