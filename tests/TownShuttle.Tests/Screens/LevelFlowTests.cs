using TownShuttle.Core;
using TownShuttle.Engine.Objects;
using TownShuttle.Screens;
using TownShuttle.Waypoints;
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

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_next_level_or_a_retry_starts_in_the_outside_view_as_the_HUD_believes_and_its_camera_button_goes_into_the_car(bool nextLevel)
    {
        using var game = HudGame.Start();
        var hud = game.Hud();
        var camera = Vehicles.mCamera!;
        game.Click(nameof(UIGame.mHandoffBtn));
        Assert.Same(Vehicles.activeCar!.FindChild("车内"), camera.Parent);

        if (nextLevel)
        {
            Raise(GameEventType.GameSuccess);
            game.Seconds(1.2f);
            game.Click(nameof(UIGame.mNoBtn));
        }
        else CrashAndGoOn(game, Way.Retry);

        Assert.False(hud.IsInCarView);
        Assert.Same(Vehicles.Object.Parent, camera.Parent);
        Assert.True(camera.GetComponent<FollowCameraController>()!.Enabled);
        game.Frames(2);
        game.Click(nameof(UIGame.mHandoffBtn));
        Assert.True(hud.IsInCarView);
        Assert.Same(Vehicles.activeCar!.FindChild("车内"), camera.Parent);
    }

    [Fact]
    public void The_notice_at_the_ninth_level_opens_over_the_HUD_which_stays_and_drives_once_the_notice_is_closed()
    {
        using var game = HudGame.Start(level: 8);
        var hud = game.Hud();
        Raise(GameEventType.GameSuccess);
        game.Seconds(1.2f);
        game.Click(nameof(UIGame.mNoBtn));
        game.Seconds(1.5f);

        Assert.True(game.Manager.IsPanelShowed<UINotice>());
        Assert.True(SceneObject.Exists(hud.Object), "the notice took the HUD under it away");
        Assert.Same(hud, game.Manager.GetPanel<UIGame>());
        Assert.True(game.Manager.IsPanelShowed<UIGame>());

        game.Click(nameof(UINotice.mCloseBtn));
        game.RunUntil(() => !game.Manager.IsPanelShowed<UINotice>(), "the notice did not close", 3f);
        game.Host.Press();
        game.Seconds(0.5f);
        Assert.True(CarSpeed > 0f);
        Assert.Empty(game.UnexpectedErrors());
    }
}
