/*
 * Stands in for an ad network in tests: each method the game calls to act is written to one
 * ordered list of strings, and no ad loads, shows or pays out by itself. The test sets the ready
 * flags and calls the Raise methods, which fire the interface's events synchronously, so handlers
 * have run by the time a Raise call returns. Flags and events are independent: raising a loaded
 * event does not make an ad ready, and showing an ad raises nothing. A full ad therefore has to be
 * played by hand, for example show, displayed, reward, hidden, in the order under test.
 */
using System.Numerics;
using TownShuttle.Engine.Services;

namespace TownShuttle.Tests.Services;

/// <summary>An ad service driven by the test: it records the calls and raises what the test tells it to.</summary>
internal sealed class ScriptedAdService : IAdMediationService
{
    /// <summary>
    /// An entry is the method name followed by its arguments, separated by spaces:
    /// LoadRewarded("r1") adds "LoadRewarded r1". Changing that wording breaks the tests that
    /// compare against it.
    /// </summary>
    public List<string> Calls { get; } = new();
    public string? UserId { get; private set; }
    public bool RewardedReady { get; set; }
    public bool InterstitialReady { get; set; }

    /// <summary>When set, an interstitial becomes ready with this many loads.</summary>
    public int? InterstitialReadyAfterLoads { get; set; }

    /// <summary>
    /// Compares whole entries, so after LoadRewarded("r1") the count for "LoadRewarded" is 0 and
    /// for "LoadRewarded r1" it is 1.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    public bool IsInitialized { get; private set; }

    public event Action? Initialized;
    public event Action<AdInfo>? RewardedLoaded;
    public event Action<string, AdError>? RewardedLoadFailed;
    public event Action<AdInfo>? RewardedDisplayed;
    public event Action<AdInfo, AdError>? RewardedDisplayFailed;
    public event Action<AdInfo>? RewardedClicked;
    public event Action<AdInfo, AdReward>? RewardedReceivedReward;
    public event Action<AdInfo>? RewardedHidden;
    public event Action<AdInfo>? InterstitialLoaded;
    public event Action<string, AdError>? InterstitialLoadFailed;
    public event Action<AdInfo, AdError>? InterstitialDisplayFailed;
    public event Action<AdInfo>? InterstitialHidden;
    public event Action<AdInfo>? BannerLoaded;
    public event Action<string, AdError>? BannerLoadFailed;

    public void SetUserId(string userId)
    {
        UserId = userId;
        Calls.Add("SetUserId");
    }

    /// <summary>
    /// Leaves IsInitialized false until RaiseInitialized, so a test can look at the time in
    /// between.
    /// </summary>
    public void Initialize() => Calls.Add("Initialize");

    public void LoadRewarded(string unit) => Calls.Add("LoadRewarded " + unit);

    public bool IsRewardedReady(string unit) => RewardedReady;

    public void ShowRewarded(string unit)
    {
        Calls.Add("ShowRewarded " + unit);
        // One ready ad serves one show; the test has to set the flag again for another.
        RewardedReady = false;
    }

    public void LoadInterstitial(string unit)
    {
        Calls.Add("LoadInterstitial " + unit);
        // The present call is already in the list and counts itself: with a value of 2 the first
        // load changes nothing and the second sets the flag. Loads are counted across all units,
        // and the count is not reset by a show, so the next load after one makes an ad ready
        // again. InterstitialLoaded is not raised here.
        if (InterstitialReadyAfterLoads is { } n && Calls.Count(c => c.StartsWith("LoadInterstitial", StringComparison.Ordinal)) >= n) InterstitialReady = true;
    }

    public bool IsInterstitialReady(string unit) => InterstitialReady;

    public void ShowInterstitial(string unit)
    {
        Calls.Add("ShowInterstitial " + unit);
        InterstitialReady = false;
    }

    public void CreateBanner(string unit, BannerPosition position) => Calls.Add($"CreateBanner {unit} {position}");

    public void SetBannerBackgroundColor(string unit, Vector4 color) => Calls.Add($"SetBannerBackgroundColor {unit} {color}");

    public void LoadBanner(string unit) => Calls.Add("LoadBanner " + unit);

    public void ShowDebugView() => Calls.Add("ShowDebugView");

    // ---- raised by the test ----

    public void RaiseInitialized()
    {
        // Set before the event, so a handler that reads IsInitialized sees true.
        IsInitialized = true;
        Initialized?.Invoke();
    }

    public void RaiseRewardedLoaded(string unit, string network) => RewardedLoaded?.Invoke(new AdInfo(unit, network));

    public void RaiseRewardedLoadFailed(string unit, AdError error) => RewardedLoadFailed?.Invoke(unit, error);

    public void RaiseRewardedDisplayed(string unit) => RewardedDisplayed?.Invoke(new AdInfo(unit, "Net"));

    public void RaiseRewardedDisplayFailed(string unit) => RewardedDisplayFailed?.Invoke(new AdInfo(unit, "Net"), AdError.NotReady);

    public void RaiseRewardedClicked(string unit) => RewardedClicked?.Invoke(new AdInfo(unit, "Net"));

    public void RaiseReward(string unit, string network = "Net") => RewardedReceivedReward?.Invoke(new AdInfo(unit, network), new AdReward("Reward", 1));

    public void RaiseRewardedHidden(string unit) => RewardedHidden?.Invoke(new AdInfo(unit, "Net"));

    public void RaiseInterstitialLoaded(string unit) => InterstitialLoaded?.Invoke(new AdInfo(unit, "Net"));

    public void RaiseInterstitialLoadFailed(string unit) => InterstitialLoadFailed?.Invoke(unit, AdError.NoFill);

    public void RaiseInterstitialDisplayFailed(string unit) => InterstitialDisplayFailed?.Invoke(new AdInfo(unit, "Net"), AdError.NotReady);

    public void RaiseInterstitialHidden(string unit) => InterstitialHidden?.Invoke(new AdInfo(unit, "Net"));

    public void RaiseBannerLoaded(string unit) => BannerLoaded?.Invoke(new AdInfo(unit, "Net"));

    public void RaiseBannerLoadFailed(string unit) => BannerLoadFailed?.Invoke(unit, AdError.NoFill);
}
