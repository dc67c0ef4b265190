using TownShuttle.Engine.Logging;
using Xunit.Sdk;

namespace TownShuttle.Testing;

/// <summary>
/// A log sink that fails a test on error lines it did not expect. The engine turns a crash in a
/// step or callback into an error line and goes on, so without this a thrown exception passes
/// unseen. A test declares each error line it expects with <see cref="Expect"/>; <see cref="Verify"/>
/// (called by the fixtures when they are disposed) fails on any other error line, and on an
/// expected one that never came.
/// </summary>
public sealed class ErrorLineCheck : ILogSink
{
    private readonly object gate = new();
    private readonly List<string> expected = new();
    private readonly List<string> errors = new();

    /// <summary>Allows the error lines that contain <paramref name="fragment"/>; at least one must come.</summary>
    public void Expect(string fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(fragment);
        lock (gate) expected.Add(fragment);
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level != LogLevel.Error) return;
        lock (gate) errors.Add(entry.Text);
    }

    public void Verify()
    {
        List<string> problems = new();
        lock (gate)
        {
            foreach (var line in errors)
                if (!expected.Exists(f => line.Contains(f, StringComparison.Ordinal)))
                    problems.Add("unexpected error line: " + line);
            foreach (var fragment in expected)
                if (!errors.Exists(l => l.Contains(fragment, StringComparison.Ordinal)))
                    problems.Add("expected error line never came: " + fragment);
        }
        if (problems.Count > 0) throw new XunitException(string.Join(Environment.NewLine, problems));
    }

    public void Dispose()
    {
    }
}
