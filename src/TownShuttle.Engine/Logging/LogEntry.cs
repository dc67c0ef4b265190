namespace TownShuttle.Engine.Logging;

/// <summary>One log line: game time, frame number, level and text.</summary>
/// <param name="Announced">An information line the player wants on the terminal as well (where the data is, a picture taken).</param>
public readonly record struct LogEntry(double Time, long Frame, LogLevel Level, string Text, bool Announced = false)
{
    public string LevelName => Level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}
