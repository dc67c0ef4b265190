/*
 * Runs the vehicle manager inside a built level scene and checks which car, route copy, camera
 * view and display copy are in play after an operation. A test builds its own LevelScene, usually
 * drives the car to a chosen point on the route, calls the manager, and compares the state that is
 * left. The selected car and the level are held in the shared DataManager.Instance, which the
 * tests change once the scene is built and which the manager follows. Objects that are destroyed
 * go only when a frame ends, so checks on them need a host step first. Error lines that a test
 * provokes have to be declared in it through ExpectError or ExpectMissingScreens.
 */
using System.Numerics;
using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.Routes;
using TownShuttle.Play;

namespace TownShuttle.Tests.Play;

public sealed class VehicleManagerTests
{
    /// <summary>
    /// These two lines must match what the UI manager logs, path included, so rewording the message
    /// or moving a panel breaks the tests that look for it.
    /// </summary>
    private const string MissingGame = "缺失预制体：UI/Panel/UIGame.prefab";
    private const string MissingNotice = "缺失预制体：UI/Panel/UINotice.prefab";

    /// <summary>
    /// Compares by straight-line distance and not axis by axis: being off by 0.0008 on both x and z
    /// gives about 0.00113, which fails the default tolerance. A NaN coordinate fails too, since no
    /// comparison with NaN is true.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f, string what = "position") =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    /// <summary>Where the in-car camera sits in its anchor: the driver's seat, right of the middle, up and back.</summary>
    private static readonly Vector3 InCarSeat = new(0.155f, 1.094f, -0.35f);

    /// <summary>
    /// Routes lie side by side along x, so a position alone tells which route a car is on: route 3
    /// starts at (3 × RouteSpacing, 0, 0).
    /// </summary>
    private static Vector3 RouteStart(int route) => new(route * LevelScene.RouteSpacing, 0f, 0f);

    /// <summary>
    /// A null slot is not skipped: the exclamation mark only quiets the compiler, so an empty entry
    /// throws here and fails the test.
    /// </summary>
    private static bool[] Active(SceneObject?[] copies) => copies.Select(c => c!.ActiveSelf).ToArray();

    /// <summary>
    /// Builds the expected flags to compare with Active: Only(1, 3) is false, true, false. An index
    /// outside the range gives false throughout.
    /// </summary>
    private static bool[] Only(int index, int count) => Enumerable.Range(0, count).Select(i => i == index).ToArray();

    /// <summary>
    /// All is true for an empty list, so this proves something only in a level that has traffic
    /// cars.
    /// </summary>
    private static bool TrafficDriving(LevelScene level) => level.TrafficCars.All(c => c.splineFollower!.Enabled);

    /// <summary>
    /// NextLevel takes its route from the stored level and does not count up itself, so the tests
    /// raise the level just before they call it.
    /// </summary>
    private static void RaiseLevel() => DataManager.Instance.AddLevel(1, false);

    /// <summary>Drives through the stop, where the passenger boards, on past the finish.</summary>
    private static void DriveToTheFinish(LevelScene l)
    {
        // IsBoarding is false both before the stop and after the passenger has got in. Waiting for
        // it to turn true first is what keeps the next wait from ending at once, before the car
        // has reached the stop.
        l.DriveUntil(() => l.Controller.IsBoarding, "boarding");
        l.Play.RunUntil(() => !l.Controller.IsBoarding, what: "boarded");
        l.DriveUntil(() => l.Controller.isSucceed, "the finish");
    }

    // ---- start ----

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(7, 1, 7)]
    [InlineData(13, 2, 3)]
    [InlineData(29, 2, 9)]
    public void At_start_every_route_and_car_is_copied_once_and_the_levels_route_plays_with_the_selected_car(int level, int carIndex, int route)
    {
        using var l = new LevelScene(level, carIndex, start: false);
        // The scene is built without its first frame so that the traffic can be switched off here;
        // finding it driving later then proves that the start switched it on.
        foreach (var car in l.TrafficCars) car.splineFollower!.Enabled = false;
        l.Play.Host.Step();
        var m = l.Manager;

        Assert.Same(m, VehicleManager.Instance);
        Assert.Equal(10, l.Paths.Children.Count);
        // Compares element by element and in order, so slot i of the array is child i of the
        // group; a route copied twice or left out fails.
        Assert.Equal<SceneObject?>(l.Paths.Children, m.pathInstances);
        // The route is the remainder of the level by the ten copies: level 13 plays route 3 and
        // level 29 plays route 9, with the other nine copies inactive.
        Assert.Equal(Only(route, 10), Active(m.pathInstances));

        Assert.Equal(3, m.instantiatedVehicles.Length);
        Assert.Equal<SceneObject?>(l.Cars.Children, m.instantiatedVehicles);
        Assert.Equal(Only(carIndex, 3), Active(m.instantiatedVehicles));
        Assert.Same(m.instantiatedVehicles[carIndex], m.activeCar);
        Assert.Same(m.activeCar!.GetComponent<CustomCarController>(), m.activeController);

        var follower = l.Follower;
        Assert.Same(m.pathInstances[route]!.GetComponent<SplineRoute>(), follower.Route);
        Assert.Equal(0.0, follower.Position);
        Assert.Equal(0f, follower.FollowSpeed);
        // The follower is already on and following, so the speed of 0 is what holds the car at the
        // start until the first press.
        Assert.True(follower.Following && follower.Enabled && m.activeController!.Enabled);
        AssertNear(RouteStart(route), m.activeCar.Transform.Position);

        Assert.Equal<SceneObject?>(l.Displays.Children, m.displayVehicles);
        Assert.All(m.displayVehicles, d =>
        {
            Assert.False(d!.ActiveSelf);
            Assert.Equal(Vector3.Zero, d.Transform.LocalPosition);
            // A display copy has to own each of the named trails, as a missing child would throw
            // here and not pass as hidden.
            foreach (var trail in SceneNames.Trails) Assert.False(d.FindChild(trail)!.ActiveSelf, $"{trail} shows on a display copy");
        });
        // The cars in play keep their trails.
        Assert.True(m.activeCar.FindChild("拖尾 (3)")!.ActiveSelf);

        Assert.True(TrafficDriving(l));
        // The fixture's recorder and the manager.
        Assert.Equal(2, EventManager.Instance.SubscriberCount(GameEventType.CarIndexChanged));
        Assert.Empty(l.Play.Game.Lines(LogLevel.Error));
    }

    // ---- car index ----

    public static TheoryData<int, bool, bool> BadCarIndices => new()
    {
        // car index, in the save (else set during play), then the next level (else a replay)
        { 3, true, true },
        { int.MaxValue, true, false },
        { 8, true, true },
        { 3, false, true },
        { 3, false, false },
    };

    /// <summary>
    /// The bad index comes either from the save, before the scene starts, or from SetCarIndex
    /// during play. Whichever way it came, the car that was driving must stay active and be put on
    /// the route copy now in play, also when the copy it drove on has been destroyed.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCarIndices))]
    public void A_car_index_beyond_the_cars_never_leaves_a_car_on_a_route_that_is_gone_and_one_in_the_save_is_read_as_car_0(
        int carIndex, bool saved, bool nextLevel)
    {
        // Level 9: the next level plays a fresh copy of route 0 and destroys the one played first.
        using var l = new LevelScene(level: 9, carIndex: saved ? carIndex : 1);
        // Both NextLevel and AgainGame ask for UI panels whose prefabs are absent here, and the
        // error lines this gives would otherwise fail the test.
        l.ExpectMissingScreens();
        var s = l.Play;
        var data = DataManager.Instance;
        if (saved)
        {
            // Damage of that member of the save: a warning, and car 0.
            Assert.Contains(s.Game.Lines(LogLevel.Warning), w => w.Contains($"carIndex is {carIndex}", StringComparison.Ordinal) && w.Contains("read as 0", StringComparison.Ordinal));
            Assert.Equal(0, data.GetCarIndex());
            Assert.Same(l.Manager.instantiatedVehicles[0], l.Manager.activeCar);
            Assert.Equal(Only(0, 3), Active(l.Manager.instantiatedVehicles));
            AssertNear(RouteStart(9), l.Manager.activeCar!.Transform.Position);
        }
        else
        {
            // Only an index set during play reaches the manager as a bad one. The saved one has
            // been turned into 0 while loading, so that branch expects a warning and no such
            // error.
            s.Game.ExpectError($"车辆索引 {carIndex} 超出范围");
            data.SetCarIndex(carIndex);
        }
        var car = l.Manager.activeCar!;
        // The car has to be away from the start, or the later check for position 0 would hold even
        // if nothing had put it back.
        l.DriveUntil(() => l.Follower.Position > 0.1, "the car under way");

        if (nextLevel)
        {
            RaiseLevel();
            l.Manager.NextLevel(null);
        }
        else l.Manager.AgainGame();
        // A replaced route copy still exists until the frame ends. Without this step the Exists
        // check below could pass for a route about to vanish.
        s.Host.Step();

        // The same car plays on, at the start of the route copy now in play.
        int route = nextLevel ? 0 : 9;
        Assert.Same(car, l.Manager.activeCar);
        Assert.True(car.ActiveSelf);
        Assert.True(SceneObject.Exists(l.ActiveRoute) && l.ActiveRoute.ActiveSelf, "the car follows a route that is gone");
        // Level 9 raised by one is 10, and 10 % 10 gives route 0; a replay stays on route 9.
        Assert.Same(l.Manager.pathInstances[route], l.ActiveRoute);
        Assert.Equal(0.0, l.Follower.Position);
        AssertNear(RouteStart(route), car.Transform.Position);
        // Undeclared error lines (a bad index read again at each level) fail the test as it ends.
        DriveToTheFinish(l);
    }

    /// <summary>
    /// A refused index must change nothing in play: the same car stays active and keeps its place
    /// on the route, and the only trace is the error line.
    /// </summary>
    [Fact]
    public void A_bad_car_index_while_a_car_plays_is_logged_and_that_car_stays_in_play()
    {
        using var l = new LevelScene(carIndex: 1);
        l.Play.Game.ExpectError("车辆索引 3 超出范围");
        l.DriveUntil(() => l.Follower.Position > 0.1, "the car under way");
        var car = l.Manager.activeCar;
        double at = l.Follower.Position;

        DataManager.Instance.SetCarIndex(3);
        l.Play.Host.Step();

        Assert.True(l.Play.Log.Contains(LogLevel.Error, "车辆索引 3 超出范围"));
        Assert.Same(car, l.Manager.activeCar);
        Assert.True(car!.ActiveSelf);
        // At least, and not equal, because the car is under way and the step after the change may
        // carry it further.
        Assert.True(l.Follower.Position >= at, "the car should not be put back");
    }

    /// <summary>
    /// The swap itself is done within SetCarIndex, before a frame runs, while the camera only gets
    /// its new target there and travels during the frames that follow. That is why the car is
    /// checked before the step and the camera after it.
    /// </summary>
    [Fact]
    public void A_newly_selected_car_takes_over_at_the_routes_start_and_the_camera_glides_to_it()
    {
        using var l = new LevelScene(level: 2);
        var s = l.Play;
        l.DriveUntil(() => l.Follower.Position > 0.1, "the car under way");
        // Letting go and running a second lets the old car slow down and the camera catch up, so
        // that the camera's later movement comes from the swap.
        l.Manager.CarFollow(false);
        var first = l.Manager.activeCar!;
        s.Host.RunSeconds(1f);
        var cameraAt = l.Camera.Transform.Position;

        DataManager.Instance.SetCarIndex(2);

        var second = l.Manager.instantiatedVehicles[2]!;
        Assert.Same(second, l.Manager.activeCar);
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        Assert.Equal(0.0, l.Follower.Position);
        Assert.Equal(0f, l.Follower.FollowSpeed);
        AssertNear(RouteStart(2), second.Transform.Position);
        Assert.Same(second.Transform, l.Camera.follower);

        // One frame must move the camera but leave it more than 1 unit from its target; after two
        // further seconds it has to be within 0.01.
        s.Host.Step();
        var target = second.Transform.Position + LevelScene.CameraOffset;
        Assert.NotEqual(cameraAt, l.Camera.Transform.Position);
        Assert.True(Vector3.Distance(target, l.Camera.Transform.Position) > 1f, "the camera glides, it does not jump");
        s.Host.RunSeconds(2f);
        AssertNear(target, l.Camera.Transform.Position, 0.01f, "camera");

        // The new car drives.
        l.DriveUntil(() => l.Follower.Position > 0.05, "the new car under way");
    }

    /// <summary>
    /// In the in-car view the camera is a child of the car, so a swap has to move it to the new
    /// car's anchor, hide the new car's body and show the old one's again. Passing false to
    /// ChangeView selects the in-car view, true the outside view.
    /// </summary>
    [Fact]
    public void A_car_change_in_the_in_car_view_takes_the_camera_into_the_seat_of_the_car_now_in_play()
    {
        using var l = new LevelScene(carIndex: 1);
        var first = l.Manager.activeCar!;
        var camera = l.Manager.mCamera!;
        l.Manager.ChangeView(false);

        DataManager.Instance.SetCarIndex(2);

        var second = l.Manager.activeCar!;
        Assert.Same(l.Manager.instantiatedVehicles[2], second);
        Assert.False(first.ActiveSelf);
        // The camera must leave the old car, since a child of an inactive object is inactive in
        // the hierarchy as well and the picture would be lost.
        Assert.Same(second.FindChild("车内"), camera.Parent);
        Assert.True(camera.ActiveInHierarchy, "the camera went dark with the car swapped out");
        AssertNear(InCarSeat, camera.Transform.LocalPosition);
        Assert.False(l.Camera.Enabled);
        // Body and wheels have renderers of their own, so hiding one does not hide the other and
        // both are checked.
        Assert.False(second.GetComponent<MeshRenderer>()!.Enabled || second.FindChild("Wheel")!.GetComponent<MeshRenderer>()!.Enabled);
        // The car swapped out shows its body again, for when it plays next.
        Assert.True(first.GetComponent<MeshRenderer>()!.Enabled && first.FindChild("Wheel")!.GetComponent<MeshRenderer>()!.Enabled);

        l.Manager.ChangeView(true);
        Assert.True(second.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(l.Camera.Enabled);
    }

    /// <summary>
    /// The moments at which a passenger is with the car: while IsBoarding is true, after it has
    /// turned false, and between the line for the route's end and GameSuccess.
    /// </summary>
    public enum Aboard { WalkingIn, Riding, WalkingOut }

    /// <summary>
    /// With a passenger aboard the new index is held back: car, position and passenger stay as they
    /// are, and a warning names the car that has to wait. The selection takes effect at the next
    /// NextLevel. An immediate swap would leave the passenger on a car that is no longer in play.
    /// </summary>
    [Theory]
    [InlineData(Aboard.WalkingIn)]
    [InlineData(Aboard.Riding)]
    [InlineData(Aboard.WalkingOut)]
    public void A_car_change_with_a_passenger_in_the_car_waits_for_the_next_start_so_that_the_car_in_play_wins_the_level(Aboard when)
    {
        using var l = new LevelScene(level: 3);
        l.ExpectMissingScreens();
        var s = l.Play;
        var car = l.Manager.activeCar!;
        l.DriveUntil(() => l.Controller.IsBoarding, "boarding");
        if (when != Aboard.WalkingIn) s.RunUntil(() => !l.Controller.IsBoarding, what: "boarded");
        // The route's end is logged before GameSuccess is raised, and in between the passenger is
        // still a child of the car, which the check on Man below relies on.
        if (when == Aboard.WalkingOut) l.DriveUntil(() => s.Log.Contains("已到达路径终点！"), "the route's end");
        double at = l.Follower.Position;

        DataManager.Instance.SetCarIndex(2);

        Assert.Same(car, l.Manager.activeCar);
        Assert.True(car.ActiveSelf);
        Assert.False(l.Manager.instantiatedVehicles[2]!.ActiveSelf);
        // Exact equality is right here, since no frame runs between reading the position and this
        // check.
        Assert.Equal(at, l.Follower.Position);
        Assert.NotNull(car.FindChild("Man"));
        Assert.Contains(s.Game.Lines(LogLevel.Warning), w => w.Contains("passenger", StringComparison.Ordinal) && w.Contains("car 2", StringComparison.Ordinal));

        // The run goes on to its success with the passenger it carries.
        if (when == Aboard.WalkingIn) s.RunUntil(() => !l.Controller.IsBoarding, what: "boarded");
        // Each case passes only the stages it had not yet reached: WalkingIn boards and drives,
        // Riding drives, and WalkingOut just waits for the success.
        if (when != Aboard.WalkingOut) l.DriveUntil(() => s.Log.Contains("已到达路径终点！"), "the route's end");
        s.RunUntil(() => s.Count(GameEventType.GameSuccess) == 1, what: "the level's success");

        // The newly selected car plays the next level.
        RaiseLevel();
        l.Manager.NextLevel(null);
        // Level 3 raised by one plays route 4, and the index set during the last run, 2, is now
        // the car in play.
        Assert.Same(l.Manager.instantiatedVehicles[2], l.Manager.activeCar);
        Assert.False(car.ActiveSelf);
        AssertNear(RouteStart(4), l.Manager.activeCar!.Transform.Position);
    }

    // ---- next level, replay, continue ----
    [Theory]
    [InlineData("swapped out and back in")]
    [InlineData("continued mid-route")]
    [InlineData("replayed")]
    public void A_car_put_back_on_its_route_speeds_up_from_rest_on_the_next_press(string how)
    {
        using var l = new LevelScene();
        if (how == "replayed") l.ExpectMissingScreens();
        var s = l.Play;
        float cruise = l.Controller.speed;
        // The car must be at cruising speed first, as a speed kept by mistake could not be told
        // from a start at rest otherwise.
        l.DriveUntil(() => l.Controller.CurrentSpeed >= cruise - 0.1f && l.Follower.Position > 0.05, "cruising");

        switch (how)
        {
            case "swapped out and back in":
                // Going to car 1 and back brings the same car 0 into play again, so a speed it had
                // kept from before the swap would show.
                DataManager.Instance.SetCarIndex(1);
                DataManager.Instance.SetCarIndex(0);
                break;
            case "continued mid-route": l.Manager.ChangeCarState(0.5f); break;
            default: l.Manager.AgainGame(); break;
        }
        // No frame runs after this call, so the speed checked below is what the press alone gives.
        // Its upper limit is 50 × FrameSeconds + 0.001, which for a frame of 1/60 s would be about
        // 0.834, while a car that kept its speed would be far nearer to cruise.
        l.Manager.CarFollow(true);

        // One frame's gain from rest, not a jump back to the cruising speed.
        Assert.InRange(l.Follower.FollowSpeed, 0.1f, 50f * s.Host.FrameSeconds + 1e-3f);
    }


    /// <summary>
    /// Levels 0 to 9 use the route copies made at the start, and from level 10 on the copy is
    /// replaced: level 4 keeps its copy, level 10 gets a new route 0 and level 19 a new route 9.
    /// The notice panel is expected at levels 9 and 19 but not at 4 and 10.
    /// </summary>
    [Theory]
    [InlineData(4, false, false)]
    [InlineData(9, false, true)]
    [InlineData(10, true, false)]
    [InlineData(19, true, true)]
    public void Next_level_plays_the_route_of_the_raised_level_a_fresh_copy_from_the_second_cycle_on(int newLevel, bool fresh, bool notice)
    {
        using var l = new LevelScene(level: newLevel - 1, carIndex: 1);
        l.ExpectMissingScreens(notice);
        var s = l.Play;
        int route = newLevel % 10;
        // Taken before the level changes, since afterwards only the object's identity can tell a
        // fresh copy from the one made at the start.
        var madeAtStart = l.Manager.pathInstances[route]!;
        l.DriveUntil(() => l.Follower.Position > 0.1, "the car under way");
        // Traffic is stopped here so that finding it driving afterwards is the work of NextLevel.
        foreach (var car in l.TrafficCars) car.splineFollower!.Enabled = false;
        // With the log emptied, the panel errors looked for below can only come from the NextLevel
        // call.
        s.Log.Clear();

        RaiseLevel();
        l.Manager.NextLevel(null);

        var copy = l.Manager.pathInstances[route]!;
        Assert.Equal(fresh, !ReferenceEquals(madeAtStart, copy));
        Assert.Equal(Only(route, 10), Active(l.Manager.pathInstances));
        Assert.Same(copy.GetComponent<SplineRoute>(), l.Follower.Route);
        Assert.Equal(0.0, l.Follower.Position);
        Assert.Equal(0f, l.Follower.FollowSpeed);
        Assert.False(l.Controller.IsCrashed || l.Controller.isSucceed);
        // The camera is put behind the car at once.
        AssertNear(RouteStart(route) + LevelScene.CameraOffset, l.Camera.Transform.Position);
        Assert.True(TrafficDriving(l));

        // The screens' panels are asked for through the UI manager; missing ones are its error lines, and play goes on.
        Assert.True(s.Log.Contains(LogLevel.Error, MissingGame));
        Assert.Equal(notice, s.Log.Contains(LogLevel.Error, MissingNotice));
        s.Host.Step();
        // After the step the old copy is gone exactly when a fresh one was made, and the count of
        // ten below shows that it was replaced and not added to.
        Assert.Equal(fresh, !SceneObject.Exists(madeAtStart));
        Assert.Equal(10, l.Paths.Children.Count);
        l.DriveUntil(() => l.Follower.Position > 0.05, "the car under way on the new level");
    }

    /// <summary>
    /// The run is first brought into the state that has to be undone, with the camera in the car
    /// and the win flag set. Both ways of starting again must then clear the two, while the same
    /// car stays in play.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_level_or_a_replay_starts_in_the_outside_view_with_the_last_runs_win_cleared_so_that_traffic_crashes_the_car_again(bool nextLevel)
    {
        using var l = new LevelScene(level: 1);
        l.ExpectMissingScreens();
        var car = l.Manager.activeCar!;
        var camera = l.Manager.mCamera!;
        l.Manager.ChangeView(false);
        DriveToTheFinish(l);

        if (nextLevel)
        {
            RaiseLevel();
            l.Manager.NextLevel(null);
        }
        else l.Manager.AgainGame();

        Assert.Same(car, l.Manager.activeCar);
        // Outside the car the camera hangs under the same parent as the manager's own object, so
        // its parent tells which view is on.
        Assert.Same(l.Manager.Object.Parent, camera.Parent);
        Assert.True(l.Camera.Enabled);
        Assert.True(car.GetComponent<MeshRenderer>()!.Enabled && car.FindChild("Wheel")!.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(l.Controller.isSucceed);
        // A traffic car waits on the road before the stop.
        var blocker = l.TrafficCars[0];
        // With its follower on, the traffic car would be carried along its own path and would not
        // stay where the next line puts it.
        blocker.splineFollower!.Enabled = false;
        // The spot is 12 units along z from the start of the route in play, which is route 2 after
        // the next level and route 1 after a replay.
        blocker.Transform.Position = RouteStart(nextLevel ? 2 : 1) + new Vector3(0f, 0f, 12f);
        l.DriveUntil(() => l.Controller.IsCrashed, "the crash");
    }

    /// <summary>
    /// A boarding moves the passenger from the route's stop into the car, so a new route copy alone
    /// is not enough: the passenger in the car has to be removed too, or the car would carry one
    /// before reaching the stop again.
    /// </summary>
    [Fact]
    public void Replaying_after_a_boarding_removes_the_passenger_from_the_car_and_puts_the_level_back_as_new()
    {
        using var l = new LevelScene(level: 3);
        l.ExpectMissingScreens();
        var s = l.Play;
        var route = l.Manager.pathInstances[3]!;
        l.DriveUntil(() => l.Controller.IsBoarding, "boarding");
        s.RunUntil(() => !l.Controller.IsBoarding, what: "boarded");
        var car = l.Manager.activeCar!;
        Assert.NotNull(car.FindChild("Man"));
        Assert.Null(route.FindChild("Stop")!.FindChild("Man"));
        // The checkpoint must have been used once, so that its firing again later shows that the
        // replay renewed it.
        l.DriveUntil(() => l.Follower.Position > 0.6, "past the checkpoint");
        // Emptied so that the single boarding counted at the end belongs to the replay alone.
        s.Log.Clear();

        l.Manager.AgainGame();

        // Out of play at once, gone at the frame's end.
        Assert.False(route.ActiveSelf);
        var fresh = l.Manager.pathInstances[3]!;
        // Even at level 3, in the first cycle, a replay makes a new copy, because the old one has
        // a used stop and checkpoint.
        Assert.NotSame(route, fresh);
        Assert.True(fresh.ActiveSelf);
        Assert.Same(car, l.Manager.activeCar);
        Assert.Equal(0.0, l.Follower.Position);
        Assert.Same(fresh.GetComponent<SplineRoute>(), l.Follower.Route);
        AssertNear(RouteStart(3) + LevelScene.CameraOffset, l.Camera.Transform.Position);
        Assert.True(s.Log.Contains(LogLevel.Error, MissingGame));
        // The old route and the passenger in the car are destroyed when the frame ends, so both
        // can be looked for only after this step.
        s.Host.Step();
        Assert.False(SceneObject.Exists(route));
        Assert.Null(car.FindChild("Man"));
        Assert.NotNull(fresh.FindChild("Stop")!.FindChild("Man"));
        Assert.Equal(10, l.Paths.Children.Count);

        // The level plays again from its start: the stop boards anew, the checkpoint counts again.
        l.DriveUntil(() => l.Controller.IsBoarding, "boarding again");
        s.RunUntil(() => !l.Controller.IsBoarding, what: "boarded again");
        l.DriveUntil(() => s.Log.Contains("触发行线存档点"), "the fresh checkpoint");
        Assert.Equal(1, s.Log.Count("触发行人上车点"));
    }

    /// <summary>
    /// Continuing is the opposite of a replay: the same route copy stays, with its used markers and
    /// the passenger in the car, and only the car's position, its crash and success flags and the
    /// traffic are reset.
    /// </summary>
    [Fact]
    public void Continuing_puts_the_crashed_car_mid_route_clears_crash_and_success_and_lets_the_traffic_drive_without_firing_anything_again()
    {
        using var l = new LevelScene();
        var s = l.Play;
        l.DriveUntil(() => l.Controller.IsBoarding, "boarding");
        s.RunUntil(() => !l.Controller.IsBoarding, what: "boarded");
        // A traffic car waits on the road, past the checkpoint and the straight-on line.
        var blocker = l.TrafficCars[0];
        blocker.splineFollower!.Enabled = false;
        blocker.Transform.Position = new Vector3(0f, 0f, 70f);
        l.DriveUntil(() => l.Controller.IsCrashed, "the crash");
        // The crash must have stopped the other traffic by now; otherwise finding it driving after
        // the continue would prove nothing.
        s.Host.RunFrames(5);
        Assert.False(l.TrafficCars[1].splineFollower!.Enabled);
        Assert.Equal(1, s.Log.Count("触发行线存档点"));
        Assert.Equal(1, s.Log.Count("触发直行线"));
        int stored = DataManager.Instance.GetArchivePointIndex();
        var route = l.Manager.pathInstances[0];
        // The car is put back at z 50 and drives on from there, so the blocker left at z 70 would
        // crash it again.
        blocker.Transform.Position = new Vector3(-100f, 0f, 0f);
        // Set by hand, because a crashed run has not won, and the continue has to clear both
        // flags.
        l.Controller.isSucceed = true;

        l.Manager.ChangeCarState(0.5f);

        // Compared to six decimals, as the place is given as a float and held as a double.
        Assert.Equal(0.5, l.Follower.Position, 6);
        AssertNear(new Vector3(0f, 0f, 50f), l.Manager.activeCar!.Transform.Position);
        Assert.False(l.Controller.IsCrashed);
        Assert.False(l.Controller.isSucceed);
        Assert.True(l.Controller.Enabled && l.Follower.Enabled && l.Follower.Following);
        Assert.True(TrafficDriving(l));
        Assert.Same(route, l.Manager.pathInstances[0]);

        // Ten frames give the markers the chance to fire again; the counts and the stored
        // checkpoint index must not move.
        s.Host.RunFrames(10);
        Assert.Equal(1, s.Log.Count("触发行线存档点"));
        Assert.Equal(stored, DataManager.Instance.GetArchivePointIndex());
        // What was collected stays collected; the car drives on to the finish.
        Assert.NotNull(l.Manager.activeCar.FindChild("Man"));
        l.DriveUntil(() => s.Log.Contains("已到达路径终点！"), "the route's end");
    }

    /// <summary>
    /// Here the car is put back exactly on a line it has already crossed, where a trigger could see
    /// it as newly entered.
    /// </summary>
    [Fact]
    public void Continuing_onto_a_marker_does_not_fire_it_again()
    {
        using var l = new LevelScene();
        var s = l.Play;
        l.DriveUntil(() => l.Controller.IsBoarding, "boarding");
        s.RunUntil(() => !l.Controller.IsBoarding, what: "boarded");
        l.DriveUntil(() => l.Follower.Position > 0.6, "past the straight-on line");
        // Let go and at rest, the car is not driving when it is put back onto the line.
        l.Manager.CarFollow(false);
        s.RunUntil(() => l.Follower.FollowSpeed == 0f, what: "the stop");
        Assert.Equal(1, s.Log.Count("触发直行线"));

        // The straight-on line stands at 0.5, where the car is put back.
        l.Manager.ChangeCarState((float)LevelScene.TurnLineAt);
        s.Host.RunFrames(10);

        Assert.Equal(1, s.Log.Count("触发直行线"));
    }

    // ---- traffic, views, garage ----

    [Fact]
    public void Closing_the_traffic_stops_every_cars_follower_and_opening_it_lets_them_drive_without_touching_the_cars_themselves()
    {
        using var l = new LevelScene();
        var plain = new SceneObject("Signpost");
        plain.SetParent(l.TrafficGroup, false);
        // The null and the signpost without traffic cars show that closing and opening step over
        // entries that hold nothing to stop.
        l.Manager.mAiCarWithPathParents = [l.TrafficGroup, null, plain];

        l.Manager.CloseAllAiCarFollower();
        Assert.All(l.TrafficCars, c => Assert.False(c.splineFollower!.Enabled));
        // Only the followers are switched off; the traffic car components stay enabled.
        Assert.All(l.TrafficCars, c => Assert.True(c.Enabled));

        l.Manager.OpenAllAiCarFollower();
        Assert.All(l.TrafficCars, c => Assert.True(c.splineFollower!.Enabled));
        Assert.Empty(l.Play.Game.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_in_car_view_puts_the_camera_at_the_anchor_and_hides_body_and_wheels_and_the_outside_view_brings_them_back()
    {
        using var l = new LevelScene(carIndex: 1);
        var car = l.Manager.activeCar!;
        var camera = l.Manager.mCamera!;
        var body = car.GetComponent<MeshRenderer>()!;
        var wheel = car.FindChild("Wheel")!.GetComponent<MeshRenderer>()!;
        // The car is tilted on three axes so that the check below can tell which of its angles the
        // seat takes over.
        car.Transform.LocalEulerAngles = new Vector3(-10f, 30f, 5f);

        l.Manager.ChangeView(false);

        Assert.Same(car.FindChild("车内"), camera.Parent);
        AssertNear(InCarSeat, camera.Transform.LocalPosition);
        // The camera keeps the car's x and z angles, -10 (the same as 350) and 5, while its y is
        // -90 whatever the car's 30. A dot product near 1 or -1 means the same rotation, as a
        // quaternion and its negative turn alike.
        Assert.True(Quaternion.Dot(Rotations.Euler(350f, -90f, 5f), camera.Transform.LocalRotation) is > 0.9999f or < -0.9999f);
        Assert.False(l.Camera.Enabled);
        Assert.False(body.Enabled || wheel.Enabled);
        // Kept in world space, since the local position changes its meaning when the camera gets
        // another parent.
        var seat = camera.Transform.Position;

        l.Manager.ChangeView(true);

        // Out of the seat without a jump: the follow camera glides from there.
        AssertNear(seat, camera.Transform.Position, what: "camera on leaving the car");
        Assert.Same(l.Manager.Object.Parent, camera.Parent);
        // The angle is set at once, unlike the position, which stays at the seat until frames run.
        Assert.True(Quaternion.Dot(Rotations.Euler(45f, 0f, 0f), camera.Transform.LocalRotation) is > 0.9999f or < -0.9999f);
        Assert.True(l.Camera.Enabled);
        Assert.True(body.Enabled && wheel.Enabled);
    }

    [Fact]
    public void A_car_without_an_in_car_anchor_keeps_the_outside_view_with_a_warning()
    {
        using var l = new LevelScene();
        var car = l.Manager.activeCar!;
        SceneObject.Destroy(car.FindChild("车内"));
        // The anchor is destroyed only as the frame ends; without the step ChangeView could still
        // find it.
        l.Play.Host.Step();

        l.Manager.ChangeView(false);

        Assert.NotSame(car, l.Manager.mCamera!.Parent);
        Assert.True(l.Camera.Enabled);
        Assert.True(car.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Contains(l.Play.Game.Lines(LogLevel.Warning), w => w.Contains("车内"));
    }

    /// <summary>
    /// The three cars have indices 0 to 2, so -1 and 3 lie just outside at either end. A bad index
    /// returns null and hides the display copies, the one shown before included.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    [InlineData(3, false)]
    public void The_garage_shows_one_display_copy_at_its_rest_place_or_none_for_a_bad_index(int carIndex, bool shown)
    {
        using var l = new LevelScene();
        var m = l.Manager;
        var turned = m.ChangeCarDisplay(2)!;
        // Copy 2 is turned and moved as a player might do it, so that the later check shows it put
        // back to rest even though it is now hidden.
        turned.Transform.LocalRotation = Rotations.Euler(0f, 70f, 0f);
        turned.Transform.LocalPosition = new Vector3(1f, 0f, 0f);

        var display = m.ChangeCarDisplay(carIndex);

        if (shown) Assert.Same(m.displayVehicles[carIndex], display);
        else Assert.Null(display);
        // A new bool array is filled with false, so for a bad index no copy may be active.
        Assert.Equal(shown ? Only(carIndex, 3) : new bool[3], Active(m.displayVehicles));
        Assert.All(m.displayVehicles, d =>
        {
            Assert.Equal(Vector3.Zero, d!.Transform.LocalPosition);
            Assert.Equal(Quaternion.Identity, d.Transform.LocalRotation);
        });
        // The car in play is not a display copy.
        Assert.True(m.activeCar!.ActiveSelf);
    }

    /// <summary>
    /// With no cars, index 0 is itself out of range, so activeCar and activeController stay null
    /// and each operation has to cope with that.
    /// </summary>
    [Fact]
    public void Without_any_car_every_play_operation_goes_on_without_failing()
    {
        using var l = new LevelScene(cars: 0);
        l.Play.Game.ExpectError("车辆索引 0 超出范围");
        l.ExpectMissingScreens();
        var m = l.Manager;
        Assert.Null(m.activeCar);
        Assert.Null(m.activeController);

        m.CarFollow(true);
        m.ChangeView(false);
        m.ChangeView(true);
        m.ChangeCarState(0.5f);
        m.AgainGame();
        RaiseLevel();
        m.NextLevel(null);
        m.UpdateCarAndPath();
        l.Play.Host.RunFrames(3);

        // An exception caught during a frame does not reach the test but becomes an error line, so
        // the log has to be searched for one.
        Assert.DoesNotContain(l.Play.Game.Lines(LogLevel.Error), e => e.Contains("failed"));
        Assert.True(l.Play.Log.Contains(LogLevel.Error, "车辆索引 0 超出范围"));
    }
}
