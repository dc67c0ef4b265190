namespace TownShuttle.Engine.Logging;

/// <summary>One log line: game time, frame number, level and text.</summary>
public readonly record struct LogEntry(double Time, long Frame, LogLevel Level, string Text)
{
    public string LevelName => Level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}
