/*
 * Drives objects along routes with RouteFollower and checks where they stand, which way they face,
 * when the end is reported and which gates they touch. Each test opens a TestRuntime before it
 * makes any object, builds a follower with Car or by hand, then steps frames through the host and
 * compares the follower with its route. Position is a fraction from 0 to 1 of the route, while
 * FollowSpeed is in units per second of game time. MakeRoute, Curvy and Circle come from
 * SplineRouteTests.
 */
using System.Numerics;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Routes;
using TownShuttle.Engine.Tests.Physics;
using static TownShuttle.Engine.Tests.Routes.SplineRouteTests;

namespace TownShuttle.Engine.Tests.Routes;

public class RouteFollowerTests
{
    private sealed class EndCounter
    {
        public int Count;
        /// <summary>
        /// Starts outside the range 0 to 1, so a value left untouched cannot pass for a reported
        /// position.
        /// </summary>
        public double Last = -1;

        public void OnEnd(double percent)
        {
            Count++;
            Last = percent;
        }
    }

    /// <summary>
    /// The default speed of 0 keeps the car where SetPercent puts it, so a test can check placement
    /// without any driving mixed in.
    /// </summary>
    private static RouteFollower Car(SplineRoute route, float speed = 0f, string name = "car")
    {
        var car = SceneObject.Create(name);
        var follower = car.AddComponent<RouteFollower>();
        follower.Route = route;
        follower.FollowSpeed = speed;
        return follower;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
    {
        float d = Vector3.Distance(expected, actual);
        Assert.True(d <= tolerance, $"expected {expected}, got {actual} ({d} apart)");
    }

    [Theory]
    [InlineData(1f / 120f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.1f)]
    public void A_follower_covers_its_speed_in_units_each_second_of_game_time(float frameSeconds)
    {
        // The same distance has to come out at 120 and at 10 frames a second, so movement must
        // scale with elapsed time and not with the number of frames.
        using var t = new TestRuntime(frameSeconds);
        var route = MakeRoute(false, Curvy);
        var follower = Car(route, 10f);
        // One step puts the car on its route before measuring starts; otherwise the jump from its
        // first place would count as driven distance.
        t.Host.Step();
        var previous = follower.Transform.Position;
        double start = t.Runtime.Clock.Time;
        float driven = 0f;
        // Well short of the end: about 60 of its 70-odd units.
        t.Host.RunUntil(() =>
        {
            // This adds up straight lines between frames, which are slightly shorter than the
            // curve. The 1% tolerance below leaves room for that.
            driven += Vector3.Distance(previous, follower.Transform.Position);
            previous = follower.Transform.Position;
            return t.Runtime.Clock.Time - start >= 6.0 - 1e-6;
        });
        double seconds = t.Runtime.Clock.Time - start;
        Assert.InRange(driven, 10f * seconds * 0.99f, 10f * seconds * 1.01f);
        // Position also holds the frame stepped before measuring, hence the extra frameSeconds:
        // with frames of 0.1 s it should be near 10 × 6.1 = 61 units.
        Assert.InRange(follower.Position * route.Length, 10f * (seconds + frameSeconds) * 0.99f, 10f * (seconds + frameSeconds) * 1.01f);
    }

    [Fact]
    public void Game_time_standing_still_holds_the_follower()
    {
        using var t = new TestRuntime();
        var follower = Car(MakeRoute(false, Curvy), 10f);
        t.Host.Step();
        double at = follower.Position;
        t.Runtime.Clock.Pause();
        // Frames go on running while the clock is paused. The position is compared exactly,
        // because no distance at all may be added.
        t.Host.RunFrames(30);
        Assert.Equal(at, follower.Position);
    }

    [Fact]
    public void Setting_the_position_places_the_object_at_once_and_raises_nothing()
    {
        using var t = new TestRuntime();
        var route = MakeRoute(false, Curvy);
        var follower = Car(route, 0f);
        var ends = new EndCounter();
        follower.EndReached += ends.OnEnd;

        // No frame is stepped before the checks, so the object has to move inside the call itself.
        follower.SetPercent(0.5);
        Assert.Equal(0.5, follower.Position);
        AssertNear(route.EvaluatePosition(0.5), follower.Transform.Position, 1e-4f);

        // At the end, and driving on from there: it did not arrive, it was put there.
        follower.Position = 1.0;
        follower.FollowSpeed = 10f;
        t.Host.RunFrames(10);
        Assert.Equal(0, ends.Count);
        AssertNear(Curvy[^1], follower.Transform.Position, 1e-3f);

        // Fractions outside the range go to the nearest end: −3 gives 0 and 7 gives 1. NaN needs a
        // rule of its own, since an ordinary clamp lets it through, and it gives 0.
        Assert.Equal(0.0, FollowerAfter(follower, -3));
        Assert.Equal(1.0, FollowerAfter(follower, 7));
        Assert.Equal(0.0, FollowerAfter(follower, double.NaN));
    }

    [Fact]
    public void After_jumps_and_a_new_route_the_follower_stands_exactly_where_its_route_puts_it()
    {
        using var t = new TestRuntime();
        var first = MakeRoute(false, Curvy);
        var loop = MakeRoute(true, Circle(8, 7));
        var follower = Car(first, 12f);

        // Compares exactly, after each frame, with a fresh evaluation of the route, so drift or
        // anything left over from before a jump shows up at once. The route is read from the
        // follower, so the check still holds after the route is exchanged.
        void DriveAndCheck(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                t.Host.Step();
                follower.Route!.Evaluate(follower.Position, out var expected, out _);
                Assert.Equal(expected, follower.Transform.Position);
            }
        }

        DriveAndCheck(30);
        follower.SetPercent(0.1);
        DriveAndCheck(5);
        follower.SetPercent(0.85);
        DriveAndCheck(5);
        follower.Loop = true;
        follower.Route = loop;
        // About 1.5 units are left of a loop of roughly 50, and 40 frames at speed 12 cover 8, so
        // this run passes the seam going forward.
        follower.SetPercent(0.97);
        DriveAndCheck(40);
        // Backward round the loop, through its start.
        follower.FollowSpeed = -12f;
        DriveAndCheck(60);
    }

    private static double FollowerAfter(RouteFollower f, double fraction)
    {
        f.SetPercent(fraction);
        return f.Position;
    }

    [Fact]
    public void The_end_is_reached_once_and_again_only_after_going_back()
    {
        using var t = new TestRuntime();
        var route = MakeRoute(false, new(0, 0, 0), new(0, 0, 10));
        var follower = Car(route, 10f);
        var ends = new EndCounter();
        follower.EndReached += ends.OnEnd;

        // The end is reached after one second. The other two are spent standing there, and they
        // must not raise the event again.
        t.Host.RunSeconds(3f);
        Assert.Equal(1, ends.Count);
        Assert.Equal(1.0, ends.Last);
        Assert.Equal(new Vector3(0, 0, 10), follower.Transform.Position);

        // Going back by a set position raises nothing but makes a new arrival possible. The
        // remaining 5 units take half a second.
        follower.SetPercent(0.5);
        Assert.Equal(1, ends.Count);
        t.Host.RunSeconds(1f);
        Assert.Equal(2, ends.Count);

        // Driving back below the end and forward again is a new arrival.
        follower.FollowSpeed = -10f;
        // Three frames back are half a unit and ten forward are more than one and a half, so the
        // car surely meets the end again.
        t.Host.RunFrames(3);
        follower.FollowSpeed = 10f;
        t.Host.RunFrames(10);
        Assert.Equal(3, ends.Count);
    }

    [Fact]
    public void End_handlers_can_be_removed_and_a_failing_one_does_not_stop_the_rest()
    {
        using var t = new TestRuntime();
        t.ExpectError("failed in EndReached: InvalidOperationException: broken handler");
        var follower = Car(MakeRoute(false, new(0, 0, 0), new(0, 0, 5)), 10f);
        var kept = new EndCounter();
        var removed = new EndCounter();
        // The broken handler is added first, so the kept one is reached only if the failure is
        // caught for each handler separately.
        follower.EndReached += _ => throw new InvalidOperationException("broken handler");
        follower.EndReached += removed.OnEnd;
        follower.EndReached += kept.OnEnd;
        // Removal works because the same method on the same object compares equal; a lambda
        // written out a second time would not.
        follower.EndReached -= removed.OnEnd;

        t.Host.RunSeconds(1f);
        Assert.Equal(1, kept.Count);
        Assert.Equal(0, removed.Count);
        Assert.Contains(t.Capture.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("EndReached") && e.Text.Contains("broken handler"));
    }

    [Fact]
    public void A_looping_follower_goes_round_a_closed_loop_without_end_or_jump()
    {
        using var t = new TestRuntime();
        var loop = MakeRoute(true, Circle(10, 12));
        var follower = Car(loop, 20f);
        follower.Loop = true;
        var ends = new EndCounter();
        follower.EndReached += ends.OnEnd;
        t.Host.Step();

        var previous = follower.Transform.Position;
        float step = 20f / 60f;
        int wraps = 0;
        double lastPosition = follower.Position;
        for (int i = 0; i < 60 * 8; i++)
        {
            t.Host.Step();
            // Holds across the seam as well: a jump there would be too long, and a frame lost
            // while wrapping too short.
            Assert.InRange(Vector3.Distance(previous, follower.Transform.Position), step * 0.98f, step * 1.01f);
            // The speed is positive, so a smaller position can only mean that the start was
            // passed. 160 / 63 is about 2.5 rounds, which makes two wraps.
            if (follower.Position < lastPosition) wraps++;
            lastPosition = follower.Position;
            previous = follower.Transform.Position;
        }
        Assert.Equal(0, ends.Count);
        Assert.Equal(2, wraps); // 160 units on a 63-unit loop
        Assert.InRange(follower.Position, 0.0, 1.0);
    }

    [Fact]
    public void Looping_an_open_route_jumps_back_to_the_start_without_driving_through_the_gap()
    {
        using var t = new TestRuntime();
        // An L: the jump from its end back to its start cuts across the corner, where a gate stands.
        var route = MakeRoute(false, new(0, 0, 0), new(20, 0, 0), new(20, 0, 20));
        // (10, 0, 10) is the midpoint between the route's end and its start, so a car swept
        // straight across would hit the gate. At 30 units a second, five seconds hold about three
        // such jumps.
        var gate = PhysicsFixtures.Box("gate", new Vector3(10, 0, 10), new Vector3(2, 2, 2), trigger: true);
        var follower = Car(route, 30f);
        follower.Loop = true;
        // Without a collider and a body the car could not set off the gate, and the empty contact
        // list would prove nothing.
        follower.Object.AddComponent<BoxCollider>();
        follower.Object.AddComponent<Rigidbody>();
        var ends = new EndCounter();
        follower.EndReached += ends.OnEnd;

        t.Host.RunSeconds(5f);
        Assert.Equal(0, ends.Count);
        Assert.Empty(gate.Recorder().Contacts);
    }

    /// <summary>
    /// Four separate ways to stop a follower. Each has to leave both the object and the stored
    /// position alone.
    /// </summary>
    public enum Off
    {
        Disabled,
        NotFollowing,
        NoRoute,
        ObjectInactive,
    }

    [Theory]
    [InlineData(Off.Disabled)]
    [InlineData(Off.NotFollowing)]
    [InlineData(Off.NoRoute)]
    [InlineData(Off.ObjectInactive)]
    public void A_switched_off_follower_leaves_its_object_alone(Off how)
    {
        using var t = new TestRuntime();
        var follower = Car(MakeRoute(false, Curvy), 10f);
        t.Host.RunFrames(5);
        switch (how)
        {
            case Off.Disabled: follower.Enabled = false; break;
            case Off.NotFollowing: follower.Following = false; break;
            case Off.NoRoute: follower.Route = null; break;
            default: follower.Object.SetActive(false); break;
        }
        // Read after switching off, so the check judges just the 30 frames that follow.
        double position = follower.Position;
        // Something else puts the car down; the follower does not pull it back.
        follower.Transform.Position = new Vector3(100, 0, 100);
        t.Host.RunFrames(30);
        Assert.Equal(position, follower.Position);
        Assert.Equal(new Vector3(100, 0, 100), follower.Transform.Position);
    }

    [Fact]
    public void A_follower_at_speed_zero_holds_its_object_on_the_route()
    {
        using var t = new TestRuntime();
        var route = MakeRoute(false, Curvy);
        // Unlike a switched-off follower, one at speed 0 is still at work: it keeps its object at
        // the route's point, and the position stays exactly as set.
        var follower = Car(route, 0f);
        follower.SetPercent(0.3);
        t.Host.RunFrames(5);
        Assert.Equal(0.3, follower.Position);
        AssertNear(route.EvaluatePosition(0.3), follower.Transform.Position, 1e-4f);
    }

    [Fact]
    public void The_object_faces_along_the_route_with_its_offsets_to_the_right_and_up()
    {
        using var t = new TestRuntime();
        var route = MakeRoute(false, new(0, 0, 0), new(20, 0, 0));
        var follower = Car(route, 0f);
        // The offsets are set before SetPercent because that call places the object, and no frame
        // runs before the checks. Half of 20 units is x = 10; the offsets then add 0.5 up and 2 to
        // the right.
        follower.LateralOffset = 2f;
        follower.HeightOffset = 0.5f;
        follower.SetPercent(0.5);

        // Driving toward +X the right-hand side is −Z.
        AssertNear(new Vector3(10, 0.5f, -2), follower.Transform.Position, 1e-4f);
        Assert.Equal(90f, follower.Transform.EulerAngles.Y, 2);
        AssertNear(Vector3.UnitX, follower.Transform.Forward, 1e-4f);

        // Turned off before the rotation is set, so the next step must leave the heading as it was
        // given.
        follower.FaceRoute = false;
        follower.Transform.Rotation = Quaternion.Identity;
        t.Host.Step();
        Assert.Equal(Quaternion.Identity, follower.Transform.Rotation);
    }

    [Fact]
    public void A_follower_under_a_moved_parent_is_placed_in_world_space()
    {
        using var t = new TestRuntime();
        var route = MakeRoute(false, new(0, 0, 0), new(0, 0, 10));
        var parent = SceneObject.Create("cars");
        // If the route point were written as a local position, the car would land near (52.5, 0,
        // 4.3) instead of (0, 0, 5).
        parent.Transform.Position = new Vector3(50, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 30, 0);
        var car = SceneObject.Create("car", parent);
        var follower = car.AddComponent<RouteFollower>();
        follower.Route = route;
        follower.SetPercent(0.5);
        AssertNear(new Vector3(0, 0, 5), car.Transform.Position, 1e-3f);
        AssertNear(Vector3.UnitZ, car.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void Driving_backward_stops_at_the_start_without_an_end_event()
    {
        using var t = new TestRuntime();
        var follower = Car(MakeRoute(false, new(0, 0, 0), new(0, 0, 10)), -10f);
        var ends = new EndCounter();
        follower.EndReached += ends.OnEnd;
        follower.SetPercent(0.5);
        // The start is 5 units back and reached after half a second. The rest of the time shows
        // that the position holds at 0, and that arriving there does not count as reaching the
        // end.
        t.Host.RunSeconds(2f);
        Assert.Equal(0.0, follower.Position);
        Assert.Equal(0, ends.Count);
    }

    [Fact]
    public void A_route_without_length_or_a_destroyed_route_leaves_the_follower_standing()
    {
        using var t = new TestRuntime();
        // A single point makes a route of length 0, on which a distance cannot be turned into a
        // fraction. The car is still put on the point, and ten frames leave one warning, not ten.
        var dot = MakeRoute(false, new Vector3(4, 0, 4));
        var follower = Car(dot, 10f);
        var ends = new EndCounter();
        follower.EndReached += ends.OnEnd;
        t.Host.RunFrames(10);
        Assert.Equal(new Vector3(4, 0, 4), follower.Transform.Position);
        Assert.Equal(0, ends.Count);
        Assert.Single(t.Capture.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("has no length"));

        var road = MakeRoute(false, Curvy);
        follower.Route = road;
        t.Host.RunFrames(5);
        SceneObject.Destroy(road.Object);
        // One frame passes after the destruction before the place is noted, so the comparison
        // covers only frames in which the route is already gone.
        t.Host.Step();
        var at = follower.Transform.Position;
        t.Host.RunFrames(5);
        Assert.Equal(at, follower.Transform.Position);
    }

    [Fact]
    public void A_follower_drives_a_body_through_gates_but_a_set_position_jumps_them()
    {
        // Frames of 0.1 s at speed 30 move the car 3 units at a time, while the gates are only 0.3
        // deep.
        using var t = new TestRuntime(0.1f);
        var route = MakeRoute(false, new(0, 0, 0), new(0, 0, 100));
        var gateA = PhysicsFixtures.Box("A", new Vector3(0, 0, 30), new Vector3(4, 4, 0.3f), trigger: true);
        var gateB = PhysicsFixtures.Box("B", new Vector3(0, 0, 60), new Vector3(4, 4, 0.3f), trigger: true);
        var follower = Car(route, 30f);
        follower.Object.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 2);
        follower.Object.AddComponent<Rigidbody>();
        follower.Object.AddComponent<ContactRecorder>();

        // 45 units are driven, past gate A at 30 and short of gate B at 60.
        t.Host.RunSeconds(1.5f);
        Assert.Single(gateA.Recorder().Contacts);

        // As a continue puts the car back further on.
        follower.SetPercent(0.8);
        // The jump goes from 45 to 80, over gate B. Two more frames give physics the chance to
        // report a touch, and the car's own list must still hold just the one from gate A.
        t.Host.RunFrames(2);
        Assert.Empty(gateB.Recorder().Contacts);
        Assert.Single(follower.Object.Recorder().Contacts);
    }

    [Theory]
    [InlineData(false, 0)] // the gate was there when the car was put down on it
    [InlineData(true, 1)]  // the gate is switched on under the car afterwards
    public void A_car_set_down_on_a_trigger_does_not_touch_it_until_it_drives_off_and_back(bool gateLater, int touchesWhileSet)
    {
        using var t = new TestRuntime();
        var route = MakeRoute(false, new(0, 0, 0), new(0, 0, 100));
        var gate = PhysicsFixtures.Box("gate", new Vector3(0, 0, 50), new Vector3(4, 4, 0.6f), trigger: true);
        // In the later case the gate is off while the car is put down, and is switched on only
        // after a frame has passed with the car standing there.
        gate.Collider().Enabled = !gateLater;
        var follower = Car(route, 0f);
        follower.Object.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 2);
        follower.Object.AddComponent<Rigidbody>();
        var car = follower.Object.AddComponent<ContactRecorder>();
        t.Host.Step();

        // As a continue puts the car back on a checkpoint.
        follower.SetPercent(0.5);
        t.Host.Step();
        gate.Collider().Enabled = true;
        t.Host.RunFrames(3);
        Assert.Equal(touchesWhileSet, car.CountWith(gate));
        Assert.Equal(touchesWhileSet, gate.Recorder().Contacts.Count);

        // Off it and back on is a touch.
        follower.FollowSpeed = 10f;
        // Ten units forward clear the gate and ten back return to its middle. That adds one touch
        // in both cases, making 1 or 2 in total.
        t.Host.RunSeconds(1f);
        follower.FollowSpeed = -10f;
        t.Host.RunSeconds(1f);
        Assert.Equal(touchesWhileSet + 1, car.CountWith(gate));
    }
}
