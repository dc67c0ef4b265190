using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Tests;

/// <summary>A headless runtime on a data folder of its own, with its log captured; an unexpected error line fails the test.</summary>
internal sealed class TestGame : IDisposable
{
    private readonly bool ownsFolder;

    /// <param name="folder">An existing data folder to reuse (e.g. a second start); it is then not deleted.</param>
    public TestGame(string? folder = null)
    {
        ownsFolder = folder == null;
        Folder = folder ?? NewFolder();
        Runtime = new Runtime(new RuntimeOptions { DataFolder = Folder, WritePlayerLog = false, PersistPreferences = false });
        Log = new CaptureSink();
        Runtime.Log.AddSink(Log);
        Runtime.Log.AddSink(Errors);
        Host = new HeadlessHost(Runtime);
    }

    public string Folder { get; }
    public Runtime Runtime { get; }
    public CaptureSink Log { get; }
    public ErrorLineCheck Errors { get; } = new();
    public HeadlessHost Host { get; }

    public string SavePath => Path.Combine(Folder, "GameData.json");

    public static string NewFolder() => Directory.CreateTempSubdirectory("townshuttle-test-").FullName;

    /// <summary>Declares an error line this test expects (any line containing the fragment); others fail it.</summary>
    public void ExpectError(string fragment) => Errors.Expect(fragment);

    public IEnumerable<string> Lines(LogLevel level)
    {
        foreach (var e in Log.Entries)
            if (e.Level == level) yield return e.Text;
    }

    public void Dispose()
    {
        try
        {
            Runtime.Dispose();
            Errors.Verify();
        }
        finally
        {
            if (ownsFolder) DeleteFolder(Folder);
        }
    }

    public static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
