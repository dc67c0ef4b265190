/*
 * Sets up a runtime for tests that also need to search its log. The GUID in the folder name keeps
 * instances running side by side out of each other's data.
 */
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Engine.Tests.Rendering;

/// <summary>A runtime with its headless host and a captured log, in a temporary data folder.</summary>
public sealed class HeadlessScene : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "townshuttle-looks-" + Guid.NewGuid().ToString("N"));

    public HeadlessScene(float frameSeconds = 1f / 60f, int seed = 1)
    {
        Runtime = new Runtime(new RuntimeOptions { DataFolder = folder, Seed = seed, WritePlayerLog = false, PersistPreferences = false });
        // The sink joins once the runtime exists, so messages from the Runtime constructor are not
        // captured.
        Runtime.Log.AddSink(Log);
        Host = new HeadlessHost(Runtime, frameSeconds);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public CaptureSink Log { get; } = new();

    public bool Logged(LogLevel level, string fragment) =>
        Log.Entries.Exists(e => e.Level == level && e.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Runtime.Dispose();
        // The folder goes after the runtime that uses it; Directory.Delete would throw if it had
        // never been created.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
