/*
 * Runs AiCarController in a simulated scene at 60 frames a second and reads the effect off its
 * RouteFollower. PlayScene supplies cars, log and host; a test arranges the scene, steps the host,
 * then checks speed, stop timer and Enabled flags. The first half covers the ray ahead: an AiCar
 * in range stops the car, another solid thing holds its speed, and a clear way lets it approach
 * car.speed. The rest covers touching the player, Paus, and how a car finds its follower.
 */
using System.Numerics;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Play;

namespace TownShuttle.Tests.Play;

public sealed class AiCarControllerTests
{
    private const string StoppedLine = "检测到[AiCar]，已停车";

    private static void AssertNear(float expected, float actual, float tolerance, string what) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    /// <summary>A plain box in the scene (no controller): an obstacle or a stand-in.</summary>
    private static SceneObject Box(Vector3 at, Vector3 size, string tag, bool trigger = false, bool body = false)
    {
        var obj = SceneObject.Create(tag + " box");
        obj.Tag = tag;
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (body) obj.AddComponent<Rigidbody>();
        return obj;
    }

    // ---- looking ahead ----

    [Theory]
    [InlineData(8f, 10f, true)]
    [InlineData(12f, 10f, false)]
    [InlineData(12f, 15f, true)]
    public void A_car_stops_for_an_ai_car_ahead_within_its_detection_distance(float ahead, float detection, bool stops)
    {
        using var s = new PlayScene();
        var car = s.AiCar(Vector3.Zero, followSpeed: 4f);
        car.detectionDistance = detection;
        s.AiCar(new Vector3(0f, 0f, ahead), name: "Ahead");

        s.Host.Step();

        if (stops)
        {
            // The stop is immediate: one frame takes the speed from 4 to 0 and leaves a full
            // second on the timer.
            Assert.Equal(0f, car.splineFollower!.FollowSpeed);
            Assert.Equal(1f, car.stopTimer);
            Assert.True(s.Log.Contains(StoppedLine));
        }
        else
        {
            // One frame closes 2/60 of the gap to the cruising speed: from 4 toward 10 that is 6 *
            // 2/60 = 0.2, giving 4.2.
            AssertNear(4f + 6f * (2f / 60f), car.splineFollower!.FollowSpeed, 1e-4f, "follow speed");
            Assert.False(s.Log.Contains(StoppedLine));
        }
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Untagged")]
    public void Something_else_ahead_neither_stops_the_car_nor_lets_it_speed_up(string tag)
    {
        using var s = new PlayScene();
        var car = s.AiCar(Vector3.Zero, followSpeed: 4f);
        Box(new Vector3(0f, 0.75f, 6f), PlayScene.CarSize, tag);

        s.Host.RunFrames(30);

        // Exact equality over 30 frames: a clear way would have added 0.2 in the first frame
        // alone.
        Assert.Equal(4f, car.splineFollower!.FollowSpeed);
        Assert.False(s.Log.Contains(StoppedLine));
    }

    [Theory]
    [InlineData(0.4f, false)] // below the ray half a unit above the car's origin
    [InlineData(3f, true)] // a trigger: road objects never hold the traffic up
    public void An_ai_car_box_the_ray_passes_over_does_not_stop_the_car(float height, bool trigger)
    {
        using var s = new PlayScene();
        var car = s.AiCar(Vector3.Zero, followSpeed: 4f);
        // Centred at half its height, the box stands on the ground with its top at the given
        // height. 0.4 stays under the ray, while 3 crosses it, so there only the trigger flag
        // keeps the car moving.
        Box(new Vector3(0f, height / 2f, 5f), new Vector3(2f, height, 2f), "AiCar", trigger);

        s.Host.Step();

        Assert.True(car.splineFollower!.FollowSpeed > 4f, "the car should speed up");
        Assert.False(s.Log.Contains(StoppedLine));
    }

    [Fact]
    public void Once_the_way_is_clear_the_car_waits_a_second_then_reaches_about_63_percent_of_its_speed_half_a_second_later()
    {
        using var s = new PlayScene();
        var car = s.AiCar(Vector3.Zero, followSpeed: 10f);
        var ahead = s.AiCar(new Vector3(0f, 0f, 6f), name: "Ahead");
        s.Host.RunFrames(10);
        Assert.Equal(0f, car.splineFollower!.FollowSpeed);

        ahead.Transform.Position = new Vector3(500f, 0f, 0f);
        int waited = 0;
        // The cap of 200 frames turns a car that never restarts into a failed range check instead
        // of an endless loop.
        while (car.splineFollower.FollowSpeed == 0f && waited < 200)
        {
            s.Host.Step();
            waited++;
        }
        // The last frame at 0 is the one whose timer ran out; a second of frames waits before it.
        Assert.InRange(waited, 61, 63);

        s.Host.RunSeconds(0.5f);
        // Closing 2/60 of the gap per frame leaves about (58/60)^31 = 0.35 of it after the first
        // moving frame and 30 more, so the share is near 0.65; the continuous curve gives 1 - 1/e
        // = 0.632. The tolerance covers both.
        AssertNear(0.63f, car.splineFollower.FollowSpeed / car.speed, 0.03f, "share of the cruising speed");
        s.Host.RunSeconds(5f);
        AssertNear(10f, car.splineFollower.FollowSpeed, 0.01f, "follow speed");
    }

    [Fact]
    public void A_stopped_car_keeps_waiting_while_the_car_ahead_is_still_there()
    {
        using var s = new PlayScene();
        var car = s.AiCar(Vector3.Zero, followSpeed: 10f);
        s.AiCar(new Vector3(0f, 0f, 6f), name: "Ahead");

        s.Host.RunSeconds(3f);

        Assert.Equal(0f, car.splineFollower!.FollowSpeed);
        // After 3 seconds the timer still reads 1, so it is set back while the way is blocked
        // rather than running down.
        Assert.Equal(1f, car.stopTimer);
        Assert.True(s.Log.Count(StoppedLine) >= 179, "the stop is logged every frame it holds");
    }

    // ---- contacts with the player ----

    public enum PlayerKind
    {
        Driving,
        Succeeded,
        /// <summary>
        /// Tagged Player but with no car controller, so there is no success flag to read.
        /// </summary>
        WithoutController,
    }

    [Theory]
    [InlineData(PlayerKind.Driving)]
    [InlineData(PlayerKind.Succeeded)]
    [InlineData(PlayerKind.WithoutController)]
    public void Touching_the_player_stops_the_group_and_only_a_car_not_yet_won_stops_this_car_too(PlayerKind kind)
    {
        using var s = new PlayScene();
        var group = SceneObject.Create("Group");
        var car = s.AiCar(Vector3.Zero, group, followSpeed: 5f);
        // Set 50 units off, the sibling does not touch the player; its follower goes off only
        // through the group.
        var sibling = s.AiCar(new Vector3(50f, 0f, 0f), group, followSpeed: 5f, name: "Sibling");
        s.Host.Step();

        // A raised and tilted pose, so that dropping to height 0 and losing pitch and roll show up
        // afterwards.
        var placement = new Vector3(0.5f, 0.7f, 0.5f);
        var tilt = Rotations.Euler(10f, 30f, 5f);
        SceneObject player;
        CarRig? rig = null;
        if (kind == PlayerKind.WithoutController)
            player = Box(placement, PlayScene.CarSize, "Player", body: true);
        else
        {
            rig = s.Car(null);
            if (kind == PlayerKind.Succeeded) rig.Controller.isSucceed = true;
            player = rig.Object;
        }
        player.Transform.LocalPosition = placement;
        player.Transform.LocalRotation = tilt;
        s.Host.Step();

        Assert.False(sibling.splineFollower!.Enabled);
        bool stopsThisCar = kind == PlayerKind.Driving;
        Assert.Equal(!stopsThisCar, car.splineFollower!.Enabled);
        if (stopsThisCar)
        {
            Assert.Equal(0f, car.splineFollower.FollowSpeed);
            Assert.False(rig!.Controller.Enabled);
        }
        if (rig != null && kind == PlayerKind.Succeeded) Assert.True(rig.Controller.Enabled);

        var body = player.GetComponent<Rigidbody>()!;
        // A player that has won keeps its pose and physics; the other two kinds are frozen and set
        // upright, even the one without a controller.
        if (kind == PlayerKind.Succeeded)
        {
            Assert.Equal(RigidbodyConstraints.None, body.Constraints);
            Assert.Equal(placement, player.Transform.LocalPosition);
            return;
        }
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), player.Transform.LocalPosition);
        var euler = player.Transform.LocalEulerAngles;
        Assert.True(Vector3.Distance(new Vector3(0f, 30f, 0f), euler) < 0.05f, $"only the yaw should stay: {euler}");
    }

    [Fact]
    public void Pausing_stops_the_other_cars_of_the_group_but_not_this_one()
    {
        using var s = new PlayScene();
        var (_, cars) = s.Traffic(3, Vector3.Zero);
        // The loner is created without a group, so its Paus has no other car to stop and it must
        // keep running.
        var loner = s.AiCar(new Vector3(0f, 0f, 100f), name: "Loner");
        s.Host.Step();

        cars[1].Paus();
        loner.Paus();

        Assert.False(cars[0].splineFollower!.Enabled);
        Assert.True(cars[1].splineFollower!.Enabled);
        Assert.False(cars[2].splineFollower!.Enabled);
        Assert.True(loner.splineFollower!.Enabled);
    }

    [Fact]
    public void A_car_without_a_follower_set_takes_its_own()
    {
        using var s = new PlayScene();
        var obj = new SceneObject("Bare") { Tag = "AiCar" };
        var own = obj.AddComponent<Engine.Routes.RouteFollower>();
        var car = obj.AddComponent<AiCarController>();

        // Nothing sets splineFollower, and the object joins the scene with both components already
        // on it, so the controller can find the follower on its own object.
        s.Runtime.Scenes.ActiveScene.Add(obj);
        s.Host.Step();

        Assert.Same(own, car.splineFollower);
        Assert.True(own.FollowSpeed > 0f, "it should start toward its speed");
    }
}
