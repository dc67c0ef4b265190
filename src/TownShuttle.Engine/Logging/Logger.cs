using TownShuttle.Engine.Timing;

namespace TownShuttle.Engine.Logging;

/// <summary>The engine's log: three levels, any number of sinks, each line stamped with game time and frame.</summary>
public sealed class Logger : IDisposable
{
    private readonly List<ILogSink> sinks = new();
    private readonly Clock? clock;

    public Logger(Clock? clock = null) => this.clock = clock;

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(clock?.Time ?? 0, clock?.FrameCount ?? 0, level, text);
        for (int i = 0; i < sinks.Count; i++)
        {
            try
            {
                sinks[i].Write(entry);
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the other sinks still get the line.
            }
        }
    }

    public void Dispose()
    {
        foreach (var s in sinks) s.Dispose();
        sinks.Clear();
    }
}
