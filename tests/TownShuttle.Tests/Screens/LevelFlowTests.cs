using TownShuttle.Core;
using TownShuttle.Screens;
using static TownShuttle.Tests.Screens.HudGame;

namespace TownShuttle.Tests.Screens;

/// <summary>From one run to the next: what the HUD and the level hold when a level ends, is replayed or goes on after a crash.</summary>
public sealed class LevelFlowTests
{
    public enum Way { Retry, ContinueFromStart, ContinueFromCheckpoint }

    /// <summary>Crashes with the passenger panel up, unanswered, and takes the way on from the fail panel.</summary>
    private static void CrashAndGoOn(ScreenGame game, Way way)
    {
        Player.SetProgressValue(way == Way.ContinueFromCheckpoint ? 0.5 : 0.0);
        Raise(GameEventType.GameFailed);
        game.Seconds(1.2f);
        if (way == Way.Retry)
        {
            game.Click(nameof(UIGame.mNoConBtn));
            game.Click(nameof(UIGame.mRetryBtn));
        }
        else game.Click(nameof(UIGame.mContinueBtn));
        game.Frames(2);
    }

    [Theory]
    [InlineData(Way.Retry)]
    [InlineData(Way.ContinueFromStart)]
    [InlineData(Way.ContinueFromCheckpoint)]
    public void A_crash_while_the_passenger_panel_is_unanswered_never_leaves_the_next_presses_refused(Way way)
    {
        using var game = HudGame.Start();
        var hud = game.Hud();
        Raise(GameEventType.PickUpPeople);
        Assert.True(hud.IsPassengerPanelOpen);

        CrashAndGoOn(game, way);

        if (way == Way.ContinueFromCheckpoint)
        {
            // The run goes on where it was, its question still in front; answering it frees the presses.
            Assert.True(IsOpen(hud.mPassengerPanel));
            Assert.True(hud.IsPassengerPanelOpen);
            game.Click(nameof(UIGame.mNoPickBtn));
        }
        else
        {
            // A new run: the panel went with the old one, and so does its hold on the presses.
            Assert.True(IsClosed(hud.mPassengerPanel));
        }
        Assert.False(hud.IsPassengerPanelOpen);
        game.Host.Press();
        game.Seconds(0.5f);
        Assert.True(CarSpeed > 0f, "a press after the crash does not drive");
        Assert.Empty(game.UnexpectedErrors());
    }
}
