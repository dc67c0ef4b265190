using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Engine.Tests;

/// <summary>A runtime on a fresh temporary data folder with a captured log, driven headless.</summary>
public sealed class TestRuntime : IDisposable
{
    public TestRuntime(float frameSeconds = 1f / 60f, int seed = 1)
    {
        Folder = Path.Combine(Path.GetTempPath(), "ts-engine-" + Guid.NewGuid().ToString("N"));
        Runtime = new Runtime(new RuntimeOptions { DataFolder = Folder, Seed = seed });
        Runtime.Log.AddSink(Capture);
        Host = new HeadlessHost(Runtime, frameSeconds);
    }

    public string Folder { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public CaptureSink Capture { get; } = new();

    public bool Logged(LogLevel level, string fragment) =>
        Capture.Entries.Exists(e => e.Level == level && e.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
