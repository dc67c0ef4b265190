/*
 * Covers ClickNamed, which clicks a button found by name but sends the click through the same hit
 * testing as a real pointer. Setup places one button under an imageless panel, and the tests then
 * cover it, disable it, duplicate it or hold another pointer down. Both the return value and the
 * run counter are checked, because a click can be delivered to something else and still count as a
 * failure for the named button.
 */
using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Tests.UI;

public class ClickNamedTests
{
    /// <summary>
    /// Runs is a function because the counter lives in the handler's closure; a returned int would
    /// be a copy stuck at 0. The caller disposes the fixture.
    /// </summary>
    private static (UiFixture F, Button Button, Func<int> Runs) Setup()
    {
        var f = new UiFixture();
        var panel = UiFixture.Fill("Panel", f.Root, image: false);
        var button = UiFixture.Box("mNoBtn", panel, 100, 100, 300, 120).AddComponent<Button>();
        int runs = 0;
        button.OnClick.AddListener(() => runs++);
        return (f, button, () => runs);
    }

    [Fact]
    public void Reaches_a_button_by_name_as_a_pointer_would()
    {
        var (f, button, runs) = Setup();
        using (f)
        {
            button.Object.AddComponent<PointerRecorder>();

            Assert.True(f.Runtime.Ui.ClickNamed("mNoBtn"));
            Assert.Equal(1, runs());
            Assert.Equal(new[] { "down", "up", "click" }, button.GetComponent<PointerRecorder>()!.Events);
            Assert.False(button.IsPressed);
        }
    }

    [Fact]
    public void A_covering_panel_takes_the_click_instead()
    {
        var (f, _, runs) = Setup();
        using (f)
        {
            // A later child of the root, so it lies in front of the whole panel. It receives the
            // full down, up, click sequence even though ClickNamed returns false: false means that
            // the named button was not clicked, not that nothing was.
            var cover = UiFixture.Fill("Cover", f.Root).AddComponent<PointerRecorder>();

            Assert.False(f.Runtime.Ui.ClickNamed("mNoBtn"));
            Assert.Equal(0, runs());
            Assert.Equal(new[] { "down", "up", "click" }, cover.Events);

            // A cover that lets hits through does not block.
            cover.Object.AddComponent<CanvasGroup>().BlocksRaycasts = false;
            Assert.True(f.Runtime.Ui.ClickNamed("mNoBtn"));
            Assert.Equal(1, runs());
        }
    }

    [Fact]
    public void An_overlay_canvas_with_a_higher_order_takes_all_input()
    {
        var (f, _, runs) = Setup();
        using (f)
        {
            var overlay = f.NewCanvas("Overlay", 10_000);
            var shield = UiFixture.Fill("Shield", overlay);
            // A fully transparent graphic still takes hits, so the shield blocks without being
            // seen.
            shield.GetComponent<Image>()!.Color = UiColor.Clear;
            var close = UiFixture.Box("CloseBtn", overlay, 900, 1800, 100, 100).AddComponent<Button>();
            int closed = 0;
            close.OnClick.AddListener(() => closed++);

            Assert.False(f.Runtime.Ui.ClickNamed("mNoBtn"));
            // The centre of mNoBtn: x = 100 + 300 / 2, and layout y 160 gives window y 1920 - 160
            // = 1760. A real tap must be blocked just as the scripted one is.
            f.Tap(new Vector2(250, 1760));
            Assert.Equal(0, runs());
            Assert.True(f.Runtime.Ui.ClickNamed("CloseBtn"));
            Assert.Equal(1, closed);

            // An inactive canvas stops taking input, so the button below is reachable again.
            overlay.SetActive(false);
            Assert.True(f.Runtime.Ui.ClickNamed("mNoBtn"));
        }
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("inactive")]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    [InlineData("no handler")]
    public void Returns_false_when_there_is_nothing_to_click(string situation)
    {
        var (f, button, runs) = Setup();
        using (f)
        {
            string name = "mNoBtn";
            switch (situation)
            {
                case "missing": name = "mYesBtn"; break;
                case "inactive": button.Object.SetActive(false); break;
                case "not interactable": button.Interactable = false; break;
                case "group not interactable": button.Object.Parent!.AddComponent<CanvasGroup>().Interactable = false; break;
                // Panel exists and is active, but has nothing on it that handles a click.
                case "no handler": name = "Panel"; break;
            }

            Assert.False(f.Runtime.Ui.ClickNamed(name));
            Assert.Equal(0, runs());
        }
    }

    [Fact]
    public void With_two_of_one_name_the_front_most_interactable_one_is_clicked()
    {
        var (f, back, backRuns) = Setup();
        using (f)
        {
            // Stands at x 600..900, clear of the first one at 100..400. Neither covers the other,
            // so the name lookup itself has to choose between them.
            var front = UiFixture.Box("mNoBtn", f.Root, 600, 100, 300, 120).AddComponent<Button>();
            int frontRuns = 0;
            front.OnClick.AddListener(() => frontRuns++);

            Assert.True(f.Runtime.Ui.ClickNamed("mNoBtn"));
            Assert.Equal((0, 1), (backRuns(), frontRuns));

            // With the front one refusing clicks, the lookup moves on to the one behind instead of
            // giving up.
            front.Interactable = false;
            Assert.True(f.Runtime.Ui.ClickNamed("mNoBtn"));
            Assert.Equal((1, 1), (backRuns(), frontRuns));
        }
    }

    [Fact]
    public void A_scripted_click_leaves_a_held_real_pointer_alone()
    {
        var (f, _, runs) = Setup();
        using (f)
        {
            // Spans layout y 1000..1900, so the press at window y 300 (layout 1620) lands on it,
            // well away from the button at 100..220.
            var drive = UiFixture.Box("Pad", f.Root, 0, 1000, 1080, 900).AddComponent<PointerRecorder>();
            f.Press(new Vector2(540, 300));
            Assert.True(f.Runtime.Ui.ClickNamed("mNoBtn"));
            f.Release();

            Assert.Equal(1, runs());
            // One unbroken sequence: the scripted click neither released the held press nor cost
            // it its click on release.
            Assert.Equal(new[] { "down", "up", "click" }, drive.Events);
        }
    }
}
