using BenchmarkDotNet.Attributes;
using TownShuttle.Data;

namespace TownShuttle.Benchmarks;

/// <summary>
/// One change of the gold and its save to the data folder (a temporary one here): what the frame
/// pays (the change and the hand-over at the frame's end), and the whole trip until the writer has
/// the file on disk.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private BenchRuntime bench = null!;
    private DataManager data = null!;
    private bool up;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchRuntime();
        data = DataManager.Instance;
        bench.Host.RunFrames(2);
        if (!data.ChangeGold(1)) throw new InvalidOperationException("the gold change was refused");
        OnDisk();
        if (!File.Exists(data.DataPath) || data.HasUnsavedChanges) throw new InvalidOperationException("the gold change was not saved");
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    /// <summary>Alternately one up and one down, so the gold stays small and never runs short; then the frame's end.</summary>
    [Benchmark]
    public bool ChangeGold()
    {
        up = !up;
        bool changed = data.ChangeGold(up ? -1 : 1);
        bench.Runtime.Files.HandOver();
        return changed;
    }

    /// <summary>The same change, and the wait until its write is on disk (off the main thread in the game).</summary>
    [Benchmark]
    public bool ChangeGoldUntilOnDisk()
    {
        bool changed = ChangeGold();
        OnDisk();
        return changed;
    }

    private void OnDisk()
    {
        bench.Runtime.Files.HandOver();
        SpinWait.SpinUntil(() => !bench.Runtime.Files.Writing);
        bench.Runtime.Files.Deliver();
    }
}
