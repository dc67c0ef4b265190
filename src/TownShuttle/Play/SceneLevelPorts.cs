using TownShuttle.Core;
using TownShuttle.Services;

namespace TownShuttle.Play;

/// <summary>The level's play and advertisements in the running scene: its vehicle manager and ad service, each call skipped when there is none.</summary>
public sealed class SceneLevelPorts(Live<VehicleManager> vehicles, Live<MaxAdsUtil> ads) : ILevelPlay, ILevelAds
{
    public int? CarCount => vehicles.Now?.instantiatedVehicles.Length;

    public void NextLevel() => vehicles.Now?.NextLevel(null);

    public void AgainGame() => vehicles.Now?.AgainGame();

    public void ChangeCarState(float progress) => vehicles.Now?.ChangeCarState(progress);

    public void CloseAllAiCarFollower() => vehicles.Now?.CloseAllAiCarFollower();

    public void PlayRewardAds(Action reward) => ads.Now?.PlayRewardAds(reward, LevelRewards.AdSceneId);

    public void PlayInterstitialAds() => ads.Now?.PlayInterstitialAds();
}
