using System.Numerics;
using BenchmarkDotNet.Attributes;
using TownShuttle.Content.Road;
using TownShuttle.Content.Routes;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Benchmarks;

/// <summary>
/// A route template built from a route of N corners (a staircase, every point a corner): the time
/// should grow in proportion to N.
/// </summary>
[MemoryDiagnoser]
public class RouteBenchmarks
{
    private BenchRuntime bench = null!;
    private RouteData route = null!;

    [Params(250, 500, 1000)]
    public int Points { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchRuntime();
        var points = new List<Vector2>(Points);
        for (int i = 0; i < Points; i++) points.Add(new Vector2(i / 2 * 20f, (i + 1) / 2 * 20f));
        route = new RouteData("Staircase", points, RoadMetrics.DefaultLaneOffset, new RouteStop(0.1, true), [0.5], [], 0.95);
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark]
    public SceneObject BuildTemplate() => RouteTemplate.Build(0, route);
}
