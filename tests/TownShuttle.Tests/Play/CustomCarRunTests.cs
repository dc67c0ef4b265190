/*
 * Plays whole stretches of a run: stopping for a passenger, passing checkpoints and turn markers,
 * crashing into an AI car, and arriving at the route's end. Helpers bring a car to a certain
 * moment, and the tests then read the controller's state, the log, the recorded sounds and the
 * counted game events. Boarding goes from touching a stop, through a pending phase until the car
 * stands, to a walk of 0.6 seconds; a press before the walk is over only holds the car, so a
 * second press is needed to drive on. A boarded passenger is what makes an arrival count as a win.
 * Most scenes use frames of 1/60 second, while tests that depend on exact times use 1/64, which
 * adds up without rounding.
 */
using System.Numerics;
using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Animation;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Play;

namespace TownShuttle.Tests.Play;

public sealed class CustomCarRunTests
{
    /// <summary>
    /// The animator is asked by hash, so the name is hashed once for all the tests.
    /// </summary>
    private static readonly int IsWalk = Animator.StringToHash("IsWalk");
    private static readonly Vector3 StopAt = new(0f, 1f, 20f);

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f, string what = "position") =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Matches the whole text and gives −1 when there is no such line. Callers use the index to
    /// look at the lines next to it.
    /// </summary>
    private static int IndexOf(PlayScene s, string text, int from = 0) =>
        s.Log.Entries.FindIndex(from, e => e.Text == text);

    // The near edge of the stop's trigger.
    private static readonly float StopEdge = StopAt.Z - 0.25f;

    // Braking from 20 takes 0.2 s and about 2 units: let go this far before the stop, the car
    // touches it while still braking.
    private const float BrakingGap = 1f;

    /// <summary>
    /// A car that drives into a passenger stop 20 units ahead, let go <paramref name="releaseGap"/>
    /// units before the stop's edge (not at all below 0).
    /// </summary>
    private static (CarRig Car, StopRig Stop) DriveIntoStop(PlayScene s, float speed = 10f, bool animator = true,
        float releaseGap = -1f, float routeLength = 200f)
    {
        // On return the car has just touched the stop: the log line has appeared, but the walk has
        // not begun. Tests that need the walk must wait for it themselves.
        var car = s.Car(s.StraightRoute(routeLength), speed);
        var stop = s.Stop(StopAt, animator: animator);
        s.Host.Step();
        car.Controller.Move(true);
        if (releaseGap >= 0f)
        {
            // The front of the car touches first, so half its length is added to the position of
            // its centre. With a gap of 1 the release comes once the front passes 19.75 − 1 =
            // 18.75.
            s.RunUntil(() => car.Position.Z + PlayScene.CarSize.Z / 2f >= StopEdge - releaseGap, what: "the release point");
            // Guards the set-up: a car that had already touched the stop would put the test into
            // the wrong case.
            Assert.False(s.Log.Contains("触发行人上车点"), "the release should come before the stop");
            car.Controller.Move(false);
        }
        s.RunUntil(() => s.Log.Contains("触发行人上车点"), what: "the stop");
        return (car, stop);
    }

    /// <summary>The passenger boards on a 40 m straight and the car is driven on toward the route end.</summary>
    private static (CarRig Car, StopRig Stop) BoardAndDriveOn(PlayScene s, bool animator = true)
    {
        var car = s.Car(s.StraightRoute(40f), 10f);
        var stop = s.Stop(StopAt, animator: animator);
        s.Host.Step();
        car.Controller.Move(true);
        // Waiting only for "not boarding" would succeed at once, because the walk has not begun
        // yet. Its start has to be seen before its end.
        s.RunUntil(() => car.Controller.IsBoarding, what: "boarding");
        s.RunUntil(() => !car.Controller.IsBoarding, what: "boarded");
        // The stop set the follow speed to 0 and boarding does not restore it, so it takes another
        // press to drive on.
        car.Controller.Move(true);
        return (car, stop);
    }

    // ---- passenger stops ----

    [Fact]
    public void At_a_stop_the_car_halts_the_passenger_walks_in_while_the_car_is_held_and_rides_along_hidden()
    {
        using var s = new PlayScene();
        var (car, stop) = DriveIntoStop(s);
        var man = stop.Man!;

        Assert.Equal(0f, car.FollowSpeed);
        Assert.Same(stop.Object, car.Controller.CurrentStop);
        // The passenger starts once the car is seen standing, from the next frame.
        Assert.False(car.Controller.IsBoarding);
        s.Host.Step();
        Assert.True(car.Controller.IsBoarding);
        Assert.Equal(RigidbodyConstraints.FreezeAll, car.Body.Constraints);
        // The passenger's place at its stop is recorded before it changes parent, because the
        // arrival later puts it back there.
        Assert.Equal(PlayScene.PassengerOffset, car.Controller.PassengerHomePosition);
        Assert.Same(car.Object, man.Parent);
        Assert.True(stop.Animator!.GetBool(IsWalk));
        // It faces the car's origin across the ground.
        var p = man.Transform.LocalPosition;
        var facing = Vector3.Transform(Vector3.UnitZ, man.Transform.LocalRotation);
        AssertNear(Vector3.Normalize(new Vector3(-p.X, 0f, -p.Z)), facing, 0.02f, "passenger facing");

        // Something tries to move the car: the walk keeps it where it stopped.
        var heldAt = car.Object.Transform.LocalPosition;
        // Half of the route is 100 units in, far from the stop, so a car that was not held would
        // visibly jump.
        car.Follower.SetPercent(0.5);
        float gap = man.Transform.LocalPosition.Length();
        s.Host.Step();
        AssertNear(heldAt, car.Object.Transform.LocalPosition);
        Assert.True(man.Transform.LocalPosition.Length() < gap, "the passenger should close in on the car");

        // One frame of the walk was already stepped above. The limit of 100 makes a walk that
        // never ends fail the range check instead of hanging the test.
        int frames = 1;
        while (car.Controller.IsBoarding && frames < 100)
        {
            s.Host.Step();
            // Checked again after the step, because the frame that ends the walk also ends the
            // hold.
            if (car.Controller.IsBoarding) AssertNear(heldAt, car.Object.Transform.LocalPosition, 1e-3f, "held car");
            frames++;
        }
        // 0.6 seconds at 60 frames a second is 36 frames, with a little room for rounding in the
        // added frame times.
        Assert.InRange(frames, 35, 38); // 0.6 s

        Assert.False(car.Controller.IsBoarding);
        Assert.Equal(PlayScene.BoardedSound, s.Runtime.Audio.LastPlayOf(car.Audio)?.ClipName);
        Assert.Equal(RigidbodyConstraints.None, car.Body.Constraints);
        Assert.False(man.ActiveSelf);
        // The passenger is hidden but not removed: it stays a child of the car, and the arrival
        // shows it again.
        Assert.Same(man, car.Object.FindChild("Man"));
        Assert.Null(stop.Object.FindChild("Man"));
    }

    /// <summary>
    /// The follow speed is raised to 3 first, so the 0 afterwards shows that the car is actively
    /// held. The unchanged sound count shows that the press did not start the engine.
    /// </summary>
    [Fact]
    public void A_press_during_boarding_only_holds_the_car_at_speed_0()
    {
        using var s = new PlayScene();
        var (car, _) = DriveIntoStop(s);
        s.Host.Step();
        Assert.True(car.Controller.IsBoarding);
        int plays = s.PlaysOf(car.Audio).Count;
        car.Follower.FollowSpeed = 3f;

        car.Controller.Move(true);
        s.Host.Step();

        Assert.Equal(0f, car.FollowSpeed);
        Assert.Equal(plays, s.PlaysOf(car.Audio).Count);
    }

    /// <summary>
    /// The car needs only 0.2 seconds to reach 10, so it cruised well before the stop. The stop
    /// zeroes just the follow speed, and the remembered 10 is used in full by the next press.
    /// </summary>
    [Fact]
    public void A_press_after_boarding_resumes_at_cruising_speed_at_once()
    {
        using var s = new PlayScene();
        var (car, _) = DriveIntoStop(s, speed: 10f);
        s.RunUntil(() => car.Controller.IsBoarding);
        s.RunUntil(() => !car.Controller.IsBoarding);

        car.Controller.Move(true);

        Assert.Equal(10f, car.FollowSpeed);
    }

    [Fact]
    public void A_stop_reached_while_braking_lets_the_car_brake_past_it_and_the_passenger_walk_only_at_speed_0()
    {
        using var s = new PlayScene();
        var (car, stop) = DriveIntoStop(s, speed: 20f, releaseGap: BrakingGap);
        float atContact = car.Position.Z;

        // Touching the stop must not zero the speed while a brake is running; the brake is left to
        // finish and the boarding waits for it.
        s.Host.Step();
        Assert.True(car.FollowSpeed > 0f, "the brake should go on moving the car");
        int frames = 0;
        while (car.FollowSpeed > 0f && frames++ < 100)
        {
            // Both conditions are checked before each step, so the passenger may not leave its
            // stop in any frame in which the car still moves.
            Assert.False(car.Controller.IsBoarding);
            Assert.Same(stop.Object, stop.Man!.Parent);
            s.Host.Step();
        }
        Assert.True(car.Position.Z > atContact + 0.1f, $"the car should have braked past the stop: {atContact} → {car.Position.Z}");
        // No extra step is made here: the walk has to begin in the same frame in which the brake
        // reaches 0.
        Assert.True(car.Controller.IsBoarding);
        Assert.Same(car.Object, stop.Man!.Parent);
    }

    [Fact]
    public void A_stop_reached_while_speeding_up_ends_the_acceleration_and_the_passenger_boards_there()
    {
        using var s = new PlayScene();
        // From 0 to 100 takes 2 s and 100 units: the stop 20 units ahead comes at about 42.
        var (car, stop) = DriveIntoStop(s, speed: 100f);
        float reached = car.Controller.CurrentSpeed;
        // The upper limit proves that the car was still speeding up, as it is well below the
        // cruising speed of 100.
        Assert.InRange(reached, 20f, 90f);
        float touchedAt = car.Position.Z;

        s.RunUntil(() => car.Controller.IsBoarding, 5, "boarding");
        s.RunUntil(() => !car.Controller.IsBoarding, what: "boarded");

        Assert.Equal(0f, car.FollowSpeed);
        // Exact equality: without a brake running, the car may not roll any further after the
        // contact.
        Assert.Equal(touchedAt, car.Position.Z);
        Assert.Same(car.Object, stop.Man!.Parent);
        // The speed reached is remembered: the next press goes on from it.
        Assert.Equal(reached, car.Controller.CurrentSpeed);
        car.Controller.Move(true);
        // One step of speeding up at 60 frames a second is 50 / 60 = 0.83. The press goes on from
        // the speed reached because that is still below 100.
        Assert.Equal(reached + 50f / 60f, car.FollowSpeed, 1e-3f);
    }

    /// <summary>
    /// A quick tap around a stop: the car is let go <paramref name="releaseGap"/> units before the
    /// stop (or not at all, below 0) and pressed again in the <paramref name="pressInFrame"/>-th
    /// frame after touching it. The press only holds the car; the passenger boards at the stop and
    /// the level can still be won.
    /// </summary>
    [Theory]
    [InlineData(10f, -1f, 1)]            // held through the stop, pressed again the frame after it
    [InlineData(10f, 10f / 60f, 1)]      // let go within a frame of the stop, pressed the frame after it
    [InlineData(20f, BrakingGap, 2)]     // let go before the stop, pressed while still braking into it
    public void A_press_soon_after_a_stop_only_holds_the_car_and_the_passenger_boards_at_the_stop(
        float speed, float releaseGap, int pressInFrame)
    {
        using var s = new PlayScene();
        // The route is only 40 units long, so the end is close enough for the win to be checked
        // too.
        var (car, stop) = DriveIntoStop(s, speed, releaseGap: releaseGap, routeLength: 40f);
        float touchedAt = car.Position.Z;

        // A value of 1 makes no step here, so the press comes straight after the contact. A value
        // of 2 lets one braking frame pass first.
        for (int i = 1; i < pressInFrame; i++) s.Host.Step();
        bool braking = car.FollowSpeed > 0f;
        Assert.False(car.Controller.IsBoarding);
        car.Controller.Move(true);
        // The press must hold the car at once, even in the middle of a brake. Starting the engine
        // here would carry the car away from a passenger who is about to board.
        Assert.Equal(0f, car.FollowSpeed);

        s.RunUntil(() => car.Controller.IsBoarding, 120, "boarding");
        float boardedAt = car.Position.Z;
        // A whole brake from 20 covers about 2 units, so 2.5 is the furthest the car could have
        // rolled after the contact.
        Assert.True(boardedAt >= touchedAt && boardedAt <= touchedAt + 2.5f,
            $"the passenger should board at the stop: touched at {touchedAt}, boarding began at {boardedAt}{(braking ? " (pressed while braking)" : "")}");
        s.RunUntil(() => !car.Controller.IsBoarding, what: "boarded");
        Assert.Same(car.Object, stop.Man!.Parent);

        // The first press was used up as a hold, so driving on needs this new one. Winning at the
        // end shows that the passenger really is on board.
        car.Controller.Move(true);
        s.RunUntil(() => s.Count(GameEventType.GameSuccess) > 0, 600, "the success at the route end");
    }

    /// <summary>
    /// An AI car hits the car while its passenger is still to walk in (the car braking past the
    /// stop) or already walking: when the walk ends the crashed car stays frozen.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crash_while_a_boarding_is_pending_or_running_keeps_the_car_frozen_after_the_walk(bool walking)
    {
        using var s = new PlayScene();
        // Without a release the stop halts the car directly and the walk soon begins. With a
        // release one unit before it, the boarding is still pending when the crash comes.
        var (car, stop) = DriveIntoStop(s, 20f, releaseGap: walking ? -1f : BrakingGap);
        if (walking) s.RunUntil(() => car.Controller.IsBoarding, what: "boarding");
        else Assert.True(car.Controller.IsDecelerating, "the car should still be braking past the stop");

        // Placed right on the car, so the two overlap in the next step.
        s.AiCar(car.Position);
        s.Host.Step();
        Assert.True(car.Controller.IsCrashed);
        // Long enough for the rest of the brake and the 0.6-second walk to be over in both cases.
        s.Host.RunSeconds(1.5f);

        Assert.False(car.Controller.IsBoarding);
        Assert.True(car.Controller.IsCrashed);
        // The end of a walk normally frees the body, as the plain boarding test shows. After a
        // crash it must leave the freeze alone, or the wreck could move again.
        Assert.Equal(RigidbodyConstraints.FreezeAll, car.Body.Constraints);
        Assert.Same(car.Object, stop.Man!.Parent);
    }

    /// <summary>
    /// Levels count from 0, so every third one is 2, 5, 8 and 11, where the level plus 1 divides by
    /// 3. Level 0 must not count as a multiple of 3. The bonus is only an offer: boarding itself
    /// does not depend on it.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(2, true)]
    [InlineData(5, true)]
    [InlineData(8, true)]
    [InlineData(11, true)]
    public void Every_third_level_a_stop_offers_the_passenger_bonus_and_the_passenger_boards_at_every_level(int level, bool offered)
    {
        using var s = new PlayScene();
        // Set before the car and the stop are built, so everything in the scene sees this level.
        PlayScene.SetLevel(level);

        var (car, stop) = DriveIntoStop(s);
        s.Host.RunSeconds(1f);

        Assert.Equal(offered ? 1 : 0, s.Count(GameEventType.PickUpPeople));
        Assert.Same(car.Object, stop.Man!.Parent);
    }

    /// <summary>
    /// The stop still halts the car and becomes the current stop, but with nobody to fetch no
    /// boarding may start, as it would hold the car for a walk that cannot happen.
    /// </summary>
    [Fact]
    public void A_stop_without_a_passenger_halts_the_car_and_nobody_boards()
    {
        using var s = new PlayScene();
        var car = s.Car(s.StraightRoute(), 10f);
        var stop = s.Stop(StopAt, passenger: false);
        s.Host.Step();
        car.Controller.Move(true);
        s.RunUntil(() => s.Log.Contains("触发行人上车点"));
        s.Host.RunSeconds(1f);

        Assert.Equal(0f, car.FollowSpeed);
        Assert.Same(stop.Object, car.Controller.CurrentStop);
        Assert.False(car.Controller.IsBoarding);
        Assert.Null(car.Object.FindChild("Man"));
    }

    /// <summary>Only the engine loops: every other sound of the car plays once.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_engine_sound_loops(bool crash)
    {
        using var s = new PlayScene();
        CarRig car;
        string[] expected;
        if (crash)
        {
            (car, _, _) = CrashScene(s);
            car.Controller.Move(true);
            s.RunUntil(() => s.Count(GameEventType.GameFailed) > 0, what: "the crash");
            expected = [PlayScene.EngineSound, PlayScene.CrashStartSound, PlayScene.CrashEndSound];
        }
        else
        {
            (car, _) = BoardAndDriveOn(s);
            // Placed after boarding, between the stop at 20 and the end at 40, so the checkpoint
            // sound joins the others on the way.
            s.Marker("ArchivePoint", new Vector3(0f, 1f, 30f));
            s.RunUntil(() => s.Count(GameEventType.GameSuccess) > 0, 600, "the success");
            // The release comes last only to add its sound to the record; the level is already
            // won.
            car.Controller.Move(false);
            expected = [PlayScene.EngineSound, PlayScene.BoardedSound, PlayScene.CheckpointSound, PlayScene.RouteEndSound,
                PlayScene.SuccessSound, PlayScene.ReleaseSound];
        }

        var played = new List<string>();
        foreach (var play in s.Runtime.Audio.Plays)
        {
            // Other sources in the scene may play too, and their looping is not under test.
            if (play.Source != car.Audio) continue;
            if (!played.Contains(play.ClipName)) played.Add(play.ClipName);
            Assert.True(play.Loop == (play.ClipName == PlayScene.EngineSound), $"{play.ClipName} played with loop {play.Loop}");
        }
        // Both sides are sorted, because the test is about which sounds were played and how, not
        // about their order. The engine is played once per drive but listed once.
        Assert.Equal(expected.Order(), played.Order());
    }

    // ---- checkpoints and finish ----

    [Theory]
    [InlineData(0.4567, "当前位置百分比：45.7%")]
    [InlineData(0.05, "当前位置百分比：5.0%")]
    [InlineData(0.99951, "当前位置百分比：100.0%")]
    public void A_checkpoint_stores_the_route_fraction_and_counts_one_more_checkpoint(double fraction, string line)
    {
        using var s = new PlayScene();
        var car = s.Car(s.StraightRoute());
        s.Host.Step();
        car.Follower.SetPercent(fraction);
        s.Host.Step();
        var data = DataManager.Instance;
        int before = data.GetArchivePointIndex();

        // One unit above the car's origin is still within its reach, so the next step reports the
        // contact.
        s.Marker("ArchivePoint", car.Position + Vector3.UnitY);
        s.Host.Step();

        int at = IndexOf(s, "触发行线存档点");
        Assert.True(at >= 0, "the checkpoint line");
        // The percentage has to be the very next line after the checkpoint line.
        Assert.Equal(line, s.Log.Entries[at + 1].Text);
        Assert.Equal(fraction, data.GetProgressValue());
        Assert.Equal(before + 1, data.GetArchivePointIndex());
        Assert.Equal(1, s.Count(GameEventType.ProgressValueChanged));
        // The save has to be finished before the file is read, otherwise the test could see old or
        // missing content.
        s.WaitForSaves();
        Assert.Contains("\"archivePointIndex\": 1", File.ReadAllText(s.Game.SavePath));
        var play = s.Runtime.Audio.LastPlayOf(car.Audio);
        Assert.Equal(PlayScene.CheckpointSound, play?.ClipName);
        Assert.False(play?.Loop);
        // A checkpoint stores progress but does not win the level; only the finish sets this flag.
        Assert.False(car.Controller.isSucceed);
    }

    [Fact]
    public void The_finish_marks_the_level_won_stores_the_progress_and_stops_the_traffic_beside_it()
    {
        using var s = new PlayScene();
        var car = s.Car(s.StraightRoute());
        // A hundred units to the side, so the traffic can be stopped only through its group and
        // not by touching the car.
        var (group, traffic) = s.Traffic(2, new Vector3(100f, 0f, 0f));
        s.Host.Step();
        car.Follower.SetPercent(0.75);
        s.Host.Step();

        // The finish arch belongs to a traffic group and carries an AI car component.
        var finish = s.AiCar(car.Position, group, tag: "Finish", name: "Finish");
        finish.GetComponent<BoxCollider>()!.IsTrigger = true;
        s.Host.Step();

        Assert.True(car.Controller.isSucceed);
        Assert.Equal(0.75, DataManager.Instance.GetProgressValue());
        // The finish counts as a checkpoint as well, so the index goes up, though the checkpoint
        // sound is not played.
        Assert.Equal(1, DataManager.Instance.GetArchivePointIndex());
        Assert.True(IndexOf(s, "当前位置百分比：75.0%") > IndexOf(s, "触发行线存档点"));
        Assert.DoesNotContain(PlayScene.CheckpointSound, s.PlaysOf(car.Audio));
        Assert.All(traffic, ai => Assert.False(ai.splineFollower!.Enabled));
        // The arch belongs to the group too, but its own follower is left running while the others
        // are switched off.
        Assert.True(finish.splineFollower!.Enabled);
    }

    // ---- turn markers ----

    [Fact]
    public void A_left_turn_during_a_right_turn_runs_beside_it_and_each_turn_ends_on_its_own_target()
    {
        // A frame of 1/64 second is exact in binary, so one second is exactly 64 frames and the
        // routines end on a predictable frame.
        using var s = new PlayScene(1f / 64f);
        var car = s.Car(null);
        s.Host.Step();

        s.Marker("TurnRight", car.Position);
        s.Host.Step();
        Assert.Equal(90f, car.Controller.SteerTargetAngle);
        s.Host.RunSeconds(0.15f);
        Assert.InRange(car.Controller.SteerAngle, 5f, 89f);

        s.Marker("TurnLeft", car.Position);
        s.Host.Step();
        Assert.Equal(-90f, car.Controller.SteerTargetAngle);
        float atMarker = car.Controller.SteerAngle;
        s.Host.Step();
        // The two routines share one angle and one target. The left marker overwrites the target,
        // so the older routine steers to −90 as well until its own end.
        Assert.True(car.Controller.SteerAngle < atMarker, "both routines now steer toward −90");

        // When the right turn's routine ends, a second after it began, it sets its own 90 and the
        // wheel swings back part of the way before the left turn takes it on to −90.
        float previous = car.Controller.SteerAngle, largestRise = 0f;
        // 80 frames are 1.25 seconds, enough for both one-second turns to end: the right one
        // first, then the left one, which has the last word.
        for (int i = 0; i < 80; i++)
        {
            s.Host.Step();
            largestRise = MathF.Max(largestRise, car.Controller.SteerAngle - previous);
            previous = car.Controller.SteerAngle;
        }
        Assert.True(largestRise > 10f, $"the first turn's end should pull the wheel back, rose at most {largestRise}");
        Assert.Equal(-90f, car.Controller.SteerAngle);
        Assert.Contains("触发行线右转弯点", s.Log.Entries.ConvertAll(e => e.Text));
        Assert.Contains("触发行线左转弯点", s.Log.Entries.ConvertAll(e => e.Text));
    }

    /// <summary>
    /// Runs for 40 of the turn's 64 frames and compares model and angle in each, so a model that
    /// only jumps to the final position would fail.
    /// </summary>
    [Theory]
    [InlineData("TurnRight", 90f)]
    [InlineData("TurnLeft", -90f)]
    public void The_steering_wheel_model_turns_about_its_x_axis_with_the_steering_angle(string tag, float target)
    {
        using var s = new PlayScene(1f / 64f);
        var car = s.Car(null);
        s.Host.Step();

        s.Marker(tag, car.Position);
        for (int i = 0; i < 40; i++)
        {
            s.Host.Step();
            var shown = car.SteerWheel.Transform.LocalRotation;
            var expected = Rotations.Euler(car.Controller.SteerAngle, 0f, 0f);
            // A quaternion and its negative describe the same rotation, so the sign of the dot
            // product is ignored.
            Assert.True(MathF.Abs(Quaternion.Dot(shown, expected)) > 0.9999f,
                $"frame {i}: the model shows {car.SteerWheel.Transform.LocalEulerAngles}, the angle is {car.Controller.SteerAngle}");
        }
        Assert.True(MathF.Abs(car.Controller.SteerAngle) > 30f && MathF.Sign(car.Controller.SteerAngle) == MathF.Sign(target),
            $"the wheel should be well on its way to {target}, at {car.Controller.SteerAngle}");
    }

    /// <summary>
    /// Unlike a left marker, this one stops the turn already running. If the right turn went on,
    /// its end would set 90 and the wheel would swing back.
    /// </summary>
    [Fact]
    public void A_straight_line_marker_stops_the_running_turn_and_steers_back_to_0()
    {
        using var s = new PlayScene(1f / 64f);
        var car = s.Car(null);
        s.Host.Step();
        s.Marker("TurnRight", car.Position);
        s.Host.RunSeconds(0.15f);

        s.Marker("TurnLine", car.Position);
        s.Host.Step();
        float previous = car.Controller.SteerAngle;
        // 70 frames are just over the one second that steering takes. The angle may only fall,
        // apart from a tiny tolerance for rounding.
        for (int i = 0; i < 70; i++)
        {
            s.Host.Step();
            float angle = car.Controller.SteerAngle;
            Assert.True(angle <= previous + 1e-4f, $"the wheel went back toward the right turn: {previous} → {angle}");
            previous = angle;
        }

        Assert.Equal(0f, car.Controller.SteerAngle);
        Assert.Contains("触发直行线", s.Log.Entries.ConvertAll(e => e.Text));
        var shown = car.SteerWheel.Transform.LocalRotation;
        Assert.True(Quaternion.Dot(shown, Quaternion.Identity) > 0.999f, $"the model shows {car.SteerWheel.Transform.LocalEulerAngles}");
    }

    // ---- crash ----

    /// <summary>A car driving up a slope at 45° yaw into an AI car that stands in a group of three.</summary>
    private static (CarRig Car, AiCarController Hit, List<AiCarController> Group) CrashScene(PlayScene s)
    {
        // The direction (1, 0.2, 1) gives a yaw of 45 degrees and a climb, so a crash that levels
        // the car and puts it on the ground changes values that can be measured.
        var route = s.Route(Vector3.Zero, new Vector3(100f, 20f, 100f));
        var car = s.Car(route, 10f);
        // The two effects last for different times, 0.5 and 0.3 seconds, so a test can tell which
        // duration removed which effect.
        car.Controller.collisionEffectPrefab = PlayScene.Effect("CrashFx", 0.5f);
        car.Controller.steeringEffectPrefab = PlayScene.Effect("SteerFx", 0.3f);
        var (group, others) = s.Traffic(2, new Vector3(-100f, 0f, 0f));
        foreach (var ai in others) ai.splineFollower!.FollowSpeed = 5f;
        // A tenth of the way along is (10, 2, 10), about 14 units ahead. This car belongs to the
        // group but is returned apart from the other two, which stand out of reach and can stop
        // only through the group.
        var hit = s.AiCar(route.EvaluatePosition(0.1), group, name: "Hit");
        s.Host.Step();
        return (car, hit, others);
    }

    [Fact]
    public void Touching_an_ai_car_crashes_the_car_once_holds_it_upright_on_the_ground_and_fails_the_level()
    {
        using var s = new PlayScene();
        var (car, hit, group) = CrashScene(s);
        car.Controller.Move(true);
        s.RunUntil(() => s.Count(GameEventType.GameFailed) > 0, what: "the crash");

        Assert.Equal(1, s.Count(GameEventType.GameFailed));
        Assert.True(car.Controller.IsCrashed);
        Assert.Equal(0f, car.FollowSpeed);
        Assert.False(car.Follower.Enabled);
        // On the slope the car was above 0 at this point. The crash sets the height to 0 and drops
        // pitch and roll, but keeps the yaw of 45 degrees.
        Assert.Equal(0f, car.Object.Transform.LocalPosition.Y);
        AssertNear(new Vector3(0f, 45f, 0f), car.Object.Transform.LocalEulerAngles, 0.05f, "euler angles");
        Assert.Equal(RigidbodyConstraints.FreezeAll, car.Body.Constraints);
        Assert.Equal(1f, car.Body.Drag);

        var plays = s.PlaysOf(car.Audio);
        // The engine sound comes earlier in the list, so only the last two plays are compared, in
        // order.
        Assert.Equal([PlayScene.CrashStartSound, PlayScene.CrashEndSound], plays.GetRange(plays.Count - 2, 2));
        // The progress is logged just before the crash line and a 0 just after it, so both
        // neighbours are checked by index.
        int crashLine = IndexOf(s, "碰撞");
        Assert.True(crashLine > 0);
        Assert.StartsWith("当前位置百分比：", s.Log.Entries[crashLine - 1].Text);
        Assert.Equal("0", s.Log.Entries[crashLine + 1].Text);

        // The AI car's side: the player's controller is off, this car and its group stop.
        Assert.False(car.Controller.Enabled);
        Assert.False(hit.splineFollower!.Enabled);
        Assert.All(group, ai => Assert.False(ai.splineFollower!.Enabled));

        var held = car.Object.Transform.LocalPosition;
        // A second with the AI car still touching would show a repeated failure or a car that
        // creeps.
        s.Host.RunSeconds(1f);
        Assert.Equal(held, car.Object.Transform.LocalPosition);
        Assert.Equal(1, s.Count(GameEventType.GameFailed));
    }

    [Fact]
    public void A_crash_spawns_its_effects_at_the_contact_and_on_the_car_and_removes_each_after_its_duration()
    {
        using var s = new PlayScene();
        var (car, hit, _) = CrashScene(s);
        car.Controller.Move(true);
        s.RunUntil(() => s.Count(GameEventType.GameFailed) > 0, what: "the crash");
        // The effects' ages are measured on the scene's clock from this moment.
        double crashedAt = s.Runtime.Clock.Time;

        // The crash effect stands by itself in the scene, while the steering effect is a child of
        // the car.
        var crash = Assert.Single(s.Roots("CrashFx"));
        var steer = car.Object.FindChild("SteerFx");
        Assert.NotNull(steer);
        var box = hit.GetComponent<BoxCollider>()!;
        Assert.True(Vector3.Distance(box.ClosestPoint(crash.Transform.Position), crash.Transform.Position) < 0.01f,
            "the crash effect should sit on the AI car's surface");
        AssertNear(car.Position, steer.Transform.Position, 1e-3f, "steering effect");
        // Its rotation is the identity in the world even though its parent is turned by 45
        // degrees, so it does not take over the car's turn.
        Assert.True(Quaternion.Dot(steer.Transform.Rotation, Quaternion.Identity) > 0.9999f, "no rotation in the world");

        // The shorter effect is awaited first, which also allows a check that the longer one is
        // still there. The limits leave room for about two frames of 1/60 second.
        s.RunUntil(() => !SceneObject.Exists(steer), what: "the steering effect's removal");
        Assert.InRange(s.Runtime.Clock.Time - crashedAt, 0.29, 0.33);
        Assert.True(SceneObject.Exists(crash));
        s.RunUntil(() => !SceneObject.Exists(crash), what: "the crash effect's removal");
        Assert.InRange(s.Runtime.Clock.Time - crashedAt, 0.49, 0.53);
    }

    [Fact]
    public void While_crashed_more_ai_contacts_do_nothing_and_a_press_only_holds_the_car()
    {
        using var s = new PlayScene();
        var (car, _, _) = CrashScene(s);
        car.Controller.Move(true);
        s.RunUntil(() => s.Count(GameEventType.GameFailed) > 0, what: "the crash");
        // Counted after the crash, so anything the second AI car or the press adds would show as a
        // difference.
        int plays = s.PlaysOf(car.Audio).Count;
        int effects = s.Roots("CrashFx").Count;

        s.AiCar(car.Position, name: "Second");
        s.Host.Step();
        car.Controller.Move(true);
        s.Host.Step();

        Assert.Equal(1, s.Count(GameEventType.GameFailed));
        Assert.Equal(plays, s.PlaysOf(car.Audio).Count);
        Assert.Equal(effects, s.Roots("CrashFx").Count);
        Assert.Equal(0f, car.FollowSpeed);
    }

    [Fact]
    public void After_the_finish_an_ai_contact_neither_crashes_the_car_nor_fails_the_level()
    {
        using var s = new PlayScene();
        var (car, hit, group) = CrashScene(s);
        // The finish is touched before the AI car, and the flag it sets is what has to suppress
        // the crash.
        s.Marker("Finish", car.Position);
        s.Host.Step();
        Assert.True(car.Controller.isSucceed);

        car.Controller.Move(true);
        s.Host.RunSeconds(3f);

        Assert.Equal(0, s.Count(GameEventType.GameFailed));
        Assert.False(car.Controller.IsCrashed);
        Assert.True(car.Controller.Enabled);
        Assert.True(car.Follower.Enabled);
        Assert.Equal(RigidbodyConstraints.None, car.Body.Constraints);
        // Three seconds at 10, less the short start, are about 29 of the route's 143 units. The AI
        // car stands at 0.1, so a fraction above 0.2 lies well beyond it.
        Assert.True(car.Follower.Position > 0.2, "the car should have driven on through the AI car");
        // The AI car drives on; its group stops.
        Assert.True(hit.splineFollower!.Enabled);
        Assert.All(group, ai => Assert.False(ai.splineFollower!.Enabled));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Continue_and_restart_clear_the_crash_and_success_and_wait_at_rest(bool restart)
    {
        using var s = new PlayScene();
        var (car, _, _) = CrashScene(s);
        car.Controller.Move(true);
        s.RunUntil(() => s.Count(GameEventType.GameFailed) > 0, what: "the crash");
        // The success flag and the stopped follower are forced here, as the crash does not produce
        // them, so that the reset has something to clear.
        car.Controller.isSucceed = true;
        car.Follower.Following = false;
        // Read before the reset, to prove below that there was a speed to forget.
        float remembered = car.Controller.CurrentSpeed;

        if (restart) car.Controller.RestartGame();
        else car.Controller.ContinueGame();

        Assert.False(car.Controller.IsCrashed);
        Assert.False(car.Controller.isSucceed);
        Assert.True(car.Follower.Following);
        Assert.Equal(0f, car.FollowSpeed);
        Assert.Equal(RigidbodyConstraints.None, car.Body.Constraints);
        // The speed it crashed at is forgotten: the next press starts from rest.
        Assert.True(remembered > 0f);
        Assert.Equal(0f, car.Controller.CurrentSpeed);
    }

    // ---- arrival ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_the_route_end_the_passenger_walks_out_and_the_level_is_won_once_a_second_into_the_walk(bool animator)
    {
        // Frame times that add up exactly, so that "one second" is one frame and not its neighbour.
        using var s = new PlayScene(1f / 64f);
        var (car, stop) = BoardAndDriveOn(s, animator);
        var man = stop.Man!;

        s.RunUntil(() => s.Log.Contains("已到达路径终点！"), what: "the route end");
        // The success is timed from this frame, in which the route end was logged and the
        // passenger let out.
        long endFrame = s.Frame;
        Assert.Equal(0f, car.FollowSpeed);
        Assert.Equal(PlayScene.RouteEndSound, s.Runtime.Audio.LastPlayOf(car.Audio)?.ClipName);
        Assert.True(man.ActiveSelf);
        // A yaw of 90 degrees in the car's space points to the car's right, which is where the
        // passenger walks.
        Assert.True(Quaternion.Dot(man.Transform.LocalRotation, Rotations.Euler(0f, 90f, 0f)) > 0.9999f);
        if (animator) Assert.True(stop.Animator!.GetBool(IsWalk));
        var target = car.Position + 10f * car.Object.Transform.Right;

        s.RunUntil(() => s.Count(GameEventType.GameSuccess) > 0, 200, "the success");
        var success = s.Events.Find(e => e.Type == GameEventType.GameSuccess);
        // 64 frames of 1/64 second are exactly one second. The passenger is then halfway along its
        // 10 units, so the whole walk takes two seconds.
        Assert.Equal(endFrame + 64, success.Frame);
        Assert.True(car.Controller.isSucceed);
        Assert.Equal(PlayScene.SuccessSound, s.Runtime.Audio.LastPlayOf(car.Audio)?.ClipName);
        AssertNear(Vector3.Lerp(car.Position, target, 0.5f), man.Transform.Position, 0.01f, "passenger halfway");

        // Together with the first second this goes past the end of the walk, so the way home can
        // be checked, and a second success would show.
        s.Host.RunSeconds(1.5f);
        Assert.Equal(1, s.Count(GameEventType.GameSuccess));
        Assert.Single(s.PlaysOf(car.Audio), n => n == PlayScene.SuccessSound);
        // Back at its stop.
        Assert.Same(stop.Object, man.Parent);
        // Back under its stop at the recorded offset, visible and no longer walking, so the stop
        // is ready to be used again.
        Assert.Equal(PlayScene.PassengerOffset, man.Transform.LocalPosition);
        Assert.True(man.ActiveSelf);
        if (animator) Assert.False(stop.Animator!.GetBool(IsWalk));
        Assert.Null(car.Object.FindChild("Man"));
    }

    /// <summary>
    /// The end of the route alone does not win: the success comes from the passenger's walk, and
    /// here nobody is on board to make it.
    /// </summary>
    [Fact]
    public void Reaching_the_route_end_without_a_passenger_stops_the_car_and_wins_nothing()
    {
        using var s = new PlayScene();
        var car = s.Car(s.StraightRoute(20f), 10f);
        s.Host.Step();
        car.Controller.Move(true);
        s.RunUntil(() => s.Log.Contains("已到达路径终点！"), what: "the route end");

        s.Host.RunSeconds(3f);

        Assert.Equal(0f, car.FollowSpeed);
        Assert.Contains(PlayScene.RouteEndSound, s.PlaysOf(car.Audio));
        Assert.Equal(0, s.Count(GameEventType.GameSuccess));
        Assert.False(car.Controller.isSucceed);
    }

    [Fact]
    public void A_passenger_whose_stop_went_with_a_rebuilt_route_is_removed_after_the_walk_rather_than_left_in_the_car()
    {
        using var s = new PlayScene(1f / 64f);
        var (car, stop) = BoardAndDriveOn(s);
        var man = stop.Man!;
        s.RunUntil(() => s.Log.Contains("已到达路径终点！"));

        // Destroyed while the walk is on, so the place to return to is gone when it ends.
        SceneObject.Destroy(stop.Object);
        // Just over the two seconds the walk takes. The success, one second in, must still be
        // raised once.
        s.Host.RunSeconds(2.2f);

        Assert.False(SceneObject.Exists(man));
        Assert.Null(car.Object.FindChild("Man"));
        Assert.Equal(1, s.Count(GameEventType.GameSuccess));
        Assert.Contains(s.Game.Lines(LogLevel.Warning), l => l.Contains("stop no longer exists"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // disabled (as a crash does) before it is deactivated
    public void A_boarding_cut_short_by_deactivating_the_car_is_completed_and_the_car_drives_again(bool disabledFirst)
    {
        using var s = new PlayScene();
        var (car, stop) = DriveIntoStop(s);
        s.RunUntil(() => car.Controller.IsBoarding);
        // Ten frames are well inside the 36 of the walk, so the deactivation cuts it short.
        s.Host.RunFrames(10);

        if (disabledFirst) car.Controller.Enabled = false;
        car.Object.SetActive(false);
        // The car stays off for longer than the walk would have needed, so the boarding must have
        // been completed by the switch itself and not by a routine running on.
        s.Host.RunFrames(60);
        car.Object.SetActive(true);
        car.Controller.Enabled = true;

        // Completing means everything the end of a walk does: the passenger on board and hidden,
        // and the body free. A flag left set would turn each later press into a hold.
        Assert.False(car.Controller.IsBoarding);
        Assert.Equal(RigidbodyConstraints.None, car.Body.Constraints);
        Assert.Same(car.Object, stop.Man!.Parent);
        Assert.False(stop.Man.ActiveSelf);
        car.Controller.Move(true);
        Assert.True(car.FollowSpeed > 0f, "a press should drive the car again");
    }

    /// <summary>
    /// The success comes one second into a two-second walk, so the passenger is still on its way
    /// when the car is switched off. It must be home as soon as the switch is done, before any
    /// frame runs.
    /// </summary>
    [Fact]
    public void An_arrival_walk_cut_short_by_deactivating_the_car_still_brings_the_passenger_back_to_its_stop()
    {
        using var s = new PlayScene(1f / 64f);
        var (car, stop) = BoardAndDriveOn(s);
        var man = stop.Man!;
        s.RunUntil(() => s.Count(GameEventType.GameSuccess) > 0, what: "the success");

        // The next level starts before the walk ends: the vehicle manager switches the car off and on.
        car.Object.SetActive(false);
        car.Object.SetActive(true);

        Assert.Same(stop.Object, man.Parent);
        Assert.Equal(PlayScene.PassengerOffset, man.Transform.LocalPosition);
        Assert.True(man.ActiveSelf);
        Assert.False(stop.Animator!.GetBool(IsWalk));
        Assert.Null(car.Object.FindChild("Man"));
        // Two more seconds would show a leftover walk raising the success again.
        s.Host.RunSeconds(2f);
        Assert.Equal(1, s.Count(GameEventType.GameSuccess));
    }

    /// <summary>A boarding still waiting for the car to stand ends with the car's deactivation or its passenger's removal.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_boarding_that_cannot_begin_any_more_lets_the_car_drive_again(bool deactivated)
    {
        using var s = new PlayScene();
        var (car, stop) = DriveIntoStop(s, 20f, releaseGap: BrakingGap);
        var man = stop.Man!;
        // Pending means the stop was touched but the car still brakes. While this holds, a press
        // only keeps the car still, so the state must end when nobody can board any more.
        Assert.True(car.Controller.IsBoardingPending);

        if (deactivated)
        {
            // No frame runs between off and on, so the pending boarding has to be dropped by the
            // deactivation itself.
            car.Object.SetActive(false);
            car.Object.SetActive(true);
        }
        else
        {
            // Here the brake goes on to 0, and at the point where the walk would begin there is no
            // passenger left to walk.
            SceneObject.Destroy(man);
            s.Host.RunSeconds(0.5f); // the brake has long stopped the car
            Assert.Equal(0f, car.FollowSpeed);
        }

        Assert.False(car.Controller.IsBoardingPending);
        Assert.False(car.Controller.IsBoarding);
        car.Controller.Move(true);
        Assert.True(car.FollowSpeed > 0f, "a press should drive the car again");
        if (deactivated)
        {
            // Nobody boarded: the passenger still waits at its stop.
            Assert.Same(stop.Object, man.Parent);
            Assert.True(man.ActiveSelf);
        }
    }

    /// <summary>
    /// Disabling only the controller is what a crash does, and the walk has to outlast it; only
    /// deactivating the whole car cuts it short. The boarding sound at the end shows that the walk
    /// ended in the normal way.
    /// </summary>
    [Fact]
    public void A_crash_disabling_the_car_does_not_end_a_walk_that_still_runs()
    {
        using var s = new PlayScene();
        var (car, stop) = DriveIntoStop(s);
        s.RunUntil(() => car.Controller.IsBoarding);

        car.Controller.Enabled = false;
        car.Controller.Enabled = true;

        Assert.True(car.Controller.IsBoarding);
        Assert.True(stop.Man!.ActiveSelf);
        s.RunUntil(() => !car.Controller.IsBoarding);
        Assert.Equal(PlayScene.BoardedSound, s.Runtime.Audio.LastPlayOf(car.Audio)?.ClipName);
    }

    /// <summary>
    /// The handler gets an index that starts at 0 and logs it plus 1, so 2 is reported as the third
    /// point.
    /// </summary>
    [Fact]
    public void The_route_point_handler_counts_points_from_1()
    {
        using var s = new PlayScene();
        var car = s.Car(null);

        car.Controller.OnTargetPointReached(2);

        Assert.True(s.Log.Contains("到达第 3 个点！"));
    }
}
