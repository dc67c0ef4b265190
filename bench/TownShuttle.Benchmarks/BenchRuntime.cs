using TownShuttle.Engine.Hosting;

namespace TownShuttle.Benchmarks;

/// <summary>A headless runtime on a temporary data folder of its own, deleted again on dispose; no log sinks.</summary>
internal sealed class BenchRuntime : IDisposable
{
    public BenchRuntime(int screenWidth = 1080, int screenHeight = 1920)
    {
        Folder = Directory.CreateTempSubdirectory("townshuttle-bench-").FullName;
        Runtime = new Runtime(new RuntimeOptions { DataFolder = Folder, WritePlayerLog = false, PersistPreferences = false });
        Runtime.Screen.Width = screenWidth;
        Runtime.Screen.Height = screenHeight;
        Host = new HeadlessHost(Runtime);
    }

    public string Folder { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
