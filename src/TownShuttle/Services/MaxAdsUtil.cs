using System.Globalization;
using System.Numerics;
using TownShuttle.Core;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Services;

namespace TownShuttle.Services;

/// <summary>
/// The game's door to the ad mediation service: starts it, keeps one rewarded and one
/// interstitial advertisement loaded, shows them on request, calls the requester back when a
/// rewarded one earned its reward or an interstitial was closed, counts completed advertisements
/// across launches and reports advertisement events to analytics. A load that failed is asked
/// again later (<see cref="AdLoadRetry"/>). It is placed in the loading scene and survives scene
/// loads; nothing makes it on demand.
/// </summary>
public sealed class MaxAdsUtil : Component
{
    // Settings: fixed when the component wakes (from its runtime's ad settings), not per scene.
    public string maxKey = "";
    public string IdReward = "";
    public string IdInterstitial = "";
    public string IdBannar = "";

    /// <summary>Where the running rewarded advertisement was requested from.</summary>
    public string SceneId = "";

    internal int rewardAdWatchCount;
    internal int interstitialAdWatchCount;

    public const string RewardAdCountKey = "Ads_RewardCount";
    public const string InterstitialAdCountKey = "Ads_InsCount";

    internal Action? onPlayReward;
    internal Action? onPlayInterstitial;

    // An interstitial asked for while a rewarded advertisement is still up (from its reward) waits for it to close.
    private bool rewardedUp;
    private bool interstitialWaiting;
    private Action? waitingInterstitialCallBack;

    private IAdMediationService? ads;
    private readonly AdLoadRetry rewardedRetry;
    private readonly AdLoadRetry interstitialRetry;

    public MaxAdsUtil()
    {
        rewardedRetry = new AdLoadRetry(this, LoadRewardedAd);
        interstitialRetry = new AdLoadRetry(this, LoadInterstitial);
    }

    /// <summary>The registered service of this runtime, or none.</summary>
    public static MaxAdsUtil? Instance => InstanceSlot<MaxAdsUtil>.Current;

    // Read at each event, never kept: every scene has an analytics service of its own.
    private FirebaseInit Analytics => FirebaseInit.InstanceIn(Runtime);

    protected override void Awake()
    {
        var settings = GameServices.Settings(Runtime);
        maxKey = settings.Key;
        IdReward = settings.RewardUnit;
        IdInterstitial = settings.InterstitialUnit;
        IdBannar = settings.BannerUnit;
        if (!InstanceSlot<MaxAdsUtil>.TryClaim(this))
        {
            SceneObject.Destroy(Object);
            return;
        }
        Runtime.Scenes.DontDestroyOnLoad(Object);
        var prefs = Runtime.Preferences;
        rewardAdWatchCount = prefs.GetInt(RewardAdCountKey, 0);
        interstitialAdWatchCount = prefs.GetInt(InterstitialAdCountKey, 0);
        Init();
    }

    protected override void OnDestroy()
    {
        if (ads != null)
        {
            ads.Initialized -= OnSdkInitialized;
            UnregisterRewarded(ads);
            UnregisterInterstitial(ads);
            UnregisterBanner(ads);
        }
        InstanceSlot<MaxAdsUtil>.Release(this);
    }

    // ---- start-up ----

    public void Init()
    {
        if (string.IsNullOrEmpty(maxKey))
        {
            Runtime.Log.Error("MAX SDK KEY is empty");
            return;
        }
        // The key is only checked here: the service never sees it.
        if (ads != null) return;
        ads = GameServices.Ads(Runtime);
        ads.Initialized += OnSdkInitialized;
        ads.SetUserId(InstallId.Get(Runtime));
        ads.Initialize();
    }

    private void OnSdkInitialized()
    {
        Runtime.Log.Info("MAX SDK Init!!!");
        InitializeRewardedAds();
        InitializeInterstitialAds();
    }

    public void InitializeRewardedAds()
    {
        if (ads != null)
        {
            // Registering again must not double the handlers.
            UnregisterRewarded(ads);
            ads.RewardedLoaded += OnRewardedAdLoadedEvent;
            ads.RewardedLoadFailed += OnRewardedAdLoadFailedEvent;
            ads.RewardedDisplayed += Rewarded_OnAdDisplayedEvent;
            ads.RewardedClicked += Rewarded_OnAdClickedEvent;
            ads.RewardedReceivedReward += OnRewardedAdReceivedRewardEvent;
            ads.RewardedHidden += OnRewardedAdHiddenEvent;
            ads.RewardedDisplayFailed += OnRewardedAdFailedToDisplayEvent;
        }
        if (string.IsNullOrEmpty(IdReward)) Runtime.Log.Error("MAX SDK RewardId is empty");
        LoadRewardedAd();
    }

    public void InitializeInterstitialAds()
    {
        if (ads != null)
        {
            UnregisterInterstitial(ads);
            ads.InterstitialLoaded += OnInterstitialLoadedEvent;
            ads.InterstitialLoadFailed += OnInterstitialLoadFailedEvent;
            ads.InterstitialHidden += OnInterstitialHiddenEvent;
            ads.InterstitialDisplayFailed += OnInterstitialAdFailedToDisplayEvent;
        }
        if (string.IsNullOrEmpty(IdInterstitial)) Runtime.Log.Error("MAX SDK InterstitiaId is empty");
        LoadInterstitial();
    }

    /// <summary>Sets up a banner at the bottom centre on opaque white. Nothing in the game calls it.</summary>
    public void InitializeBannerAds()
    {
        if (ads == null || string.IsNullOrEmpty(IdBannar)) return;
        ads.CreateBanner(IdBannar, BannerPosition.BottomCenter);
        ads.SetBannerBackgroundColor(IdBannar, Vector4.One);
        UnregisterBanner(ads);
        ads.BannerLoaded += OnBannerAdLoadedEvent;
        ads.BannerLoadFailed += OnBannerAdLoadFailedEvent;
        ads.LoadBanner(IdBannar);
    }

    // ---- requests ----

    /// <summary>
    /// Raised when a rewarded advertisement is asked for and none is ready, so that the player is
    /// told whichever button asked.
    /// </summary>
    public event Action? RewardedUnavailable;

    /// <summary>
    /// Shows a rewarded advertisement when one is ready; otherwise <see cref="RewardedUnavailable"/>
    /// is raised and <paramref name="callBack"/> is never called. The callback runs once the
    /// advertisement earned its reward; a later request replaces one that has not run yet.
    /// </summary>
    public void PlayRewardAds(Action? callBack, string sceneid)
    {
        if (!IsRewardReady())
        {
            Runtime.Log.Info("[Ads] no rewarded advertisement ready");
            if (RewardedUnavailable is { } unavailable) Runtime.RunGuarded(unavailable);
            return;
        }
        onPlayReward = callBack;
        SceneId = sceneid;
        rewardedUp = true;
        ads!.ShowRewarded(IdReward);
    }

    /// <summary>Shows an interstitial, asking for up to ten loads first; <paramref name="callBack"/> runs when it is closed.</summary>
    public void PlayInterstitialAds(Action? callBack = null)
    {
        if (rewardedUp)
        {
            // Shown over a rewarded one it would fail to display, and its callback would be lost.
            Runtime.Log.Info("[Ads] an interstitial asked for while a rewarded advertisement is up follows when it closes");
            interstitialWaiting = true;
            waitingInterstitialCallBack = callBack;
            return;
        }
        for (int i = 0; i < 10; i++)
        {
            if (IsInterstitialReady()) break;
            LoadInterstitial();
        }
        if (!IsInterstitialReady()) return;
        onPlayInterstitial = callBack;
        ads!.ShowInterstitial(IdInterstitial);
    }

    public bool IsRewardReady() => !string.IsNullOrEmpty(IdReward) && ads != null && ads.IsRewardedReady(IdReward);

    public bool IsInterstitialReady() => !string.IsNullOrEmpty(IdInterstitial) && ads != null && ads.IsInterstitialReady(IdInterstitial);

    public void ShowDebugView() => (ads ?? GameServices.Ads(Runtime)).ShowDebugView();

    private void LoadRewardedAd()
    {
        if (string.IsNullOrEmpty(IdReward)) return;
        ads?.LoadRewarded(IdReward);
    }

    private void LoadInterstitial()
    {
        if (string.IsNullOrEmpty(IdInterstitial)) return;
        ads?.LoadInterstitial(IdInterstitial);
    }

    /// <summary>Counts one completed advertisement and reports the milestones 1, 3, 5 and 10.</summary>
    private void ReportAdWatchCount(ref int count, string playerPrefsKey, string eventPrefix)
    {
        if (count < int.MaxValue) count++;
        // Written at once, before its milestone goes: a run that is killed later must not send that milestone again.
        Runtime.Preferences.SetInt(playerPrefsKey, count);
        Runtime.Preferences.Save();
        string? suffix = count switch
        {
            1 => "_1",
            3 => "_2",
            5 => "_3",
            10 => "_5",
            _ => null,
        };
        if (suffix != null) Analytics.LogCustomFirebaseEvent(eventPrefix + suffix);
    }

    // ---- rewarded notifications ----

    private void OnRewardedAdLoadedEvent(AdInfo info)
    {
        Runtime.Log.Info("Max SDK rewardAD ready :  id:" + info.Unit + ", channel:" + info.NetworkName);
        rewardedRetry.Succeeded();
    }

    // Asked again later: one empty fill must not end rewarded advertisements for the session.
    private void OnRewardedAdLoadFailedEvent(string unit, AdError error)
    {
        Runtime.Log.Info($"Max SDK rewardAD fail :{error.Code}  {error.Message}");
        RetryLater(rewardedRetry, "rewarded");
    }

    private void Rewarded_OnAdDisplayedEvent(AdInfo info) => Analytics.LogCustomFirebaseEvent("Ads_Reward_Show_" + SceneId);

    private void Rewarded_OnAdClickedEvent(AdInfo info) => Analytics.LogCustomFirebaseEvent("Ads_Reward_Click_" + SceneId);

    private void OnRewardedAdReceivedRewardEvent(AdInfo info, AdReward reward)
    {
        var callBack = onPlayReward;
        if (callBack != null)
        {
            Runtime.Log.Info("onPlayReward.Invoke()");
            // Cleared before the call: a callback that asks for the next advertisement keeps its new callback.
            onPlayReward = null;
            // A failing callback must not cost the count below.
            Runtime.RunGuarded(callBack);
        }
        else Runtime.Log.Info("onPlayReward==null");
        Runtime.Log.Info("Max SDK rewardAD Revice :  id:" + info.Unit + ", channel:" + info.NetworkName);
        Analytics.LogCustomFirebaseEvent("Ads_Reward_Play_" + SceneId);
        ReportAdWatchCount(ref rewardAdWatchCount, RewardAdCountKey, RewardAdCountKey);
    }

    private void OnRewardedAdHiddenEvent(AdInfo info)
    {
        LoadRewardedAd();
        RewardedGone();
    }

    private void OnRewardedAdFailedToDisplayEvent(AdInfo info, AdError error)
    {
        LoadRewardedAd();
        RewardedGone();
    }

    private void RewardedGone()
    {
        rewardedUp = false;
        if (!interstitialWaiting) return;
        interstitialWaiting = false;
        var callBack = waitingInterstitialCallBack;
        waitingInterstitialCallBack = null;
        PlayInterstitialAds(callBack);
    }

    // ---- interstitial notifications ----

    private void OnInterstitialLoadedEvent(AdInfo info)
    {
        Runtime.Log.Info("加载完成");
        interstitialRetry.Succeeded();
    }

    private void OnInterstitialLoadFailedEvent(string unit, AdError error) => RetryLater(interstitialRetry, "interstitial");

    private void OnInterstitialHiddenEvent(AdInfo info)
    {
        LoadInterstitial();
        var callBack = onPlayInterstitial;
        onPlayInterstitial = null;
        if (callBack != null) Runtime.RunGuarded(callBack);
        ReportAdWatchCount(ref interstitialAdWatchCount, InterstitialAdCountKey, InterstitialAdCountKey);
    }

    private void OnInterstitialAdFailedToDisplayEvent(AdInfo info, AdError error)
    {
        LoadInterstitial();
        var callBack = onPlayInterstitial;
        onPlayInterstitial = null;
        // A paced one is a pause the player never saw, not a failure: what waits for its close goes on.
        if (error == AdError.Paced && callBack != null) Runtime.RunGuarded(callBack);
    }

    // ---- banner notifications ----

    private void OnBannerAdLoadedEvent(AdInfo info)
    {
    }

    private void OnBannerAdLoadFailedEvent(string unit, AdError error) => ads?.LoadBanner(IdBannar);

    // ---- plumbing ----

    private void RetryLater(AdLoadRetry retry, string kind)
    {
        if (retry.Failed() is { } delay)
            Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"[Ads] the {kind} load failed; asking again in {delay:0} s"));
    }

    private void UnregisterRewarded(IAdMediationService s)
    {
        s.RewardedLoaded -= OnRewardedAdLoadedEvent;
        s.RewardedLoadFailed -= OnRewardedAdLoadFailedEvent;
        s.RewardedDisplayed -= Rewarded_OnAdDisplayedEvent;
        s.RewardedClicked -= Rewarded_OnAdClickedEvent;
        s.RewardedReceivedReward -= OnRewardedAdReceivedRewardEvent;
        s.RewardedHidden -= OnRewardedAdHiddenEvent;
        s.RewardedDisplayFailed -= OnRewardedAdFailedToDisplayEvent;
    }

    private void UnregisterInterstitial(IAdMediationService s)
    {
        s.InterstitialLoaded -= OnInterstitialLoadedEvent;
        s.InterstitialLoadFailed -= OnInterstitialLoadFailedEvent;
        s.InterstitialHidden -= OnInterstitialHiddenEvent;
        s.InterstitialDisplayFailed -= OnInterstitialAdFailedToDisplayEvent;
    }

    private void UnregisterBanner(IAdMediationService s)
    {
        s.BannerLoaded -= OnBannerAdLoadedEvent;
        s.BannerLoadFailed -= OnBannerAdLoadFailedEvent;
    }
}
