/*
 * Checks waypoint paths, the driver that follows them, the loop distance arithmetic and the axis
 * mover inside a test game that is stepped frame by frame. xUnit creates a new instance of the
 * class for each case, so each has its own TestGame, which Dispose ends. Path puts a path into the
 * active scene and Driver adds a body that follows it; the tests then place that body by hand and
 * run frames, so only the arrival logic is at work. The distance theories call PathMath directly
 * and need no scene.
 */
using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Waypoints;

namespace TownShuttle.Tests.Waypoints;

public sealed class WaypointTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The path object stands at x = 100, so segments built from local positions would be off by
    /// 100. The children are attached before the component is added and the object enters the
    /// scene, so they are there when the path is first built.
    /// </summary>
    private static WaypointPath Path(params Vector3[] points)
    {
        var obj = new SceneObject("Path");
        obj.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        for (int i = 0; i < points.Length; i++)
        {
            var child = new SceneObject("Waypoint" + i);
            child.Transform.LocalPosition = points[i];
            child.SetParent(obj, false);
        }
        var path = obj.AddComponent<WaypointPath>();
        Engine.Hosting.Runtime.Current.Scenes.ActiveScene.Add(obj);
        return path;
    }

    /// <summary>
    /// Provider and threshold are set before the first step, after which the body stands on the
    /// path's start. A test that wants the body elsewhere must move it after this call.
    /// </summary>
    private (WaypointsAiDriver Driver, SceneObject Body) Driver(WaypointPath path, float threshold)
    {
        var body = SceneObject.Create("Body");
        var driver = body.AddComponent<WaypointsAiDriver>();
        driver.pathProvider = path;
        driver.arrivalThreshold = threshold;
        game.Host.Step();
        return (driver, body);
    }

    [Fact]
    public void A_path_is_the_chain_of_its_children_in_world_space_with_the_turn_between_segments()
    {
        var path = Path(Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(6f, 0f, 18f));

        Assert.Equal(3, path.GetSegmentCount());
        var first = path.GetSegment(0)!;
        Assert.Equal(new Vector3(100f, 0f, 0f), first.start);
        Assert.Equal(new Vector3(100f, 0f, 10f), first.end);
        Assert.Equal(Vector3.UnitZ, first.direction);
        Assert.Equal(10f, first.segmentLength);
        Assert.Equal(Quaternion.Identity, first.turnRotation);

        // From (0, 0, 10) to (6, 0, 18) is a step of (6, 0, 8), a 6-8-10 triangle: length 10,
        // direction (0.6, 0, 0.8).
        var second = path.GetSegment(1)!;
        Assert.Equal(10f, second.segmentLength, 4);
        Assert.True(Vector3.Distance(new Vector3(0.6f, 0f, 0.8f), second.direction) < 1e-5f);
        // The turn takes the previous direction onto this one.
        var turned = Vector3.Transform(first.direction, second.turnRotation);
        Assert.True(Vector3.Distance(second.direction, turned) < 1e-5f, $"turned to {turned}");

        // The last waypoint has a segment too, which starts and ends on it and adds nothing to the
        // length: 10 + 10 + 0 = 20.
        var last = path.GetSegment(2)!;
        Assert.Equal(last.start, last.end);
        Assert.Equal(0f, last.segmentLength);
        Assert.Equal(Vector3.Zero, last.direction);
        Assert.Equal(20f, path.Length, 4);

        // One line per segment with its turn.
        Assert.Equal(2, game.Log.Count("(0.00000, 0.00000, 0.00000, 1.00000)"));
        // The turn from +Z to (0.6, 0, 0.8) has cosine 0.8, so Y is sqrt((1 - 0.8) / 2) = 0.31623
        // and W is sqrt((1 + 0.8) / 2) = 0.94868.
        Assert.Equal(1, game.Log.Count("(0.00000, 0.31623, 0.00000, 0.94868)"));
    }

    [Fact]
    public void The_path_is_built_anew_each_time_it_becomes_active()
    {
        var path = Path(Vector3.Zero, new Vector3(0f, 0f, 10f));
        path.Object.Children[1].Transform.LocalPosition = new Vector3(0f, 0f, 4f);
        new SceneObject("Extra").SetParent(path.Object, false);

        // Switching off and on picks up the children as they stand now: 0 to 4, back to the extra
        // child at 0, then the empty last segment, 4 + 4 + 0 = 8.
        path.Object.SetActive(false);
        path.Object.SetActive(true);

        Assert.Equal(3, path.GetSegmentCount());
        Assert.Equal(8f, path.Length, 4);
    }

    [Fact]
    public void Segments_outside_the_list_are_none()
    {
        var path = Path(Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(10f, 0f, 10f));

        Assert.Null(path.GetSegment(-1));
        Assert.Null(path.GetSegment(3));
        Assert.Same(path.Segments[1], path.GetNextSegment(0));
        Assert.Null(path.GetNextSegment(2));
        // Adding 1 to int.MaxValue would wrap to a negative index, and that case must end in null
        // as well.
        Assert.Null(path.GetNextSegment(int.MaxValue));
        Assert.Null(path.GetNextSegment(-2));
    }

    [Fact]
    public void The_driver_starts_at_the_first_waypoint_and_stops_when_it_reaches_the_last()
    {
        var points = new[] { Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(10f, 0f, 10f), new Vector3(10f, 0f, 20f) };
        var path = Path(points);
        var (driver, body) = Driver(path, 0.5f);
        Assert.Equal(new Vector3(100f, 0f, 0f), body.Transform.Position);
        Assert.True(Vector3.Distance(Vector3.UnitZ, body.Transform.Forward) < 1e-5f);

        driver.StartDriving();
        // A frame at the start must not advance the index: the end of segment 0 is 10 away and the
        // threshold is 0.5.
        game.Host.Step();
        Assert.Equal(0, driver.currentIndex);

        for (int i = 1; i < points.Length; i++)
        {
            // 0.3 beside the waypoint is within the threshold of 0.5. Before the last waypoint,
            // three frames still advance the index just once, because the next segment's end is
            // about 10 away.
            body.Transform.Position = path.GetSegment(i - 1)!.end + new Vector3(0.3f, 0f, 0f);
            game.Host.RunFrames(3);
            Assert.Equal(i, driver.currentIndex);
            Assert.True(game.Log.Contains("到达路径点: " + i));
        }
        Assert.False(driver.isDriving);
        Assert.Equal(points.Length - 1, driver.currentIndex);
    }

    [Theory]
    [InlineData(0.5f, 0.4f, true)]
    [InlineData(0.5f, 0.6f, false)]
    [InlineData(0f, 0f, false)] // with threshold 0 nothing is ever reached
    public void On_a_one_waypoint_path_the_driver_stops_once_within_the_threshold(float threshold, float off, bool stops)
    {
        var path = Path(new Vector3(0f, 0f, 5f));
        Assert.Equal(0f, path.Length);
        var (driver, body) = Driver(path, threshold);
        driver.StartDriving();

        body.Transform.Position = path.GetSegment(0)!.end + new Vector3(off, 0f, 0f);
        game.Host.RunFrames(5);

        Assert.Equal(!stops, driver.isDriving);
        // With a single waypoint the index ends at 1, past segment 0, whereas on the longer path
        // above it stays on the last segment.
        Assert.Equal(stops ? 1 : 0, driver.currentIndex);
    }

    [Fact]
    public void Stopping_the_driver_keeps_its_index_and_starting_again_begins_at_0()
    {
        var path = Path(Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 20f));
        var (driver, body) = Driver(path, 1f);
        driver.StartDriving();
        body.Transform.Position = path.GetSegment(0)!.end;
        game.Host.RunFrames(2);

        driver.StopDriving();
        // A driver still running would reach the end of segment 1 here and go on to index 2.
        body.Transform.Position = path.GetSegment(1)!.end;
        game.Host.RunFrames(2);
        Assert.Equal(1, driver.currentIndex);

        driver.StartDriving();
        Assert.Equal(0, driver.currentIndex);
    }

    /// <summary>
    /// The result lies from 0 up to, but not including, the total: -2 counts back from the end to
    /// 8, 25 leaves 5 after two laps, and 10 itself becomes 0.
    /// </summary>
    [Theory]
    [InlineData(10f, -2f, 8f)]
    [InlineData(10f, 25f, 5f)]
    [InlineData(10f, 10f, 0f)]
    [InlineData(10f, 3f, 3f)]
    [InlineData(0f, 5f, 0f)] // no path length: no division by zero
    [InlineData(-10f, 5f, 0f)]
    public void Distances_wrap_into_the_path_length(float total, float distance, float expected)
    {
        Assert.Equal(expected, PathMath.GetClampedDistance(total, distance), 4);
        Assert.True(float.IsFinite(PathMath.GetClampedDistance(total, distance)));
    }

    /// <summary>
    /// Equal positions count as a whole lap of 10, not as 0. A target behind the start is reached
    /// over the end: 8 to 2 is 2 - 8 + 10 = 4. Positions off the loop wrap first: -1 and 13 become
    /// 9 and 3, again 4.
    /// </summary>
    [Theory]
    [InlineData(10f, 3f, 3f, 10f)]
    [InlineData(10f, 8f, 2f, 4f)]
    [InlineData(10f, 2f, 8f, 6f)]
    [InlineData(10f, -1f, 13f, 4f)]
    [InlineData(0f, 1f, 2f, 0f)]
    public void The_path_delta_is_the_forward_distance_on_the_loop(float total, float from, float to, float expected)
    {
        Assert.Equal(expected, PathMath.GetPathDelta(total, from, to), 4);
    }

    [Theory]
    [InlineData(Engine.Input.Key.Right, Engine.Input.Key.None, 1f, 0f)]
    [InlineData(Engine.Input.Key.W, Engine.Input.Key.A, -0.70711f, 0.70711f)] // diagonal: full speed, not faster
    [InlineData(Engine.Input.Key.Left, Engine.Input.Key.Right, 0f, 0f)]
    public void The_axis_mover_moves_at_full_speed_across_the_ground(Engine.Input.Key a, Engine.Input.Key b, float x, float z)
    {
        var mover = SceneObject.Create("Mover").AddComponent<AxisMover>();
        game.Host.FrameSeconds = 0.1f;
        game.Host.Step();
        game.Host.KeyDown(a);
        if (b != Engine.Input.Key.None) game.Host.KeyDown(b);

        // Ten frames of 0.1 s make one second, so the distance moved equals moveSpeed.
        game.Host.RunFrames(10);

        var moved = mover.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(x, 0f, z) * mover.moveSpeed, moved) < 1e-3f, $"moved {moved}");
    }

    [Fact]
    public void The_speed_limiter_defaults_to_50() => Assert.Equal(50f, new WaypointSpeedLimiter().maxSpeed);
}
