using BenchmarkDotNet.Attributes;
using TownShuttle.Content;
using TownShuttle.Content.Levels;
using TownShuttle.Content.Town;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Benchmarks;

/// <summary>
/// The real game scene, headless: the frame in which the town changes land (the scenery shows the
/// next land, then the frame runs, as at the first frame of a new land's level), against a frame
/// in which nothing changes.
/// </summary>
[MemoryDiagnoser]
public class LandBenchmarks
{
    private BenchRuntime bench = null!;
    private LandScenery scenery = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchRuntime();
        GameContent.Install(bench.Runtime);
        bench.Runtime.Scenes.LoadNow(GameContent.GameScene);
        bench.Host.RunFrames(60);
        scenery = bench.Runtime.Scenes.ActiveScene.Roots[0].FindChild(GameSceneBuilder.TownName)!.GetComponent<LandScenery>()
            ?? throw new InvalidOperationException("the town has no scenery");
        // Each land once: what a player's first visit starts is started.
        for (int land = 1; land <= Land.Count; land++)
        {
            scenery.Show(land % Land.Count);
            bench.Host.RunFrames(2);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark(Baseline = true)]
    public void SteadyFrame() => bench.Host.Step();

    [Benchmark]
    public void FrameThatChangesLand()
    {
        next = (next + 1) % Land.Count;
        scenery.Show(next);
        bench.Host.Step();
    }
}
