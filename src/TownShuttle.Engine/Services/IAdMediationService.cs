using System.Numerics;

namespace TownShuttle.Engine.Services;

/// <summary>
/// An advertising mediation service: rewarded, interstitial and banner advertisements by unit.
/// Every call is made on the main thread, and every notification arrives on it, in a later frame
/// than the call that caused it.
/// </summary>
public interface IAdMediationService
{
    /// <summary>The service finished starting; loads are accepted from then on.</summary>
    event Action? Initialized;

    bool IsInitialized { get; }

    /// <summary>The identifier of this user or installation, given before <see cref="Initialize"/>.</summary>
    void SetUserId(string userId);

    /// <summary>Starts the service; <see cref="Initialized"/> follows.</summary>
    void Initialize();

    // ---- rewarded: watched to the end, they earn a reward ----

    event Action<AdInfo>? RewardedLoaded;
    event Action<string, AdError>? RewardedLoadFailed;
    event Action<AdInfo>? RewardedDisplayed;
    event Action<AdInfo, AdError>? RewardedDisplayFailed;
    event Action<AdInfo>? RewardedClicked;
    event Action<AdInfo, AdReward>? RewardedReceivedReward;
    event Action<AdInfo>? RewardedHidden;

    void LoadRewarded(string unit);

    bool IsRewardedReady(string unit);

    void ShowRewarded(string unit);

    // ---- interstitials: full-screen, closed by the player ----

    event Action<AdInfo>? InterstitialLoaded;
    event Action<string, AdError>? InterstitialLoadFailed;
    event Action<AdInfo, AdError>? InterstitialDisplayFailed;
    event Action<AdInfo>? InterstitialHidden;

    void LoadInterstitial(string unit);

    bool IsInterstitialReady(string unit);

    void ShowInterstitial(string unit);

    // ---- banners: a strip at an edge of the screen ----

    event Action<AdInfo>? BannerLoaded;
    event Action<string, AdError>? BannerLoadFailed;

    void CreateBanner(string unit, BannerPosition position);

    /// <summary>Colour behind the banner, red, green, blue and alpha from 0 to 1.</summary>
    void SetBannerBackgroundColor(string unit, Vector4 color);

    void LoadBanner(string unit);

    /// <summary>Opens the service's own screen listing the units and their states.</summary>
    void ShowDebugView();
}
