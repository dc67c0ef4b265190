using System.Numerics;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Routes;
using TownShuttle.Engine.Tests.Routes;
using static TownShuttle.Engine.Tests.Physics.PhysicsFixtures;

namespace TownShuttle.Engine.Tests.Physics;

/// <summary>Boxes that turn between passes: each pass takes them along the turn they actually made.</summary>
public class TurningContactTests
{
    /// <summary>A lead-in, a quarter circle of <paramref name="radius"/> to the left or right, and a lead-out.</summary>
    private static SplineRoute Bend(float radius, bool left)
    {
        var points = new List<Vector3> { new(0, 0, -20), new(0, 0, -10) };
        float side = left ? -1f : 1f;
        for (int i = 0; i <= 8; i++)
        {
            float a = MathF.PI / 2f * i / 8f;
            points.Add(new Vector3(side * radius * (1f - MathF.Cos(a)), 0, radius * MathF.Sin(a)));
        }
        points.Add(new Vector3(side * (radius + 10f), 0, radius));
        points.Add(new Vector3(side * (radius + 20f), 0, radius));
        return SplineRouteTests.MakeRoute(false, points.ToArray());
    }

    public static TheoryData<float, float, float, bool> BendCases()
    {
        var data = new TheoryData<float, float, float, bool>();
        foreach (float dt in new[] { 1f / 120f, 1f / 60f, 1f / 30f, 0.05f, 0.1f })
            foreach (float speed in new[] { 8f, 15f, 30f })
                foreach (float radius in new[] { 4f, 4.5f, 6.5f })
                {
                    data.Add(dt, speed, radius, true);
                    data.Add(dt, speed, radius, false);
                }
        return data;
    }

    [Theory]
    [MemberData(nameof(BendCases))]
    public void A_car_turning_through_markers_in_a_bend_meets_each_once(float frameSeconds, float speed, float radius, bool left)
    {
        using var t = new TestRuntime(frameSeconds);
        var route = Bend(radius, left);
        // Thin lane-wide markers across the road: a little before the bend, where the tail leaves it well into
        // the turn, in the bend's middle and just after it.
        var markers = new List<SceneObject>();
        float side = left ? -1f : 1f, h = MathF.Sqrt(0.5f);
        Vector3[] places = [new(0, 0, -2.5f), new(side * radius * (1f - h), 0, radius * h), new(side * (radius + 1f), 0, radius)];
        foreach (var place in places)
        {
            double at = route.Project(place);
            route.Evaluate(at, out var p, out var forward);
            var marker = Box("marker", p + new Vector3(0, 1, 0), new Vector3(3.6f, 2, 0.6f), trigger: true);
            marker.Transform.Rotation = Rotations.LookRotation(forward);
            markers.Add(marker);
        }
        var car = Box("car", Vector3.Zero, new Vector3(1.8f, 1.5f, 4.2f), body: true);
        var follower = car.AddComponent<RouteFollower>();
        follower.Route = route;
        follower.HeightOffset = 0.75f;
        follower.SetPercent(0);
        follower.FollowSpeed = speed;

        t.Host.RunUntil(() => follower.Position >= 1.0, 10_000);

        Assert.Equal(1.0, follower.Position);
        foreach (var marker in markers) Assert.Equal(1, car.Recorder().CountWith(marker));
        Assert.Equal(3, car.Recorder().Contacts.Count);
    }

    [Fact]
    public void A_box_that_turned_off_a_trigger_and_drives_away_turning_back_does_not_meet_it_again()
    {
        using var t = new TestRuntime();
        // A long box across a thin gate at its tail.
        var gate = Box("gate", new Vector3(0, 0, -2.2f), new Vector3(4, 2, 0.3f), trigger: true);
        var car = Box("car", Vector3.Zero, new Vector3(1, 1, 4.6f), body: true);
        t.Host.Step();
        Assert.Single(car.Recorder().Contacts);

        // Turned crosswise, the tail is off the gate.
        car.Transform.Rotation = Rotations.Euler(0, 90, 0);
        t.Host.Step();
        // Forward and straightened: back at the old centre the straight box would reach the gate, but it was never there.
        car.Transform.Position = new Vector3(0, 0, 3);
        car.Transform.Rotation = Quaternion.Identity;
        t.Host.Step();

        Assert.Single(car.Recorder().Contacts);
        Assert.Single(gate.Recorder().Contacts);
    }

    [Theory]
    [InlineData(90f, true)]   // swings through the post between two frames
    [InlineData(30f, false)]  // stops short of it
    public void A_box_turning_in_place_meets_what_it_swings_through(float yaw, bool expected)
    {
        using var t = new TestRuntime();
        // A rod along z, a post beside it at 45 degrees round: neither the first nor the last place touches the post.
        var rod = Box("rod", Vector3.Zero, new Vector3(0.2f, 1, 8), body: true);
        var post = Box("post", new Vector3(2.5f, 0, 2.5f), new Vector3(0.3f, 1, 0.3f));
        t.Host.Step();
        Assert.Empty(rod.Recorder().Contacts);

        rod.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        t.Host.Step();
        Assert.Equal(expected ? 1 : 0, rod.Recorder().CountWith(post));
        Assert.Equal(expected ? 1 : 0, post.Recorder().Contacts.Count);
    }

    [Fact]
    public void A_box_that_grows_onto_a_trigger_meets_it_and_one_that_shrinks_off_it_does_not_meet_it_again()
    {
        using var t = new TestRuntime();
        var gate = Box("gate", new Vector3(0, 0, 3), new Vector3(4, 2, 0.3f), trigger: true);
        var car = Box("car", Vector3.Zero, new Vector3(1, 1, 2), body: true);
        t.Host.Step();
        Assert.Empty(car.Recorder().Contacts);

        car.Transform.LocalScale = new Vector3(1, 1, 3.2f);
        t.Host.Step();
        Assert.Single(car.Recorder().Contacts);

        // Shrinking back while turning a little: it leaves, and nothing new is met.
        car.Transform.LocalScale = Vector3.One;
        car.Transform.Rotation = Rotations.Euler(0, 20, 0);
        t.Host.Step();
        car.Transform.Rotation = Rotations.Euler(0, 40, 0);
        t.Host.Step();
        Assert.Single(car.Recorder().Contacts);
    }
}
