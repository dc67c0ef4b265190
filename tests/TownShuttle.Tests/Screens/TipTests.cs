/*
 * Follows the tip panel from the loading screen until it is gone. RunToTip advances the game to
 * the frame in which the tip is first shown, and the tests then compare the panel stack, the
 * parent layers, the clock and the count of interstitials. The tip sits on the front layer and is
 * not in the stack, which holds the background and the game screen.
 */
using TownShuttle.Content.UI;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Services;
using TownShuttle.Screens;
using TownShuttle.UI;

namespace TownShuttle.Tests.Screens;

/// <summary>The tip that covers the hand-over: it opens the game screen under itself and goes half a second later.</summary>
public sealed class TipTests
{
    /// <summary>Runs the loading screen to the frame in which the tip opens.</summary>
    private static UITip RunToTip(ScreenGame game)
    {
        game.RunUntil(() => game.Manager.IsPanelShowed<UITip>(), "the tip did not open");
        return game.Manager.GetPanel<UITip>()!;
    }

    [Fact]
    public void The_tip_opens_the_game_screen_covers_the_hand_over_and_goes_after_half_a_second()
    {
        using var game = ScreenGame.Start(AdMode.Instant);

        var tip = RunToTip(game);
        // Time and interstitials are noted in the tip's first frame, so the later checks measure
        // only what happens while it is up and as it goes.
        double openedAt = game.Runtime.Clock.Time;
        int interstitials = game.Shows(AdKind.Interstitial);

        Assert.Empty(game.Lines(Engine.Logging.LogLevel.Error));
        Assert.Same(game.Manager.Forefront, tip.Object.Parent);
        Assert.Equal(new[] { nameof(UIBackground), nameof(UIGame) }, game.StackNames());

        game.RunUntil(() => !game.Manager.IsPanelShowed<UITip>(), "the tip did not go", 2f);
        // The window around half a second leaves room for whole frames, since the end is noticed
        // only at a frame boundary.
        Assert.InRange(game.Runtime.Clock.Time - openedAt, 0.49, 0.54);
        // The panel stops counting as shown before its object is destroyed, so one more frame has
        // to pass.
        game.Frames(1);
        Assert.False(SceneObject.Exists(tip.Object));
        Assert.Equal(new[] { nameof(UIBackground), nameof(UIGame) }, game.StackNames());
        Assert.Equal(interstitials + 1, game.Shows(AdKind.Interstitial));
    }

    [Fact]
    public void With_a_game_screen_the_tip_opens_it_fading_in_underneath_and_it_stays()
    {
        // The template is registered before the start, so it is in place when the tip asks for the
        // game screen. It holds little more than a main card.
        using var game = ScreenGame.Start(AdMode.None, before: static g => PanelTemplates.Register<UIGame>(g.Runtime, static () =>
        {
            var panel = PanelBuilder.NewPanel<UIGame>();
            PanelBuilder.MainCard(panel, ScreenGame.CardSize);
            return panel.Object;
        }));

        RunToTip(game);

        // Made, registered and stacked inside the tip's creation, before the tip itself.
        var screen = game.Manager.GetPanel<UIGame>()!;
        Assert.Same(game.Manager.Middle, screen.Object.Parent);
        Assert.Equal(new[] { nameof(UIBackground), nameof(UIGame) }, game.StackNames());
        Assert.Equal(PanelAnimation.Fade, screen.CurrentAnimation);
        // An alpha below one shows that the fade is really running and has not jumped to its end.
        Assert.True(screen.GetComponent<Engine.UI.CanvasGroup>()!.Alpha < 1f);

        // Finishes the hand-over; the same instance afterwards means the level did not build a
        // second game screen.
        game.Loaded();
        Assert.Same(screen, game.Manager.GetPanel<UIGame>());
        Assert.Equal(new[] { nameof(UIBackground), nameof(UIGame) }, game.StackNames());
        Assert.Empty(game.Lines(Engine.Logging.LogLevel.Error));
    }
}
