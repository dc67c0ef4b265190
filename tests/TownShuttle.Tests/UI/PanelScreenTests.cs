/*
 * Runs the panel manager in a simulated window and checks where things land on the screen and who
 * gets the pointer. ScreenGame.ForPanels supplies the window, the manager and the test panels.
 * Clicks arrive in two ways: ClickNamed looks a button up by name and returns whether it was
 * clicked, while Tap sends a real press and release through the host. Both must agree on which
 * panel is in front, so most cases try the two.
 */
using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using TownShuttle.UI;

using TownShuttle.Tests.Screens;

namespace TownShuttle.Tests.UI;

/// <summary>The manager's canvas on the window: scaling, and which panel a pointer reaches.</summary>
public sealed class PanelScreenTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the canvas size is the
    /// window divided by it. For 720 x 1920 the ratios are 0.667 and 1, so the scale is 0.667 and
    /// the canvas 1080 x 2880: the spare room goes to the height and nothing is cropped.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(720, 1920, 0.6666667f, 1080f, 2880f)]
    [InlineData(1920, 1080, 0.5625f, 3413.3333f, 1920f)]
    [InlineData(800, 600, 0.3125f, 2560f, 1920f)]
    public void The_canvas_keeps_the_whole_reference_area_in_view_at_any_window_shape(int width, int height, float scale, float refWidth, float refHeight)
    {
        using var ui = ScreenGame.ForPanels(width: width, height: height);
        var a = ui.Manager.ShowPanel<UITestA>()!;

        // Lays the UI out now, because the test steps no frame between the show and the
        // measurements.
        ui.Runtime.Ui.Refresh();

        var canvas = ui.Manager.Object.GetComponent<Canvas>()!;
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(refWidth, canvas.Size.X, 1);
        Assert.Equal(refHeight, canvas.Size.Y, 1);
        var layer = RectTransform.Of(ui.Manager.Middle!).GetScreenRect();
        Assert.Equal(new UiRect(0f, 0f, width, height), layer);
        // The card is centred and keeps its reference size times the scale.
        var card = a.Target.GetScreenRect();
        Assert.Equal(width / 2f, card.Center.X, 2);
        Assert.Equal(height / 2f, card.Center.Y, 2);
        Assert.Equal(ScreenGame.CardSize.X * scale, card.Width, 2);
        Assert.Equal(ScreenGame.CardSize.Y * scale, card.Height, 2);
    }

    [Fact]
    public void A_front_panel_covers_a_middle_panel_s_button_until_it_starts_hiding()
    {
        using var ui = ScreenGame.ForPanels();
        var middle = ui.Manager.ShowPanel<UITestA>(PanelShowLayer.Middle)!;
        int clicks = 0;
        middle.mOkBtn!.OnClick.AddListener(() => clicks++);
        // The middle of a 540 x 960 window. The centred button lies under this point, and so does
        // the cover's face.
        var centre = new Vector2(270f, 480f);
        ui.Manager.ShowPanel<UICover>(PanelShowLayer.Front);

        // A covered button is refused by name too, so a script cannot click what a player could
        // not reach.
        Assert.False(ui.Runtime.Ui.ClickNamed("mOkBtn"));
        Tap(ui, centre);
        Assert.Equal(0, clicks);
        Assert.Equal("Face", ui.Runtime.Ui.Raycast(centre)!.Name);
        // The hit is a graphic two levels below the panel's root, so the walk up through two
        // parents proves that it belongs to the cover.
        Assert.Same(ui.Manager.GetPanel<UICover>()!.Object, ui.Runtime.Ui.Raycast(centre)!.Parent!.Parent);

        // A hiding panel lets pointers through at once, though it is still drawn while it fades.
        ui.Manager.HidePanel<UICover>(PanelAnimation.Fade);
        Tap(ui, centre);
        Assert.Equal(1, clicks);
        Assert.True(ui.Runtime.Ui.ClickNamed("mOkBtn"));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_later_layer_wins_whatever_the_order_the_panels_were_opened_in()
    {
        using var ui = ScreenGame.ForPanels();
        var front = ui.Manager.ShowPanel<UITestA>(PanelShowLayer.Front)!;
        var rear = ui.Manager.ShowPanel<UITestB>(PanelShowLayer.Rear)!;
        var calls = new List<string>();
        front.mOkBtn!.OnClick.AddListener(() => calls.Add("front"));
        rear.mOkBtn!.OnClick.AddListener(() => calls.Add("rear"));

        Assert.True(ui.Runtime.Ui.ClickNamed("mOkBtn"));
        Tap(ui, new Vector2(270f, 480f));

        // One entry comes from ClickNamed and one from the tap. Rear was opened last, so choosing
        // by opening order would have given "rear".
        Assert.Equal(new[] { "front", "front" }, calls);
    }

    [Fact]
    public void A_hiding_panel_s_buttons_no_longer_click()
    {
        using var ui = ScreenGame.ForPanels();
        var a = ui.Manager.ShowPanel<UITestA>()!;
        int clicks = 0;
        a.mOkBtn!.OnClick.AddListener(() => clicks++);

        // No frame runs between the hide and the click, so the panel must stop taking input within
        // the call itself.
        ui.Manager.HidePanel<UITestA>(PanelAnimation.Zoom);

        Assert.False(ui.Runtime.Ui.ClickNamed("mOkBtn"));
        Tap(ui, new Vector2(270f, 480f));
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so that the UI sees the pointer down before
    /// it sees it up. Done within one frame, the press could go unnoticed.
    /// </summary>
    private static void Tap(ScreenGame ui, Vector2 at)
    {
        ui.Host.Press(at);
        ui.Host.Step();
        ui.Host.Release();
        ui.Host.Step();
    }
}
