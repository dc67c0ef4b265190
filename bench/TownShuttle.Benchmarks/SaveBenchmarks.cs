using BenchmarkDotNet.Attributes;
using TownShuttle.Data;

namespace TownShuttle.Benchmarks;

/// <summary>One change of the gold, which writes the whole save file to the data folder (a temporary one here).</summary>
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
        if (!data.ChangeGold(1) || !File.Exists(data.DataPath))
            throw new InvalidOperationException("the gold change was not saved");
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    /// <summary>Alternately one up and one down, so the gold stays small and never runs short.</summary>
    [Benchmark]
    public bool ChangeGold()
    {
        up = !up;
        return data.ChangeGold(up ? -1 : 1);
    }
}
