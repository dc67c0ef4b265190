using System.Numerics;
using BenchmarkDotNet.Attributes;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Routes;

namespace TownShuttle.Benchmarks;

/// <summary>
/// Traffic boxes on route followers round nested loops, each looking ahead with a ray every frame,
/// over one ground plate, with trigger bricks off the roads: one frame (movement, rays, contact
/// pass) and single ray casts, at two sizes of the world.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private BenchRuntime bench = null!;

    [Params(200, 1000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchRuntime();
        var runtime = bench.Runtime;
        Box("ground", new Vector3(0f, -0.4f, 0f), new Vector3(1000f, 1f, 1000f));

        // Half of the colliders are cars, a car every 6 units on rings 10 units apart that never meet.
        int cars = Colliders / 2;
        for (int ring = 0, placed = 0; placed < cars; ring++)
        {
            float radius = 15f + ring * 10f;
            var loop = SceneObject.Create("loop" + ring).AddComponent<SplineRoute>();
            loop.SetPoints(Circle(radius, 16), closed: true);
            int onRing = Math.Min((int)(MathF.Tau * radius / 6f), cars - placed);
            for (int i = 0; i < onRing; i++, placed++)
            {
                var car = Box("car", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 2f), tag: "AiCar");
                car.AddComponent<Rigidbody>();
                car.AddComponent<LookAhead>();
                var follower = car.AddComponent<RouteFollower>();
                follower.Route = loop;
                follower.Loop = true;
                follower.HeightOffset = 0.5f;
                follower.FollowSpeed = 8f + ring;
                follower.SetPercent((double)i / onRing);
            }
        }
        // The rest are checkpoints and bricks in a field beside the rings.
        int bricks = Colliders - cars - 1;
        for (int i = 0; i < bricks; i++)
            Box("brick", new Vector3(400f + i % 20 * 5f, 0.5f, i / 20 * 5f), Vector3.One, trigger: true);

        // Starts, the first contacts with the ground, table growth.
        bench.Host.RunFrames(120);
        if (runtime.Physics.ColliderCount != Colliders)
            throw new InvalidOperationException($"{runtime.Physics.ColliderCount} colliders instead of {Colliders}");
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark]
    public void StepOneFrame() => bench.Host.Step();

    /// <summary>A ray across the rings from outside: the broad phase walks many cells.</summary>
    [Benchmark]
    public bool RaycastAcrossTheTraffic() =>
        bench.Runtime.Physics.Raycast(new Vector3(-300f, 0.5f, 1f), Vector3.UnitX, 600f, out _);

    /// <summary>A short look ahead, as each traffic car casts every frame.</summary>
    [Benchmark]
    public bool RaycastLookAhead() =>
        bench.Runtime.Physics.Raycast(new Vector3(0f, 0.5f, 25f), Vector3.UnitX, 10f, out _);

    private static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, string tag = "Untagged")
    {
        var obj = SceneObject.Create(name);
        obj.Tag = tag;
        obj.Transform.LocalPosition = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    private static Vector3[] Circle(float radius, int count)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            points[i] = new Vector3(radius * MathF.Sin(a), 0f, radius * MathF.Cos(a));
        }
        return points;
    }

    /// <summary>Looks ahead along its forward axis every frame, as traffic does.</summary>
    private sealed class LookAhead : Component
    {
        public int Hits;

        protected override void Update()
        {
            var origin = Transform.Position + Transform.Up * 0.5f;
            if (Runtime.Physics.Raycast(origin, Transform.Forward, 10f, out var hit) && hit.Object.Tag == "AiCar") Hits++;
        }
    }
}
