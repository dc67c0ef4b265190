/*
 * Drives the HUD's three result panels, for the passenger, the crash and the finished level, and
 * checks what they pay, count, show and save. Most tests raise the game event that opens a panel,
 * let game time pass until it is up, click, and then read the HUD's widgets and Player; a few
 * drive a real level instead. The waits follow the HUD's timing: the fail panel comes a second
 * after the crash, and the new-car bar needs about half a second to fill. Gold, level and bar
 * points change when a reward is taken, not when the success panel opens, so the order of success,
 * wait and click matters throughout.
 */
using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Services;
using TownShuttle.Screens;
using TownShuttle.UI;
using static TownShuttle.Tests.Screens.HudGame;

namespace TownShuttle.Tests.Screens;

/// <summary>The HUD's passenger, fail and success panels: the bonus gold, the countdown, continue and retry, the rewards and the new-car bar.</summary>
public sealed class ResultPanelTests
{
    // ---- bonus gold and the rewards ----

    [Theory]
    [InlineData(false, FramePhase.Clicks)] // the single reward: its button pays
    [InlineData(true, FramePhase.Services)] // the tripled one: the advertisement's reward pays, in the services step
    public void A_level_pays_in_the_phase_of_what_paid_it_within_the_frame_that_sends_the_click(bool tripled, FramePhase paidIn)
    {
        using var game = HudGame.Start(gold: 1000);
        var hud = game.Hud();
        Raise(GameEventType.GameSuccess);
        game.Seconds(1.2f);
        Assert.True(IsOpen(hud.mSuccessPanel));
        var paid = new List<(FramePhase Phase, long Frame)>();
        // Notes the phase and frame in which a gold change arrives, which the final balance alone
        // could not show.
        var handler = new GameEventHandler(_ => paid.Add((game.Runtime.Phase, game.Runtime.Clock.FrameCount)));
        EventManager.Instance.Subscribe(GameEventType.GoldChanged, handler);
        long before = game.Runtime.Clock.FrameCount;

        var click = game.Host.Click(tripled ? nameof(UIGame.mReceivedBtn) : nameof(UIGame.mNoBtn));
        // The host has only taken the click in; it reaches the button during the step below, so
        // nothing can be paid yet.
        Assert.Empty(paid);
        game.Step();
        EventManager.Instance.Unsubscribe(GameEventType.GoldChanged, handler);

        Assert.True(click.Landed);
        // The click is sent before the frame's clock moves; the advertisement's reward comes later in that frame.
        Assert.Equal((paidIn, paidIn == FramePhase.Clicks ? before : before + 1), paid[0]);
        // A level without bonus pays 50, or 150 when tripled.
        Assert.Equal(1000 + (tripled ? 150 : 50), Player.GetGold());
    }


    /// <summary>
    /// None raises no passenger at all, Kept answers the panel with mPickUpBtn, and Declined
    /// answers it with mNoPickBtn.
    /// </summary>
    public enum Passenger { None, Kept, Declined }

    /// <summary>
    /// The single label is 50 plus 10 for a brick and 80 for a kept passenger, and the tripled
    /// label is three times that sum. Two bricks and a kept passenger give 50 + 20 + 80 = 150 and
    /// 450. A declined passenger takes the bricks along, so the same two bricks fall back to 50 and
    /// 150.
    /// </summary>
    public static TheoryData<int, Passenger, bool, string, string, int> Bonuses => new()
    {
        // gold bricks, passenger, tripled reward, single label, tripled label, gold paid
        { 0, Passenger.None, false, "+50", "+150", 50 },
        { 0, Passenger.None, true, "+50", "+150", 150 },
        { 2, Passenger.Kept, false, "+150", "+450", 150 },
        { 2, Passenger.Kept, true, "+150", "+450", 450 },
        { 2, Passenger.Declined, false, "+50", "+150", 50 },
        { 3, Passenger.None, true, "+80", "+240", 240 },
    };

    [Theory]
    [MemberData(nameof(Bonuses))]
    public void The_bonus_of_bricks_and_a_kept_passenger_is_paid_once_or_tripled_and_the_next_level_starts(
        int bricks, Passenger passenger, bool tripled, string single, string triple, int paid)
    {
        using var game = HudGame.Start(gold: 1000);
        var hud = game.Hud();
        // Taken before the HUD is hidden and shown for the next level, to reveal a subscription
        // that was doubled or lost on the way.
        int failedHandlers = EventManager.Instance.SubscriberCount(GameEventType.GameFailed);
        // A short drive: the side groups slide out.
        game.Host.Press();
        game.Seconds(0.3f);
        game.Host.Release();
        game.Frames(1);
        for (int i = 0; i < bricks; i++) Raise(GameEventType.GetGoldBricks);
        if (passenger != Passenger.None)
        {
            Raise(GameEventType.PickUpPeople);
            Assert.True(IsOpen(hud.mPassengerPanel));
            // The panel shows the bonus as it would be with the passenger kept: with two bricks,
            // 20 + 80 = +100, before any answer is given.
            Assert.Equal("+" + (bricks * 10 + 80), Text(hud.mWelfare));
            game.Seconds(1f);
            game.Click(passenger == Passenger.Kept ? nameof(UIGame.mPickUpBtn) : nameof(UIGame.mNoPickBtn));
            game.Frames(2);
            Assert.False(IsOpen(hud.mPassengerPanel));
            Assert.False(hud.IsPassengerPanelOpen);
        }

        // Values of a run under way, planted so that the zeros checked after the payment prove a
        // reset.
        Player.SetProgressValue(0.7);
        Player.SetArchivePointIndex(3);
        Raise(GameEventType.GameSuccess);
        // Traffic stops as soon as the level succeeds, before the panel is up, and runs again once
        // the next level is set up.
        Assert.False(Traffic.Enabled);
        game.Seconds(1.2f);
        Assert.True(IsOpen(hud.mSuccessPanel));
        Assert.Equal(single, Text(hud.mSettlementText));
        Assert.Equal(triple, Text(hud.mADSettlementText));

        // Counted just before the click, since the tip has already shown one; the payment has to
        // add exactly one.
        int interstitials = game.Shows(AdKind.Interstitial);
        game.Click(tripled ? nameof(UIGame.mReceivedBtn) : nameof(UIGame.mNoBtn));
        game.Frames(2);

        Assert.Equal(1000 + paid, Player.GetGold());
        Assert.Equal(1, Player.GetLevel());
        Assert.Equal(0, hud.Rewards.Bonus);
        Assert.Equal(interstitials + 1, game.Shows(AdKind.Interstitial));
        // The HUD is shown again for the next level: idle, its panels closed, the route bar back at the start.
        Assert.True(game.Manager.IsPanelShowed<UIGame>());
        Assert.Equal(1f, hud.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
        Assert.True(IsClosed(hud.mSuccessPanel));
        Assert.True(hud.mObjs[0]!.ActiveSelf);
        Assert.Equal(0f, hud.mSlider!.Value);
        Assert.Equal(0.0, Player.GetProgressValue());
        Assert.Equal(0, Player.GetArchivePointIndex());
        Assert.True(Traffic.Enabled);
        // Hidden and shown again: subscribed once, as before.
        Assert.Equal(failedHandlers, EventManager.Instance.SubscriberCount(GameEventType.GameFailed));
        Assert.True(hud.mLevelViews[1]!.FindChild(UIGame.CurrentMarker)!.ActiveSelf);
        // The gold counts up while the HUD is shown again.
        game.Seconds(0.6f);
        Assert.Equal((1000 + paid).ToString(System.Globalization.CultureInfo.InvariantCulture), Text(hud.mGoldText));
        // The side groups are back in.
        Assert.Equal(0f, Engine.UI.RectTransform.Of(hud.mLeft!).AnchoredPosition.X, 1);
        Assert.Equal(0f, Engine.UI.RectTransform.Of(hud.mRight!).AnchoredPosition.X, 1);
    }

    /// <summary>The "+N" on their way up.</summary>
    private static List<RisingAmount> Rising(UIGame hud)
    {
        var rising = new List<RisingAmount>();
        // The pattern also passes over empty slots, as it does not match null.
        foreach (var pop in hud.mGoldPops)
            if (pop is { IsRising: true }) rising.Add(pop);
        return rising;
    }

    [Fact]
    public void Each_brick_driven_through_rises_as_plus_ten_from_the_car_and_the_level_s_count_grows_while_the_gold_waits_for_the_level_s_pay()
    {
        // At level 0 the passenger at the stop boards without a panel and adds nothing to the
        // bonus, so only the two bricks count.
        using var game = HudGame.Start(gold: 1000);
        var hud = game.Hud();
        Assert.Equal("+0", Text(hud.mLevelGoldText));

        game.Host.Press();
        game.RunUntil(() => hud.Rewards.Bonus == 10, "the first brick was not collected", 10f);
        game.Frames(1);
        var first = Assert.Single(Rising(hud));
        Assert.Equal("+10", first.Value);
        // From the car, which the follow camera keeps in the lower middle of the picture.
        Assert.InRange(first.StartedAt.X, 0.35f, 0.65f);
        Assert.InRange(first.StartedAt.Y, 0.1f, 0.5f);
        Assert.Equal("+10", Text(hud.mLevelGoldText));
        game.Seconds(0.6f);
        Assert.True(Engine.UI.RectTransform.Of(first.Object).AnchoredPosition.Y > 100f);
        // Together with the 0.6 seconds above this is longer than a whole rise, so the first
        // amount must be gone.
        game.Seconds(RisingAmount.Seconds);
        Assert.Empty(Rising(hud));

        // Through the stop (let go and pressed again) to the second brick.
        game.RunUntil(() => Vehicles.activeController!.AwaitsFreshPress, "the passenger did not board", 20f);
        // After boarding the car waits for a fresh press, so holding on would leave it standing.
        // The frame in between keeps release and press apart.
        game.Host.Release();
        game.Frames(1);
        game.Host.Press();
        game.RunUntil(() => hud.Rewards.Bonus == 20, "the second brick was not collected", 10f);
        game.Frames(1);
        Assert.NotSame(first, Assert.Single(Rising(hud)));
        Assert.Equal("+20", Text(hud.mLevelGoldText));
        // The gold itself waits for the level's pay.
        Assert.Equal(1000, Player.GetGold());
        Assert.Equal("1000", Text(hud.mGoldText));

        // The press is held until the end of the route and let go only once the panel is open.
        game.RunUntil(() => IsOpen(hud.mSuccessPanel), "no success panel at the end", 40f);
        game.Host.Release();
        game.Seconds(1f);
        game.Click(nameof(UIGame.mNoBtn));
        game.Seconds(0.6f);
        // The start's 1000, the level's 50 and two bricks at 10 each make 1070; the level's own
        // count goes back to +0 with the payment.
        Assert.Equal(1070, Player.GetGold());
        Assert.Equal("1070", Text(hud.mGoldText));
        Assert.Equal("+0", Text(hud.mLevelGoldText));
    }

    [Fact]
    public void A_rise_shows_its_own_amount_and_one_started_again_midway_rises_again_from_its_new_place_for_its_whole_time()
    {
        using var game = HudGame.Start();
        var pop = game.Hud().mGoldPops[0]!;
        var rect = Engine.UI.RectTransform.Of(pop.Object);

        pop.Show(new System.Numerics.Vector2(0.3f, 0.4f), 10);
        game.Seconds(0.6f);
        // Height reached by the first rise, against which the restarted one is measured.
        float halfway = rect.AnchoredPosition.Y;
        var again = new System.Numerics.Vector2(0.6f, 0.2f);
        pop.Show(again, 80);
        Assert.Equal("+80", pop.Value);
        Assert.Equal(again, pop.StartedAt);
        game.Seconds(0.3f);
        // Above its starting line but lower than the first rise had come, so the second Show began
        // from the bottom and did not carry on from there.
        Assert.InRange(rect.AnchoredPosition.Y, 1f, halfway - 1f);
        // Past the end of the first rise, the second is still on its way.
        game.Seconds(0.5f);
        // The second rise is 0.8 seconds old here and still under way; at 1.3 seconds it must be
        // over.
        Assert.True(pop.IsRising);
        game.Seconds(0.5f);
        Assert.False(pop.IsRising);
        Assert.Equal(RisingAmount.Rise, rect.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void From_inside_the_car_the_plus_rises_from_the_middle_of_the_view_and_a_declined_passenger_takes_the_count_with_the_bonus()
    {
        using var game = HudGame.Start();
        var hud = game.Hud();
        game.Click(nameof(UIGame.mHandoffBtn));
        game.Frames(2);

        Raise(GameEventType.GetGoldBricks);
        Raise(GameEventType.GetGoldBricks);
        game.Frames(1);
        var rising = Rising(hud);
        // Two bricks in the same frame take two separate pops, so the second does not overwrite
        // the first.
        Assert.Equal(2, rising.Count);
        Assert.All(rising, pop => Assert.Equal(UIGame.PopWithoutCar, pop.StartedAt));
        Assert.Equal("+20", Text(hud.mLevelGoldText));

        Raise(GameEventType.PickUpPeople);
        game.Frames(1);
        // Two bricks and the passenger, 20 + 80, are already counted while the question is open;
        // declining then clears the bricks as well.
        Assert.Equal("+100", Text(hud.mLevelGoldText));
        game.Seconds(1.2f);
        game.Click(nameof(UIGame.mNoPickBtn));
        game.Frames(1);
        Assert.Equal("+0", Text(hud.mLevelGoldText));
    }

    [Fact]
    public void A_hidden_HUD_hears_no_game_events()
    {
        using var game = HudGame.Start();
        var hud = game.Hud();

        // Hidden without an animation, so the events raised next find the HUD already gone and not
        // halfway through closing.
        hud.HideMe(null, PanelAnimation.None);
        Raise(GameEventType.GameFailed);
        Raise(GameEventType.PickUpPeople);
        Raise(GameEventType.GetGoldBricks);
        Player.ChangeGold(100);
        game.Seconds(1.5f);

        Assert.False(hud.Rewards.IsFailed);
        Assert.False(hud.IsPassengerPanelOpen);
        Assert.True(IsClosed(hud.mFailPanel));
        Assert.Equal(0, hud.Rewards.Bonus);
        // Player holds 100 gold by now, so the text at 0 shows that the gold change did not reach
        // the HUD either.
        Assert.Equal("0", Text(hud.mGoldText));
    }

    [Fact]
    public void A_level_driven_through_collects_the_bricks_and_the_passenger_and_its_success_panel_shows_the_bonus()
    {
        // Level 2: a passenger panel at the stop.
        using var game = HudGame.Start(level: 2);
        var hud = game.Hud();

        game.Host.Press();
        game.RunUntil(() => hud.IsPassengerPanelOpen, "no passenger panel at the stop", 20f);
        // Let go while the question is up, so that the press after boarding is a new one.
        game.Host.Release();
        game.Seconds(1.2f);
        game.Click(nameof(UIGame.mPickUpBtn));
        // Both conditions are needed: the answer closes the panel, while the boarding itself may
        // take longer.
        game.RunUntil(() => !Vehicles.activeController!.IsBoarding && !hud.IsPassengerPanelOpen, "the boarding did not end", 5f);
        game.Seconds(0.5f);
        game.Host.Press();
        game.RunUntil(() => IsOpen(hud.mSuccessPanel), "no success panel at the end", 40f);

        // Two bricks and the passenger: 20 + 80.
        Assert.Equal(100, hud.Rewards.Bonus);
        // The level's 50 on top of the bonus of 100.
        Assert.Equal("+150", Text(hud.mSettlementText));
        Assert.Equal(3, Player.GetArchivePointIndex());
        Assert.Equal(1f, hud.mSlider!.Value, 3);
        Assert.Empty(game.UnexpectedErrors());
    }

    [Fact]
    public void Declining_the_passenger_loses_the_whole_bonus_of_the_level()
    {
        using var game = HudGame.Start();
        var hud = game.Hud();
        Raise(GameEventType.GetGoldBricks);
        Raise(GameEventType.GetGoldBricks);
        Raise(GameEventType.PickUpPeople);
        Assert.Equal("+100", Text(hud.mWelfare));

        game.Seconds(1f);
        game.Click(nameof(UIGame.mNoPickBtn));

        // The bricks' 20 go as well, not just the passenger's 80.
        Assert.Equal(0, hud.Rewards.Bonus);
        Assert.Contains("NoPickClick", game.Lines(Engine.Logging.LogLevel.Info));
    }

    [Theory]
    [InlineData(nameof(UIGame.mPickUpBtn))]
    [InlineData(nameof(UIGame.mReceivedBtn))]
    [InlineData(nameof(UIGame.mContinueBtn))]
    public void Without_a_rewarded_advertisement_its_choice_does_nothing_and_the_other_choice_goes_on(string button)
    {
        using var game = HudGame.Start(AdMode.None, gold: 10);
        var hud = game.Hud();
        // Pairs the button that needs an advertisement with its panel, the event that opens that
        // panel, and the button that answers it without one.
        var (panel, evt, other) = button switch
        {
            nameof(UIGame.mPickUpBtn) => (hud.mPassengerPanel, GameEventType.PickUpPeople, nameof(UIGame.mNoPickBtn)),
            nameof(UIGame.mReceivedBtn) => (hud.mSuccessPanel, GameEventType.GameSuccess, nameof(UIGame.mNoBtn)),
            _ => (hud.mFailPanel, GameEventType.GameFailed, nameof(UIGame.mNoConBtn)),
        };
        Raise(evt);
        game.Seconds(1.5f);
        Assert.True(IsOpen(panel));

        game.Click(button);
        game.Seconds(1f);
        // The refused choice leaves the panel open with gold and level unchanged, so the player
        // can still take the other way.
        Assert.True(IsOpen(panel));
        Assert.Equal(10, Player.GetGold());
        Assert.Equal(0, Player.GetLevel());

        game.Click(other);
        game.Frames(2);
        // On the fail panel the other choice only turns to the retry page; closing it takes a
        // second click.
        if (button == nameof(UIGame.mContinueBtn))
        {
            Assert.True(PageActive(panel, UIGame.FailRetry));
            game.Click(nameof(UIGame.mRetryBtn));
        }
        game.Frames(2);
        Assert.False(IsOpen(panel));
        Assert.Empty(game.UnexpectedErrors());
    }

    // ---- the opening ----

    [Theory]
    [InlineData(GameEventType.PickUpPeople)]
    [InlineData(GameEventType.GameFailed)]
    [InlineData(GameEventType.GameSuccess)]
    public void A_result_panel_s_veil_covers_the_whole_canvas_in_every_frame_of_the_zoom_and_fades_in_under_its_cards(GameEventType opens)
    {
        // A landscape window: a veil that grew with the cards would fall short of its sides.
        using var game = HudGame.Start(width: 1280, height: 720);
        var hud = game.Hud();
        var panel = opens switch
        {
            GameEventType.PickUpPeople => hud.mPassengerPanel!,
            GameEventType.GameFailed => hud.mFailPanel!,
            _ => hud.mSuccessPanel!,
        };
        var parts = panel.GetComponent<ResultPanelParts>()!;
        var veil = parts.mVeil!;
        var card = parts.mCards[0]!;
        Raise(opens);
        game.RunUntil(() => IsOpen(panel), "the panel did not open", 2f);

        var screen = new Engine.UI.UiRect(0f, 0f, game.Runtime.Screen.Width, game.Runtime.Screen.Height);
        // Alpha starts below any real value so that the first frame passes the comparison; the
        // scale is read in the frame that opened the panel, when the zoom has barely begun.
        float lastAlpha = -1f, firstScale = card.Transform.LocalScale.X;
        double end = game.Runtime.Clock.Time + UIGame.ZoomSeconds;
        // Steps frame by frame, since a gap at the edges could last only for part of the zoom and
        // be gone at its end.
        while (game.Runtime.Clock.Time < end)
        {
            var rect = Engine.UI.RectTransform.Of(veil.Object).GetScreenRect();
            Assert.True(rect.X <= 0f && rect.Y <= 0f && rect.XMax >= screen.XMax && rect.YMax >= screen.YMax,
                $"the veil {rect} leaves part of the canvas {screen} bare at {game.Runtime.Clock.Time:0.000} s");
            Assert.True(veil.Alpha >= lastAlpha, "the veil grew lighter");
            lastAlpha = veil.Alpha;
            game.Frames(1);
        }
        // The cards zoomed from nothing to their size; the veil came up from clear to its full shade.
        Assert.True(firstScale < 0.2f, $"the card started at {firstScale}");
        Assert.Equal(1f, card.Transform.LocalScale.X, 3);
        Assert.Equal(1f, veil.Alpha);
        // The panel itself is at full scale and only the cards were zoomed; scaling the panel
        // would have shrunk the veil with them.
        Assert.Equal(System.Numerics.Vector3.One, panel.Transform.LocalScale);
    }

    // ---- fail ----

    [Fact]
    public void A_crash_opens_the_fail_panel_a_second_later_and_counts_nine_to_nought()
    {
        // With no advertisement to show, nothing covers the fail panel and its countdown runs from
        // the moment it opens.
        using var game = HudGame.Start(AdMode.None);
        var hud = game.Hud();
        // Earlier requests have failed in this mode too, so the crash's own request is found by
        // comparing with this count.
        int asked = game.Log.Entries.Count(e => e.Text.Contains("interstitial load failed", StringComparison.Ordinal));
        double crash = game.Runtime.Clock.Time;

        Raise(GameEventType.GameFailed);
        Assert.True(hud.Rewards.IsFailed);
        // The crash lets go of the pointer on its own; this log line is the trace of it.
        Assert.Contains("OnPointerUp", game.Lines(Engine.Logging.LogLevel.Info));
        game.Seconds(0.9f);
        Assert.False(IsOpen(hud.mFailPanel));

        game.RunUntil(() => IsOpen(hud.mFailPanel), "no fail panel", 1f);
        Assert.InRange(game.Runtime.Clock.Time - crash, 0.99, 1.05);
        Assert.True(PageActive(hud.mFailPanel, UIGame.FailOffer));
        Assert.False(PageActive(hud.mFailPanel, UIGame.FailRetry));
        Assert.Equal("9", Text(hud.mTimeText));
        Assert.True(hud.mContinueBtn!.Object.ActiveSelf);

        var shown = new List<string>();
        // Runs once a frame and notes the text only when it changes, so a skipped, repeated or
        // reversed number would show in the list.
        game.RunUntil(() =>
        {
            if (shown.Count == 0 || shown[^1] != Text(hud.mTimeText)) shown.Add(Text(hud.mTimeText));
            return Text(hud.mTimeText) == "0";
        }, "the countdown did not reach 0", 11f);
        // The panel opens at 1 s with 9, and nine steps of a second bring 0 at 10 s after the
        // crash.
        Assert.InRange(game.Runtime.Clock.Time - crash, 9.99, 10.05);
        Assert.Equal(new[] { "9", "8", "7", "6", "5", "4", "3", "2", "1", "0" }, shown);
        // The continue button outlasts the 0 by one more second, so it leaves about 11 s after the
        // crash.
        Assert.True(hud.mContinueBtn.Object.ActiveSelf);
        game.Seconds(1.05f);
        Assert.False(hud.mContinueBtn.Object.ActiveSelf);
        // The count is over: it stays at 0.
        game.Seconds(2f);
        Assert.Equal("0", Text(hud.mTimeText));
        Assert.False(hud.mContinueBtn.Object.ActiveSelf);
        // The crash asked for an interstitial, which found none to show.
        Assert.True(game.Log.Entries.Count(e => e.Text.Contains("interstitial load failed", StringComparison.Ordinal)) > asked);
    }

    [Fact]
    public void The_crash_s_interstitial_waits_a_second_for_the_crash_to_be_seen_and_the_countdown_waits_behind_it()
    {
        using var game = HudGame.Start();
        // An interstitial that stays up for two seconds, closed by the player.
        game.Ads.Settings = game.Ads.Settings with { CloseAtOnce = false, InterstitialSeconds = 2f };
        var hud = game.Hud();
        int interstitials = game.Shows(AdKind.Interstitial);

        Raise(GameEventType.GameFailed);
        game.Seconds(0.9f);
        Assert.Equal(interstitials, game.Shows(AdKind.Interstitial));
        Assert.False(game.Ads.Overlay.Showing);

        game.RunUntil(() => game.Ads.Overlay.Showing, "no interstitial after the crash", 0.3f);
        Assert.Equal(interstitials + 1, game.Shows(AdKind.Interstitial));
        Assert.Equal(AdKind.Interstitial, game.Ads.Overlay.Kind);
        // The fail panel came with it, a second after the crash as ever, and counts only once it is in sight.
        Assert.True(IsOpen(hud.mFailPanel));
        game.RunUntil(() => game.Ads.Overlay.CanClose, "the interstitial cannot be closed", 3f);
        // The panel has been open behind the advertisement for longer than one step of the
        // countdown, yet still shows 9.
        Assert.Equal("9", Text(hud.mTimeText));
        game.Click(Engine.Services.LocalAdService.CloseButtonName);
        // Counted from the closing of the advertisement, one full second brings the first step to
        // 8.
        game.Seconds(1.1f);
        Assert.Equal("8", Text(hud.mTimeText));
        Assert.Empty(game.UnexpectedErrors());
    }

    [Fact]
    public void No_thanks_ends_the_countdown_and_turns_to_the_retry_page_and_retry_starts_the_level_again()
    {
        using var game = HudGame.Start();
        var hud = game.Hud();
        game.Host.Press();
        game.Seconds(1f);
        game.Host.Release();
        // The car has left the start, so the position of 0 checked after the retry means it was
        // put back.
        Assert.True(Vehicles.activeController!.mPlayerGo!.Position > 0.0);
        Raise(GameEventType.GetGoldBricks);
        Raise(GameEventType.GameFailed);
        // The panel opens with 9 at 1 s, turns to 8 at 2 s and to 7 at 3 s.
        game.Seconds(3.1f);
        Assert.Equal("7", Text(hud.mTimeText));

        game.Click(nameof(UIGame.mNoConBtn));
        game.Seconds(2f);
        // Two seconds on it would read 5 if the countdown still ran behind the retry page.
        Assert.Equal("7", Text(hud.mTimeText));
        Assert.False(PageActive(hud.mFailPanel, UIGame.FailOffer));
        Assert.True(PageActive(hud.mFailPanel, UIGame.FailRetry));

        int interstitials = game.Shows(AdKind.Interstitial);
        game.Click(nameof(UIGame.mRetryBtn));
        Assert.False(hud.Rewards.IsFailed);
        Assert.True(IsClosed(hud.mFailPanel));
        Assert.Equal(0, hud.Rewards.Bonus);
        // The retry asks for an interstitial of its own, besides the one the crash had already
        // shown.
        Assert.Equal(interstitials + 1, game.Shows(AdKind.Interstitial));
        Assert.True(hud.mObjs[0]!.ActiveSelf);
        Assert.Equal(0.0, Vehicles.activeController!.mPlayerGo!.Position, 3);
    }

    /// <summary>
    /// The rows on both sides of the limit are the point: a stored 0.1 still continues from the
    /// checkpoint, while 0.09 counts as too little and starts the level again.
    /// </summary>
    public static TheoryData<double, bool> Continues => new()
    {
        // stored route fraction, from that checkpoint (else from the start)
        { 0.45, true },
        { 0.1, true },
        { 0.09, false },
        { 0.0, false },
    };

    [Theory]
    [MemberData(nameof(Continues))]
    public void A_continue_goes_on_from_the_stored_checkpoint_keeping_the_bonus_or_starts_the_level_again_when_too_little_is_stored_and_the_panel_says_which(
        double stored, bool fromCheckpoint)
    {
        using var game = HudGame.Start();
        var hud = game.Hud();
        // A short drive: the driving HUD is up.
        game.Host.Press();
        game.Seconds(0.3f);
        game.Host.Release();
        // The car brakes to a stop before the crash (whose own release would leave a braking car rolling).
        game.Seconds(1f);
        Raise(GameEventType.GetGoldBricks);
        // Set after the drive and before the crash, so that the offer's text and the continue both
        // go by this value.
        Player.SetProgressValue(stored);
        Raise(GameEventType.GameFailed);
        game.Seconds(2f);
        Assert.Equal(fromCheckpoint ? "Watch a short ad\nand drive on!" : "Watch a short ad\nand start again!", Text(hud.mFailText));

        game.Click(nameof(UIGame.mContinueBtn));
        game.Frames(2);

        Assert.False(hud.Rewards.IsFailed);
        Assert.False(IsOpen(hud.mFailPanel));
        var follower = Vehicles.activeController!.mPlayerGo!;
        Assert.Equal(fromCheckpoint ? stored : 0.0, follower.Position, 3);
        // Going on from the checkpoint keeps the brick's 10; a restart begins with no bonus.
        Assert.Equal(fromCheckpoint ? 10 : 0, hud.Rewards.Bonus);
        // From a checkpoint the driving HUD stays; a restart brings the idle HUD back.
        Assert.Equal(fromCheckpoint, hud.mProgress!.ActiveSelf);
        // And the next press drives on.
        game.Host.Press();
        game.Seconds(0.5f);
        Assert.True(CarSpeed > 0f);
    }

    [Fact]
    public void After_a_countdown_that_ran_out_the_next_crash_shows_the_continue_button_again()
    {
        using var game = HudGame.Start();
        var hud = game.Hud();
        Raise(GameEventType.GameFailed);
        // Past the whole sequence: panel at 1 s, 0 at 10 s, button gone at about 11 s.
        game.Seconds(12f);
        Assert.False(hud.mContinueBtn!.Object.ActiveSelf);
        Assert.Equal(UIGame.TimeUpText, Text(hud.mFailText));
        game.Click(nameof(UIGame.mNoConBtn));
        game.Click(nameof(UIGame.mRetryBtn));
        game.Frames(2);

        Raise(GameEventType.GameFailed);
        game.Seconds(1.1f);

        Assert.True(IsOpen(hud.mFailPanel));
        Assert.True(PageActive(hud.mFailPanel, UIGame.FailOffer));
        // The expired countdown had hidden the button and changed the text, and the retry leads to
        // a new panel that must show neither state.
        Assert.True(hud.mContinueBtn.Object.ActiveSelf);
        Assert.Equal("9", Text(hud.mTimeText));
        Assert.Equal(UIGame.StartAgainOffer, Text(hud.mFailText));
    }

    [Fact]
    public void A_second_crash_after_a_continue_starts_the_countdown_again_with_the_button_shown()
    {
        using var game = HudGame.Start();
        var hud = game.Hud();
        // Half the route is stored, so the continue keeps the run going instead of restarting it.
        Player.SetProgressValue(0.5);
        Raise(GameEventType.GameFailed);
        game.Seconds(3f);
        game.Click(nameof(UIGame.mContinueBtn));

        // Crashed again while the first countdown would still run.
        Raise(GameEventType.GameFailed);
        game.Seconds(1.1f);
        Assert.True(IsOpen(hud.mFailPanel));
        Assert.True(hud.mContinueBtn!.Object.ActiveSelf);
        Assert.Equal("9", Text(hud.mTimeText));

        // The first countdown is over: it neither counts on this panel nor takes its button away early.
        game.Seconds(8.5f);
        // The second crash is 9.6 s old: 9 at 1 s leads to 1 at 9 s, with 0 due at 10 s. The first
        // countdown would have taken the button away about 11 s after its own crash, which is
        // roughly 8 s after this one and already past.
        Assert.Equal("1", Text(hud.mTimeText));
        Assert.True(hud.mContinueBtn.Object.ActiveSelf);
    }

    // ---- the new-car bar ----

    public static TheoryData<int, int[], string, string, bool> Bars => new()
    {
        // car press saved, unlocked cars, label as the bar starts, label after the bar, an offer
        { 60, [0], "60%", "80%", false },
        { 80, [0], "80%", "100%", true },
        // A full bar whose offer never came up (the reward taken while it filled) offers now.
        { 100, [0, 3], "100%", "100%", true },
        // A save of an older game, over a full bar.
        { 140, [0], "100%", "100%", true },
        // Every car unlocked: the full bar empties without an offer.
        { 80, [0, 1, 2, 3, 4, 5, 6, 7], "80%", "0%", false },
    };

    /// <summary>
    /// The bar gains 20 points for a level and stops at 100, so 60 becomes 80 without an offer and
    /// 80 becomes 100 with one. When no car is left to offer, the full bar goes back to 0%.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bars))]
    public void Each_level_fills_the_new_car_bar_by_twenty_and_a_full_bar_offers_a_car_not_yet_unlocked(
        int press, int[] unlocked, string before, string after, bool offer)
    {
        using var game = HudGame.Start(carPress: press, unlocked: unlocked);
        var hud = game.Hud();

        Raise(GameEventType.GameSuccess);
        Assert.Equal(before, Text(hud.mCarPressText));
        // A saved 140 is shown as a full bar, not as more than one.
        Assert.Equal(Math.Min(press, 100) / 100f, hud.mProgressSlider!.Value, 3);
        game.Seconds(0.25f);
        // A quarter of a second in, the label still has its old value; by 0.55 s the fill is over
        // and the new one stands.
        Assert.Equal(before, Text(hud.mCarPressText));
        game.Seconds(0.3f);

        Assert.Equal(after, Text(hud.mCarPressText));
        Assert.Equal(offer, PageActive(hud.mSuccessPanel, UIGame.SuccessCarOffer));
        // The offer comes up beside the reward page and does not replace it.
        Assert.True(PageActive(hud.mSuccessPanel, UIGame.SuccessReward));
        if (offer)
        {
            Assert.DoesNotContain(hud.Rewards.RewardCarIndex, unlocked);
            // The picture must belong to the picked index, or the player would be shown one car
            // and given another.
            Assert.Same(hud.mCarImageSprites[hud.Rewards.RewardCarIndex], hud.mCarImage!.Sprite);
        }
        else if (press + 20 >= 100) Assert.Equal(0f, hud.mProgressSlider.Value, 3);
        else Assert.Equal((press + 20) / 100f, hud.mProgressSlider.Value, 3);
    }

    [Theory]
    [InlineData(nameof(UIGame.mNoBtn))]
    [InlineData(nameof(UIGame.mReceivedBtn))]
    public void A_reward_taken_while_the_bar_fills_leaves_it_full_and_the_next_success_panel_makes_its_offer(string reward)
    {
        using var game = HudGame.Start(carPress: 80);
        var hud = game.Hud();

        for (int level = 1; level <= 3; level++)
        {
            Raise(GameEventType.GameSuccess);
            // Shorter than the fill, so the reward is taken before the bar can end and make its
            // offer.
            game.Seconds(0.2f);
            game.Click(reward);
            game.Frames(2);
            Assert.Equal(level, Player.GetLevel());
            // The first round brings 80 to 100; the next two add nothing, because the bar stays at
            // its limit and does not wrap round or empty.
            Assert.Equal(100, Player.GetCarPress());
            // The fill's end finds the panel closed: no offer on it.
            game.Seconds(0.5f);
            Assert.False(PageActive(hud.mSuccessPanel, UIGame.SuccessCarOffer));
        }

        Raise(GameEventType.GameSuccess);
        // This time the fill is allowed to finish, and the offer missed three times comes up.
        game.Seconds(0.6f);
        Assert.Equal("100%", Text(hud.mCarPressText));
        Assert.True(PageActive(hud.mSuccessPanel, UIGame.SuccessCarOffer));
        Assert.DoesNotContain(hud.Rewards.RewardCarIndex, new[] { 0 });
    }

    [Fact]
    public void The_bar_s_points_are_saved_with_the_level_paid_not_while_the_success_panel_is_up()
    {
        using var game = HudGame.Start(carPress: 60);
        var hud = game.Hud();

        Raise(GameEventType.GameSuccess);
        game.Seconds(1.2f);
        Assert.Equal("80%", Text(hud.mCarPressText));
        // A player who quits now has not been paid for the level: the file keeps the bar as it was.
        game.WaitForSaves();
        var saved = GameDataJson.Read(File.ReadAllText(game.SavePath))!;
        // The label already says 80%, but the file still has level 0 and 60 points, so what the
        // panel shows runs ahead of what is saved.
        Assert.Equal((0, 60), (saved.level, saved.carPress));

        game.Click(nameof(UIGame.mNoBtn));
        game.Frames(2);
        game.WaitForSaves();

        saved = GameDataJson.Read(File.ReadAllText(game.SavePath))!;
        // Level and points change together in the file; if the points were saved earlier, quitting
        // and replaying the level could fill the bar without finishing it.
        Assert.Equal((1, 80), (saved.level, saved.carPress));
        Assert.Equal(80, Player.GetCarPress());
    }

    [Fact]
    public void The_offer_picks_among_the_locked_cars_only_and_shows_the_one_it_picked()
    {
        var offered = new HashSet<int>();
        // Each game its own seed: the pick is the seed's.
        for (int seed = 1; seed <= 6; seed++)
        {
            // Of the cars 0 to 7 only 3 and 6 are still locked here, so a pick outside these two
            // is wrong.
            using var game = HudGame.Start(carPress: 80, unlocked: [0, 1, 2, 4, 5, 7], seed: seed);
            var hud = game.Hud();
            Raise(GameEventType.GameSuccess);
            game.Seconds(0.6f);
            Assert.True(PageActive(hud.mSuccessPanel, UIGame.SuccessCarOffer));
            offered.Add(hud.Rewards.RewardCarIndex);
            Assert.Same(hud.mCarImageSprites[hud.Rewards.RewardCarIndex], hud.mCarImage!.Sprite);
        }
        // Equal sets prove two things: no unlocked car was offered, and the six seeds between them
        // reached both locked ones, so the pick is not fixed to the first.
        Assert.Equal(new HashSet<int> { 3, 6 }, offered);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Taking_the_offer_unlocks_the_car_without_selecting_it_and_either_answer_empties_the_bar(bool take)
    {
        using var game = HudGame.Start(carPress: 80);
        var hud = game.Hud();
        Raise(GameEventType.GameSuccess);
        game.Seconds(1.2f);
        // Read before the answer, as the check below needs the index that was on offer when the
        // button was pressed.
        int car = hud.Rewards.RewardCarIndex;
        int interstitials = game.Shows(AdKind.Interstitial);

        game.Click(take ? nameof(UIGame.mGettingBtn) : nameof(UIGame.mNoGetBtn));
        game.Frames(2);

        // The car is in the list exactly when the offer was taken; the selected car stays 0 in
        // both cases.
        Assert.Equal(take, Player.GetUnlockCarIndexList().Contains(car));
        Assert.Equal(0, Player.GetCarIndex());
        Assert.False(PageActive(hud.mSuccessPanel, UIGame.SuccessCarOffer));
        // Only the offer page is gone: the level's own reward has still to be taken on this panel.
        Assert.True(IsOpen(hud.mSuccessPanel));
        Assert.Equal(0, Player.GetCarPress());
        Assert.Equal("0%", Text(hud.mCarPressText));
        Assert.Equal(0f, hud.mProgressSlider!.Value);
        Assert.Contains("进度满了", game.Lines(Engine.Logging.LogLevel.Info));
        // Declining asks for an interstitial; taking watched a rewarded one instead.
        Assert.Equal(interstitials + (take ? 0 : 1), game.Shows(AdKind.Interstitial));
    }

    // ---- advertisements that overlap ----

    [Fact]
    public void The_tripled_reward_asked_for_while_its_advertisement_is_still_up_gets_its_interstitial_after_it_closes()
    {
        using var game = HudGame.Start();
        // Advertisements that stay up until closed, earning the reward before that.
        game.Ads.Settings = game.Ads.Settings with { CloseAtOnce = false, RewardedSeconds = 1f, InterstitialSeconds = 1f };
        var hud = game.Hud();
        Raise(GameEventType.GameSuccess);
        game.Seconds(1.2f);
        int interstitials = game.Shows(AdKind.Interstitial);

        game.Click(nameof(UIGame.mReceivedBtn));
        // The reward is earned after one second of showing, while the advertisement stays up until
        // the click further down.
        game.RunUntil(() => game.Ads.Overlay.RewardGranted, "no reward", 3f);
        game.Frames(2);
        // The reward is paid and the next level set up while the advertisement is still up.
        Assert.Equal(150, Player.GetGold());
        Assert.Equal(1, Player.GetLevel());
        // The next level's interstitial has been asked for by now but cannot show over the
        // rewarded one, which still holds the overlay.
        Assert.True(game.Ads.Overlay.Showing);
        Assert.Equal(AdKind.Rewarded, game.Ads.Overlay.Kind);

        game.Click(Engine.Services.LocalAdService.CloseButtonName);
        game.Frames(2);

        // The request made during the rewarded advertisement was kept, not dropped, and is served
        // within two frames of the closing.
        Assert.Equal(interstitials + 1, game.Shows(AdKind.Interstitial));
        Assert.True(game.Ads.Overlay.Showing);
        Assert.Equal(AdKind.Interstitial, game.Ads.Overlay.Kind);
        Assert.True(game.Manager.IsPanelShowed<UIGame>());
        Assert.Empty(game.UnexpectedErrors());
    }
}
