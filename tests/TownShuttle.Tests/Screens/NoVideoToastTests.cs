/*
 * Checks the toast that answers a button whose rewarded advertisement cannot be shown: its text,
 * sound, place in the drawing order, timing, and that presses pass through it. A test starts a HUD
 * game in a chosen ad mode, lets OpenScreenOf bring up the screen that holds the button, clicks,
 * and then reads the toast through Teller from the component on the game's Util object. That
 * component holds no toast until a refusal has happened, so a null there is itself a result that
 * two of the tests rely on.
 */
using TownShuttle.Core;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Services;
using TownShuttle.Screens;
using TownShuttle.UI;
using static TownShuttle.Tests.Screens.HudGame;

namespace TownShuttle.Tests.Screens;

/// <summary>The toast that answers a button whose rewarded advertisement cannot be shown.</summary>
public sealed class NoVideoToastTests
{
    private static NoVideoToast Teller(ScreenGame game) => game.Util.Object.GetComponent<NoVideoToast>()!;

    /// <summary>Opens the screen that holds <paramref name="button"/>: a result panel, the new-car offer or the garage.</summary>
    private static void OpenScreenOf(ScreenGame game, string button)
    {
        // A name without a case of its own falls through to the garage. Another HUD button passed
        // here needs its own case, or the garage opens instead of its panel.
        switch (button)
        {
            case nameof(UIGame.mPickUpBtn):
                Raise(GameEventType.PickUpPeople);
                break;
            case nameof(UIGame.mContinueBtn):
                Raise(GameEventType.GameFailed);
                break;
            case nameof(UIGame.mReceivedBtn):
            case nameof(UIGame.mGettingBtn):
                Raise(GameEventType.GameSuccess);
                break;
            default:
                game.Click(nameof(UIGame.mGarageBtn));
                break;
        }
        // Long enough for the slowest of these: the fail panel opens only a second after the
        // crash.
        game.Seconds(1.5f);
    }

    [Theory]
    [InlineData(nameof(UIGame.mPickUpBtn))]
    [InlineData(nameof(UIGame.mContinueBtn))]
    [InlineData(nameof(UIGame.mReceivedBtn))]
    [InlineData(nameof(UIGame.mGettingBtn))]
    [InlineData(nameof(UIGarage.mADGoldBtn))]
    public void Every_button_whose_advertisement_cannot_be_shown_says_so_over_every_layer_with_a_sound_and_the_toast_goes(string button)
    {
        // For the offer, a bar that the level fills.
        using var game = HudGame.Start(AdMode.None, carPress: button == nameof(UIGame.mGettingBtn) ? 80 : 0);
        // With 80 points saved, the level's 20 bring the new-car bar to 100, which is what puts
        // the offer and its mGettingBtn on the success panel. The other buttons start from an
        // empty bar.
        OpenScreenOf(game, button);
        Assert.Null(Teller(game).Toast);

        game.Click(button);

        var toast = Teller(game).Toast!;
        Assert.Equal(NoVideoToast.Message, toast.mText!.Value);
        Assert.True(toast.mAudio!.IsPlaying);
        // Drawn after every layer of the canvas, the Top one included.
        var canvas = game.Manager.Object.Children;
        Assert.Same(toast.Object, canvas[^1]);
        game.Seconds(UIToast.FadeInSeconds + 0.05f);
        Assert.Equal(1f, toast.mGroup!.Alpha);
        Assert.Contains("[Ads] no rewarded advertisement ready", game.Lines(Engine.Logging.LogLevel.Info));
        // Gone after its moment, and nothing was paid or skipped.
        game.Seconds(UIToast.HoldSeconds + UIToast.FadeOutSeconds + 0.1f);
        Assert.False(toast.IsShowing);
        // Still at nought, so the refused press neither paid its reward nor moved on to the next
        // level.
        Assert.Equal(0, Player.GetGold());
        Assert.Equal(0, Player.GetLevel());
        Assert.Empty(game.UnexpectedErrors());
    }

    [Fact]
    public void One_toast_serves_every_press_and_a_press_again_keeps_it_its_whole_moment_again()
    {
        using var game = HudGame.Start(AdMode.None);
        OpenScreenOf(game, nameof(UIGame.mReceivedBtn));
        game.Click(nameof(UIGame.mReceivedBtn));
        var toast = Teller(game).Toast!;
        game.Seconds(1f);

        game.Click(nameof(UIGame.mReceivedBtn));
        // Only the hold has passed since the second press, so the toast must still be up, although
        // the first press lies a second further back.
        game.Seconds(UIToast.HoldSeconds);

        Assert.True(toast.IsShowing);
        Assert.Same(toast, Teller(game).Toast);
        Assert.Single(game.Manager.Object.Children, c => c.GetComponent<UIToast>() != null);
        game.Seconds(UIToast.FadeInSeconds + UIToast.FadeOutSeconds + 0.1f);
        Assert.False(toast.IsShowing);
    }

    [Fact]
    public void The_toast_takes_no_pointer_a_press_on_it_drives_the_car()
    {
        using var game = HudGame.Start(AdMode.None);
        // Asks for the advertisement directly, so that no panel stands between the press below and
        // the car.
        game.Util.PlayRewardAds(null, TownShuttle.Play.LevelRewards.AdSceneId);
        var toast = Teller(game).Toast!;
        game.Frames(2);
        var at = Engine.UI.RectTransform.Of(toast.Object.FindChild("Pill")!).GetScreenRect().Center;

        game.Host.Press(at);
        game.Seconds(0.5f);

        // Still showing after the drive, so the press went through the toast and not to a spot it
        // had already left.
        Assert.True(toast.IsShowing);
        Assert.True(CarSpeed > 0f);
    }

    [Fact]
    public void A_button_whose_advertisement_is_shown_gets_no_toast()
    {
        using var game = HudGame.Start(AdMode.Instant);
        // The garage button has no case in OpenScreenOf, so the default opens the garage.
        OpenScreenOf(game, nameof(UIGarage.mADGoldBtn));

        game.Click(nameof(UIGarage.mADGoldBtn));
        game.Frames(2);

        Assert.Equal(UIGarage.AdGold, Player.GetGold());
        Assert.Null(Teller(game).Toast);
    }
}
