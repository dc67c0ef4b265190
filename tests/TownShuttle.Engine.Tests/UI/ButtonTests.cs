/*
 * Covers how a Button runs its click handlers, when it refuses clicks, and how its state and the
 * canvas groups above it reach the drawn graphic. Most cases start from OneButton and send pointer
 * input at OnButton through the fixture, then look at counters changed by the handlers. The visual
 * cases go through TintOf and Item instead, which read the draw list. That list has to be
 * refreshed after a state change before it is read.
 */
using System.Numerics;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Window coordinates run down from the top of a 1920-high window, so y = 1620 is layout y 300:
    /// the centre of the 400 x 400 box at (100, 100).
    /// </summary>
    private static readonly Vector2 OnButton = new(300, 1620);

    /// <summary>
    /// The caller owns the returned fixture and must dispose it, hence the using blocks in the
    /// tests.
    /// </summary>
    private static (UiFixture F, Button Button) OneButton()
    {
        var f = new UiFixture();
        var obj = UiFixture.Box("mOkBtn", f.Root, 100, 100, 400, 400);
        return (f, obj.AddComponent<Button>());
    }

    [Fact]
    public void A_handler_added_twice_runs_twice_and_removing_it_takes_one_copy_off()
    {
        var (f, button) = OneButton();
        using (f)
        {
            int runs = 0;
            Action handler = () => runs++;
            button.OnClick.AddListener(handler);
            button.OnClick.AddListener(handler);
            f.Tap(OnButton);
            Assert.Equal(2, runs);

            // Listeners form a list, not a set: one removal leaves the other copy, so the next tap
            // adds one run (2 to 3). The return value tells whether a copy was found, which is why
            // a third removal gives false.
            Assert.True(button.OnClick.RemoveListener(handler));
            f.Tap(OnButton);
            Assert.Equal(3, runs);

            Assert.True(button.OnClick.RemoveListener(handler));
            Assert.False(button.OnClick.RemoveListener(handler));
            f.Tap(OnButton);
            Assert.Equal(3, runs);
        }
    }

    [Fact]
    public void Handlers_run_in_order_and_one_that_fails_does_not_stop_the_rest()
    {
        var (f, button) = OneButton();
        using (f)
        {
            f.ExpectError("bad handler");
            var order = new List<string>();
            button.OnClick.AddListener(() => order.Add("first"));
            // Placed between two good handlers, so "third" in the list proves that dispatch went
            // on past the exception, and the log entry proves that the exception was not lost.
            button.OnClick.AddListener(() => throw new InvalidOperationException("bad handler"));
            button.OnClick.AddListener(() => order.Add("third"));
            f.Tap(OnButton);

            Assert.Equal(new[] { "first", "third" }, order);
            Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("bad handler"));
        }
    }

    [Fact]
    public void A_handler_that_removes_itself_still_lets_the_others_run_this_time()
    {
        var (f, button) = OneButton();
        using (f)
        {
            int a = 0, b = 0;
            // Declared before it is assigned because the lambda has to name itself to be removed.
            Action? self = null;
            self = () =>
            {
                a++;
                // Removal happens while the click is being dispatched. A plain index loop over the
                // live list would then skip the next handler, and b would end at 1 instead of 2.
                button.OnClick.RemoveListener(self);
            };
            button.OnClick.AddListener(self);
            button.OnClick.AddListener(() => b++);
            f.Tap(OnButton);
            f.Tap(OnButton);

            Assert.Equal(1, a);
            Assert.Equal(2, b);
        }
    }

    [Theory]
    [InlineData(false, true)] // the button's own switch
    [InlineData(true, false)] // a group two levels up
    public void A_button_that_is_not_interactable_ignores_clicks_and_swallows_them(bool own, bool group)
    {
        using var f = new UiFixture();
        // Fills the window behind the button as an earlier sibling. It would record events if the
        // refused click fell through, so an empty list shows that the button swallowed it.
        var below = UiFixture.Fill("Below", f.Root).AddComponent<PointerRecorder>();
        var holder = UiFixture.Fill("Holder", f.Root, image: false);
        var inner = UiFixture.Fill("Inner", holder, image: false);
        var button = UiFixture.Box("Btn", inner, 100, 100, 400, 400).AddComponent<Button>();
        button.Interactable = own;
        // Either switch alone is enough to refuse: the button's own flag and the flags of the
        // groups above it must all be true.
        holder.AddComponent<CanvasGroup>().Interactable = group;
        int runs = 0;
        button.OnClick.AddListener(() => runs++);

        f.Tap(OnButton);

        Assert.Equal(0, runs);
        Assert.False(button.IsInteractable());
        Assert.Empty(below.Events);
    }

    [Fact]
    public void The_pressed_and_disabled_looks_tint_the_graphic()
    {
        var (f, button) = OneButton();
        using (f)
        {
            Assert.Equal(ColorBlock.Default.Normal, TintOf(f, button));
            f.Press(OnButton);
            Assert.True(button.IsPressed);
            Assert.Equal(ColorBlock.Default.Pressed, TintOf(f, button));
            f.Release();
            Assert.Equal(ColorBlock.Default.Normal, TintOf(f, button));

            // No input is sent here; the group's flag alone must change the tint at the next
            // refresh.
            button.Object.AddComponent<CanvasGroup>().Interactable = false;
            Assert.Equal(ColorBlock.Default.Disabled, TintOf(f, button));
        }
    }

    [Fact]
    public void The_drawn_alpha_multiplies_down_the_groups()
    {
        var (f, button) = OneButton();
        using (f)
        {
            f.Root.AddComponent<CanvasGroup>().Alpha = 0.5f;
            button.Object.AddComponent<CanvasGroup>().Alpha = 0.5f;
            // The groups give 0.5 * 0.5 = 0.25, which the item carries as Alpha; the graphic's own
            // 0.8 enters only in FinalColor, 0.25 * 0.8 = 0.2.
            button.GetComponent<Image>()!.Color = new UiColor(1, 1, 1, 0.8f);
            f.Runtime.Ui.Refresh();
            var item = Item(f, button);

            Assert.Equal(0.25f, item.Alpha, 4);
            Assert.Equal(0.2f, item.FinalColor.A, 4);
        }
    }

    private static UiColor TintOf(UiFixture f, Button b)
    {
        f.Runtime.Ui.Refresh();
        return Item(f, b).Tint;
    }

    /// <summary>
    /// Finds the first draw item of the component's object. It does not refresh, so the caller must
    /// have done so; an object that is not drawn throws rather than yielding an empty item.
    /// </summary>
    private static UiDrawItem Item(UiFixture f, Component c)
    {
        foreach (var it in f.Runtime.Ui.DrawItems)
            if (it.Graphic.Object == c.Object) return it;
        throw new InvalidOperationException("not drawn");
    }
}
