using TownShuttle.Engine.Logging;

namespace TownShuttle.Engine.Hosting;

/// <summary>How a runtime is set up; filled from the command line by the app, by hand in tests.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Persistent data folder; null for the user's default folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seed of every random choice.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Write the player's log file into the data folder.</summary>
    public bool WritePlayerLog { get; init; } = true;

    /// <summary>Sinks the log writes to from the runtime's first line on (the console, a --log file); the runtime closes them.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>Maintainer tools are live (the game's debugging keys); off for players, whose figures they would spoil.</summary>
    public bool DevTools { get; init; }

    /// <summary>
    /// Log each change to the game's record as it is handed to the writer, before it is on disk
    /// (the kill test's measure of how old a lost change could be); off in players' runs.
    /// </summary>
    public bool TraceSaves { get; init; }

    /// <summary>Keep preferences on disk (false: in memory only).</summary>
    public bool PersistPreferences { get; init; } = true;
}
