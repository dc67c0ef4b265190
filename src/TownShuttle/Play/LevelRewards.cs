using TownShuttle.Data;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Play;

/// <summary>
/// The money of a running level and what its end and its crash lead to: the bonus gold from gold
/// bricks and passengers, the single or tripled reward, the new-car bar and its offer, and the
/// continue and the retry after a crash. The HUD shows it and calls in from its handlers; the
/// rules change the save, the HUD and the play through their ports, in the order the flows name.
/// </summary>
public sealed class LevelRewards
{
    public const int GoldBrickBonus = 10;
    public const int PassengerBonus = 80;
    public const int SingleRewardBase = 50;
    public const int TripledRewardBase = 150;
    public const int CarPressPerLevel = 20;
    public const int FullCarPress = 100;

    /// <summary>Below this stored route fraction a continue starts the level again.</summary>
    public const double ContinueFromStartBelow = 0.1;

    public const string AdSceneId = "0";

    private readonly DataManager data;
    private readonly ILevelScreen screen;
    private readonly ILevelPlay play;
    private readonly ILevelAds ads;
    private readonly Logger log;
    private readonly Random random;

    // Made once: the advertisement holds the reward until it is granted, and a click must not allocate.
    private readonly Action keepPassengerBonus;
    private readonly Action continueAfterCrash;
    private readonly Action takeNewCar;
    private readonly Action takeTripledReward;

    private int carPressGain;

    public LevelRewards(DataManager data, ILevelScreen screen, ILevelPlay play, ILevelAds ads, Logger log, Random random)
    {
        this.data = data;
        this.screen = screen;
        this.play = play;
        this.ads = ads;
        this.log = log;
        this.random = random;
        keepPassengerBonus = KeepPassengerBonus;
        continueAfterCrash = ContinueAfterCrash;
        takeNewCar = TakeNewCar;
        takeTripledReward = TakeTripledReward;
    }

    /// <summary>The bonus gold gathered in the running level.</summary>
    public int Bonus { get; private set; }

    /// <summary>From a crash until a continue or a retry; presses do not drive meanwhile.</summary>
    public bool IsFailed { get; private set; }

    /// <summary>The car the success panel offers; -1 when it offers none.</summary>
    public int RewardCarIndex { get; private set; } = -1;

    public static int SingleReward(int bonus) => bonus + SingleRewardBase;

    public static int TripledReward(int bonus) => 3 * bonus + TripledRewardBase;

    public int SingleReward() => SingleReward(Bonus);

    public int TripledReward() => TripledReward(Bonus);

    /// <summary>The new-car bar as shown: the saved points and this level's once it is won, never more than a full bar.</summary>
    public int CarBar => (int)Math.Clamp((long)data.GetCarPress() + carPressGain, 0L, FullCarPress);

    // ---- bonus ----

    public void GoldBrick() => Bonus += GoldBrickBonus;

    /// <summary>A passenger boarded: their tip joins the bonus; returns the whole bonus so far.</summary>
    public int PassengerBoarded()
    {
        Bonus += PassengerBonus;
        return Bonus;
    }

    /// <summary>The tip is kept for a rewarded advertisement; without one the offer stays.</summary>
    public void KeepPassengerForAd() => ads.PlayRewardAds(keepPassengerBonus);

    private void KeepPassengerBonus() => screen.ClosePassengerPanel();

    /// <summary>A declined tip takes the whole bonus of the level with it.</summary>
    public void DeclinePassenger()
    {
        Bonus = 0;
        screen.ClosePassengerPanel();
    }

    // ---- crash ----

    /// <summary>The car crashed: it brakes, and presses no longer drive; its interstitial waits for <see cref="CrashSeen"/>.</summary>
    public void Crashed()
    {
        IsFailed = true;
        screen.Brake();
    }

    /// <summary>
    /// The crash's sparks and smoke have played (the fail panel opens): now its interstitial, so that
    /// the advertisement does not hide the crash.
    /// </summary>
    public void CrashSeen() => ads.PlayInterstitialAds();

    /// <summary>Whether a continue now starts the level again: too little of the route is stored.</summary>
    public bool ContinueRestarts => data.GetProgressValue() < ContinueFromStartBelow;

    /// <summary>A continue for a rewarded advertisement; without one the fail panel stays.</summary>
    public void ContinueForAd() => ads.PlayRewardAds(continueAfterCrash);

    // From the last checkpoint, the bonus kept; with too little of the route stored, from the start.
    private void ContinueAfterCrash()
    {
        screen.CloseFailPanel();
        IsFailed = false;
        double progress = data.GetProgressValue();
        if (ContinueRestarts)
        {
            EndRun();
            play.AgainGame();
        }
        else play.ChangeCarState((float)progress);
    }

    public void Retry()
    {
        IsFailed = false;
        screen.CloseFailPanel();
        EndRun();
        play.AgainGame();
        ads.PlayInterstitialAds();
    }

    // ---- success ----

    /// <summary>The route is done: the traffic stops, no car is offered yet and the bar still shows the saved points.</summary>
    public void LevelWon()
    {
        play.CloseAllAiCarFollower();
        RewardCarIndex = -1;
        carPressGain = 0;
    }

    /// <summary>This level's points go on the bar as shown; they are saved when the level is paid, so a player who quits here has not earned them.</summary>
    public void AddLevelPoints() => carPressGain = CarPressPerLevel;

    /// <summary>
    /// When the bar is full, picks a car not yet unlocked and returns it (-1: none); with every car
    /// unlocked the full bar empties instead. <paramref name="knownCars"/> counts the cars without a vehicle manager.
    /// </summary>
    public int OfferCar(int knownCars)
    {
        if (CarBar < FullCarPress) return -1;
        int offer = PickLockedCar(play.CarCount ?? knownCars);
        if (offer < 0)
        {
            log.Info("UIGame: every car is unlocked already; the full bar empties without an offer");
            EmptyFullBar();
            return -1;
        }
        RewardCarIndex = offer;
        return offer;
    }

    private int PickLockedCar(int cars)
    {
        var unlocked = data.GetUnlockCarIndexList();
        int locked = 0;
        for (int i = 0; i < cars; i++) if (!unlocked.Contains(i)) locked++;
        if (locked == 0) return -1;
        int pick = random.Next(locked);
        for (int i = 0; i < cars; i++)
        {
            if (unlocked.Contains(i)) continue;
            if (pick-- == 0) return i;
        }
        return -1;
    }

    /// <summary>The offered car for a rewarded advertisement; without one the offer stays.</summary>
    public void TakeCarForAd() => ads.PlayRewardAds(takeNewCar);

    private void TakeNewCar()
    {
        if (data.GetUnlockCarIndexList().Contains(RewardCarIndex)) log.Info("已经解锁");
        else data.AddUnlockCarIndexList(RewardCarIndex);
        screen.HideCarOffer();
        EmptyFullBar();
    }

    public void DeclineCar()
    {
        screen.HideCarOffer();
        EmptyFullBar();
        ads.PlayInterstitialAds();
    }

    // An answered offer spends the full bar, this level's points with it.
    private void EmptyFullBar()
    {
        if (CarBar < FullCarPress) return;
        log.Info("进度满了");
        SaveCarBar();
        data.ChangeCarPress(-FullCarPress);
        screen.ShowCarBar(CarBar);
    }

    // Saves the bar as shown; a save over a full bar, from an older game, comes back to a full one.
    private void SaveCarBar()
    {
        int delta = CarBar - data.GetCarPress();
        carPressGain = 0;
        if (delta != 0) data.ChangeCarPress(delta);
    }

    /// <summary>The tripled reward for a rewarded advertisement; without one the success panel stays.</summary>
    public void TakeTripledForAd() => ads.PlayRewardAds(takeTripledReward);

    // The interstitial comes before the next level is set up, right after the rewarded one.
    private void TakeTripledReward()
    {
        screen.CloseSuccessPanel();
        PayLevel(TripledReward());
        EndRun();
        ads.PlayInterstitialAds();
        play.NextLevel();
    }

    public void TakeSingle()
    {
        screen.CloseSuccessPanel();
        PayLevel(SingleReward());
        EndRun();
        play.NextLevel();
        ads.PlayInterstitialAds();
    }

    // The level's gold, and its points on the bar saved with the level they belong to.
    private void PayLevel(int gold)
    {
        data.ChangeGold(gold);
        SaveCarBar();
        data.AddLevel(1, false);
    }

    // ---- shared ----

    // The bonus is spent with the run, and the HUD goes idle until the next run shows it.
    private void EndRun()
    {
        Bonus = 0;
        screen.BackToIdle();
    }
}
