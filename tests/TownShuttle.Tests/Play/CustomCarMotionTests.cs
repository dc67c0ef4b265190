/*
 * Drives a car in a simulated scene with frames of 0.02 seconds and checks, frame by frame, how
 * its speed, wheels, dashboard needles, volume and bindings respond. A typical test builds a scene
 * and a car, steps the host once so that the car starts, then calls the controller's Move and
 * reads the follower. Move runs the first step of its speed routine before it returns, so the
 * speed right after the call is already one step on, and the sequences that follow begin with the
 * second step. Two speeds matter throughout: the follow speed, which moves the car, and the
 * controller's current speed, which is remembered and decides where the next press begins.
 */
using System.Numerics;
using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Play;

namespace TownShuttle.Tests.Play;

public sealed class CustomCarMotionTests
{
    /// <summary>
    /// The speed sequences rest on this frame time: speeding up by 50 per second is 50 × 0.02 = 1
    /// per frame, and braking at a deceleration of 20 is 20 × 5 × 0.02 = 2 per frame. Changing it
    /// changes the expected lists.
    /// </summary>
    private const float Dt = 0.02f;

    private static void AssertNear(float expected, float actual, float tolerance = 1e-3f, string? what = null) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what ?? "value"}: expected {expected}, got {actual}");

    /// <summary>Steps frames and writes down the follow speed after each.</summary>
    private static List<float> Speeds(PlayScene s, CarRig car, int frames)
    {
        // The first entry is the speed after the next full frame. What Move did before this call
        // is not in the list and has to be checked on its own.
        var speeds = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            s.Host.Step();
            speeds.Add(car.FollowSpeed);
        }
        return speeds;
    }

    private static void AssertSequence(float[] expected, List<float> actual)
    {
        // The lengths are compared first, so the loop can neither run past the recorded speeds nor
        // leave extra ones unchecked.
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++) AssertNear(expected[i], actual[i], 1e-3f, $"speed after frame {i + 1}");
    }

    /// <summary>A car on a long straight route, started, cruising at its speed.</summary>
    private static CarRig Cruising(PlayScene s, float speed)
    {
        // 1000 units are far more than these tests drive, so the route's end cannot stop the car
        // in the middle of a measurement.
        var car = s.Car(s.StraightRoute(1000f), speed);
        s.Host.Step();
        car.Controller.Move(true);
        // Both speeds have to arrive: a release brakes from here, and a press resumes from the
        // remembered speed. The follow speed must equal the target exactly, which holds only once
        // the acceleration has been capped.
        s.RunUntil(() => car.FollowSpeed == speed && car.Controller.CurrentSpeed >= speed - 0.1f, what: "cruising");
        s.Host.RunFrames(2);
        return car;
    }

    // ---- press ----

    [Fact]
    public void A_press_gains_50_per_second_from_the_remembered_speed_then_cruises_with_the_engine_looping()
    {
        using var s = new PlayScene(Dt);
        var car = s.Car(s.StraightRoute(), speed: 7f);
        s.Host.Step();

        car.Controller.Move(true);

        // The first step runs inside the press: 0 + 50 × 0.02.
        AssertNear(1f, car.FollowSpeed);
        // Six frames climb from 2 to 7 and two more stay there, which shows that the gain is
        // capped at the cruising speed instead of passing it.
        AssertSequence([2, 3, 4, 5, 6, 7, 7, 7], Speeds(s, car, 8));
        AssertNear(7f, car.Controller.CurrentSpeed);
        AssertNear(0.1f, car.Body.Drag, 1e-6f);
        var play = s.Runtime.Audio.LastPlayOf(car.Audio);
        Assert.Equal(PlayScene.EngineSound, play?.ClipName);
        Assert.True(play?.Loop);
        // Eight frames at these speeds add up to 0.7 to 0.82 units, depending on whether a frame
        // moves the car before or after raising its speed, so 0.5 leaves room for either order.
        Assert.True(car.Position.Z > 0.5f, "the follower should carry the car along");
    }

    /// <summary>
    /// Only the follow speed is zeroed here; the controller still remembers 12. As that is already
    /// the cruising speed, the press has nothing to gain and sets 12 at once instead of beginning
    /// with 1.
    /// </summary>
    [Fact]
    public void A_press_after_the_car_was_stopped_directly_resumes_at_the_remembered_speed_at_once()
    {
        using var s = new PlayScene(Dt);
        var car = Cruising(s, 12f);
        // As a passenger stop or the route's end stops it: the follow speed set to 0, the speed routines not asked.
        car.Follower.FollowSpeed = 0f;

        car.Controller.Move(true);

        Assert.Equal(12f, car.FollowSpeed);
        AssertSequence([12, 12], Speeds(s, car, 2));
    }

    /// <summary>
    /// The counterpart of the direct stop: each of these three calls must also clear the remembered
    /// speed. If one left it at 12, the press would jump straight to 12 instead of beginning at 0 +
    /// 1.
    /// </summary>
    [Theory]
    [InlineData("continue")]
    [InlineData("restart")]
    [InlineData("forget")]
    public void A_press_after_a_car_is_put_back_speeds_up_from_rest_not_from_its_old_speed(string reset)
    {
        using var s = new PlayScene(Dt);
        var car = Cruising(s, 12f);

        switch (reset)
        {
            case "continue": car.Controller.ContinueGame(); break;
            case "restart": car.Controller.RestartGame(); break;
            default: car.Controller.ForgetSpeed(); break;
        }
        car.Controller.Move(true);

        AssertNear(1f, car.FollowSpeed);
        AssertSequence([2, 3, 4], Speeds(s, car, 3));
    }

    /// <summary>
    /// The needles run on time since the press and not on the speed. After one second they have
    /// covered most of the way to 180 although the car has not moved at all.
    /// </summary>
    [Fact]
    public void A_press_with_cruising_speed_0_keeps_the_car_still_and_the_wheels_still_but_sweeps_the_needles()
    {
        using var s = new PlayScene(Dt);
        var car = s.Car(s.StraightRoute(), speed: 0f);
        s.Host.Step();
        // Taken after the start step and before the press, so any later difference would come from
        // the press.
        var wheelTurn = car.Wheel.LocalRotation;

        car.Controller.Move(true);
        s.Host.RunSeconds(1f);

        Assert.Equal(0f, car.FollowSpeed);
        Assert.Equal(wheelTurn, car.Wheel.LocalRotation);
        Assert.Equal(Vector3.Zero, car.Position);
        Assert.True(car.Controller.NeedleAngle > 1f, $"needles should sweep toward 180, at {car.Controller.NeedleAngle}");
    }

    // ---- release ----

    [Fact]
    public void A_release_brakes_by_five_times_the_deceleration_per_second_and_snaps_to_0_at_or_below_1()
    {
        // 29 is odd, so steps of 2 land exactly on 1: 27 inside the release, then 25 down to 1
        // after thirteen more frames. The next step must give 0, where a plain subtraction would
        // give −1.
        using var s = new PlayScene(Dt);
        var car = Cruising(s, 29f);
        // The engine sound of the cruise is dropped from the record, so the sound found below can
        // only come from the release.
        s.Runtime.Audio.ClearPlays();

        car.Controller.Move(false);

        // 20 × 5 × 0.02 = 2 per frame, the first inside the release.
        AssertNear(27f, car.FollowSpeed);
        Assert.True(car.Controller.IsDecelerating);
        // The press set the drag to 0.1; the release raises it to 1.
        AssertNear(1f, car.Body.Drag, 1e-6f);
        AssertSequence([25, 23, 21, 19, 17, 15, 13, 11, 9, 7, 5, 3, 1, 0, 0], Speeds(s, car, 15));
        Assert.False(car.Controller.IsDecelerating);
        Assert.Equal(0f, car.Controller.CurrentSpeed);
        var play = s.Runtime.Audio.LastPlayOf(car.Audio);
        Assert.Equal(PlayScene.ReleaseSound, play?.ClipName);
        Assert.False(play?.Loop);
    }

    /// <summary>
    /// The rate is five times the deceleration: 20 gives 100 per second, or 2 per frame, and 5
    /// gives 25 per second, or 0.5 per frame. The second row reaches exactly 1 on its way from 12
    /// and so goes through the snap to 0; the first goes from 2 to 0 by subtraction.
    /// </summary>
    [Theory]
    [InlineData(30f, 20f, 100f)]
    [InlineData(12f, 5f, 25f)]
    public void Braking_loses_its_rate_each_second_and_never_goes_below_0(float cruise, float deceleration, float perSecond)
    {
        using var s = new PlayScene(Dt);
        var car = Cruising(s, cruise);
        // Set on a car that is already driving, so the release has to use the value as it stands
        // now.
        car.Controller.deceleration = deceleration;

        car.Controller.Move(false);
        // Enough frames to reach 0 with a few to spare: 30 / 2 + 3 = 18 for the first row and 12 /
        // 0.5 + 3 = 27 for the second.
        var speeds = Speeds(s, car, (int)(cruise / (perSecond * Dt)) + 3);

        // The release has already made one braking step, so the comparison starts one step below
        // the cruising speed.
        float previous = cruise - perSecond * Dt;
        foreach (float v in speeds)
        {
            Assert.True(v >= 0f, $"speed {v} below 0");
            if (previous > 1f) AssertNear(MathF.Max(previous - perSecond * Dt, 0f), v);
            else Assert.Equal(0f, v);
            previous = v;
        }
        Assert.Equal(0f, speeds[^1]);
        Assert.False(car.Controller.IsDecelerating);
    }

    /// <summary>
    /// The press gives 1 and nine frames bring 10, far from the cruising speed of 30. The release
    /// has to end the running acceleration as well as brake; if both ran, the speed would not fall
    /// by a clean 2 per frame.
    /// </summary>
    [Fact]
    public void A_release_while_speeding_up_brakes_from_the_speed_reached_to_rest()
    {
        using var s = new PlayScene(Dt);
        var car = s.Car(s.StraightRoute(1000f), speed: 30f);
        s.Host.Step();
        car.Controller.Move(true);
        s.Host.RunFrames(9);
        AssertNear(10f, car.FollowSpeed);

        car.Controller.Move(false);

        AssertNear(8f, car.FollowSpeed);
        AssertSequence([6, 4, 2, 0], Speeds(s, car, 4));
        float restedAt = car.Position.Z;
        // A further second at rest would show an acceleration routine left running, because it
        // would raise the speed again.
        s.Host.RunSeconds(1f);
        Assert.Equal(0f, car.FollowSpeed);
        Assert.Equal(0f, car.Controller.CurrentSpeed);
        Assert.Equal(restedAt, car.Position.Z);
        Assert.False(car.Controller.IsDecelerating);
    }

    /// <summary>
    /// Move(false) is not idempotent: called during a brake it cancels the brake. The first release
    /// and three frames take 29 to 21, the second release takes nothing off, and the car then rolls
    /// on at 21.
    /// </summary>
    [Fact]
    public void A_release_while_braking_stops_the_brake_and_keeps_the_speed_until_the_next_press()
    {
        using var s = new PlayScene(Dt);
        var car = Cruising(s, 29f);
        car.Controller.Move(false);
        s.Host.RunFrames(3);
        AssertNear(21f, car.FollowSpeed);

        car.Controller.Move(false);

        AssertSequence([21, 21, 21, 21], Speeds(s, car, 4));
        Assert.Equal(PlayScene.ReleaseSound, s.Runtime.Audio.LastPlayOf(car.Audio)?.ClipName);

        // The next press starts from the speed the brake left.
        car.Controller.Move(true);
        // 21 + 50 × 0.02 = 22, so the cancelled brake left the remembered speed at 21 as well.
        AssertNear(22f, car.FollowSpeed);
    }

    /// <summary>
    /// With nothing to brake, the routine finishes in the step that runs inside Move, so no frame
    /// is needed before the checks.
    /// </summary>
    [Fact]
    public void A_release_at_a_standstill_ends_the_brake_at_once_but_still_plays_the_release_sound()
    {
        using var s = new PlayScene(Dt);
        var car = s.Car(s.StraightRoute());
        s.Host.Step();

        car.Controller.Move(false);

        Assert.False(car.Controller.IsDecelerating);
        Assert.Equal(0f, car.FollowSpeed);
        Assert.Equal([PlayScene.ReleaseSound], s.PlaysOf(car.Audio));
    }

    [Fact]
    public void The_pointer_drives_the_car_in_play_while_held_and_brakes_it_when_let_go()
    {
        using var level = new LevelScene(frameSeconds: Dt);
        var s = level.Play;
        // The component reads the host's pointer and calls the controller itself, so this test
        // never calls Move. The step after it lets the new object start before the pointer goes
        // down.
        SceneObject.Create("Input").AddComponent<PointerDrive>();
        s.Host.Step();
        var follower = level.Follower;

        s.Host.Press();
        // At 1 per frame, thirty frames are enough to reach a cruising speed of up to about 30.
        s.Host.RunFrames(30);
        Assert.Equal(level.Controller.speed, follower.FollowSpeed);
        s.Host.Release();
        s.Host.RunFrames(30);

        Assert.Equal(0f, follower.FollowSpeed);
        Assert.Equal([PlayScene.EngineSound, PlayScene.ReleaseSound], s.PlaysOf(level.Controller.mAudio!));
    }

    // ---- wheels ----

    [Theory]
    [InlineData(10f, 0.5f, 22.918f)]
    [InlineData(5f, 0.25f, 22.918f)]
    [InlineData(2f, 1f, 2.2918f)]
    [InlineData(0.1f, 0.5f, 0f)] // too slow: the routine ends without turning
    public void Each_frame_the_wheels_turn_by_the_distance_driven_over_their_circumference(float followSpeed, float radius, float degrees)
    {
        using var s = new PlayScene(Dt);
        // Without a route nothing carries the car, so the follow speed set below serves only as
        // the input of the wheel routine.
        var car = s.Car(null, wheelRadius: radius);
        s.Host.Step();
        car.Follower.FollowSpeed = followSpeed;

        // StartRoutine runs the routine up to its first wait, so one frame's turn is already
        // visible without stepping the host.
        var routine = car.Controller.StartRoutine(car.Controller.RotateWheels());

        AssertNear(degrees, car.Wheel.LocalEulerAngles.X, 0.01f, "wheel turn about its x axis");
        Assert.Equal(degrees > 0f, routine.IsRunning);
    }

    /// <summary>
    /// The radius is a divisor in the turn, so 0 cannot be used. Both cases must fall back to the
    /// same default and say in the warning which of the two it was.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, "no wheel collider on the first wheel")]
    [InlineData(true, 0f, "a wheel collider of radius 0")]
    public void Without_a_usable_wheel_collider_the_wheel_radius_is_0_35_with_a_warning(bool collider, float radius, string why)
    {
        using var s = new PlayScene(Dt);
        var car = s.Car(null, wheelRadius: radius, wheelCollider: collider);
        s.Host.Step();

        Assert.Equal(CustomCarController.DefaultWheelRadius, car.Controller.WheelRadius);
        Assert.Contains(s.Game.Lines(LogLevel.Warning), l => l.Contains(why) && l.Contains("0.35"));

        car.Follower.FollowSpeed = 10f;
        car.Controller.StartRoutine(car.Controller.RotateWheels());
        // 0.2 units over 0.35 × 2π = 2.199 gives about 32.7 degrees.
        AssertNear(10f * Dt / (0.35f * MathF.Tau) * 360f, car.Wheel.LocalEulerAngles.X, 0.01f, "wheel turn");
    }

    /// <summary>
    /// A bad cruising speed becomes 0 and a bad deceleration becomes 20, while the other value of
    /// the row stays as given. NaN has its own row because every ordering comparison with it is
    /// false, so a plain "below 0" test would let it pass.
    /// </summary>
    [Theory]
    [InlineData(-5f, 20f, 0f, 20f, "cruising speed -5")]
    [InlineData(float.NaN, 20f, 0f, 20f, "cruising speed NaN")]
    [InlineData(10f, 0f, 10f, 20f, "deceleration 0")]
    [InlineData(10f, -3f, 10f, 20f, "deceleration -3")]
    public void Template_speeds_that_would_drive_backwards_or_never_brake_are_replaced_with_a_warning(
        float speed, float deceleration, float usedSpeed, float usedDeceleration, string named)
    {
        using var s = new PlayScene(Dt);
        // Built by hand so that the fields hold the bad values before the object enters the scene.
        // Adding it runs the creation step that checks them.
        var obj = new SceneObject("Car");
        obj.AddComponent<Rigidbody>();
        obj.AddComponent<Engine.Routes.RouteFollower>();
        var car = obj.AddComponent<CustomCarController>();
        car.speed = speed;
        car.deceleration = deceleration;

        s.Runtime.Scenes.ActiveScene.Add(obj);

        Assert.Equal(usedSpeed, car.speed);
        Assert.Equal(usedDeceleration, car.deceleration);
        Assert.Contains(s.Game.Lines(LogLevel.Warning), l => l.Contains(named));
    }

    /// <summary>
    /// The wheels follow the release and not the speed: after five more frames the car still does
    /// 17, yet the wheels have not turned since Move returned.
    /// </summary>
    [Fact]
    public void A_release_stops_the_wheels_at_once()
    {
        using var s = new PlayScene(Dt);
        var car = Cruising(s, 29f);
        car.Controller.Move(false);
        var turn = car.Wheel.LocalRotation;

        s.Host.RunFrames(5);

        Assert.True(car.FollowSpeed > 1f, "still rolling");
        Assert.Equal(turn, car.Wheel.LocalRotation);
    }

    // ---- dashboard ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_sweeps_the_needles_toward_180_over_10_seconds_and_a_release_back_to_0_over_1(bool needles)
    {
        // Each frame moves the needles by elapsed / duration of what is left. The press itself
        // runs with elapsed 0, so the angle is still 0 after it. The angle is kept even when the
        // car has no needle models to show it.
        using var s = new PlayScene(Dt);
        var car = s.Car(s.StraightRoute(1000f), needles: needles);
        s.Host.Step();

        car.Controller.Move(true);
        Assert.Equal(0f, car.Controller.NeedleAngle);
        s.Host.Step();
        // elapsed 0.02 of 10: 0.2 % of the way.
        AssertNear(0.36f, car.Controller.NeedleAngle, 1e-4f);
        s.Host.Step();
        // The second frame takes 0.04 / 10 = 0.004 of the remaining 179.64, which gives about
        // 1.079.
        AssertNear(0.36f + 0.004f * (180f - 0.36f), car.Controller.NeedleAngle, 1e-4f);
        if (needles)
        {
            var shown = new Vector3(car.Controller.NeedleAngle, 0f, 90f);
            Assert.True(Vector3.Distance(shown, car.Speedometer.LocalEulerAngles) < 1e-2f, $"speedometer at {car.Speedometer.LocalEulerAngles}");
            Assert.True(Vector3.Distance(shown, car.Tachometer.LocalEulerAngles) < 1e-2f, $"tachometer at {car.Tachometer.LocalEulerAngles}");
        }
        else Assert.Equal(Quaternion.Identity, car.Speedometer.LocalRotation);

        s.Host.RunSeconds(10f);
        Assert.Equal(180f, car.Controller.NeedleAngle);

        // The share taken each frame grows with the time elapsed: most of the way back goes late.
        car.Controller.Move(false);
        s.Host.RunSeconds(0.2f);
        // After 0.2 seconds the growing shares leave about 55 to 69 of the 180 degrees, depending
        // on whether nine or ten of them have been taken. The next 0.85 seconds pass the
        // one-second mark, where the angle is set to exactly 0.
        Assert.InRange(car.Controller.NeedleAngle, 30f, 150f);
        s.Host.RunSeconds(0.85f);
        Assert.Equal(0f, car.Controller.NeedleAngle);
    }

    // ---- views, resets, sound ----

    [Fact]
    public void The_in_car_view_hides_the_body_and_wheels_and_the_outside_view_shows_them_again()
    {
        using var s = new PlayScene(Dt);
        var car = s.Car(null);
        var wheel = car.Wheel.Object.GetComponent<Engine.Rendering.MeshRenderer>()!;

        car.Controller.ChangeView(false);
        Assert.False(car.Renderer.Enabled);
        Assert.False(wheel.Enabled);

        car.Controller.ChangeView(true);
        Assert.True(car.Renderer.Enabled);
        Assert.True(wheel.Enabled);
    }

    /// <summary>
    /// Sound is turned off first, so the volume of 1 at the end must come from the second change
    /// and not from how the car began.
    /// </summary>
    [Fact]
    public void The_sound_setting_sets_the_car_volume()
    {
        using var s = new PlayScene(Dt);
        var car = s.Car(null);
        var data = DataManager.Instance;

        data.SetHasAudio(false);
        Assert.Equal(0f, car.Audio.Volume);
        data.SetHasAudio(true);
        Assert.Equal(1f, car.Audio.Volume);
    }

    [Fact]
    public void A_destroyed_car_leaves_the_bus_and_its_follower()
    {
        using var s = new PlayScene(Dt);
        var bus = EventManager.Instance;
        // The bus is shared, so the test counts relative to the subscribers already there instead
        // of expecting 0 and 1.
        int before = bus.SubscriberCount(GameEventType.AudioChanged);
        var car = s.Car(s.StraightRoute(10f), speed: 10f);
        Assert.Equal(before + 1, bus.SubscriberCount(GameEventType.AudioChanged));

        // Only the controller goes: its follower stays and reaches the end without it.
        Component.Destroy(car.Controller);
        s.Host.Step();
        Assert.Equal(before, bus.SubscriberCount(GameEventType.AudioChanged));
        // 50 × 0.02 is one unit per frame, so the 10-unit route is finished well within thirty
        // frames. The follower must get there without calling into the destroyed controller, which
        // would show as the arrival line or an error.
        car.Follower.FollowSpeed = 50f;
        s.Host.RunFrames(30);

        Assert.Equal(1.0, car.Follower.Position);
        Assert.DoesNotContain(s.Log.Entries, e => e.Text == "已到达路径终点！");
        Assert.DoesNotContain(s.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// All the fields are set to the opposite of what is expected, with a follower from another
    /// object among them. Adding the object to the scene must put them right at once, as no frame
    /// is stepped here.
    /// </summary>
    [Fact]
    public void The_creation_step_frees_the_body_takes_the_own_follower_and_clears_success()
    {
        using var s = new PlayScene(Dt);
        var obj = new SceneObject("Car");
        var body = obj.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezeAll;
        var own = obj.AddComponent<Engine.Routes.RouteFollower>();
        var car = obj.AddComponent<CustomCarController>();
        car.isSucceed = true;
        car.mPlayerGo = SceneObject.Create("Other").AddComponent<Engine.Routes.RouteFollower>();

        s.Runtime.Scenes.ActiveScene.Add(obj);

        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
        Assert.Same(own, car.mPlayerGo);
        Assert.False(car.isSucceed);
        Assert.Same(body, car.Body);
    }
}
