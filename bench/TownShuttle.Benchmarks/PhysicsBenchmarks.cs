using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace TownShuttle.Benchmarks;

/// <summary>
/// Traffic boxes on route followers round nested loops, each looking ahead with a ray every frame,
/// over one ground plate, with trigger bricks off the roads: one frame (movement, rays, contact
/// pass), the contact pass alone and single ray casts, from 100 to 3,000 colliders.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private BenchRuntime bench = null!;

    [Params(100, 300, 1000, 3000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchRuntime();
        var runtime = bench.Runtime;
        BenchWorld.Ground();
        // Half of the colliders are cars; the rest are checkpoints and bricks in a field beside the rings.
        int cars = Colliders / 2;
        BenchWorld.Traffic(cars);
        int bricks = Colliders - cars - 1;
        for (int i = 0; i < bricks; i++)
            BenchWorld.Box("brick", new Vector3(400f + i % 20 * 5f, 0.5f, i / 20 * 5f), Vector3.One, trigger: true);

        // Starts, the first contacts with the ground, table growth.
        bench.Host.RunFrames(120);
        if (runtime.Physics.ColliderCount != Colliders)
            throw new InvalidOperationException($"{runtime.Physics.ColliderCount} colliders instead of {Colliders}");
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark]
    public void StepOneFrame() => bench.Host.Step();

    /// <summary>The contact pass alone: every collider synced and every touching pair found again.</summary>
    [Benchmark]
    public void ContactPass() => bench.Runtime.Physics.ContactPass(1f / 60f);

    /// <summary>A ray across the rings from outside: the broad phase walks many cells.</summary>
    [Benchmark]
    public bool RaycastAcrossTheTraffic() =>
        bench.Runtime.Physics.Raycast(new Vector3(-300f, 0.5f, 1f), Vector3.UnitX, 600f, out _);

    /// <summary>A short look ahead, as each traffic car casts every frame.</summary>
    [Benchmark]
    public bool RaycastLookAhead() =>
        bench.Runtime.Physics.Raycast(new Vector3(0f, 0.5f, 25f), Vector3.UnitX, 10f, out _);
}
