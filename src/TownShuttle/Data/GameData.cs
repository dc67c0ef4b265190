using System.Text.Json.Serialization;

namespace TownShuttle.Data;

/// <summary>
/// The player's whole progress, stored as GameData.json with one member per field in this order.
/// Constructing one gives the blank record (all zero, false, no car); <see cref="CreateDefault"/>
/// gives what a first start saves.
/// </summary>
public sealed class GameData
{
    /// <summary>Levels completed, which is also the level being played, from 0.</summary>
    [JsonPropertyOrder(1)] public int level;

    /// <summary>Never negative.</summary>
    [JsonPropertyOrder(2)] public int gold;

    /// <summary>Never negative.</summary>
    [JsonPropertyOrder(3)] public int adViewCount;

    /// <summary>Route fraction (0 to 1) at the last checkpoint passed in this level.</summary>
    [JsonPropertyOrder(4)] public double progressValue;

    /// <summary>Checkpoints passed in this level, the finish counting as one more.</summary>
    [JsonPropertyOrder(5)] public int archivePointIndex;

    /// <summary>Kept in the file; nothing reads or changes it.</summary>
    [JsonPropertyOrder(6)] public bool reservedFlag;

    /// <summary>Kept in the file; nothing reads or changes it.</summary>
    [JsonPropertyOrder(7)] public int reservedNumber;

    /// <summary>Progress toward the next car in percent; never negative.</summary>
    [JsonPropertyOrder(8)] public int carPress;

    /// <summary>The sound switch.</summary>
    [JsonPropertyOrder(9)] public bool hasAudio;

    /// <summary>Selected car; never negative.</summary>
    [JsonPropertyOrder(10)] public int carIndex;

    /// <summary>Unlocked cars in the order they were unlocked.</summary>
    [JsonPropertyOrder(11)] public List<int> unlockCarIndexList = new();

    /// <summary>The record of a first start and of a reset: sound on, car 0 unlocked.</summary>
    public static GameData CreateDefault() => new()
    {
        reservedFlag = true,
        hasAudio = true,
        unlockCarIndexList = new List<int> { 0 },
    };
}
