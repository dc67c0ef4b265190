using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Routes;
using TownShuttle.Engine.Tests.Routes;

namespace TownShuttle.Engine.Tests.Physics;

public class SteadyPhysicsAllocationTests
{
    /// <summary>Looks ahead along its forward axis every frame, as traffic does.</summary>
    private sealed class LookAhead : Component
    {
        public int Hits;

        protected internal override void Update()
        {
            var origin = Transform.Position + Transform.Up * 0.5f;
            if (Runtime.Physics.Raycast(origin, Transform.Forward, 10f, out var hit) && hit.Object.Tag == "AiCar") Hits++;
        }
    }

    [Fact]
    public void Frames_of_moving_traffic_contacts_and_rays_allocate_nothing()
    {
        using var t = new TestRuntime();
        // Traffic on four loops that never meet, a car every 6 units, riding on one ground plate they all touch.
        var followers = new List<RouteFollower>();
        for (int ring = 0; ring < 4; ring++)
        {
            float radius = 15 + ring * 10;
            var loop = SplineRouteTests.MakeRoute(true, SplineRouteTests.Circle(radius, 16));
            int cars = (int)(MathF.Tau * radius / 6f);
            for (int i = 0; i < cars; i++)
            {
                var car = PhysicsFixtures.Box("car", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 2), body: true, tag: "AiCar");
                car.AddComponent<LookAhead>();
                var follower = car.AddComponent<RouteFollower>();
                follower.Route = loop;
                follower.Loop = true;
                follower.HeightOffset = 0.5f;
                follower.FollowSpeed = 8f + ring;
                follower.SetPercent((double)i / cars);
                followers.Add(follower);
            }
        }
        // Laid under the cars once they are set on their loops: each meets it (being set down on it would not count).
        var ground = PhysicsFixtures.Box("ground", new Vector3(0, -0.4f, 0), new Vector3(300, 1, 300));
        // Checkpoints and bricks off the roads.
        for (int i = 0; i < 100; i++)
            PhysicsFixtures.Box("brick", new Vector3(200 + i % 10 * 5, 0.5f, i / 10 * 5), Vector3.One, trigger: true);
        Assert.InRange(t.Runtime.Physics.ColliderCount, 190, 260);

        t.Host.RunFrames(120); // warm-up: starts, first contacts with the ground, table growth, JIT
        long contactsAfterWarmUp = t.Runtime.Physics.ContactCount;
        var at = followers[0].Transform.Position;

        long allocated = AllocationMeter.Measure(1000, _ => t.Host.Step());

        Assert.Equal(0, allocated);
        Assert.True(Vector3.Distance(at, followers[0].Transform.Position) > 1f, "the traffic should be moving");
        Assert.True(ground.Recorder().Contacts.Count >= followers.Count, "every car should have met the ground");
        Assert.Equal(contactsAfterWarmUp, t.Runtime.Physics.ContactCount);
        // On the wide loops the car ahead is in sight.
        Assert.True(followers[^1].Object.GetComponent<LookAhead>()!.Hits > 0, "cars should see the car ahead");
    }
}
