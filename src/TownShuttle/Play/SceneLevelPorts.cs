using TownShuttle.Services;

namespace TownShuttle.Play;

/// <summary>The level's play and advertisements in the running scene: its vehicle manager and ad service, each call skipped when there is none.</summary>
public sealed class SceneLevelPorts : ILevelPlay, ILevelAds
{
    public static readonly SceneLevelPorts Shared = new();

    private SceneLevelPorts()
    {
    }

    public int? CarCount => VehicleManager.Instance?.instantiatedVehicles.Length;

    public void NextLevel() => VehicleManager.Instance?.NextLevel(null);

    public void AgainGame() => VehicleManager.Instance?.AgainGame();

    public void ChangeCarState(float progress) => VehicleManager.Instance?.ChangeCarState(progress);

    public void CloseAllAiCarFollower() => VehicleManager.Instance?.CloseAllAiCarFollower();

    public void PlayRewardAds(Action reward) => MaxAdsUtil.Instance?.PlayRewardAds(reward, LevelRewards.AdSceneId);

    public void PlayInterstitialAds() => MaxAdsUtil.Instance?.PlayInterstitialAds();
}
