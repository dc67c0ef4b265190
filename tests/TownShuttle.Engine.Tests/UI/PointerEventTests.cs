/*
 * Tests how presses, moves, releases and wheel turns reach handler components in the UI tree. The
 * fixture feeds input and runs frames, the object under the pointer is found by its graphic, and
 * the event climbs from there to the nearest object with an enabled handler. PointerRecorder notes
 * the events it receives by name, so most tests compare that list with the expected order. Tree
 * builds the usual three levels, where only the innermost can be hit, and the tests choose which
 * level handles.
 */
using System.Numerics;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// The middle of the fixture's 1080 x 1920 window, a point that Panel, Mid and Leaf all cover.
    /// </summary>
    private static readonly Vector2 Center = new(540, 960);

    /// <summary>Root (a panel) → Mid → Leaf, each filling the window; only Leaf has a graphic.</summary>
    private static (UiFixture F, SceneObject Panel, SceneObject Mid, SceneObject Leaf) Tree()
    {
        // Ownership of the fixture passes to the caller, which must dispose it; the tests do so
        // with a using block around their steps.
        var f = new UiFixture();
        var panel = UiFixture.Fill("Panel", f.Root, image: false);
        var mid = UiFixture.Fill("Mid", panel, image: false);
        var leaf = UiFixture.Fill("Leaf", mid);
        return (f, panel, mid, leaf);
    }

    [Fact]
    public void The_nearest_handling_ancestor_receives_the_events()
    {
        var (f, panel, mid, _) = Tree();
        using (f)
        {
            var top = panel.AddComponent<PointerRecorder>();
            f.Tap(Center);
            Assert.Equal(new[] { "down", "up", "click" }, top.Events);

            // Mid lies between Leaf and Panel, so the climb now ends there and Panel hears nothing
            // of the second tap.
            var near = mid.AddComponent<PointerRecorder>();
            top.Events.Clear();
            f.Tap(Center);
            Assert.Equal(new[] { "down", "up", "click" }, near.Events);
            Assert.Empty(top.Events);

            // A disabled handler does not count: the event goes on up.
            near.Enabled = false;
            f.Tap(Center);
            Assert.Equal(new[] { "down", "up", "click" }, top.Events);
        }
    }

    [Fact]
    public void Nothing_under_the_pointer_means_no_events()
    {
        var (f, panel, _, leaf) = Tree();
        using (f)
        {
            var rec = panel.AddComponent<PointerRecorder>();
            // Leaf has the only graphic. Once it ignores raycasts there is no hit object to start
            // the climb from, so Panel's handler is not reached although its rectangle covers the
            // point.
            leaf.GetComponent<Image>()!.RaycastTarget = false;
            f.Tap(Center);
            Assert.Empty(rec.Events);
        }
    }

    [Theory]
    [InlineData(0f, true)] // no movement
    [InlineData(6f, true)] // within the threshold
    [InlineData(30f, false)] // a drag
    public void A_click_needs_down_and_up_without_a_drag(float move, bool clicked)
    {
        var (f, panel, _, _) = Tree();
        using (f)
        {
            var rec = panel.AddComponent<PointerRecorder>();
            f.Drag(Center, Center + new Vector2(move, 0), steps: 3);

            // Click and begin exclude each other: 6 pixels stay a click, while 30 pixels begin a
            // drag and give up the click. Down and up arrive in both cases.
            Assert.Equal(clicked, rec.Events.Contains("click"));
            Assert.Equal(!clicked, rec.Events.Contains("begin"));
            Assert.Equal(new[] { "down" }, rec.Events.Take(1));
            Assert.Contains("up", rec.Events);
        }
    }

    [Fact]
    public void A_drag_reports_its_movement_and_the_object_under_the_pointer()
    {
        var (f, panel, _, leaf) = Tree();
        using (f)
        {
            var rec = panel.AddComponent<PointerRecorder>();
            // The moves add (20, 0), (30, -10) and (30, 0), together (80, -10). The sum checked
            // below comes out right only if the movement of the frame that begins the drag is
            // counted too.
            f.Press(Center);
            f.MoveTo(Center + new Vector2(20, 0));
            f.MoveTo(Center + new Vector2(50, -10));
            f.MoveTo(Center + new Vector2(80, -10));
            f.Release();

            Assert.Equal(new[] { "down", "begin", "drag", "up", "end" }, rec.Events);
            // Drag events carry the movement of their own frames (the first one begins past the threshold).
            Assert.Equal(new Vector2(80, -10), rec.DragSum);
            // The hit is the object under the pointer, Leaf, and not Panel, whose handler receives
            // the event.
            Assert.Same(leaf, rec.LastHit);
        }
    }

    [Fact]
    public void Up_goes_to_the_pressed_object_and_the_click_needs_the_same_handler()
    {
        using var f = new UiFixture();
        // A covers x 0 to 500 and B 580 to 1080, so the press at 100 lands on A and the release at
        // 900 on B.
        var a = UiFixture.Box("A", f.Root, 0, 0, 500, 1920);
        var b = UiFixture.Box("B", f.Root, 580, 0, 500, 1920);
        var ra = a.AddComponent<PointerRecorder>();
        var rb = b.AddComponent<PointerRecorder>();
        f.Events.DragThreshold = 10_000f; // the jump is no drag, so only the handler decides

        f.Press(new Vector2(100, 500));
        f.MoveTo(new Vector2(900, 500));
        f.Release();

        // The release still goes to A, which took the press. There is no click, because the
        // handler under the release is B's, and B hears nothing as it was never pressed.
        Assert.Equal(new[] { "down", "up" }, ra.Events);
        Assert.Empty(rb.Events);
    }

    [Fact]
    public void The_touch_count_reaches_the_handler()
    {
        var (f, panel, _, _) = Tree();
        using (f)
        {
            var rec = panel.AddComponent<PointerRecorder>();
            f.Press(Center);
            Assert.Equal(1, rec.LastTouchCount);
        }
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_on_the_object_still_run()
    {
        var (f, panel, _, _) = Tree();
        using (f)
        {
            f.ExpectError("ThrowingDownHandler on 'Panel' failed in OnPointerDown");
            // The throwing handler shares Panel with the recorder, so an exception that ended the
            // delivery could cost the recorder its down event and the click that depends on it.
            panel.AddComponent<ThrowingDownHandler>();
            var rec = panel.AddComponent<PointerRecorder>();
            f.Tap(Center);

            Assert.Equal(new[] { "down", "up", "click" }, rec.Events);
            Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("OnPointerDown") && e.Text.Contains("boom"));
        }
    }

    [Fact]
    public void A_handler_destroyed_while_pressed_gets_nothing_more()
    {
        var (f, panel, _, _) = Tree();
        using (f)
        {
            var rec = panel.AddComponent<PointerRecorder>();
            f.Press(Center);
            SceneObject.Destroy(panel);
            // A frame passes between the destruction and the release, so the release meets a
            // pressed object that is already gone. Neither up nor click may reach the recorder.
            f.Frame();
            f.Release();
            Assert.Equal(new[] { "down" }, rec.Events);
        }
    }

    [Fact]
    public void The_wheel_goes_to_the_scroll_handler_under_the_pointer()
    {
        var (f, panel, _, _) = Tree();
        using (f)
        {
            var rec = panel.AddComponent<PointerRecorder>();
            f.Host.MovePointer(Center);
            f.Runtime.Input.AddWheel(-1f);
            f.Frame();
            // The wheel turn belongs to one frame. This second frame has no new turn and must not
            // repeat the scroll event.
            f.Frame();
            Assert.Equal(new[] { "scroll" }, rec.Events);
        }
    }

    [Fact]
    public void Without_an_event_system_the_ui_gets_no_pointer_events()
    {
        var (f, panel, _, _) = Tree();
        using (f)
        {
            var rec = panel.AddComponent<PointerRecorder>();
            // The event system is a component on an object of its own. With that object destroyed,
            // taps reach no handler and ClickNamed reports false.
            SceneObject.Destroy(f.Events.Object);
            f.Frame();
            f.Tap(Center);
            Assert.Empty(rec.Events);
            Assert.False(f.Runtime.Ui.ClickNamed("Leaf"));

            // Ensure makes a new one that survives scene loads.
            var es = EventSystem.Ensure(f.Runtime);
            Assert.Same(f.Runtime.Scenes.Persistent, es.Object.Scene);
            // Asking again returns the existing event system instead of adding a second one.
            Assert.Same(es, EventSystem.Ensure(f.Runtime));
            // The recorder added before the event system was destroyed is found again without
            // being registered anew.
            f.Tap(Center);
            Assert.Equal(new[] { "down", "up", "click" }, rec.Events);
        }
    }
}
