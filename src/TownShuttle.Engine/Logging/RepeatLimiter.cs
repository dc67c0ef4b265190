namespace TownShuttle.Engine.Logging;

/// <summary>
/// Keeps a fault that repeats every frame from flooding the log: each kind of line is written at
/// most once per <see cref="IntervalSeconds"/>, with how many like it were held back since the last one.
/// </summary>
public sealed class RepeatLimiter
{
    public const double IntervalSeconds = 1.0;

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>
    /// Whether a line of <paramref name="kind"/> may be written at <paramref name="now"/>; when it may,
    /// <paramref name="heldBack"/> is how many of that kind were held back since the last one written.
    /// </summary>
    public bool Allow(string kind, double now, out int heldBack)
    {
        if (entries.TryGetValue(kind, out var e) && now - e.LastWritten < IntervalSeconds)
        {
            e.HeldBack++;
            heldBack = 0;
            return false;
        }
        if (e == null)
        {
            e = new Entry();
            // Bounded: a flood of distinct kinds must not grow this without end.
            if (entries.Count >= 1024) entries.Clear();
            entries[kind] = e;
        }
        heldBack = e.HeldBack;
        e.HeldBack = 0;
        e.LastWritten = now;
        return true;
    }

    /// <summary>The line as written, with the count of those held back before it.</summary>
    public static string WithCount(string line, int heldBack) =>
        heldBack == 0 ? line : $"{line} (and {heldBack} more like it since the last one told)";

    private sealed class Entry
    {
        public double LastWritten;
        public int HeldBack;
    }
}
