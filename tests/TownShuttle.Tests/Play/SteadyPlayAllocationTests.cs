using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Routes;
using TownShuttle.Play;
using TownShuttle.Waypoints;

namespace TownShuttle.Tests.Play;

public sealed class SteadyPlayAllocationTests
{
    [Fact]
    public void A_car_cruising_past_traffic_under_the_follow_camera_allocates_nothing_once_warmed_up()
    {
        // The first road object, the stop, is 200 units ahead: the car cruises all the time measured.
        using var level = new LevelScene(cars: 1, routes: 1, trafficCars: 0, routeLength: 1000f);
        var s = level.Play;
        var car = level.Manager.activeCar!;
        var follower = level.Follower;
        SceneObject.Create("Input").AddComponent<PointerDrive>();

        // Three traffic cars a third of a loop apart beside the road: each looks ahead and sees a clear way.
        var loop = s.Route(Circle(new Vector3(60f, 0f, 100f), 20f, 12), closed: true);
        var traffic = new List<AiCarController>();
        var group = SceneObject.Create("Traffic");
        for (int i = 0; i < 3; i++)
        {
            var ai = s.AiCar(Vector3.Zero, group, loop, followSpeed: 8f, name: "AiCar" + i);
            ai.speed = 8f;
            ai.splineFollower!.Loop = true;
            ai.splineFollower.SetPercent(i / 3.0);
            traffic.Add(ai);
        }

        s.Host.Press();
        s.Host.RunFrames(120); // starts, the press and its routines, first frames of everything
        Assert.Equal(10f, follower.FollowSpeed);
        var carAt = car.Transform.Position;
        var aiAt = traffic[0].Transform.Position;

        long allocated = AllocationMeter.Measure(600, _ => s.Host.Step());

        Assert.Equal(0, allocated);
        Assert.InRange(car.Transform.Position.Z - carAt.Z, 99f, 101f);
        Assert.True(Vector3.Distance(aiAt, traffic[0].Transform.Position) > 1f, "the traffic should be moving");
        Assert.All(traffic, ai => Assert.Equal(8f, ai.splineFollower!.FollowSpeed, 3));
    }

    [Fact]
    public void Traffic_waiting_behind_a_car_allocates_nothing_while_it_logs_its_stop_each_frame()
    {
        using var s = new PlayScene();
        var waiting = new List<AiCarController>();
        for (int i = 0; i < 3; i++) waiting.Add(s.AiCar(new Vector3(0f, 0f, i * 6f), followSpeed: 8f, name: "Waiting" + i));
        s.Host.RunFrames(60);
        Assert.Equal(0f, waiting[0].splineFollower!.FollowSpeed);
        // Only the sinks keep lines; without one, writing the stop line must cost nothing.
        s.Runtime.Log.RemoveSink(s.Log);

        long allocated = AllocationMeter.Measure(600, _ => s.Host.Step());

        Assert.Equal(0, allocated);
        Assert.Equal(0f, waiting[0].splineFollower!.FollowSpeed);
        Assert.Equal(0f, waiting[1].splineFollower!.FollowSpeed);
    }

    private static Vector3[] Circle(Vector3 centre, float radius, int points)
    {
        var result = new Vector3[points];
        for (int i = 0; i < points; i++)
        {
            float a = MathF.Tau * i / points;
            result[i] = centre + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
        }
        return result;
    }
}
