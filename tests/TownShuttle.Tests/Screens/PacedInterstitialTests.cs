/*
 * Walks through the HUD's transitions that ask for an interstitial while the ad service paces such
 * requests, and checks that the screen moves on without one. The theory picks a helper by the
 * transition's name; the helper performs the clicks at once and returns a condition, which the
 * test evaluates two frames later. Log lines are the evidence that a request was really made and
 * held back, since a screen that never asked would look the same.
 */
using TownShuttle.Core;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Services;
using TownShuttle.Screens;
using TownShuttle.UI;
using static TownShuttle.Tests.Screens.HudGame;

namespace TownShuttle.Tests.Screens;

/// <summary>
/// Every screen that asks for an interstitial goes on when the ad service holds it back: in a
/// session's first minute each request is paced, so these runs show none at all.
/// </summary>
public sealed class PacedInterstitialTests
{
    [Theory]
    [InlineData("the tip")]
    [InlineData("closing the settings")]
    [InlineData("closing the garage")]
    [InlineData("the crash, then retry")]
    [InlineData("the single reward")]
    [InlineData("the tripled reward")]
    [InlineData("declining the new car")]
    [InlineData("the view from the car")]
    public void A_paced_interstitial_shows_nothing_and_the_screen_goes_on(string transition)
    {
        // Only the declined offer needs a bar at 80, which the level's 20 points fill to 100.
        using var game = HudGame.Start(carPress: transition == "declining the new car" ? 80 : 0, paced: true);
        var hud = game.Hud();
        // Starting the game already passed the tip, which made a request of its own, so later
        // requests are counted from here.
        int pacedBefore = PacedLines(game);

        // Apart from the tip, the arms act while the switch runs; only the returned condition
        // waits. An unknown name throws, so a mistyped case cannot pass unnoticed.
        Func<bool> wentOn = transition switch
        {
            "the tip" => () => game.Manager.IsPanelShowed<UIGame>() && !game.Manager.IsPanelShowed<UITip>(),
            "closing the settings" => Close<UISetting>(game, nameof(UIGame.mSettingBtn), nameof(UISetting.mCloseBtn)),
            "closing the garage" => Close<UIGarage>(game, nameof(UIGame.mGarageBtn), nameof(UIGarage.mCloseBtn)),
            "the crash, then retry" => CrashAndRetry(game, hud),
            "the single reward" => Reward(game, nameof(UIGame.mNoBtn)),
            "the tripled reward" => Reward(game, nameof(UIGame.mReceivedBtn)),
            "declining the new car" => DeclineCar(game, hud),
            "the view from the car" => InCar(game, hud),
            _ => throw new ArgumentException(transition),
        };
        game.Frames(2);

        Assert.True(wentOn(), transition + " did not go on");
        Assert.Equal(0, game.Shows(AdKind.Interstitial));
        Assert.False(game.Ads.Overlay.Visible);
        Assert.False(game.Runtime.Clock.IsPaused);
        // An advertisement was loaded all along, so it was the pacing that held it back and not an
        // empty stock.
        Assert.True(game.Util.IsInterstitialReady());
        // The tip's own request came before; every other transition adds one of its own.
        Assert.True(transition == "the tip" ? pacedBefore >= 1 : PacedLines(game) > pacedBefore);
        Assert.DoesNotContain("[Ads] interstitial shown", game.Lines(LogLevel.Info));
        Assert.Empty(game.UnexpectedErrors());
    }

    /// <summary>
    /// Matches only the start of the line, so whatever the service adds after the 60 s does not
    /// matter.
    /// </summary>
    private static int PacedLines(ScreenGame game) =>
        game.Lines(LogLevel.Info).Count(l => l.StartsWith("[Ads] interstitial paced: none in a session's first 60 s", StringComparison.Ordinal));

    private static Func<bool> Close<TPanel>(ScreenGame game, string open, string close) where TPanel : PanelBase
    {
        game.Click(open);
        game.Seconds(0.5f);
        game.Click(close);
        game.Seconds(0.5f);
        // The two waits let the panel's opening and closing run, so the condition sees a settled
        // state.
        return () => !game.Manager.IsPanelShowed<TPanel>();
    }

    private static Func<bool> CrashAndRetry(ScreenGame game, UIGame hud)
    {
        Raise(GameEventType.GameFailed);
        // The fail panel opens a second after the crash, and its buttons cannot be used before
        // that.
        game.Seconds(1.1f);
        Assert.True(IsOpen(hud.mFailPanel));
        game.Click(nameof(UIGame.mNoConBtn));
        game.Frames(2);
        game.Click(nameof(UIGame.mRetryBtn));
        // All three must hold: the failure cleared, the panel closed and the idle HUD back.
        return () => !hud.Rewards.IsFailed && IsClosed(hud.mFailPanel) && hud.mObjs[0]!.ActiveSelf;
    }

    private static Func<bool> Reward(ScreenGame game, string button)
    {
        Raise(GameEventType.GameSuccess);
        game.Seconds(1.2f);
        game.Click(button);
        // The game started at level 0, so level 1 means the reward was paid and the next level set
        // up.
        return () => Player.GetLevel() == 1 && IsClosed(game.Hud().mSuccessPanel) && game.Manager.IsPanelShowed<UIGame>();
    }

    private static Func<bool> DeclineCar(ScreenGame game, UIGame hud)
    {
        Raise(GameEventType.GameSuccess);
        game.Seconds(1.2f);
        // Makes sure the offer came up, since the condition below would otherwise hold without any
        // decline.
        Assert.True(PageActive(hud.mSuccessPanel, UIGame.SuccessCarOffer));
        game.Click(nameof(UIGame.mNoGetBtn));
        // Declining takes away only the offer page; the success panel stays open for the level's
        // reward.
        return () => !PageActive(hud.mSuccessPanel, UIGame.SuccessCarOffer) && IsOpen(hud.mSuccessPanel);
    }

    private static Func<bool> InCar(ScreenGame game, UIGame hud)
    {
        game.Click(nameof(UIGame.mHandoffBtn));
        return () => hud.IsInCarView;
    }
}
