using System.Collections;
using System.Globalization;
using TownShuttle.Data;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Timing;
using TownShuttle.Engine.Tweens;
using TownShuttle.Play;
using TownShuttle.Services;
using TownShuttle.UI;

namespace TownShuttle.Screens;

/// <summary>
/// The HUD's result panels: the passenger offer (keep the stop's bonus for an advertisement), the
/// fail panel (continue for an advertisement within a countdown, or retry) and the success panel
/// (the single or tripled reward, the new-car bar and its offer), and the level's bonus gold.
/// </summary>
public sealed partial class UIGame
{
    public const int GoldBrickBonus = 10;
    public const int PassengerBonus = 80;
    public const int SingleRewardBase = 50;
    public const int TripledRewardBase = 150;
    public const int CarPressPerLevel = 20;
    public const int FullCarPress = 100;
    public const float FailPanelDelay = 1f;
    public const int CountdownFrom = 9;

    /// <summary>Below this stored route fraction a continue starts the level again.</summary>
    public const double ContinueFromStartBelow = 0.1;

    public const float CarBarSeconds = 0.5f;
    public const string AdSceneId = "0";

    public const string FailOffer = "Fail1";
    public const string FailRetry = "Fail2";
    public const string SuccessReward = "Sucesss1";
    public const string SuccessCarOffer = "Sucesss2";

    private bool mIsFailed;
    private bool mIsPassengerPanelOpen;
    private Routine? mCountdownRoutine;
    private int mRewardCarIndex;
    private int mBonusGold;
    private int mCarPressGain;

    private readonly Action newCarOffer;
    private readonly Action keepPassengerBonus;
    private readonly Action continueAfterCrash;
    private readonly Action takeNewCar;
    private readonly Action takeTripledReward;

    public int BonusGold => mBonusGold;
    public bool IsFailed => mIsFailed;
    public bool IsPassengerPanelOpen => mIsPassengerPanelOpen;

    /// <summary>The car the success panel offers; -1 when it offers none.</summary>
    public int RewardCarIndex => mRewardCarIndex;

    public static int SingleReward(int bonus) => bonus + SingleRewardBase;

    public static int TripledReward(int bonus) => 3 * bonus + TripledRewardBase;

    // ---- bonus and passenger ----

    public void OnGetGoldBricks(object? obj) => mBonusGold += GoldBrickBonus;

    public void OpenPassengerPanel(object? obj)
    {
        mIsPassengerPanelOpen = true;
        OpenPanel(mPassengerPanel);
        mBonusGold += PassengerBonus;
        if (mWelfare != null) mWelfare.Value = "+" + GoldCounter.Digits(mBonusGold);
    }

    public void PickUpClick()
    {
        Runtime.Log.Info("PickUpClick");
        MaxAdsUtil.Instance?.PlayRewardAds(keepPassengerBonus, AdSceneId);
    }

    private void KeepPassengerBonus()
    {
        mIsPassengerPanelOpen = false;
        ClosePanel(mPassengerPanel);
    }

    public void NoPickClick()
    {
        Runtime.Log.Info("NoPickClick");
        mIsPassengerPanelOpen = false;
        mBonusGold = 0;
        ClosePanel(mPassengerPanel);
    }

    // ---- fail ----

    public void OpenFailPanel(object? obj)
    {
        mIsFailed = true;
        OnPointerUp(null);
        MaxAdsUtil.Instance?.PlayInterstitialAds();
        StartRoutine(CountdownTime());
    }

    /// <summary>A second after the crash: the fail panel on its continue page, and the countdown (re)started.</summary>
    public IEnumerator CountdownTime()
    {
        mIsFailed = true;
        yield return new WaitForSeconds(FailPanelDelay);
        OpenPanel(mFailPanel);
        ShowPage(mFailPanel, FailOffer, true);
        ShowPage(mFailPanel, FailRetry, false);
        StopRoutine(mCountdownRoutine);
        mCountdownRoutine = StartRoutine(CountdownCoroutine());
    }

    /// <summary>9 down to 0 at one-second steps; a second after "0" the continue button goes.</summary>
    public IEnumerator CountdownCoroutine()
    {
        mContinueBtn?.Object.SetActive(true);
        float counter = CountdownFrom;
        ShowTime(counter);
        yield return new WaitForSeconds(1f);
        while (true)
        {
            if (counter <= 0f)
            {
                mContinueBtn?.Object.SetActive(false);
                yield break;
            }
            counter -= 1f;
            ShowTime(counter);
            yield return new WaitForSeconds(1f);
        }
    }

    private void ShowTime(float counter)
    {
        if (mTimeText != null) mTimeText.Value = counter.ToString(CultureInfo.InvariantCulture);
    }

    public void ContinueClick()
    {
        Runtime.Log.Info("ContinueClick");
        MaxAdsUtil.Instance?.PlayRewardAds(continueAfterCrash, AdSceneId);
    }

    // From the last checkpoint; with too little of the route stored, from the start.
    private void ContinueAfterCrash()
    {
        ClosePanel(mFailPanel);
        mIsFailed = false;
        double progress = Data.GetProgressValue();
        if (progress < ContinueFromStartBelow)
        {
            BackToIdle();
            VehicleManager.Instance?.AgainGame();
        }
        else VehicleManager.Instance?.ChangeCarState((float)progress);
    }

    public void NoConClick()
    {
        Runtime.Log.Info("NoConClick");
        StopRoutine(mCountdownRoutine);
        mCountdownRoutine = null;
        ShowPage(mFailPanel, FailOffer, false);
        ShowPage(mFailPanel, FailRetry, true);
    }

    public void RetryClick()
    {
        Runtime.Log.Info("RetryClick");
        mIsFailed = false;
        ClosePanel(mFailPanel);
        BackToIdle();
        VehicleManager.Instance?.AgainGame();
        MaxAdsUtil.Instance?.PlayInterstitialAds();
    }

    // ---- success ----

    public void OpenSuccessPanel(object? obj)
    {
        VehicleManager.Instance?.CloseAllAiCarFollower();
        OpenPanel(mSuccessPanel);
        ShowPage(mSuccessPanel, SuccessReward, true);
        ShowPage(mSuccessPanel, SuccessCarOffer, false);
        mRewardCarIndex = -1;
        mCarPressGain = 0;
        ShowCarPress();
        if (mSettlementText != null) mSettlementText.Value = "+" + GoldCounter.Digits(SingleReward(mBonusGold));
        if (mADSettlementText != null) mADSettlementText.Value = "+" + GoldCounter.Digits(TripledReward(mBonusGold));
        if (mProgressSlider != null)
        {
            Tween.StopAll(mProgressSlider);
            mProgressSlider.Value = CarBar / (float)FullCarPress;
        }
        // The level's points are saved when the level is paid: a player who quits here has not earned them.
        mCarPressGain = CarPressPerLevel;
        if (mProgressSlider != null)
            Tween.Value(mProgressSlider, CarBar / (float)FullCarPress, CarBarSeconds).SetEase(Ease.Linear).OnComplete(newCarOffer);
        else OfferCheck();
    }

    /// <summary>The new-car bar as shown: the saved points and this level's, never more than a full bar.</summary>
    public int CarBar => (int)Math.Clamp((long)Data.GetCarPress() + mCarPressGain, 0L, FullCarPress);

    /// <summary>When the bar has filled: a car not yet unlocked is offered; with every car unlocked the bar is emptied instead.</summary>
    private void OfferCheck()
    {
        ShowCarPress();
        if (CarBar < FullCarPress) return;
        int offer = PickLockedCar();
        if (offer < 0)
        {
            Runtime.Log.Info("UIGame: every car is unlocked already; the full bar empties without an offer");
            EmptyFullBar();
            return;
        }
        mRewardCarIndex = offer;
        ShowPage(mSuccessPanel, SuccessCarOffer, true);
        if (mCarImage != null && offer < mCarImageSprites.Length) mCarImage.Sprite = mCarImageSprites[offer];
    }

    private int PickLockedCar()
    {
        int cars = VehicleManager.Instance?.instantiatedVehicles.Length ?? mCarImageSprites.Length;
        var unlocked = Data.GetUnlockCarIndexList();
        int locked = 0;
        for (int i = 0; i < cars; i++) if (!unlocked.Contains(i)) locked++;
        if (locked == 0) return -1;
        int pick = Runtime.Random.Next(locked);
        for (int i = 0; i < cars; i++)
        {
            if (unlocked.Contains(i)) continue;
            if (pick-- == 0) return i;
        }
        return -1;
    }

    public void GettingClick()
    {
        Runtime.Log.Info("GettingClick,获得一辆新车");
        MaxAdsUtil.Instance?.PlayRewardAds(takeNewCar, AdSceneId);
    }

    private void TakeNewCar()
    {
        if (Data.GetUnlockCarIndexList().Contains(mRewardCarIndex)) Runtime.Log.Info("已经解锁");
        else Data.AddUnlockCarIndexList(mRewardCarIndex);
        ShowPage(mSuccessPanel, SuccessCarOffer, false);
        EmptyFullBar();
    }

    public void NoGetClick()
    {
        Runtime.Log.Info("NoGetClick，不要这辆车");
        ShowPage(mSuccessPanel, SuccessCarOffer, false);
        EmptyFullBar();
        MaxAdsUtil.Instance?.PlayInterstitialAds();
    }

    // An answered offer spends the full bar, this level's points with it.
    private void EmptyFullBar()
    {
        if (CarBar < FullCarPress) return;
        Runtime.Log.Info("进度满了");
        SaveCarBar();
        Data.ChangeCarPress(-FullCarPress);
        ShowCarPress();
        if (mProgressSlider != null) mProgressSlider.Value = CarBar / (float)FullCarPress;
    }

    // Saves the bar as shown; a save over a full bar, from an older game, comes back to a full one.
    private void SaveCarBar()
    {
        int delta = CarBar - Data.GetCarPress();
        mCarPressGain = 0;
        if (delta != 0) Data.ChangeCarPress(delta);
    }

    // A fill still running stops with the panel, so that no offer comes up on it closed; a bar it
    // filled makes its offer on the next success panel.
    private void CloseSuccessPanel()
    {
        ClosePanel(mSuccessPanel);
        if (mProgressSlider != null) Tween.StopAll(mProgressSlider);
    }

    // The level's gold, and its points on the bar saved with the level they belong to.
    private void PayLevel(int gold)
    {
        Data.ChangeGold(gold);
        SaveCarBar();
        Data.AddLevel(1, false);
    }

    public void ReceivedClick()
    {
        Runtime.Log.Info("ReceivedClick,看广告三倍");
        MaxAdsUtil.Instance?.PlayRewardAds(takeTripledReward, AdSceneId);
    }

    private void TakeTripledReward()
    {
        CloseSuccessPanel();
        PayLevel(TripledReward(mBonusGold));
        BackToIdle();
        MaxAdsUtil.Instance?.PlayInterstitialAds();
        VehicleManager.Instance?.NextLevel(null);
    }

    public void NoClick()
    {
        Runtime.Log.Info("NoClick，不看广告单倍50金币");
        CloseSuccessPanel();
        PayLevel(SingleReward(mBonusGold));
        BackToIdle();
        VehicleManager.Instance?.NextLevel(null);
        MaxAdsUtil.Instance?.PlayInterstitialAds();
    }

    // ---- shared ----

    // The end of a level's flow: the idle HUD back, the bonus spent, and the HUD hidden until the vehicle manager shows it again.
    private void BackToIdle()
    {
        MoveElementsOutOrIn(false);
        Open();
        mBonusGold = 0;
        HideMe(null, PanelAnimation.None);
    }

    private void ShowCarPress()
    {
        if (mCarPressText != null) mCarPressText.Value = GoldCounter.Digits(CarBar) + "%";
    }

    private static void ShowPage(SceneObject? panel, string page, bool active) => panel?.FindChild(page)?.SetActive(active);
}
