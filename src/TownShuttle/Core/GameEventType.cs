namespace TownShuttle.Core;

/// <summary>What happened in the game; every event is raised without payload.</summary>
public enum GameEventType
{
    GoldChanged = 0,
    AdCountChanged = 1,
    AudioChanged = 2,
    SoundChanged = 3,
    ViewAdChanged = 4,
    LevelChanged = 5,
    ProgressValueChanged = 6,
    GameFailed = 7,
    GameSuccess = 8,
    PickUpPeople = 9,
    GetGoldBricks = 10,
    CarIndexChanged = 11,
    UnlockCarIndexListChanged = 12,
}
