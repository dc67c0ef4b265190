using System.Collections;
using System.Globalization;
using TownShuttle.Data;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Timing;
using TownShuttle.Engine.Tweens;
using TownShuttle.Play;
using TownShuttle.UI;

namespace TownShuttle.Screens;

/// <summary>
/// The HUD's result panels: the passenger offer, the fail panel with its countdown and the success
/// panel with the new-car bar. What they pay and lead to is <see cref="LevelRewards"/>'s; this side
/// shows it.
/// </summary>
public sealed partial class UIGame : ILevelScreen
{
    public const float FailPanelDelay = 1f;
    public const int CountdownFrom = 9;
    public const float CarBarSeconds = 0.5f;

    public const string FailOffer = "Fail1";
    public const string FailRetry = "Fail2";
    public const string SuccessReward = "Sucesss1";
    public const string SuccessCarOffer = "Sucesss2";

    // The result panels' pages as the layout made them.
    private SceneObject? failOfferPage;
    private SceneObject? failRetryPage;
    private SceneObject? rewardPage;
    private SceneObject? carOfferPage;

    /// <summary>The fail panel's offer, as its continue will go on: from the last checkpoint, or from the start.</summary>
    public const string DriveOnOffer = "Watch a short ad\nand drive on!";
    public const string StartAgainOffer = "Watch a short ad\nand start again!";
    // Once the continue button has gone, the words over it no longer offer it.
    public const string TimeUpText = "Time's up!";

    private bool mIsPassengerPanelOpen;
    private Routine? mCountdownRoutine;
    private LevelRewards? rewards;
    private SceneLevelPorts? ports;

    /// <summary>The running level's money and its crash rules.</summary>
    public LevelRewards Rewards => rewards ??=
        new LevelRewards(data, this, Ports, Ports, Runtime.Log, Runtime.Random);

    private SceneLevelPorts Ports => ports ??= new SceneLevelPorts(vehicles, ads);

    public bool IsPassengerPanelOpen => mIsPassengerPanelOpen;

    // ---- bonus and passenger ----

    public void OnGetGoldBricks(object? obj)
    {
        Rewards.GoldBrick();
        PopGold(LevelRewards.GoldBrickBonus);
    }

    public void OpenPassengerPanel(object? obj)
    {
        mIsPassengerPanelOpen = true;
        OpenPanel(mPassengerPanel);
        int bonus = Rewards.PassengerBoarded();
        if (mWelfare != null) mWelfare.Value = "+" + GoldCounter.Digits(bonus);
    }

    public void PickUpClick()
    {
        Runtime.Log.Info("PickUpClick");
        Rewards.KeepPassengerForAd();
    }

    public void NoPickClick()
    {
        Runtime.Log.Info("NoPickClick");
        Rewards.DeclinePassenger();
    }

    // ---- fail ----

    public void OpenFailPanel(object? obj)
    {
        Rewards.Crashed();
        StartRoutine(CountdownTime());
    }

    /// <summary>
    /// A second after the crash: the crash's interstitial, then the fail panel on its continue page
    /// and the countdown (re)started, which wait behind the advertisement while it is up.
    /// </summary>
    public IEnumerator CountdownTime()
    {
        yield return new WaitForSeconds(FailPanelDelay);
        Rewards.CrashSeen();
        OpenPanel(mFailPanel);
        if (mFailText != null) mFailText.Value = Rewards.ContinueRestarts ? StartAgainOffer : DriveOnOffer;
        failOfferPage?.SetActive(true);
        failRetryPage?.SetActive(false);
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
                if (mFailText != null) mFailText.Value = TimeUpText;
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
        Rewards.ContinueForAd();
    }

    public void NoConClick()
    {
        Runtime.Log.Info("NoConClick");
        StopRoutine(mCountdownRoutine);
        mCountdownRoutine = null;
        failOfferPage?.SetActive(false);
        failRetryPage?.SetActive(true);
    }

    public void RetryClick()
    {
        Runtime.Log.Info("RetryClick");
        Rewards.Retry();
    }

    // ---- success ----

    public void OpenSuccessPanel(object? obj)
    {
        FirstLevels.MarkFinished(Runtime.Preferences);
        Rewards.LevelWon();
        OpenPanel(mSuccessPanel);
        rewardPage?.SetActive(true);
        carOfferPage?.SetActive(false);
        ShowCarPress();
        if (mSettlementText != null) mSettlementText.Value = "+" + GoldCounter.Digits(Rewards.SingleReward());
        if (mADSettlementText != null) mADSettlementText.Value = "+" + GoldCounter.Digits(Rewards.TripledReward());
        if (mProgressSlider != null)
        {
            Tween.StopAll(mProgressSlider);
            mProgressSlider.Value = Rewards.CarBar / (float)LevelRewards.FullCarPress;
        }
        Rewards.AddLevelPoints();
        if (mProgressSlider != null)
            Tween.Value(mProgressSlider, Rewards.CarBar / (float)LevelRewards.FullCarPress, CarBarSeconds).SetEase(Ease.Linear).OnComplete(newCarOffer);
        else OfferCheck();
    }

    /// <summary>When the bar has filled: the offered car on its page.</summary>
    private void OfferCheck()
    {
        ShowCarPress();
        int offer = Rewards.OfferCar(mCarImageSprites.Length);
        if (offer < 0) return;
        carOfferPage?.SetActive(true);
        if (mCarImage != null && offer < mCarImageSprites.Length) mCarImage.Sprite = mCarImageSprites[offer];
    }

    public void GettingClick()
    {
        Runtime.Log.Info("GettingClick,获得一辆新车");
        Rewards.TakeCarForAd();
    }

    public void NoGetClick()
    {
        Runtime.Log.Info("NoGetClick，不要这辆车");
        Rewards.DeclineCar();
    }

    public void ReceivedClick()
    {
        Runtime.Log.Info("ReceivedClick,看广告三倍");
        Rewards.TakeTripledForAd();
    }

    public void NoClick()
    {
        Runtime.Log.Info("NoClick，不看广告单倍50金币");
        Rewards.TakeSingle();
    }

    // ---- what the rules change on screen ----

    void ILevelScreen.ClosePassengerPanel() => ClosePanel(mPassengerPanel);

    void ILevelScreen.CloseFailPanel() => ClosePanel(mFailPanel);

    void ILevelScreen.CloseSuccessPanel()
    {
        ClosePanel(mSuccessPanel);
        if (mProgressSlider != null) Tween.StopAll(mProgressSlider);
    }

    void ILevelScreen.HideCarOffer() => carOfferPage?.SetActive(false);

    void ILevelScreen.ShowCarBar(int points)
    {
        ShowCarPress();
        if (mProgressSlider != null) mProgressSlider.Value = points / (float)LevelRewards.FullCarPress;
    }

    void ILevelScreen.Brake() => OnPointerUp(null);

    void ILevelScreen.BackToIdle()
    {
        MoveElementsOutOrIn(false);
        Open();
        HideMe(null, PanelAnimation.None);
    }

    private void ShowCarPress()
    {
        if (mCarPressText != null) mCarPressText.Value = GoldCounter.Digits(Rewards.CarBar) + "%";
    }
}
