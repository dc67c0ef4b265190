using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Engine.Tests;

/// <summary>A runtime on a fresh temporary data folder with a captured log, driven headless; an unexpected error line fails the test.</summary>
public sealed class TestRuntime : IDisposable
{
    public TestRuntime(float frameSeconds = 1f / 60f, int seed = 1)
    {
        Folder = Path.Combine(Path.GetTempPath(), "ts-engine-" + Guid.NewGuid().ToString("N"));
        Runtime = new Runtime(new RuntimeOptions { DataFolder = Folder, Seed = seed });
        Runtime.Log.AddSink(Capture);
        Runtime.Log.AddSink(Errors);
        Host = new HeadlessHost(Runtime, frameSeconds);
    }

    public string Folder { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public CaptureSink Capture { get; } = new();
    public ErrorLineCheck Errors { get; } = new();

    /// <summary>Declares an error line this test expects (any line containing the fragment); others fail it.</summary>
    public void ExpectError(string fragment) => Errors.Expect(fragment);

    public bool Logged(LogLevel level, string fragment) =>
        Capture.Entries.Exists(e => e.Level == level && e.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        try
        {
            Runtime.Dispose();
            Errors.Verify();
        }
        finally
        {
            try
            {
                Directory.Delete(Folder, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
