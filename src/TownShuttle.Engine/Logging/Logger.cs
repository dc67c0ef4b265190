using TownShuttle.Engine.Timing;

namespace TownShuttle.Engine.Logging;

/// <summary>The engine's log: three levels, any number of sinks, each line stamped with game time and frame.</summary>
/// <remarks>
/// A sink that fails (a full disk, a file that went away) never stops the game nor the other
/// sinks: its failure is told once on the error output, and the sink is still closed at the end.
/// </remarks>
public sealed class Logger : IDisposable
{
    private readonly List<ILogSink> sinks = new();
    private readonly List<ILogSink> failed = new();
    private readonly Clock? clock;
    private readonly TextWriter? problems;

    /// <param name="problems">Where a sink's own failure is told; the error output by default.</param>
    public Logger(Clock? clock = null, TextWriter? problems = null)
    {
        this.clock = clock;
        this.problems = problems;
    }

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>An information line a quiet terminal still shows: one the player wants to see, not the game's chatter.</summary>
    public void Announce(string text) => Write(LogLevel.Info, text, announced: true);

    public void Info(ref LogLineHandler text) => Write(LogLevel.Info, text.ToStringAndClear());

    public void Warning(ref LogLineHandler text) => Write(LogLevel.Warning, text.ToStringAndClear());

    public void Error(ref LogLineHandler text) => Write(LogLevel.Error, text.ToStringAndClear());

    public void Write(LogLevel level, string text) => Write(level, text, announced: false);

    private void Write(LogLevel level, string text, bool announced)
    {
        var entry = new LogEntry(clock?.Time ?? 0, clock?.FrameCount ?? 0, level, text, announced);
        for (int i = 0; i < sinks.Count; i++)
        {
            try
            {
                sinks[i].Write(entry);
            }
            catch (Exception e)
            {
                // A log that cannot be written must not stop the game; the other sinks still get the line.
                TellOnce(sinks[i], "writing", e);
            }
        }
    }

    /// <summary>Writes out what the sinks keep back; the runtime calls it once a frame and at quit.</summary>
    public void Flush()
    {
        for (int i = 0; i < sinks.Count; i++)
        {
            try
            {
                sinks[i].Flush();
            }
            catch (Exception e)
            {
                TellOnce(sinks[i], "writing", e);
            }
        }
    }

    /// <summary>Closes every sink; one that fails to close is told about and the rest are still closed.</summary>
    public void Dispose()
    {
        for (int i = 0; i < sinks.Count; i++)
        {
            try
            {
                sinks[i].Dispose();
            }
            catch (Exception e)
            {
                TellOnce(sinks[i], "closing", e);
            }
        }
        sinks.Clear();
        failed.Clear();
    }

    private void TellOnce(ILogSink sink, string what, Exception e)
    {
        if (failed.Contains(sink)) return;
        failed.Add(sink);
        try
        {
            (problems ?? Console.Error).WriteLine($"Log: {what} {sink.GetType().Name} failed ({e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}); its lines may be lost");
        }
        catch (IOException)
        {
            // Nowhere left to tell it.
        }
    }
}
