namespace TownShuttle.Engine.Logging;

/// <summary>
/// Passes lines on until about <see cref="MaxChars"/> characters have gone through, then writes one
/// line saying so and drops the rest: a log file that a run in a loop of errors cannot grow without end.
/// </summary>
public sealed class CappedSink : ILogSink
{
    private readonly ILogSink inner;
    private long written;
    private bool full;

    public CappedSink(ILogSink inner, long maxChars)
    {
        this.inner = inner;
        MaxChars = maxChars;
    }

    public long MaxChars { get; }

    public void Write(in LogEntry e)
    {
        if (full) return;
        // The text plus the stamp in front of it.
        written += e.Text.Length + 24;
        if (written > MaxChars)
        {
            full = true;
            inner.Write(new LogEntry(e.Time, e.Frame, LogLevel.Warning, $"The log reached its limit of {MaxChars} characters; later lines are left out"));
            return;
        }
        inner.Write(e);
    }

    public void Flush() => inner.Flush();

    public void Dispose() => inner.Dispose();
}
