namespace TownShuttle.Play;

/// <summary>What the level's rules change on the HUD: its result panels and the hand-over to the next run.</summary>
public interface ILevelScreen
{
    void ClosePassengerPanel();

    void CloseFailPanel();

    /// <summary>Closes the success panel and stops a bar fill still running, so that no offer comes up on it closed.</summary>
    void CloseSuccessPanel();

    void HideCarOffer();

    /// <summary>The new-car bar's points as they now stand, set at once.</summary>
    void ShowCarBar(int points);

    /// <summary>Brakes the car as a released press does.</summary>
    void Brake();

    /// <summary>The end of a run: the idle HUD back, hidden until the vehicle manager shows it again.</summary>
    void BackToIdle();
}

/// <summary>What the level's rules ask of the play: the next run and the traffic.</summary>
public interface ILevelPlay
{
    /// <summary>The number of cars there are, or null with no vehicle manager.</summary>
    int? CarCount { get; }

    void NextLevel();

    void AgainGame();

    void ChangeCarState(float progress);

    void CloseAllAiCarFollower();
}

/// <summary>The advertisements the level's rules show.</summary>
public interface ILevelAds
{
    /// <summary>Shows a rewarded advertisement if one is ready; <paramref name="reward"/> runs once its reward is granted, else never.</summary>
    void PlayRewardAds(Action reward);

    void PlayInterstitialAds();
}
