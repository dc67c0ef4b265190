/*
 * Runs LevelRewards against a real save while one recorder, Ports, plays the screen, the play and
 * the advertisements. A test gathers a bonus, wins or crashes, then answers with a take, decline,
 * continue or retry, and checks both the saved values and the order of the recorded calls. Winning
 * takes two steps, LevelWon and then AddLevelPoints, and a car is offered only after both. Rewards
 * run at once or are held, depending on Ports.Filled, which lets a test look at the state before
 * an advertisement has paid out.
 */
using TownShuttle.Data;
using TownShuttle.Engine.Logging;
using TownShuttle.Play;

namespace TownShuttle.Tests.Play;

/// <summary>The level's money and crash rules on a bare save: the HUD, the play and the advertisements are recorders.</summary>
public sealed class LevelRewardsTests : IDisposable
{
    /// <summary>
    /// Car indices run from 0 to 5. A fresh save has car 0 unlocked, so the tests unlock from 1
    /// upwards.
    /// </summary>
    private const int Cars = 6;

    private readonly TestGame game = new();
    private readonly Ports ports;
    private readonly DataManager data;
    private readonly LevelRewards rules;

    public LevelRewardsTests()
    {
        // Read in the constructor body, after the field initializer has made the game whose save
        // it works on.
        data = DataManager.Instance;
        ports = new Ports(data);
        // The fixed seed makes the choice of offered car repeatable.
        rules = new LevelRewards(data, ports, ports, ports, game.Runtime.Log, new Random(1));
    }

    public void Dispose() => game.Dispose();

    /// <summary>Every call the rules make on the HUD, the play and the advertisements, in order; the hand-over notes the save as it then was.</summary>
    private sealed class Ports(DataManager data) : ILevelScreen, ILevelPlay, ILevelAds
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// When false, an advertisement is asked for but its reward is kept in HeldReward instead
        /// of being run.
        /// </summary>
        public bool Filled = true;
        public Action? HeldReward;
        /// <summary>
        /// Stays -1 until the bar is first shown, which tells "never shown" from "shown empty".
        /// </summary>
        public int ShownBar = -1;

        /// <summary>
        /// Null stands for a scene without a vehicle manager.
        /// </summary>
        public int? CarCount { get; set; } = Cars;

        public void ClosePassengerPanel() => Calls.Add("ClosePassengerPanel");
        public void CloseFailPanel() => Calls.Add("CloseFailPanel");
        public void CloseSuccessPanel() => Calls.Add("CloseSuccessPanel");
        public void HideCarOffer() => Calls.Add("HideCarOffer");
        public void Brake() => Calls.Add("Brake");
        /// <summary>
        /// Gold and level are read at the moment of the call, so the entry proves whether the level
        /// was paid before the hand-over.
        /// </summary>
        public void BackToIdle() => Calls.Add($"BackToIdle gold={data.GetGold()} level={data.GetLevel()}");

        public void ShowCarBar(int points)
        {
            ShownBar = points;
            Calls.Add("ShowCarBar " + points);
        }

        public void NextLevel() => Calls.Add("NextLevel");
        public void AgainGame() => Calls.Add("AgainGame");
        public void ChangeCarState(float progress) => Calls.Add($"ChangeCarState {progress:0.##}");
        public void CloseAllAiCarFollower() => Calls.Add("CloseAllAiCarFollower");

        public void PlayRewardAds(Action reward)
        {
            // Recorded before the reward runs, so "Rewarded" precedes whatever the reward itself
            // calls.
            Calls.Add("Rewarded");
            if (Filled) reward();
            else HeldReward = reward;
        }

        public void PlayInterstitialAds() => Calls.Add("Interstitial");
    }

    /// <summary>
    /// A brick adds 10 to the bonus and a passenger 80, so two bricks and one passenger make 100.
    /// </summary>
    private void Gather(int bricks, int passengers)
    {
        for (int i = 0; i < bricks; i++) rules.GoldBrick();
        for (int i = 0; i < passengers; i++) rules.PassengerBoarded();
    }

    /// <summary>
    /// LevelWon leaves the bar at the saved points and AddLevelPoints then raises it by the level's
    /// 20, up to 100.
    /// </summary>
    private void Win()
    {
        rules.LevelWon();
        rules.AddLevelPoints();
    }

    /// <summary>
    /// ChangeCarPress takes a difference, so the current points are subtracted to land on the
    /// wanted total: from 0 to 80 it passes 80, from 80 to 80 it passes 0.
    /// </summary>
    private void SaveCarPress(int points) => Assert.True(data.ChangeCarPress(points - data.GetCarPress()));

    // ---- what a level pays ----

    [Theory]
    [InlineData(0, 0, false, false, 50)]
    [InlineData(0, 0, false, true, 150)]
    [InlineData(2, 1, false, false, 150)]
    [InlineData(2, 1, false, true, 450)]
    [InlineData(2, 1, true, false, 50)] // a declined tip takes the bricks' bonus with it
    [InlineData(1, 2, false, true, 3 * 170 + 150)]
    public void A_won_level_pays_its_bonus_once_or_tripled_and_starts_the_next_without_it(
        int bricks, int passengers, bool declined, bool tripled, int paid)
    {
        // The pay is 50 for the level plus the bonus, tripled as a whole. One brick and two
        // passengers give 10 + 160 = 170, and (170 + 50) * 3 = 660.
        Gather(bricks, passengers);
        if (declined) rules.DeclinePassenger();
        Win();
        // Asked before taking, because taking the reward resets the bonus to zero.
        Assert.Equal(paid, tripled ? rules.TripledReward() : rules.SingleReward());

        if (tripled) rules.TakeTripledForAd();
        else rules.TakeSingle();

        Assert.Equal(paid, data.GetGold());
        Assert.Equal(1, data.GetLevel());
        Assert.Equal(0, rules.Bonus);
    }

    /// <summary>
    /// The gold and level inside the BackToIdle entry are already the new ones, which is how the
    /// order of paying and hiding is checked. The interstitial follows NextLevel after a single
    /// reward but precedes it after a tripled one.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "CloseSuccessPanel", "BackToIdle gold=50 level=1", "NextLevel", "Interstitial" })]
    [InlineData(true, new[] { "Rewarded", "CloseSuccessPanel", "BackToIdle gold=150 level=1", "Interstitial", "NextLevel" })]
    public void The_level_is_paid_before_the_hud_hides_and_the_interstitial_comes_where_each_reward_puts_it(bool tripled, string[] calls)
    {
        Win();
        ports.Calls.Clear();
        if (tripled) rules.TakeTripledForAd();
        else rules.TakeSingle();
        Assert.Equal(calls, ports.Calls);
    }

    [Fact]
    public void The_passenger_bonus_is_the_whole_bonus_so_far_and_a_kept_tip_keeps_it()
    {
        rules.GoldBrick();
        rules.GoldBrick();
        // The returned value is the running total, 2 * 10 + 80, and not the passenger's 80 alone.
        Assert.Equal(100, rules.PassengerBoarded());
        rules.KeepPassengerForAd();
        Assert.Equal(["Rewarded", "ClosePassengerPanel"], ports.Calls);
        Assert.Equal(100, rules.Bonus);
    }

    // ---- without an advertisement ----

    public static TheoryData<string> AdActions => ["keep the tip", "continue", "take the car", "tripled reward"];

    /// <summary>
    /// Turns a name from AdActions into its call. A name without its own case falls through to the
    /// tripled reward, so a new action needs a case here.
    /// </summary>
    private void Ask(string action)
    {
        switch (action)
        {
            case "keep the tip": rules.KeepPassengerForAd(); break;
            case "continue": rules.ContinueForAd(); break;
            case "take the car": rules.TakeCarForAd(); break;
            default: rules.TakeTripledForAd(); break;
        }
    }

    [Theory]
    [MemberData(nameof(AdActions))]
    public void Without_a_rewarded_advertisement_nothing_changes(string action)
    {
        // Sets up something for each action to change: a bonus of 80, a failed run, a won level
        // and, with 80 + 20 = 100 points, a car on offer.
        SaveCarPress(80);
        rules.PassengerBoarded();
        rules.Crashed();
        Win();
        int offer = rules.OfferCar(Cars);
        Assert.True(offer > 0);
        // Copied to an array, so a later change to the save's list would show up in the
        // comparison.
        var unlocked = data.GetUnlockCarIndexList().ToArray();
        ports.Calls.Clear();
        ports.Filled = false;

        Ask(action);

        Assert.Equal(["Rewarded"], ports.Calls);
        Assert.Equal(80, rules.Bonus);
        Assert.True(rules.IsFailed);
        // The saved bar is still 80 although 100 is shown, since the level's points are saved only
        // when the level is paid.
        Assert.Equal((0, 0, 80), (data.GetGold(), data.GetLevel(), data.GetCarPress()));
        Assert.Equal(unlocked, data.GetUnlockCarIndexList());
    }

    // ---- the new-car bar ----

    [Theory]
    [InlineData(0, 0, 20)]
    [InlineData(60, 60, 80)]
    [InlineData(80, 80, 100)]
    [InlineData(130, 100, 100)] // a save over a full bar, from an older game, shows a full one
    public void The_bar_shows_the_saved_points_then_the_level_s_own_never_past_full(int saved, int before, int after)
    {
        SaveCarPress(saved);
        rules.LevelWon();
        Assert.Equal(before, rules.CarBar);
        rules.AddLevelPoints();
        Assert.Equal(after, rules.CarBar);
        // Winning changes only the bar on show; the save keeps its points, even 130, until a
        // payment or an answered offer.
        Assert.Equal(saved, data.GetCarPress());
    }

    [Theory]
    [InlineData(0, 20)]
    [InlineData(60, 80)]
    [InlineData(130, 100)]
    public void A_paid_level_saves_the_bar_as_shown(int saved, int afterPay)
    {
        SaveCarPress(saved);
        Win();
        rules.TakeSingle();
        // What is saved is the capped bar, so 130 comes down to 100 instead of growing to 150.
        Assert.Equal(afterPay, data.GetCarPress());
    }

    [Fact]
    public void A_bar_short_of_full_offers_no_car()
    {
        SaveCarPress(60);
        Win();
        // 60 + 20 = 80 is below the full 100, and -1 means no car is offered.
        Assert.Equal(-1, rules.OfferCar(Cars));
        Assert.Equal(-1, rules.RewardCarIndex);
        Assert.DoesNotContain(ports.Calls, c => c.StartsWith("ShowCarBar", StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_bar_offers_each_locked_car_and_never_an_unlocked_one()
    {
        data.AddUnlockCarIndexList(2);
        var offered = new HashSet<int>();
        // No round answers its offer, so the set of locked cars stays the same. If the picks are
        // even, missing a given one of four cars 60 times has a chance of 0.75^60, far below one
        // in a million.
        for (int round = 0; round < 60; round++)
        {
            // Put back to 80 each round, so that the win fills the bar to exactly 100.
            SaveCarPress(80);
            Win();
            int offer = rules.OfferCar(Cars);
            Assert.Equal(offer, rules.RewardCarIndex);
            offered.Add(offer);
        }
        Assert.Equal([1, 3, 4, 5], offered.Order());
    }

    [Fact]
    public void With_every_car_unlocked_the_full_bar_empties_without_an_offer()
    {
        for (int car = 1; car < Cars; car++) data.AddUnlockCarIndexList(car);
        SaveCarPress(80);
        Win();

        Assert.Equal(-1, rules.OfferCar(Cars));

        Assert.True(game.Logged(LogLevel.Info, "every car is unlocked already"));
        // Emptied by OfferCar itself, since there is no offer left for the player to answer.
        Assert.Equal(0, data.GetCarPress());
        Assert.Equal(0, ports.ShownBar);
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(null, false)] // without a vehicle manager the pictures count the cars
    public void The_vehicle_manager_counts_the_cars_on_offer_before_the_pictures(int? managerCars, bool offered)
    {
        // With cars 0 to 2 unlocked, a count of 6 leaves 3, 4 and 5 to offer, while the fallback
        // knownCars of 3 leaves none.
        ports.CarCount = managerCars;
        for (int car = 1; car < 3; car++) data.AddUnlockCarIndexList(car);
        SaveCarPress(80);
        Win();

        int offer = rules.OfferCar(knownCars: 3);

        if (offered) Assert.InRange(offer, 3, 5);
        else Assert.Equal(-1, offer);
    }

    [Fact]
    public void Car_0_is_offered_when_it_is_the_one_still_locked()
    {
        using var older = new TestGame();
        // Written before DataManager.Instance is read, so that the new game loads it: car 0 is the
        // only one missing from the list, and 80 points are one win short of full.
        File.WriteAllText(older.SavePath, "{\"level\":0,\"gold\":0,\"adViewCount\":0,\"progressValue\":0,\"archivePointIndex\":0,"
            + "\"reservedFlag\":true,\"reservedNumber\":0,\"carPress\":80,\"hasAudio\":true,\"carIndex\":1,\"unlockCarIndexList\":[1,2,3,4,5]}");
        var olderData = DataManager.Instance;
        var olderRules = new LevelRewards(olderData, ports, ports, ports, older.Runtime.Log, new Random(1));
        olderRules.LevelWon();
        olderRules.AddLevelPoints();

        // Index 0 is a real offer, so code that tests for one must compare with -1 or use >= 0,
        // not > 0.
        Assert.Equal(0, olderRules.OfferCar(Cars));
        Assert.Equal(0, olderRules.RewardCarIndex);
    }

    [Theory]
    [InlineData(true, 80)]
    [InlineData(false, 80)]
    [InlineData(true, 130)] // an older game's overfull bar empties too
    public void An_answered_offer_spends_the_full_bar_and_only_a_taken_one_unlocks_the_car(bool take, int saved)
    {
        SaveCarPress(saved);
        Win();
        int offer = rules.OfferCar(Cars);
        // Drops what the offer recorded, leaving only the calls made by the answer.
        ports.Calls.Clear();

        if (take) rules.TakeCarForAd();
        else rules.DeclineCar();

        Assert.Equal(take, data.GetUnlockCarIndexList().Contains(offer));
        Assert.Equal(0, data.GetCarPress());
        string[] calls = take ? ["Rewarded", "HideCarOffer", "ShowCarBar 0"] : ["HideCarOffer", "ShowCarBar 0", "Interstitial"];
        // Taking the car has already shown a rewarded advertisement, so only declining is followed
        // by an interstitial.
        Assert.Equal(calls, ports.Calls);
        // The level's points went with the bar: paying the level adds none.
        rules.TakeSingle();
        Assert.Equal(0, data.GetCarPress());
    }

    [Fact]
    public void An_answer_with_the_bar_short_of_full_spends_nothing()
    {
        SaveCarPress(40);
        // Brings the bar to 40 + 20 = 60, so no offer stands when both answers are given.
        Win();
        rules.DeclineCar();
        rules.TakeCarForAd();

        Assert.Equal(40, data.GetCarPress());
        Assert.False(game.Logged(LogLevel.Info, "进度满了"));
        // Still the starting value, so neither answer redrew the bar.
        Assert.Equal(-1, ports.ShownBar);
    }

    [Fact]
    public void A_car_unlocked_while_its_advertisement_played_is_not_added_twice()
    {
        SaveCarPress(80);
        Win();
        int offer = rules.OfferCar(Cars);
        ports.Filled = false;
        rules.TakeCarForAd();
        // Unlocks the offered car between the request and its reward, so the late reward finds it
        // already in the list.
        data.AddUnlockCarIndexList(offer);

        ports.HeldReward!();

        Assert.True(game.Logged(LogLevel.Info, "已经解锁"));
        Assert.Single(data.GetUnlockCarIndexList(), offer);
        // The full bar is spent even though the reward had no car left to add.
        Assert.Equal(0, data.GetCarPress());
    }

    // ---- crash, continue and retry ----

    [Fact]
    public void A_crash_brakes_and_asks_for_its_interstitial_only_once_it_has_been_seen()
    {
        rules.Crashed();
        Assert.True(rules.IsFailed);
        Assert.Equal(["Brake"], ports.Calls);

        // A separate step from Crashed: the interstitial waits for it, and the failed state
        // outlasts it.
        rules.CrashSeen();
        Assert.True(rules.IsFailed);
        Assert.Equal(["Brake", "Interstitial"], ports.Calls);
    }

    [Theory]
    [InlineData(0.0, false)]
    [InlineData(0.0999, false)]
    [InlineData(0.1, true)]
    [InlineData(0.42, true)]
    public void A_continue_drives_on_from_the_last_checkpoint_with_the_bonus_or_starts_again_without_it(double stored, bool fromCheckpoint)
    {
        rules.GoldBrick();
        // The stored progress decides the way back: from 0.1 upwards the car resumes there, while
        // 0.0999 still restarts the level.
        Assert.True(data.SetProgressValue(stored));
        rules.Crashed();
        ports.Calls.Clear();

        rules.ContinueForAd();

        Assert.False(rules.IsFailed);
        string[] calls = fromCheckpoint
            ? ["Rewarded", "CloseFailPanel", $"ChangeCarState {stored:0.##}"]
            : ["Rewarded", "CloseFailPanel", "BackToIdle gold=0 level=0", "AgainGame"];
        Assert.Equal(calls, ports.Calls);
        // The 10 is the one brick gathered above; it survives a resume and is lost on a restart.
        Assert.Equal(fromCheckpoint ? 10 : 0, rules.Bonus);
    }

    [Fact]
    public void A_retry_starts_the_level_again_without_the_bonus_then_shows_an_interstitial()
    {
        rules.PassengerBoarded();
        rules.Crashed();
        ports.Calls.Clear();

        rules.Retry();

        Assert.False(rules.IsFailed);
        Assert.Equal(0, rules.Bonus);
        // BackToIdle sees gold=0 and level=0, so a retry pays nothing and stays on the same level.
        Assert.Equal(["CloseFailPanel", "BackToIdle gold=0 level=0", "AgainGame", "Interstitial"], ports.Calls);
    }
}
