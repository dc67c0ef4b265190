/*
 * Checks the notice panel: what closes it, what it says at the end of a land, and how its sound
 * and its bus subscription follow its life. Most tests get a loaded game with the notice already
 * up from Open; the others show it themselves, or reach it by paying for a level, because the
 * state before the notice matters to them. The bus and the data manager are reached through their
 * shared instances, so subscriber counts are compared with a baseline taken in the same test.
 */
using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Services;
using TownShuttle.Engine.UI;
using TownShuttle.Screens;
using TownShuttle.UI;

using static TownShuttle.Tests.Screens.HudGame;

namespace TownShuttle.Tests.Screens;

/// <summary>The notice: closed by a granted reward, and closable when no rewarded advertisement can be shown.</summary>
public sealed class NoticeTests
{
    /// <summary>Advertisements that fill at once and wait for the player: a rewarded one earns its reward after 15 s, or closes early without it.</summary>
    private static readonly LocalAdSettings Patient = new()
    {
        Mode = AdMode.Simulated, FillRate = 1f, RewardedSeconds = 15f, InterstitialSeconds = 0f,
    };

    /// <summary>
    /// Hands the game back with the notice because the caller has to dispose it, which each caller
    /// does through its own using variable.
    /// </summary>
    private static (ScreenGame Game, UINotice Notice) Open(AdMode mode, LocalAdSettings? settings = null)
    {
        var game = ScreenGame.Start(mode).Loaded();
        // The tip's interstitial closes first.
        game.Seconds(0.5f);
        // Replaced only after loading, so the tip's interstitial still ran under the mode the game
        // was started with.
        if (settings != null) game.Ads.Settings = settings;
        var notice = game.Manager.ShowPanel<UINotice>(PanelShowLayer.Top, PanelAnimation.Zoom)!;
        game.Seconds(0.5f);
        return (game, notice);
    }

    [Theory]
    [InlineData(AdMode.Instant, 1)]
    [InlineData(AdMode.None, 0)]
    public void The_close_button_closes_the_notice_after_a_granted_reward_or_at_once_when_no_advertisement_can_be_shown(AdMode mode, int rewarded)
    {
        var (game, notice) = Open(mode);
        using var owned = game;

        game.Click(nameof(UINotice.mCloseBtn));
        game.RunUntil(() => !game.Manager.IsPanelShowed<UINotice>(), "the notice did not close", 3f);

        // One rewarded advertisement in Instant mode; none in None mode, where the notice has to
        // close without a reward.
        Assert.Equal(rewarded, game.Shows(AdKind.Rewarded));
        Assert.Equal(PanelAnimation.Zoom, notice.CurrentAnimation);
        Assert.False(SceneObject.Exists(notice.Object));
        Assert.Contains("UINotice.CloseClick", game.Lines(Engine.Logging.LogLevel.Info));
        Assert.Empty(game.UnexpectedErrors());
    }

    [Theory]
    [InlineData(8, "Image1")]
    [InlineData(18, "Image2")]
    public void The_notice_opens_as_the_last_level_of_a_land_starts_and_says_so(int paidLevel, string plate)
    {
        // Levels count from 0: paying for level 8 makes level 9 current, the tenth of the first
        // land, and 18 leads to 19, the tenth of the second.
        using var game = HudGame.Start(level: paidLevel);
        var hud = game.Hud();
        Raise(GameEventType.GameSuccess);
        game.Seconds(1.2f);
        game.Click(nameof(UIGame.mNoBtn));
        game.Seconds(0.5f);

        var notice = game.Manager.GetPanel<UINotice>()!;
        // Nine levels of the land done, its tenth and last under way, the land's plate still up.
        int done = hud.mLevelViews.Count(v => v!.FindChild(UIGame.DoneMarker)!.ActiveSelf);
        Assert.Equal(9, done);
        Assert.True(hud.mLevelViews[9]!.FindChild(UIGame.CurrentMarker)!.ActiveSelf);
        Assert.True(hud.mNationalName!.FindChild(plate)!.ActiveSelf);
        string body = notice.Object.FindDescendant("Body")!.GetComponent<Text>()!.Value;
        Assert.StartsWith("Last level of this land!", body);
        Assert.DoesNotContain("Ten levels", body);
    }

    [Fact]
    public void An_advertisement_closed_before_its_reward_leaves_the_notice_open_and_a_second_press_asks_again()
    {
        var (game, notice) = Open(AdMode.Instant, Patient);
        using var owned = game;
        // The swapped settings need a loaded advertisement first; without one the press would
        // close the notice at once, as in None mode.
        game.RunUntil(() => game.Util.IsRewardReady(), "no rewarded advertisement loaded");

        game.Click(nameof(UINotice.mCloseBtn));
        Assert.True(game.Ads.Overlay.Showing);
        // Closed straight away, long before the 15 seconds that earn the reward.
        game.Click("AdClose");
        game.Seconds(1f);

        Assert.Same(notice, game.Manager.GetPanel<UINotice>());
        Assert.Equal(PanelAnimation.Zoom, notice.CurrentAnimation);

        // The first advertisement is used up, so the second press needs another one loaded.
        game.RunUntil(() => game.Util.IsRewardReady(), "no second rewarded advertisement loaded");
        game.Click(nameof(UINotice.mCloseBtn));
        Assert.Equal(2, game.Shows(AdKind.Rewarded));
        // Twenty seconds leave room for the 15 that the reward takes.
        game.RunUntil(() => game.Ads.Overlay.RewardGranted, "the reward was not granted", 20f);
        game.Click("AdClose");
        game.RunUntil(() => !game.Manager.IsPanelShowed<UINotice>(), "the notice did not close after the reward", 3f);
    }

    [Theory]
    [InlineData(1, PanelAnimation.Zoom)]
    [InlineData(2, PanelAnimation.Zoom)]
    [InlineData(1, PanelAnimation.None)]
    [InlineData(2, PanelAnimation.None)]
    public void A_notice_shown_again_listens_once_and_leaves_nothing_on_the_bus_when_it_goes(int shows, PanelAnimation hide)
    {
        using var game = ScreenGame.Start(AdMode.Instant).Loaded();
        var bus = EventManager.Instance;
        // Other listeners may already be on the bus, so the test compares with this count and not
        // with zero.
        int before = bus.SubscriberCount(GameEventType.AudioChanged);

        game.Manager.ShowPanel<UINotice>(PanelShowLayer.Top, PanelAnimation.Zoom);
        int shown = bus.SubscriberCount(GameEventType.AudioChanged);
        for (int i = 1; i < shows; i++) game.Manager.ShowPanel<UINotice>(PanelShowLayer.Top, PanelAnimation.Zoom);
        // Without this check a notice that never subscribed would pass the equal counts below.
        Assert.True(shown > before);
        Assert.Equal(shown, bus.SubscriberCount(GameEventType.AudioChanged));
        game.Manager.HidePanel<UINotice>(hide);
        // Hidden again while its hide runs: there is nothing more to take off.
        game.Manager.HidePanel<UINotice>(hide);
        game.Seconds(1f);

        Assert.False(game.Manager.IsPanelShowed<UINotice>());
        Assert.Equal(before, bus.SubscriberCount(GameEventType.AudioChanged));
        // A handler left behind would be called by this change, and an error it logged would show
        // in the next check.
        DataManager.Instance.SetHasAudio(false);
        Assert.Empty(game.UnexpectedErrors());
    }

    [Fact]
    public void The_notice_s_sound_follows_the_audio_flag_while_it_is_shown_and_not_once_it_is_closing()
    {
        var (game, notice) = Open(AdMode.Instant);
        using var owned = game;
        Assert.Equal(1f, notice.mAudio!.Volume);

        DataManager.Instance.SetHasAudio(false);
        Assert.Equal(0f, notice.mAudio.Volume);

        DataManager.Instance.SetHasAudio(true);
        Assert.Equal(1f, notice.mAudio.Volume);

        game.Manager.HidePanel<UINotice>(PanelAnimation.Zoom);
        // Changed in the same frame as the hide, while the closing zoom still has to run: the
        // volume stays at 1 because the notice stopped listening when the hide began, not when it
        // ended.
        DataManager.Instance.SetHasAudio(false);
        Assert.Equal(1f, notice.mAudio.Volume);
    }

    [Fact]
    public void A_notice_opened_while_the_sound_effects_are_off_opens_silent()
    {
        using var game = ScreenGame.Start(AdMode.Instant).Loaded();
        DataManager.Instance.SetHasAudio(false);

        var notice = game.Manager.ShowPanel<UINotice>(PanelShowLayer.Top, PanelAnimation.Zoom)!;

        Assert.Equal(0f, notice.mAudio!.Volume);
        // The play itself was started at volume 0, so the opening sound was not heard even briefly
        // before being turned down.
        Assert.Equal(0f, game.Runtime.Audio.LastPlayOf(notice.mAudio)!.Value.Volume);
    }
}
