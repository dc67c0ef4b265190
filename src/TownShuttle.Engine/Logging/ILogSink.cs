namespace TownShuttle.Engine.Logging;

/// <summary>Somewhere log lines go.</summary>
public interface ILogSink : IDisposable
{
    void Write(in LogEntry entry);
}
