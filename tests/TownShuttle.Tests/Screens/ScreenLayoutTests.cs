/*
 * Opens one front-end screen in a window of a given size, runs it for 90 frames and then checks
 * the draw list of the UI. Cases pairs the screen names with the window sizes, and Open turns a
 * name into a shown panel or a loaded scene and returns its root object. The test then walks the
 * draw items at or below that root, so Refresh has to come after the frames and before DrawItems
 * is read.
 */
using TownShuttle.Content;
using TownShuttle.Content.UI;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using TownShuttle.Screens;
using TownShuttle.UI;

namespace TownShuttle.Tests.Screens;

/// <summary>Every front-end screen keeps its words on the window and large enough to read, portrait or landscape.</summary>
public sealed class ScreenLayoutTests
{
    /// <summary>Smallest text, in window pixels, that still reads comfortably.</summary>
    private const float MinTextPixels = 12f;

    /// <summary>
    /// Four screens times four sizes give 16 cases. A name that Open has no case for falls through
    /// to the loading screen.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "Loading", nameof(UISetting), nameof(UINotice), nameof(UITip) })
            foreach (var (w, h) in new[] { (540, 960), (720, 1280), (1280, 720), (1080, 1920) })
                data.Add(screen, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_and_button_lies_on_the_window_at_a_readable_size(string screen, int width, int height)
    {
        using var game = ScreenGame.ForPanels(width: width, height: height);
        game.Runtime.Resources.AddEmbeddedTexts(typeof(GameContent).Assembly);
        SceneObject root = Open(game, screen);
        game.Frames(90);
        game.Runtime.Ui.Refresh();

        int texts = 0;
        foreach (var item in game.Runtime.Ui.DrawItems)
        {
            // Graphics of other objects are skipped, while one on the root itself is kept along
            // with those below it.
            if (!item.Graphic.Object.IsChildOf(root) && item.Graphic.Object != root) continue;
            if (item.Graphic is Text { Value.Length: > 0 } text)
            {
                texts++;
                Assert.True(Inside(item.ScreenRect, width, height), $"'{text.Value}' at {item.ScreenRect} leaves the {width}×{height} window");
                // Font size times vertical scale gives window pixels: size 24 at scale 0.5 is 12
                // and just passes, size 23 is 11.5 and fails.
                Assert.True(text.FontSize * item.PixelScale.Y >= MinTextPixels, $"'{text.Value}' is {text.FontSize * item.PixelScale.Y:F1} px");
            }
            // The whole button is measured, not just the graphic that led to it, so a label well
            // inside the window cannot hide a button that sticks out.
            if (item.Graphic.Object.GetComponentInParent<Button>() is { } button)
                Assert.True(Inside(RectTransform.Of(button.Object).GetScreenRect(), width, height), $"{button.Object.Name} leaves the window");
        }
        // Without a minimum the test would pass on a screen that draws nothing, since the loop
        // would then assert nothing.
        Assert.True(texts >= 3, $"{screen} shows {texts} texts");
    }

    private static SceneObject Open(ScreenGame game, string screen)
    {
        var ui = game.Manager;
        switch (screen)
        {
            case nameof(UISetting): return ui.ShowPanel<UISetting>(PanelShowLayer.Front, PanelAnimation.None)!.Object;
            case nameof(UINotice): return ui.ShowPanel<UINotice>(PanelShowLayer.Top, PanelAnimation.None)!.Object;
            case nameof(UITip):
                // Kept up for the look: its routine would remove it after half a second.
                var tip = ui.ShowPanel<UITip>(PanelShowLayer.Top, PanelAnimation.None)!;
                tip.StopAllRoutines();
                return tip.Object;
            default:
                // The loading screen alone: it has no game scene to load.
                game.ExpectError("Scene with build index 1 is not registered");
                game.Runtime.Scenes.Register(GameContent.LoadingScene, "Loading", s => LoadingScreen.Build(s));
                game.Runtime.Scenes.LoadNow(GameContent.LoadingScene);
                return game.Runtime.Scenes.ActiveScene.Roots.First(r => r.Name == UIStart.CanvasName);
        }
    }

    /// <summary>
    /// One pixel of slack on each side absorbs rounding: in a 540 wide window, edges from -1 to 541
    /// pass.
    /// </summary>
    private static bool Inside(UiRect r, int width, int height) =>
        r.X >= -1f && r.Y >= -1f && r.XMax <= width + 1f && r.YMax <= height + 1f;
}
