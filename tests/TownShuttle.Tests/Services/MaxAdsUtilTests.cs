/*
 * Exercises MaxAdsUtil, which shows rewarded and interstitial advertisements, holds the caller's
 * callback until a reward or a close arrives, repeats failed loads and keeps watch counts. Game()
 * runs the local ad service in a chosen mode, so loads, shows and closes happen as frames are
 * stepped. Scripted() uses a ScriptedAdService instead, whose events the test raises by hand and
 * whose Calls list records what was asked of it. Settings that must affect the start-up loads are
 * changed between Game() and Started(). Tests about restarts open several games on one folder,
 * where the counts and events persist.
 */
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Services;
using TownShuttle.Services;

using TownShuttle.Tests.Screens;

namespace TownShuttle.Tests.Services;

public sealed class MaxAdsUtilTests : IDisposable
{
    /// <summary>
    /// The two unit identifiers in use while no settings file replaces them; units, recorded calls
    /// and log lines are matched by them.
    /// </summary>
    private const string Reward = "cb3dea13519a60a0";
    private const string Interstitial = "77bbd142880e8427";

    private readonly string folder = TestGame.NewFolder();
    /// <summary>
    /// Games are collected here so that Dispose closes them even after a failed assertion.
    /// </summary>
    private readonly List<ScreenGame> games = new();

    public void Dispose()
    {
        // Games are closed before their folder is deleted, and the folder goes even if closing one
        // of them throws.
        try
        {
            foreach (var g in games) g.Dispose();
        }
        finally
        {
            TestGame.DeleteFolder(folder);
        }
    }

    private ScreenGame Game(AdMode mode = AdMode.Instant)
    {
        // The game is returned unstarted, so that a caller can still change its ad settings; most
        // callers then call Started() themselves.
        var g = ScreenGame.ForServices(folder, mode);
        games.Add(g);
        return g;
    }

    /// <summary>A game on a scripted ad service (with the local analytics), already told the service is initialised.</summary>
    private (ScreenGame Game, ScriptedAdService Ads) Scripted()
    {
        var ads = new ScriptedAdService();
        var g = ScreenGame.ForServices(folder, install: r =>
        {
            // Install registers both local services and makes the local ad service the input
            // capture. The next two lines swap in the scripted service and take that capture away
            // again, which leaves just the analytics local.
            GameServices.Install(r, AdMode.None, static () => ScreenGame.Now);
            r.Services.Set<IAdMediationService>(ads);
            r.InputCapture = null;
        });
        games.Add(g);
        // The service reports ready before the frames run, so the game comes back with one load of
        // each kind already recorded. Tests that count loads add that one, take a count first or
        // clear Calls.
        ads.RaiseInitialized();
        g.Started();
        return (g, ads);
    }

    /// <summary>
    /// Loads that fill at once without chance, with a rewarded advertisement of 2 s and an
    /// interstitial of 1 s, so that tests can stop before or after those lengths.
    /// </summary>
    private static LocalAdSettings Quick => LocalAdSettings.For(AdMode.Simulated) with
    {
        MinLoadSeconds = 0f,
        MaxLoadSeconds = 0f,
        FillRate = 1f,
        RewardedSeconds = 2f,
        InterstitialSeconds = 1f,
    };

    [Fact]
    public void It_starts_the_service_with_the_install_identifier_and_loads_one_of_each_kind()
    {
        var g = Game().Started();

        Assert.True(g.Util.IsRewardReady());
        Assert.True(g.Util.IsInterstitialReady());
        var info = g.Lines(LogLevel.Info);
        Assert.Contains("MAX SDK Init!!!", info);
        Assert.Contains(info, l => l.StartsWith("Max SDK rewardAD ready :  id:" + Reward + ", channel:Local", StringComparison.Ordinal));
        Assert.Contains("加载完成", info);
        Assert.Empty(g.Lines(LogLevel.Error));
        Assert.Empty(g.Lines(LogLevel.Warning));

        // The identifier is created on the first start and stored, and the service is given the
        // stored one.
        var installId = g.Runtime.Preferences.GetString(InstallId.PreferenceKey);
        Assert.True(Guid.TryParse(installId, out _));
        Assert.Equal(installId, g.Ads.UserId);
        // Living in the persistent scene is what lets the component outlast a scene change.
        Assert.Same(g.Runtime.Scenes.Persistent, g.Util.Object.Scene);
    }

    [Fact]
    public void A_watched_rewarded_advertisement_calls_back_counts_and_reports_then_the_next_one_loads()
    {
        var g = Game().Started();
        int calls = 0;

        g.Util.PlayRewardAds(() => calls++, "0");
        // In Instant mode one frame is enough for the reward, the close and the next load.
        g.Host.Step();

        Assert.Equal(1, calls);
        Assert.Null(g.Util.onPlayReward);
        Assert.Equal("0", g.Util.SceneId);
        var info = g.Lines(LogLevel.Info);
        // The position is kept to prove the order: the callback runs first and the line about the
        // received reward follows directly.
        int invoked = info.IndexOf("onPlayReward.Invoke()");
        Assert.True(invoked >= 0);
        Assert.StartsWith("Max SDK rewardAD Revice :  id:" + Reward + ", channel:Local", info[invoked + 1]);
        // The order matters too: shown, then played, then the count milestone.
        Assert.Equal(new[] { "Game_First_Open", "Ads_Reward_Show_0", "Ads_Reward_Play_0", "Ads_RewardCount_1" }, g.Events());
        Assert.Equal(1, g.Util.rewardAdWatchCount);
        Assert.Equal(1, g.Runtime.Preferences.GetInt(MaxAdsUtil.RewardAdCountKey));
        Assert.True(g.Util.IsRewardReady()); // asked for again when the last one was hidden
        // One load from the start and one after the close.
        Assert.Equal(2, g.Ads.GetUnit(AdKind.Rewarded, Reward).LoadRequests);
    }

    [Fact]
    public void A_rewarded_advertisement_closed_early_pays_nothing_and_the_next_request_gets_the_reward()
    {
        var g = Game(AdMode.Simulated);
        // Must come before Started(), whose first loads would otherwise use the mode's own timing
        // and fill rate.
        g.Ads.Settings = Quick;
        g.Started();
        int first = 0, second = 0;

        g.Util.PlayRewardAds(() => first++, "0");
        // The game clock has to stand still while the advertisement is open, although RunSeconds
        // keeps stepping frames.
        double frozenAt = g.Runtime.Clock.Time;
        g.Host.RunSeconds(1f);
        Assert.Equal(frozenAt, g.Runtime.Clock.Time);
        // The click on the body gives Ads_Reward_Click_0. The close that follows comes after about
        // 1 s of the 2 s needed, so no reward is earned.
        Assert.True(g.Runtime.Ui.ClickNamed(LocalAdService.AdBodyName));
        Assert.True(g.Runtime.Ui.ClickNamed(LocalAdService.CloseButtonName));
        // Runs well past the 2 s mark, to show that a closed advertisement does not pay later.
        g.Host.RunSeconds(3f);

        Assert.Equal(0, first);
        Assert.Equal(0, g.Util.rewardAdWatchCount);
        Assert.Equal(new[] { "Game_First_Open", "Ads_Reward_Show_0", "Ads_Reward_Click_0" }, g.Events());
        Assert.NotNull(g.Util.onPlayReward); // held until a reward comes

        Assert.True(g.Util.IsRewardReady());
        g.Util.PlayRewardAds(() => second++, "0");
        // 2.1 s is just beyond the rewarded length: the callback has run while the advertisement
        // is still open, before the close button is clicked.
        g.Host.RunSeconds(2.1f);
        Assert.Equal(1, second);
        Assert.True(g.Runtime.Ui.ClickNamed(LocalAdService.CloseButtonName));
        g.Host.RunSeconds(1f);

        // The first callback was held after the early close, but the second request replaced it,
        // so it never runs.
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.Equal(1, g.Util.rewardAdWatchCount);
        Assert.Equal("Ads_RewardCount_1", g.Events()[^1]);
    }

    [Fact]
    public void A_second_rewarded_request_before_the_reward_replaces_the_first_callback()
    {
        var (g, ads) = Scripted();
        ads.RewardedReady = true;
        var ran = new List<string>();

        g.Util.PlayRewardAds(() => ran.Add("first"), "0");
        // Showing uses up the ready advertisement, so readiness is set again; otherwise the second
        // request would be turned away and the first callback kept.
        ads.RewardedReady = true;
        g.Util.PlayRewardAds(() => ran.Add("second"), "3");
        // The first reward runs and clears the held callback. The second finds none and logs
        // "onPlayReward==null", yet is still logged as received.
        ads.RaiseReward(Reward, "SomeNet");
        ads.RaiseReward(Reward, "SomeNet");

        Assert.Equal(new[] { "second" }, ran);
        Assert.Equal(2, ads.Count("ShowRewarded " + Reward));
        Assert.Equal("3", g.Util.SceneId);
        var info = g.Lines(LogLevel.Info);
        Assert.Equal(1, info.Count(l => l == "onPlayReward.Invoke()"));
        Assert.Equal(1, info.Count(l => l == "onPlayReward==null"));
        Assert.Equal(2, info.Count(l => l == "Max SDK rewardAD Revice :  id:" + Reward + ", channel:SomeNet"));
        // Both rewards send Ads_Reward_Play_3, with the scene of the latest request. A second
        // count would not show here, since two is not a milestone.
        Assert.Equal(new[] { "Game_First_Open", "Ads_Reward_Play_3", "Ads_RewardCount_1", "Ads_Reward_Play_3" }, g.Events());
    }

    [Fact]
    public void A_second_interstitial_request_before_the_close_replaces_the_first_callback()
    {
        var (g, ads) = Scripted();
        var ran = new List<string>();
        ads.InterstitialReady = true;
        g.Util.PlayInterstitialAds(() => ran.Add("first"));
        ads.InterstitialReady = true;
        g.Util.PlayInterstitialAds(() => ran.Add("second"));

        // As with rewards, the first close uses the callback up. The second has none to run, but
        // it still counts and asks for a load.
        ads.RaiseInterstitialHidden(Interstitial);
        ads.RaiseInterstitialHidden(Interstitial);

        Assert.Equal(new[] { "second" }, ran);
        Assert.Equal(2, g.Util.interstitialAdWatchCount);
        // Each close asks for the next one.
        Assert.Equal(1 + 2, ads.Count("LoadInterstitial " + Interstitial));
    }

    [Fact]
    public void The_hidden_interstitial_calls_back_counts_and_loads_the_next_one()
    {
        var g = Game().Started();
        int calls = 0;
        g.Util.PlayInterstitialAds(() => calls++);
        // The overlay opens within the request itself; the close, and with it the callback, waits
        // for the next frame.
        Assert.True(g.Ads.Overlay.Showing);
        g.Host.Step();

        Assert.Equal(1, calls);
        Assert.Equal(1, g.Util.interstitialAdWatchCount);
        Assert.Equal(new[] { "Game_First_Open", "Ads_InsCount_1" }, g.Events());
        Assert.True(g.Util.IsInterstitialReady());
    }

    [Fact]
    public void A_paced_interstitial_shows_nothing_counts_nothing_and_still_calls_back_while_it_stays_ready()
    {
        var g = Game(AdMode.Simulated);
        // Under this pacing a request straight after the start is too early, while one made 60 s
        // later is shown.
        g.Ads.Settings = Quick with { Pacing = new InterstitialPacing(60f, 45f) };
        g.Started();
        int calls = 0;

        g.Util.PlayInterstitialAds(() => calls++);
        Assert.False(g.Ads.Overlay.Showing);
        g.Host.Step();

        // What waits for the close goes on, as after an advertisement closed at once.
        Assert.Equal(1, calls);
        Assert.Null(g.Util.onPlayInterstitial);
        Assert.Equal(0, g.Util.interstitialAdWatchCount);
        // The held-back advertisement was not used up, so a later request can show it without a
        // new load.
        Assert.True(g.Util.IsInterstitialReady());
        Assert.DoesNotContain("Ads_InsCount_1", g.Events());

        g.Host.RunSeconds(60f);
        g.Util.PlayInterstitialAds(() => calls++);
        Assert.True(g.Ads.Overlay.Showing);
        Assert.Equal(1, calls); // now only when it is closed
    }

    [Fact]
    public void A_rewarded_request_while_nothing_is_ready_changes_nothing_and_is_told_once()
    {
        var (g, ads) = Scripted();
        int told = 0;
        g.Util.RewardedUnavailable += () => told++;
        ads.RewardedReady = true;
        // Kept in a variable so that Assert.Same can tell whether the refused request replaced it.
        Action first = () => { };
        g.Util.PlayRewardAds(first, "0");
        int loadsBefore = ads.Count("LoadRewarded " + Reward);
        Assert.Equal(0, told);

        bool called = false;
        // The first show used up the ready advertisement, so this request is refused: callback,
        // scene and load count stay as they were, and RewardedUnavailable is raised once.
        g.Util.PlayRewardAds(() => called = true, "9");
        ads.RaiseRewardedHidden(Reward);
        g.Host.RunFrames(5);

        Assert.Same(first, g.Util.onPlayReward);
        Assert.Equal("0", g.Util.SceneId);
        Assert.Equal(1, ads.Count("ShowRewarded " + Reward));
        Assert.Equal(loadsBefore + 1, ads.Count("LoadRewarded " + Reward)); // the one the close asked for, no other
        Assert.False(called);
        Assert.Equal(1, told);
    }

    /// <summary>
    /// readyAfter is the number of loads after which the service has an advertisement. With 3,
    /// three loads are asked for and it is shown; with 11, the request gives up after ten; 0 is
    /// ready without a load and null never becomes ready.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(3, 3, true)]
    [InlineData(10, 10, true)]
    [InlineData(11, 10, false)]
    [InlineData(null, 10, false)]
    public void An_interstitial_request_asks_for_up_to_ten_loads_in_a_row(int? readyAfter, int loads, bool shown)
    {
        var (g, ads) = Scripted();
        // Drops the start-up calls, so that the loads counted below belong to the request.
        ads.Calls.Clear();
        ads.InterstitialReady = readyAfter == 0;
        ads.InterstitialReadyAfterLoads = readyAfter;
        bool called = false;

        g.Util.PlayInterstitialAds(() => called = true);

        Assert.Equal(loads, ads.Count("LoadInterstitial " + Interstitial));
        Assert.Equal(shown ? 1 : 0, ads.Count("ShowInterstitial " + Interstitial));
        // The callback is held only for an advertisement that is really shown. A request that
        // gives up neither keeps it nor runs it.
        Assert.Equal(shown, g.Util.onPlayInterstitial != null);
        Assert.False(called);
    }

    [Theory]
    [InlineData(AdMode.None)]
    [InlineData(AdMode.Simulated)]
    public void An_interstitial_request_with_none_on_its_way_to_ready_shows_nothing(AdMode mode)
    {
        var g = Game(mode);
        // In Simulated mode a load now takes 30 s, far longer than the frames run here; in None
        // mode nothing fills. Either way the request's ten loads bring nothing in time.
        g.Ads.Settings = g.Ads.Settings with { MinLoadSeconds = 30f, MaxLoadSeconds = 30f };
        g.Started();
        int before = g.Ads.GetUnit(AdKind.Interstitial, Interstitial).LoadRequests;
        bool called = false;

        g.Util.PlayInterstitialAds(() => called = true);
        g.Host.RunFrames(5);

        Assert.Equal(before + 10, g.Ads.GetUnit(AdKind.Interstitial, Interstitial).LoadRequests);
        Assert.False(g.Ads.Overlay.Visible);
        Assert.Null(g.Util.onPlayInterstitial);
        Assert.False(called);
        Assert.Equal(0, g.Util.interstitialAdWatchCount);
    }

    [Fact]
    public void A_failed_rewarded_load_is_logged_and_not_asked_again_before_its_delay()
    {
        var g = Game(AdMode.None).Started();
        // These frames end before the 2 s wait is over, so each unit still has its single start-up
        // request.
        g.Host.RunFrames(30);

        Assert.Contains("Max SDK rewardAD fail :204  No fill", g.Lines(LogLevel.Info));
        Assert.Contains("[Ads] the rewarded load failed; asking again in 2 s", g.Lines(LogLevel.Info));
        Assert.Contains("[Ads] the interstitial load failed; asking again in 2 s", g.Lines(LogLevel.Info));
        Assert.Equal(1, g.Ads.GetUnit(AdKind.Rewarded, Reward).LoadRequests);
        Assert.Equal(1, g.Ads.GetUnit(AdKind.Interstitial, Interstitial).LoadRequests);
        Assert.False(g.Util.IsRewardReady());
        g.Util.PlayRewardAds(() => { }, "0");
        // A refused rewarded request stores nothing, neither the callback nor the scene.
        Assert.Null(g.Util.onPlayReward);
        Assert.Equal("", g.Util.SceneId);
    }

    private static string UnitOf(AdKind kind) => kind == AdKind.Rewarded ? Reward : Interstitial;

    private static bool IsReady(ScreenGame g, AdKind kind) => kind == AdKind.Rewarded ? g.Util.IsRewardReady() : g.Util.IsInterstitialReady();

    /// <summary>Runs the game for a while; gives the real time between the loads of a kind asked for in it, rounded to seconds.</summary>
    private static List<double> LoadGaps(ScreenGame g, AdKind kind, float seconds)
    {
        var times = new List<double>();
        // Starts from the loads already asked for, so a first load made before this call gives no
        // entry.
        int seen = g.Ads.GetUnit(kind, UnitOf(kind)).LoadRequests;
        int frames = (int)MathF.Ceiling(seconds / g.Host.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            g.Host.Step();
            // Adds one time for each new load, so several loads in one frame would appear as gaps
            // of 0. Real time is used because the game clock stops while an advertisement is open.
            for (int n = g.Ads.GetUnit(kind, UnitOf(kind)).LoadRequests; seen < n; seen++) times.Add(g.Runtime.Clock.RealTime);
        }
        var gaps = new List<double>();
        // Loads are seen only at frame steps, so the gaps are slightly off and are rounded. One
        // load more than gaps is needed: loads at 0, 2 and 6 s give 2 and 4.
        for (int i = 1; i < times.Count; i++) gaps.Add(Math.Round(times[i] - times[i - 1]));
        return gaps;
    }

    /// <summary>
    /// Kind, number of empty loads before a fill, and the waits expected. Every miss causes one
    /// wait, which doubles from 2 s and stays at 64 s: seven misses wait 2 + 4 + 8 + 16 + 32 + 64 +
    /// 64 = 190 s in total.
    /// </summary>
    public static TheoryData<AdKind, int, double[]> EmptyFills => new()
    {
        { AdKind.Rewarded, 1, new[] { 2.0 } },
        { AdKind.Rewarded, 7, new[] { 2.0, 4, 8, 16, 32, 64, 64 } },
        { AdKind.Interstitial, 3, new[] { 2.0, 4, 8 } },
        { AdKind.Interstitial, 8, new[] { 2.0, 4, 8, 16, 32, 64, 64, 64 } },
    };

    [Theory]
    [MemberData(nameof(EmptyFills))]
    public void A_failed_load_is_asked_again_after_2_4_8_up_to_64_seconds_until_one_fills(AdKind kind, int emptyFills, double[] gaps)
    {
        // Not started here, so that the very first load falls inside LoadGaps and the 2 s wait
        // after it is measured.
        var g = Game();
        g.Ads.Settings = g.Ads.Settings with { MissesBeforeEachFill = emptyFills };

        // A minute more after the fill: a ready advertisement is not asked for again.
        Assert.Equal(gaps, LoadGaps(g, kind, (float)gaps.Sum() + 70f));

        Assert.True(IsReady(g, kind));
        var unit = g.Ads.GetUnit(kind, UnitOf(kind));
        // As many failures as were set up and a single fill: the extra time after it brought no
        // further load.
        Assert.Equal((emptyFills, 1), (unit.Failures, unit.Fills));
        string kindName = kind == AdKind.Rewarded ? "rewarded" : "interstitial";
        Assert.Equal(emptyFills, g.Lines(LogLevel.Info).Count(l => l.StartsWith($"[Ads] the {kindName} load failed; asking again in ", StringComparison.Ordinal)));
        if (kind == AdKind.Rewarded) Assert.Equal(emptyFills, g.Lines(LogLevel.Info).Count(l => l == "Max SDK rewardAD fail :204  No fill"));
    }

    /// <summary>
    /// The fill has to reset the wait. Without that, the misses after the second request would go
    /// on from 16 s instead of 2 s.
    /// </summary>
    [Theory]
    [InlineData(AdKind.Rewarded)]
    [InlineData(AdKind.Interstitial)]
    public void After_a_fill_the_next_failed_load_waits_2_seconds_again(AdKind kind)
    {
        var g = Game();
        g.Ads.Settings = g.Ads.Settings with { MissesBeforeEachFill = 3 };
        // The three waits take 14 s, so 20 s reaches the fill.
        Assert.Equal(new[] { 2.0, 4, 8 }, LoadGaps(g, kind, 20f));
        Assert.True(IsReady(g, kind));

        int calls = 0;
        if (kind == AdKind.Rewarded) g.Util.PlayRewardAds(() => calls++, "0");
        else g.Util.PlayInterstitialAds(() => calls++);

        // The closed advertisement asks for the next one, which finds nothing three times again.
        Assert.Equal(new[] { 2.0, 4, 8 }, LoadGaps(g, kind, 20f));
        Assert.Equal(1, calls);
        Assert.True(IsReady(g, kind));
    }

    [Fact]
    public void Failures_while_a_retry_waits_neither_add_a_retry_nor_lengthen_the_wait()
    {
        // The start-up load has already failed and its retry is due in 2 s.
        var g = Game(AdMode.None).Started();
        // Ten loads that fail at once, while the retry of the first failure waits.
        g.Util.PlayInterstitialAds();

        // The retries fall at about 2, 6 and 14 s, which leaves gaps of 4 and 8 s. Had the ten
        // failures added retries or doubled the wait, there would be more loads or longer gaps.
        Assert.Equal(new[] { 4.0, 8 }, LoadGaps(g, AdKind.Interstitial, 15f));
    }

    [Fact]
    public void A_fill_while_a_retry_waits_ends_the_retry()
    {
        var g = Game(AdMode.Simulated);
        // With nothing filling, the start-up load fails and leaves a retry waiting. The 30 s
        // length keeps the later advertisement on screen until the checks.
        g.Ads.Settings = Quick with { FillRate = 0f, InterstitialSeconds = 30f };
        g.Started();
        // From now on loads fill at once, so the request below succeeds with its first one.
        g.Ads.Settings = g.Ads.Settings with { FillRate = 1f };
        int before = g.Ads.GetUnit(AdKind.Interstitial, Interstitial).LoadRequests;

        // Filled by the request's own load, and on the screen before the retry was due.
        g.Util.PlayInterstitialAds();
        // Passes the moment when the 2 s retry was due. A retry still alive would make the load
        // count rise by two.
        g.Host.RunSeconds(3f);

        Assert.True(g.Ads.Overlay.Showing);
        Assert.Equal(before + 1, g.Ads.GetUnit(AdKind.Interstitial, Interstitial).LoadRequests);
    }

    [Fact]
    public void Retries_wait_in_real_time_so_they_go_on_while_the_ad_service_holds_the_game_still()
    {
        var g = Game(AdMode.Simulated);
        // Both start-up loads fail, so both kinds have a retry waiting when the debugging screen
        // opens.
        g.Ads.Settings = Quick with { FillRate = 0f };
        g.Started();
        g.Util.ShowDebugView();
        // Loads fill again from here, so readiness at the end proves that the retries were made.
        g.Ads.Settings = Quick;
        double frozenAt = g.Runtime.Clock.Time;

        // Longer than the 2 s wait in real time, while the game clock does not move. Retries timed
        // by the game clock would never come due here.
        g.Host.RunSeconds(2.5f);

        Assert.True(g.Ads.Overlay.DebugViewOpen);
        Assert.Equal(frozenAt, g.Runtime.Clock.Time);
        Assert.True(g.Util.IsRewardReady());
        Assert.True(g.Util.IsInterstitialReady());
    }

    [Fact]
    public void A_failed_display_asks_for_a_new_advertisement_and_drops_the_interstitial_callback()
    {
        var (g, ads) = Scripted();
        ads.InterstitialReady = true;
        bool called = false;
        g.Util.PlayInterstitialAds(() => called = true);
        // Counted after the show, so that the differences below come from the raised events alone.
        int interstitialLoads = ads.Count("LoadInterstitial " + Interstitial);
        int rewardedLoads = ads.Count("LoadRewarded " + Reward);

        // The failed display drops the callback, which is why the close raised afterwards has
        // nothing to run.
        ads.RaiseInterstitialDisplayFailed(Interstitial);
        ads.RaiseRewardedDisplayFailed(Reward);
        ads.RaiseInterstitialHidden(Interstitial);

        Assert.False(called);
        // One load for the failed display and one for the close; the rewarded kind had just the
        // failed display.
        Assert.Equal(interstitialLoads + 2, ads.Count("LoadInterstitial " + Interstitial));
        Assert.Equal(rewardedLoads + 1, ads.Count("LoadRewarded " + Reward));
        // Only the close counts as a watch, not the failed display.
        Assert.Equal(1, g.Util.interstitialAdWatchCount);
    }

    [Fact]
    public void A_failing_reward_callback_is_logged_and_the_advertisement_still_counts()
    {
        var g = Game().Started();
        g.ExpectError("screen gone");
        // The exception must be caught around the callback, since the count and its event come
        // after it.
        g.Util.PlayRewardAds(static () => throw new InvalidOperationException("screen gone"), "0");
        g.Host.Step();

        Assert.Contains(g.Lines(LogLevel.Error), l => l.Contains("screen gone", StringComparison.Ordinal));
        Assert.Equal(1, g.Util.rewardAdWatchCount);
        Assert.Contains("Ads_RewardCount_1", g.Events());
    }

    [Fact]
    public void A_callback_that_asks_for_the_next_advertisement_keeps_its_new_callback()
    {
        var (g, ads) = Scripted();
        var ran = new List<string>();
        Action next = () => ran.Add("next");
        ads.RewardedReady = true;
        // The held callback has to be cleared before it is run. If it were cleared afterwards, the
        // request made inside it would lose next.
        g.Util.PlayRewardAds(() =>
        {
            ran.Add("first");
            ads.RewardedReady = true;
            g.Util.PlayRewardAds(next, "0");
        }, "0");

        ads.RaiseReward(Reward);
        Assert.Same(next, g.Util.onPlayReward);
        ads.RaiseReward(Reward);
        Assert.Equal(new[] { "first", "next" }, ran);
    }

    /// <summary>
    /// Kind, advertisements watched in each start, and the milestones expected over all starts.
    /// Totals of 1, 3, 5 and 10 send the suffixes 1, 2, 3 and 5: starts of 1, 2 and 7 reach 10 and
    /// send four events, while starts of 1, 1 and 1 reach 3 and send two.
    /// </summary>
    public static TheoryData<string, int[], string[]> Milestones => new()
    {
        { "Rewarded", new[] { 1, 1, 1 }, new[] { "Ads_RewardCount_1", "Ads_RewardCount_2" } },
        { "Rewarded", new[] { 1, 2, 7 }, new[] { "Ads_RewardCount_1", "Ads_RewardCount_2", "Ads_RewardCount_3", "Ads_RewardCount_5" } },
        { "Interstitial", new[] { 4, 0, 6, 1 }, new[] { "Ads_InsCount_1", "Ads_InsCount_2", "Ads_InsCount_3", "Ads_InsCount_5" } },
    };

    [Theory]
    [MemberData(nameof(Milestones))]
    public void The_counts_go_on_across_restarts_and_report_the_first_third_fifth_and_tenth(string kind, int[] adsPerStart, string[] expected)
    {
        // The key has two uses here: the preference that holds the count, and the beginning of the
        // milestone event names.
        string key = kind == "Rewarded" ? MaxAdsUtil.RewardAdCountKey : MaxAdsUtil.InterstitialAdCountKey;
        int total = 0;
        foreach (int count in adsPerStart)
        {
            using (var g = ScreenGame.ForServices(folder).Started())
            {
                // A new start goes on from the stored total, also after a start in which nothing
                // was watched.
                Assert.Equal(total, kind == "Rewarded" ? g.Util.rewardAdWatchCount : g.Util.interstitialAdWatchCount);
                for (int i = 0; i < count; i++)
                {
                    if (kind == "Rewarded") g.Util.PlayRewardAds(null, "0");
                    else g.Util.PlayInterstitialAds();
                    // Gives the instant advertisement time to close and the next one to load
                    // before it is asked for.
                    g.Host.RunFrames(2);
                }
                total += count;
                Assert.Equal(total, g.Runtime.Preferences.GetInt(key));
            }
        }

        // One more start without advertisements shows that the total is read back and no milestone
        // is repeated.
        using var last = ScreenGame.ForServices(folder).Started();
        Assert.Equal(total, kind == "Rewarded" ? last.Util.rewardAdWatchCount : last.Util.interstitialAdWatchCount);
        Assert.Equal(expected, last.Events().Where(e => e.StartsWith(key, StringComparison.Ordinal)));
        Assert.Single(last.Events(), "Game_First_Open");
    }

    [Theory]
    [InlineData("Rewarded")]
    [InlineData("Interstitial")]
    public void A_count_is_on_disk_as_soon_as_it_changes_so_a_run_that_is_killed_sends_no_milestone_twice(string kind)
    {
        string key = kind == "Rewarded" ? MaxAdsUtil.RewardAdCountKey : MaxAdsUtil.InterstitialAdCountKey;
        void Watch(ScreenGame g, int count)
        {
            for (int i = 0; i < count; i++)
            {
                if (kind == "Rewarded") g.Util.PlayRewardAds(null, "0");
                else g.Util.PlayInterstitialAds();
                g.Host.RunFrames(2);
            }
        }
        // Never quit before the next start reads the folder: all it finds is what was written as the run went.
        var killed = Game().Started();
        // Three watched advertisements send the milestones _1 and _2. The game stays open until
        // Dispose, so no quit writes the count for it.
        Watch(killed, 3);
        // Killed once its last change had time to reach the disk.
        killed.WaitForSaves();

        using var next = ScreenGame.ForServices(folder).Started();
        Assert.Equal(3, kind == "Rewarded" ? next.Util.rewardAdWatchCount : next.Util.interstitialAdWatchCount);
        // Going on from 3, these two reach 5 and send _3 alone. A count that had been lost would
        // begin again at 1 and send _1 twice.
        Watch(next, 2);

        Assert.Equal(new[] { key + "_1", key + "_2", key + "_3" }, next.Events().Where(e => e.StartsWith(key, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_second_MaxAdsUtil_in_a_later_scene_is_removed_without_reading_the_counts_or_starting_the_service()
    {
        // Plants counts other than zero, so that a component that reads them can be told from one
        // that does not.
        using (var before = ScreenGame.ForServices(folder))
        {
            before.Runtime.Preferences.SetInt(MaxAdsUtil.RewardAdCountKey, 4);
            before.Runtime.Preferences.SetInt(MaxAdsUtil.InterstitialAdCountKey, 2);
        }
        var ads = new ScriptedAdService();
        MaxAdsUtil? second = null;
        // Builds a further scene with a MaxAdsUtil of its own, which meets the persistent one when
        // that scene loads.
        var g = ScreenGame.ForServices(folder, install: r => r.Services.Set<IAdMediationService>(ads), extraScene: s =>
        {
            var obj = new SceneObject("MaxAdsUtil");
            second = obj.AddComponent<MaxAdsUtil>();
            s.Add(obj);
        });
        games.Add(g);
        var first = g.Util;
        Assert.Equal(4, first.rewardAdWatchCount);
        Assert.Equal(2, first.interstitialAdWatchCount);

        g.LoadNext();
        Assert.NotNull(second);
        Assert.True(second!.Object.IsPendingDestroy);
        // The stored counts are 4 and 2, so the zeros show that the second component stopped
        // before reading them.
        Assert.Equal(0, second.rewardAdWatchCount);
        Assert.Equal(0, second.interstitialAdWatchCount);
        // One start of the service, made by the first component. No loads follow because the
        // service has not yet reported that it is initialised.
        Assert.Equal(new[] { "SetUserId", "Initialize" }, ads.Calls);

        g.Host.Step();
        Assert.False(SceneObject.Exists(second.Object));
        Assert.Same(first, MaxAdsUtil.Instance);
        ads.RaiseInitialized();
        // A single line means that the removed component does not answer the service's event as
        // well.
        Assert.Equal(1, g.Lines(LogLevel.Info).Count(l => l == "MAX SDK Init!!!"));
    }

    /// <summary>
    /// The setting made empty, the error line it causes, and then the rewarded and the interstitial
    /// load still expected. An empty text means that no such load may be asked for.
    /// </summary>
    public static TheoryData<string, string, string, string> EmptySettings => new()
    {
        { "key", "MAX SDK KEY is empty", "", "" },
        { "reward", "MAX SDK RewardId is empty", "", "LoadInterstitial 77bbd142880e8427" },
        { "interstitial", "MAX SDK InterstitiaId is empty", "LoadRewarded cb3dea13519a60a0", "" },
    };

    [Theory]
    [MemberData(nameof(EmptySettings))]
    public void An_empty_setting_is_an_error_line_and_switches_its_part_off(string member, string error, string rewardedLoad, string interstitialLoad)
    {
        File.WriteAllText(Path.Combine(folder, AdSettings.FileName), $$"""{ "{{member}}": "" }""");
        // The service claims to have both kinds ready, so a "not ready" answer below can only come
        // from the empty setting.
        var ads = new ScriptedAdService { RewardedReady = true, InterstitialReady = true };
        var g = ScreenGame.ForServices(folder, install: r => r.Services.Set<IAdMediationService>(ads));
        games.Add(g);
        g.ExpectError(error);
        // Without a key the service is never started, so there is no initialisation to report.
        if (member != "key") ads.RaiseInitialized();

        Assert.Equal(new[] { error }, g.Lines(LogLevel.Error));
        Assert.Equal(member == "key" ? Array.Empty<string>() : new[] { "SetUserId", "Initialize" }, ads.Calls.Take(2));
        Assert.Equal(rewardedLoad.Length > 0, ads.Calls.Contains(rewardedLoad));
        Assert.Equal(interstitialLoad.Length > 0, ads.Calls.Contains(interstitialLoad));
        Assert.Equal(member is "interstitial" or "key" ? false : true, g.Util.IsInterstitialReady());
        Assert.Equal(member is "reward" or "key" ? false : true, g.Util.IsRewardReady());

        ads.Calls.Clear();
        g.Util.PlayInterstitialAds();
        g.Util.PlayRewardAds(() => { }, "0");
        // With one unit switched off, the other is ready and makes one call, its show. Without a
        // key neither request reaches the service.
        Assert.Equal(member == "key" ? 0 : 1, ads.Calls.Count);
    }

    [Fact]
    public void The_banner_sits_at_the_bottom_on_white_and_a_failed_load_is_asked_again_at_once()
    {
        var (g, ads) = Scripted();
        ads.Calls.Clear();
        g.Util.InitializeBannerAds();
        // The order is part of the check: the banner must exist before it is coloured, and the
        // load comes last.
        Assert.Equal(new[] { "CreateBanner townshuttle_banner BottomCenter", "SetBannerBackgroundColor townshuttle_banner <1, 1, 1, 1>", "LoadBanner townshuttle_banner" }, ads.Calls);

        // No frame is stepped between the failure and the check, so the new load is asked for
        // inside the event itself, unlike the delayed retries of the other two kinds.
        ads.RaiseBannerLoadFailed("townshuttle_banner");
        ads.RaiseBannerLoaded("townshuttle_banner");
        // The first load and the one after the failure; the successful load asks for nothing more.
        Assert.Equal(2, ads.Count("LoadBanner townshuttle_banner"));
    }

    [Fact]
    public void The_debugging_screen_is_the_services_own()
    {
        var g = Game().Started();
        g.Util.ShowDebugView();
        Assert.True(g.Ads.Overlay.DebugViewOpen);
        // The screen's lines give the state of the unit, which is ready because the start-up load
        // has filled.
        Assert.Contains(g.Ads.DebugLines, l => l.StartsWith("Rewarded " + Reward + ": ready", StringComparison.Ordinal));
    }
}
