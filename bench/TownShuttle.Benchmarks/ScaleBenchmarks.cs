using BenchmarkDotNet.Attributes;

namespace TownShuttle.Benchmarks;

/// <summary>
/// One headless frame as the scene grows round the same twelve moving cars (three rings of four):
/// from 100 to 3,000 scene objects of scenery, houses with drawn parts and trigger bricks. The
/// cost should follow the cars, not the scenery.
/// </summary>
[MemoryDiagnoser]
public class SceneSizeBenchmarks
{
    private BenchRuntime bench = null!;

    [Params(100, 300, 1000, 3000)]
    public int SceneObjects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchRuntime();
        BenchWorld.Ground();
        BenchWorld.Traffic(12, perRing: 4);
        BenchWorld.Scenery(SceneObjects);
        bench.Host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark]
    public void StepOneFrame() => bench.Host.Step();
}

/// <summary>
/// One headless frame with 3, 6, 12 and 24 traffic cars on each of three rings, in a scene of
/// 1,000 objects of scenery: the cost should grow in step with the cars.
/// </summary>
[MemoryDiagnoser]
public class TrafficBenchmarks
{
    private BenchRuntime bench = null!;

    [Params(3, 6, 12, 24)]
    public int CarsPerLoop { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchRuntime();
        BenchWorld.Ground();
        BenchWorld.Traffic(3 * CarsPerLoop, perRing: CarsPerLoop);
        BenchWorld.Scenery(1000);
        bench.Host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark]
    public void StepOneFrame() => bench.Host.Step();
}
