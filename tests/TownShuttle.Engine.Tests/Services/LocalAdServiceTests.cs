/*
 * Runs LocalAdService in a TestRuntime frame by frame and checks its notifications, unit states,
 * overlay, and hold on game time and input. Start installs the service, attaches a Recorder and
 * initialises it; a test then loads, steps the host, shows and steps again, because notifications
 * arrive in a later frame than the call that caused them. The Recorder turns them into text lines
 * compared in order, and is cleared between phases so that each check sees only its own. Overlays
 * are closed by pointer with Tap or by name with ClickNamed.
 */
using System.Numerics;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Input;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Services;

namespace TownShuttle.Engine.Tests.Services;

public sealed class LocalAdServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so the runtime, service and
    /// recorder are not shared between cases.
    /// </summary>
    private readonly TestRuntime t = new();
    /// <summary>
    /// Set by Start, or by the test itself where it watches the start-up; neither this nor the
    /// recorder may be used before that.
    /// </summary>
    private LocalAdService ads = null!;
    private Recorder notes = null!;

    public void Dispose() => t.Dispose();

    /// <summary>
    /// With no load time and a fill rate of 1, a load is ready after one step. The countdowns stay
    /// short but real, so tests can look before and after they end. What isn't listed keeps its
    /// value from the simulated mode.
    /// </summary>
    private static readonly LocalAdSettings Quick = LocalAdSettings.For(AdMode.Simulated) with
    {
        MinLoadSeconds = 0f,
        MaxLoadSeconds = 0f,
        FillRate = 1f,
        RewardedSeconds = 2f,
        InterstitialSeconds = 1f,
    };

    /// <summary>Installs the stand-in, starts it and waits for its initialised notification.</summary>
    private void Start(LocalAdSettings settings)
    {
        ads = LocalAdService.Install(t.Runtime, settings);
        // Attached before Initialize so that it hears the first notification. That one arrives
        // with the step below and is then cleared, so each test begins with an empty list.
        notes = new Recorder(ads);
        ads.SetUserId("install-1");
        ads.Initialize();
        t.Host.Step();
        Assert.True(ads.IsInitialized);
        notes.Clear();
    }

    private void Start(AdMode mode) => Start(LocalAdSettings.For(mode));

    /// <summary>Loads and shows one advertisement of a kind; returns once it is on the screen.</summary>
    private void ShowLoaded(AdKind kind, string unit)
    {
        if (kind == AdKind.Rewarded) ads.LoadRewarded(unit);
        else ads.LoadInterstitial(unit);
        // The load finishes only in a frame, so showing must wait for this step. It needs settings
        // that fill within one step, such as Quick; otherwise the overlay check below fails.
        t.Host.Step();
        if (kind == AdKind.Rewarded) ads.ShowRewarded(unit);
        else ads.ShowInterstitial(unit);
        Assert.True(ads.Overlay.Showing);
        // Lets the notifications of the show arrive, so that clearing leaves only what the test
        // causes afterwards. It also takes one frame off the countdown.
        t.Host.Step();
        notes.Clear();
    }

    /// <summary>
    /// Worked out from the button's rectangle at each call: X 100 and Width 40 give 120.
    /// </summary>
    private Vector2 CloseButtonCentre
    {
        get
        {
            var r = ads.Overlay.CloseButton;
            return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }
    }

    /// <summary>
    /// Press and release fall in separate frames because the button acts on the release; the second
    /// step lets the overlay see it.
    /// </summary>
    private void Tap(Vector2 at)
    {
        t.Host.Press(at);
        t.Host.Step();
        t.Host.Release();
        t.Host.Step();
    }

    [Fact]
    public void Notifications_arrive_in_a_later_frame_on_the_main_thread()
    {
        ads = LocalAdService.Install(t.Runtime, AdMode.Instant);
        notes = new Recorder(ads);
        // Asked for before Initialize, so it fails with 1001. The failure is queued first and
        // therefore arrives ahead of Initialized, both in the same step.
        ads.LoadRewarded("early");
        ads.Initialize();
        Assert.Empty(notes.Lines);

        t.Host.Step();
        Assert.Equal(new[] { "RewardedLoadFailed early 1001", "Initialized" }, notes.Lines);

        notes.Clear();
        ads.LoadRewarded("r1");
        Assert.True(ads.IsRewardedReady("r1")); // instant: filled at once, told at the next frame
        Assert.Empty(notes.Lines);
        t.Host.Step();
        Assert.Equal(new[] { "RewardedLoaded r1" }, notes.Lines);
        Assert.Contains(notes.Networks[0], new[] { "LocalVideo", "LocalDisplay", "LocalBidding" });
        Assert.Equal(0, notes.OffThread);
        // Install has registered the service under its interface and made it the runtime's input
        // capture, which is how it can keep input from the game.
        Assert.Same(ads, t.Runtime.Services.Get<IAdMediationService>());
        Assert.Same(ads, t.Runtime.InputCapture);
    }

    [Theory]
    [InlineData(AdMode.Instant, AdUnitState.Ready, "RewardedLoaded r1")]
    [InlineData(AdMode.None, AdUnitState.Failed, "RewardedLoadFailed r1 204")]
    public void Instant_and_none_modes_answer_a_load_at_the_next_frame(AdMode mode, AdUnitState state, string note)
    {
        Start(mode);
        ads.LoadRewarded("r1");
        t.Host.Step();
        Assert.Equal(new[] { note }, notes.Lines);
        // The state and the readiness must agree with the notification: ready only in instant
        // mode, failed with 204 when the mode has no advertisements.
        Assert.Equal(state, ads.GetUnit(AdKind.Rewarded, "r1").State);
        Assert.Equal(mode == AdMode.Instant, ads.IsRewardedReady("r1"));
        if (mode == AdMode.None) Assert.Equal(AdError.NoFill, notes.Errors[0]);
    }

    /// <summary>
    /// Two misses before each fill give "miss miss fill" twice in six loads, as the count starts
    /// again after a fill. With a fill rate of 0 nothing is ever filled, whatever the number of
    /// misses.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, "fill fill fill fill fill fill")]
    [InlineData(2, 1f, "miss miss fill miss miss fill")]
    [InlineData(1, 0f, "miss miss miss miss miss miss")]
    public void Loads_find_nothing_as_often_as_set_before_each_fill(int misses, float fillRate, string outcomes)
    {
        Start(LocalAdSettings.For(AdMode.Instant) with { MissesBeforeEachFill = misses, FillRate = fillRate });
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            ads.LoadRewarded("r1");
            t.Host.Step();
            bool filled = ads.IsRewardedReady("r1");
            seen.Add(filled ? "fill" : "miss");
            // Only a fill has something to show. Showing it empties the unit, so the next turn
            // starts with a real load.
            if (!filled) continue;
            ads.ShowRewarded("r1"); // instant: closes itself in the next frame, and the unit is empty again
            t.Host.Step();
        }

        Assert.Equal(outcomes, string.Join(' ', seen));
        var unit = ads.GetUnit(AdKind.Rewarded, "r1");
        // The unit's own counters run over all six loads and must match what was seen from
        // outside.
        Assert.Equal(seen.Count(o => o == "miss"), unit.Failures);
        Assert.Equal(seen.Count(o => o == "fill"), unit.Fills);
        Assert.All(notes.Errors, e => Assert.Equal(AdError.NoFill, e));
    }

    [Fact]
    public void Simulated_loads_take_one_to_three_seconds_and_mostly_fill()
    {
        Start(AdMode.Simulated);
        const int units = 200;
        for (int i = 0; i < units; i++) ads.LoadInterstitial("i" + i);
        // 0.95 s is just short of the quickest load of 1 s. The further 2.1 s bring the total to
        // 3.05 s, just past the slowest of 3 s, so by then each unit has had its answer.
        t.Host.RunSeconds(0.95f);
        Assert.Empty(notes.Lines);

        t.Host.RunSeconds(2.1f);
        int filled = notes.Lines.Count(l => l.StartsWith("InterstitialLoaded", StringComparison.Ordinal));
        int failed = notes.Lines.Count(l => l.StartsWith("InterstitialLoadFailed", StringComparison.Ordinal));
        Assert.Equal(units, filled + failed);
        // Of 200 loads, 170 to 199 must fill: most of them, but at least one has to miss.
        Assert.InRange(filled, units * 85 / 100, units - 1);
        Assert.Equal(filled, Enumerable.Range(0, units).Count(i => ads.IsInterstitialReady("i" + i)));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.45f, 0.55f)]
    [InlineData(2f, 2f, 1.95f, 2.05f)]
    public void A_load_finishes_after_the_latency_setting(float min, float max, float notYet, float done)
    {
        // Equal limits fix the load time, and the checks sit 0.05 s either side of it: at 0.45 s a
        // load of 0.5 s is still on its way, at 0.55 s it is done.
        Start(Quick with { MinLoadSeconds = min, MaxLoadSeconds = max });
        ads.LoadRewarded("r1");
        t.Host.RunSeconds(notYet);
        Assert.Equal(AdUnitState.Loading, ads.GetUnit(AdKind.Rewarded, "r1").State);
        ads.LoadRewarded("r1"); // asked again while on its way: still one load
        t.Host.RunSeconds(done - notYet);
        Assert.Equal(new[] { "RewardedLoaded r1" }, notes.Lines);
        // Both requests are counted, but they share one load and so one fill and one notification.
        Assert.Equal(2, ads.GetUnit(AdKind.Rewarded, "r1").LoadRequests);
        Assert.Equal(1, ads.GetUnit(AdKind.Rewarded, "r1").Fills);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_advertisement_earns_its_reward_only_when_watched_to_the_end(bool watchToTheEnd)
    {
        Start(Quick);
        ads.LoadRewarded("r1");
        t.Host.Step();
        notes.Clear();
        ads.ShowRewarded("r1");
        // The unit stops being ready as soon as it is shown, before any frame has run.
        Assert.False(ads.IsRewardedReady("r1"));
        t.Host.Step();
        Assert.Equal(new[] { "RewardedDisplayed r1" }, notes.Lines);
        Assert.True(ads.Overlay.CanClose); // it may be left at any time, without its reward

        if (watchToTheEnd)
        {
            // Of the 2 s, about 1.5 have run here and no reward is granted; 0.6 more end the
            // countdown. The other branch leaves after about 1 s.
            t.Host.RunSeconds(1.5f);
            Assert.False(ads.Overlay.RewardGranted);
            t.Host.RunSeconds(0.6f);
            Assert.True(ads.Overlay.RewardGranted);
            Assert.Equal(0f, ads.Overlay.SecondsLeft);
        }
        else t.Host.RunSeconds(1f);
        Tap(CloseButtonCentre);
        // Runs on well past the full 2 s, so a reward that came late, after an early close, would
        // still be caught.
        t.Host.RunSeconds(3f);

        // The reward comes before the hidden notification, so a game can count on having it when
        // the advertisement goes away.
        var expected = watchToTheEnd
            ? new[] { "RewardedDisplayed r1", "RewardedReceivedReward r1 Reward 1", "RewardedHidden r1" }
            : new[] { "RewardedDisplayed r1", "RewardedHidden r1" };
        Assert.Equal(expected, notes.Lines);
        Assert.False(ads.Overlay.Visible);
    }

    [Fact]
    public void An_interstitial_can_be_closed_once_its_countdown_ran_out()
    {
        Start(Quick);
        ShowLoaded(AdKind.Interstitial, "i1");
        Assert.False(ads.Overlay.CanClose);
        // One frame of the 1 s has already gone in ShowLoaded, hence a range and not exactly 1.
        Assert.InRange(ads.Overlay.SecondsLeft, 0.9f, 1f);

        // Until the countdown ends, neither a tap on the button nor a click by name closes it.
        Tap(CloseButtonCentre);
        Assert.False(t.Runtime.Ui.ClickNamed(LocalAdService.CloseButtonName));
        Assert.True(ads.Overlay.Showing);

        t.Host.RunSeconds(1f);
        Assert.True(ads.Overlay.CanClose);
        Tap(new Vector2(10, t.Runtime.Screen.Height - 10)); // not on the button
        Assert.True(ads.Overlay.Showing);
        Tap(CloseButtonCentre);

        Assert.False(ads.Overlay.Showing);
        // The early tap and the one beside the button left no line; only the close did.
        Assert.Equal(new[] { "InterstitialHidden i1" }, notes.Lines);
    }

    [Fact]
    public void The_close_button_closes_on_release_over_it_only()
    {
        Start(Quick);
        ShowLoaded(AdKind.Rewarded, "r1");
        // Pressed on the button, dragged off it and released elsewhere: this must not count as a
        // click.
        t.Host.Press(CloseButtonCentre);
        t.Host.Step();
        t.Host.MovePointer(new Vector2(5, t.Runtime.Screen.Height / 2f));
        t.Host.Step();
        t.Host.Release();
        t.Host.Step();
        Assert.True(ads.Overlay.Showing);

        // A click by name takes effect at once, without a frame in between.
        Assert.True(t.Runtime.Ui.ClickNamed(LocalAdService.CloseButtonName));
        Assert.False(ads.Overlay.Showing);
    }

    /// <summary>
    /// Stands for the game: it counts the frames in which an ordinary component can see the pointer
    /// or the space key, so zero means that the input was kept from it.
    /// </summary>
    private sealed class Probe : Component
    {
        public int PointerFrames;
        public int KeyFrames;

        protected internal override void Update()
        {
            if (Runtime.Input.PointerHeld || Runtime.Input.PointerPressed) PointerFrames++;
            if (Runtime.Input.GetKey(Key.Space)) KeyFrames++;
        }
    }

    [Fact]
    public void While_an_advertisement_is_up_game_time_stands_still_and_the_input_goes_only_to_it()
    {
        Start(Quick with { RewardedSeconds = 5f });
        var probe = SceneObject.Create("probe").AddComponent<Probe>();
        ShowLoaded(AdKind.Rewarded, "r1");
        // Read after the advertisement is up, when game time has already stopped; it must be
        // unchanged 60 frames later.
        double frozenAt = t.Runtime.Clock.Time;

        t.Host.Press(); // on the advertisement itself
        t.Host.KeyDown(Key.Space);
        t.Host.RunFrames(60);
        Assert.Equal(frozenAt, t.Runtime.Clock.Time);
        Assert.True(t.Runtime.Clock.IsPaused);
        Assert.Equal(0, probe.PointerFrames);
        Assert.Equal(0, probe.KeyFrames);
        Assert.Equal(new[] { "RewardedClicked r1" }, notes.Lines);
        // The 60 frames took about one second off the five, so the countdown doesn't use the
        // paused game time.
        Assert.InRange(ads.Overlay.SecondsLeft, 3.9f, 4.1f); // its own countdown runs on

        // Scripted clicks on what lies underneath go nowhere.
        Assert.False(t.Runtime.Ui.ClickNamed("mNoBtn"));
        // True means that the service has answered the click itself, and the out value that
        // nothing was hit. So the click isn't passed on to the screen underneath.
        Assert.True(ads.TryClickNamed("mNoBtn", out bool clicked));
        Assert.False(clicked);

        // The first press must end before the next can be a new one, begun on the close button.
        t.Host.Release();
        t.Host.KeyUp(Key.Space);
        t.Host.Step();
        t.Host.Press(CloseButtonCentre);
        t.Host.Step();
        // Closed by name while the pointer is still down, which leaves a press that outlives its
        // advertisement.
        Assert.True(t.Runtime.Ui.ClickNamed(LocalAdService.CloseButtonName));
        t.Host.RunFrames(10); // the press that closed it is still held: it stays with the advertisement
        Assert.Equal(0, probe.PointerFrames);
        Assert.False(t.Runtime.Clock.IsPaused);
        Assert.True(t.Runtime.Clock.Time > frozenAt);

        // Only letting go ends the hold; the next press is a new one, and the game sees it in its
        // first frame.
        t.Host.Release();
        t.Host.Step();
        t.Host.Press();
        t.Host.Step();
        Assert.Equal(1, probe.PointerFrames);
        // With nothing on the screen the service no longer answers for names, so clicks go to the
        // game's own interface again.
        Assert.False(ads.TryClickNamed("mNoBtn", out _));
    }

    [Theory]
    [InlineData(true, 0)] // held from before: it stays with the advertisement until let go
    [InlineData(false, 5)] // begun as it closed itself: it reaches the game from the next frame
    public void An_advertisement_that_closes_itself_keeps_a_press_held_from_before_it_only(bool heldBefore, int gameFrames)
    {
        Start(AdMode.Instant);
        var probe = SceneObject.Create("probe").AddComponent<Probe>();
        ads.LoadRewarded("r1");
        t.Host.Step();
        // The step makes the difference: with it, the press was already held in an earlier frame
        // when the advertisement came up; without it, press and show fall in the same frame.
        if (heldBefore)
        {
            t.Host.Press();
            t.Host.Step();
        }
        else t.Host.Press();
        ads.ShowRewarded("r1");
        t.Host.Step();
        Assert.False(ads.Overlay.Showing);
        // Drops the frames counted up to the close. Only the five that follow, with the pointer
        // still down, are judged.
        probe.PointerFrames = 0;

        t.Host.RunFrames(5);

        Assert.Equal(gameFrames, probe.PointerFrames);
    }

    [Fact]
    public void Showing_without_a_ready_advertisement_or_over_another_one_fails_to_display()
    {
        Start(Quick);
        // Neither unit was loaded, so both calls fail with 1002, and neither the overlay nor the
        // clock is touched.
        ads.ShowRewarded("never-loaded");
        ads.ShowInterstitial("never-loaded");
        t.Host.Step();
        Assert.Equal(new[] { "RewardedDisplayFailed never-loaded 1002", "InterstitialDisplayFailed never-loaded 1002" }, notes.Lines);
        Assert.False(ads.Overlay.Visible);
        Assert.False(t.Runtime.Clock.IsPaused);

        // Loaded by the step inside ShowLoaded, which also clears its notification. So the only
        // line below is the refusal with 1003, given because another advertisement is up.
        ads.LoadInterstitial("i1");
        ShowLoaded(AdKind.Rewarded, "r1");
        ads.ShowInterstitial("i1");
        t.Host.Step();
        Assert.Equal(new[] { "InterstitialDisplayFailed i1 1003" }, notes.Lines);
        Assert.True(ads.IsInterstitialReady("i1")); // still there for later
        Assert.Equal(AdKind.Rewarded, ads.Overlay.Kind);
    }

    [Theory]
    [InlineData(AdKind.Rewarded, "RewardedDisplayed r1|RewardedReceivedReward r1 Reward 1|RewardedHidden r1")]
    [InlineData(AdKind.Interstitial, "InterstitialHidden r1")]
    public void Instant_mode_closes_a_shown_advertisement_at_once_a_rewarded_one_with_its_reward(AdKind kind, string expected)
    {
        Start(AdMode.Instant);
        double before = t.Runtime.Clock.Time;
        if (kind == AdKind.Rewarded) ads.LoadRewarded("r1");
        else ads.LoadInterstitial("r1");
        // No step is needed after the load: in instant mode the unit is ready at once.
        if (kind == AdKind.Rewarded) ads.ShowRewarded("r1");
        else ads.ShowInterstitial("r1");
        notes.Clear();
        t.Host.Step();
        // The load's own notification arrives in this same step, after the list was cleared, so it
        // is filtered out here.
        Assert.Equal(expected.Split('|'), notes.Lines.Where(l => !l.Contains("Loaded", StringComparison.Ordinal)));
        Assert.False(ads.Overlay.Visible);
        Assert.False(t.Runtime.Clock.IsPaused);
        // Game time must move again after the advertisement has gone.
        t.Host.Step();
        Assert.True(t.Runtime.Clock.Time > before);
    }

    [Fact]
    public void A_paced_interstitial_fails_to_display_keeps_its_advertisement_ready_and_the_next_one_waits_its_gap()
    {
        // The frame times are the clock: a minute of them is a minute of the session.
        Start(Quick with { Pacing = new InterstitialPacing(60f, 45f) });
        ads.LoadInterstitial("i1");
        ads.LoadRewarded("r1");
        t.Host.Step();
        notes.Clear();

        // At 0 s the pacing refuses. Unlike a show, a refusal neither uses up the advertisement
        // nor stops game time.
        ads.ShowInterstitial("i1");
        Assert.False(ads.Overlay.Showing);
        Assert.True(ads.IsInterstitialReady("i1"));
        Assert.False(t.Runtime.Clock.IsPaused);
        Assert.Empty(notes.Lines); // answered at the next frame, as every notification
        t.Host.Step();
        Assert.Equal(new[] { "InterstitialDisplayFailed i1 1005" }, notes.Lines);
        Assert.Equal(AdError.Paced, notes.Errors[0]);
        Assert.Contains("[Ads] interstitial paced: none in a session's first 60 s (0 s in), 60 s to go", t.Lines(Logging.LogLevel.Info));

        // Rewarded advertisements are the player's choice: never paced.
        ads.ShowRewarded("r1");
        Assert.True(ads.Overlay.Showing);
        Tap(CloseButtonCentre);

        // Brings the session past its first 60 s, so the same interstitial may now show without
        // being loaded again.
        t.Host.RunSeconds(60f);
        notes.Clear();
        ads.ShowInterstitial("i1");
        Assert.True(ads.Overlay.Showing);
        // Counts real shows only; the refused attempt isn't among them.
        Assert.Equal(1, ads.GetUnit(AdKind.Interstitial, "i1").Shows);
        Assert.Contains("[Ads] interstitial shown", t.Lines(Logging.LogLevel.Info));
        // The time it stays up counts towards the gap: the session's clock runs under it.
        t.Host.RunSeconds(1.1f);
        Tap(CloseButtonCentre);
        // The show used up the advertisement, so another is loaded and only the pacing can refuse
        // the next one.
        ads.LoadInterstitial("i1");
        // The gap counts from the start of the last show, not from its close: 1.1 s on the screen,
        // the tap and these 20 s make about 21 s, which the message below reports.
        t.Host.RunSeconds(20f);

        ads.ShowInterstitial("i1");
        Assert.False(ads.Overlay.Showing);
        Assert.Contains(t.Lines(Logging.LogLevel.Info), l => l.StartsWith("[Ads] interstitial paced: at least 45 s apart (the last one 21", StringComparison.Ordinal));
        // 21 s and 24 s pass the 45 s gap by a little.
        t.Host.RunSeconds(24f);
        ads.ShowInterstitial("i1");
        Assert.True(ads.Overlay.Showing);
        Assert.Equal(2, ads.GetUnit(AdKind.Interstitial, "i1").Shows);
        Assert.Equal(2, t.Capture.Count("[Ads] interstitial shown"));
    }

    [Fact]
    public void The_debugging_screen_lists_the_units_and_their_states()
    {
        Start(Quick);
        ads.LoadRewarded("3f9c2a7d5e1b8406");
        t.Host.Step();
        // Settings can be changed while the service runs. The rewarded unit keeps its fill, and
        // the load that follows finds nothing, so the list has one unit of each state.
        ads.Settings = ads.Settings with { FillRate = 0f };
        ads.LoadInterstitial("8b1e4d7a2c6f9035");
        t.Host.Step();

        ads.ShowDebugView();
        var lines = ads.DebugLines;
        Assert.StartsWith("Local ad service, mode simulated, initialised", lines[0]);
        Assert.Contains("user install-1", lines[1]);
        // Found by the start of the line, because the network name after it varies. The counts
        // stand on the line directly below the unit's.
        int rewarded = lines.ToList().FindIndex(l => l.StartsWith("Rewarded 3f9c2a7d5e1b8406: ready (Local", StringComparison.Ordinal));
        Assert.Equal("    loads 1, filled 1, failed 0, shown 0", lines[rewarded + 1]);
        int interstitial = lines.ToList().IndexOf("Interstitial 8b1e4d7a2c6f9035: failed (204 No fill)");
        Assert.Equal("    loads 1, filled 0, failed 1, shown 0", lines[interstitial + 1]);
        // The same lines also go to the log.
        Assert.True(t.Capture.Contains("[Ads] Interstitial 8b1e4d7a2c6f9035: failed (204 No fill)"));
        Assert.True(ads.Overlay.DebugViewOpen);
        Assert.True(t.Runtime.Clock.IsPaused);

        // Escape closes the view and starts game time again, as does the close button, which has
        // the same name as on an advertisement.
        t.Host.KeyDown(Key.Escape);
        t.Host.Step();
        Assert.False(ads.Overlay.Visible);
        Assert.False(t.Runtime.Clock.IsPaused);

        ads.ShowDebugView();
        Assert.True(t.Runtime.Ui.ClickNamed(LocalAdService.CloseButtonName));
        Assert.False(ads.Overlay.Visible);
    }

    [Theory]
    [InlineData(AdMode.Instant, "BannerLoaded b1")]
    [InlineData(AdMode.None, "BannerLoadFailed b1 204")]
    public void A_banner_is_made_at_its_place_in_its_colour_and_loads(AdMode mode, string note)
    {
        Start(mode);
        ads.CreateBanner("b1", BannerPosition.TopCenter);
        // The last component is 2, above its range; the stored colour holds it to 1, as checked
        // below.
        ads.SetBannerBackgroundColor("b1", new Vector4(1f, 0.5f, 0f, 2f));
        ads.LoadBanner("b1");
        t.Host.Step();
        Assert.Equal(new[] { note }, notes.Lines);
        var banner = ads.GetUnit(AdKind.Banner, "b1");
        Assert.Equal(BannerPosition.TopCenter, banner.BannerPosition);
        Assert.Equal(new Vector4(1f, 0.5f, 0f, 1f), banner.BannerColor);
        // A banner doesn't use the overlay, so loading one brings nothing up over the game.
        Assert.False(ads.Overlay.Visible);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_later_notifications_still_arrive()
    {
        Start(AdMode.Instant);
        t.ExpectError("[Ads] a handler of Rewarded Loaded failed");
        // Added after the recorder's own handler. Its exception must be caught for this
        // notification alone, so that the interstitial's, next in the queue, still arrives.
        ads.RewardedLoaded += static _ => throw new InvalidOperationException("boom");
        ads.LoadRewarded("r1");
        ads.LoadInterstitial("i1");
        t.Host.Step();
        Assert.Contains("InterstitialLoaded i1", notes.Lines);
        Assert.True(t.Capture.Contains(Logging.LogLevel.Error, "[Ads] a handler of Rewarded Loaded failed: InvalidOperationException: boom"));
    }

    [Fact]
    public void An_empty_unit_fails_to_load()
    {
        Start(AdMode.Instant);
        ads.LoadInterstitial("");
        t.Host.Step();
        Assert.Equal(new[] { "InterstitialLoadFailed  1004" }, notes.Lines);
        // The refused request leaves no unit behind.
        Assert.Equal(0, ads.UnitCount);
    }

    [Fact]
    public void Frames_allocate_nothing_while_loads_run_and_an_advertisement_is_up()
    {
        // 1000 s of advertisement and a load of 500 s or more outlast all the frames run here, so
        // each measured frame does the same work: a countdown, a pending load and a held press.
        Start(Quick with { RewardedSeconds = 1000f });
        ads.LoadRewarded("r1");
        t.Host.Step();
        ads.Settings = ads.Settings with { MinLoadSeconds = 500f, MaxLoadSeconds = 600f };
        ads.LoadInterstitial("i1");
        ads.ShowRewarded("r1");
        t.Host.Press();
        // Runs the frame code before measuring, so that work done only the first time isn't
        // counted.
        t.Host.RunFrames(30);

        long allocated = AllocationMeter.Measure(600, frame =>
        {
            t.Host.Step();
            _ = ads.Overlay;
        });

        Assert.Equal(0, allocated);
        // Shows that both were still under way; if either had ended early, the zero would say
        // nothing about them.
        Assert.True(ads.Overlay.Showing);
        Assert.Equal(AdUnitState.Loading, ads.GetUnit(AdKind.Interstitial, "i1").State);
    }

    /// <summary>Writes every notification as a line: name, unit, then the reward or the error code.</summary>
    private sealed class Recorder
    {
        /// <summary>
        /// The recorder is made on the test's thread, which is the one that steps the host, so a
        /// notification on any other thread counts as off-thread.
        /// </summary>
        private readonly int thread = Environment.CurrentManagedThreadId;

        /// <summary>
        /// Takes no handler for an interstitial being displayed or clicked, so the expected lists
        /// hold only its loading, its failures and its hiding. Failed loads come with a bare unit,
        /// which is wrapped in an AdInfo so that Add can treat them like the rest.
        /// </summary>
        public Recorder(IAdMediationService s)
        {
            s.Initialized += () => Add("Initialized");
            s.RewardedLoaded += i => Add("RewardedLoaded", i);
            s.RewardedLoadFailed += (u, e) => Add("RewardedLoadFailed", new AdInfo(u, ""), e);
            s.RewardedDisplayed += i => Add("RewardedDisplayed", i);
            s.RewardedDisplayFailed += (i, e) => Add("RewardedDisplayFailed", i, e);
            s.RewardedClicked += i => Add("RewardedClicked", i);
            s.RewardedReceivedReward += (i, r) => Add($"RewardedReceivedReward {i.Unit} {r.Label} {r.Amount}", i);
            s.RewardedHidden += i => Add("RewardedHidden", i);
            s.InterstitialLoaded += i => Add("InterstitialLoaded", i);
            s.InterstitialLoadFailed += (u, e) => Add("InterstitialLoadFailed", new AdInfo(u, ""), e);
            s.InterstitialDisplayFailed += (i, e) => Add("InterstitialDisplayFailed", i, e);
            s.InterstitialHidden += i => Add("InterstitialHidden", i);
            s.BannerLoaded += i => Add("BannerLoaded", i);
            s.BannerLoadFailed += (u, e) => Add("BannerLoadFailed", new AdInfo(u, ""), e);
        }

        public List<string> Lines { get; } = new();
        public List<string> Networks { get; } = new();
        public List<AdError> Errors { get; } = new();
        public int OffThread { get; private set; }

        public void Clear()
        {
            Lines.Clear();
            Networks.Clear();
            Errors.Clear();
        }

        private void Add(string name, AdInfo info = default, AdError? error = null)
        {
            if (Environment.CurrentManagedThreadId != thread) OffThread++;
            // The reward's name already holds its unit, label and amount, which its spaces give
            // away, so nothing is added. Initialized comes with a default info whose Unit is null
            // and stays a bare name. The others become name and unit, as in "RewardedLoaded r1".
            string line = name.Contains(' ') ? name : info.Unit == null ? name : $"{name} {info.Unit}";
            if (error is { } e)
            {
                line += " " + e.Code;
                Errors.Add(e);
                // Stands before the line is added, so an error without a message also leaves its
                // line out of the list.
                Assert.False(string.IsNullOrEmpty(e.Message));
            }
            // Failed loads have no network name and add nothing here, so this list can be shorter
            // than Lines and the two don't match by index.
            if (info.NetworkName is { Length: > 0 } n) Networks.Add(n);
            Lines.Add(line);
        }
    }
}
