/*
 * Checks how FollowCameraController trails its target at a fixed offset and what it does when the
 * target is missing. Tests set the follower, step the host frame by frame and compare the camera's
 * position with the target's plus Offset. PlayScene gives a bare scene, while LevelScene adds a
 * vehicle manager from which a lost camera can take a new car. The log line for that search is
 * counted to tell in which frames the camera looked for one.
 */
using System.Numerics;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Tests.Play;
using TownShuttle.Waypoints;

namespace TownShuttle.Tests.Waypoints;

public sealed class FollowCameraTests
{
    /// <summary>
    /// Must equal the controller's log text exactly, because the tests count the searches by it.
    /// </summary>
    private const string PickedUpLine = "获取跟随组件";
    /// <summary>
    /// The camera's resting place relative to its target: 25 up and 15 back along z. It is added in
    /// world axes.
    /// </summary>
    private static readonly Vector3 Offset = new(0f, 25f, -15f);

    /// <summary>
    /// Adds the camera to the scene already running, so a test has to make its PlayScene first. A
    /// null follower makes the camera search for a car.
    /// </summary>
    private static FollowCameraController Camera(Transform? follower)
    {
        var camera = SceneObject.Create("Camera").AddComponent<FollowCameraController>();
        camera.follower = follower;
        return camera;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The share is the frame time, cut to 0.1 s, times the damp speed: 0.05 x 4 = 0.2 of the gap.
    /// A damp speed of 0 leaves the camera where it is.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 10f, 1f)] // the frame is cut to 0.1 s, still the whole gap
    [InlineData(0.1f, 10f, 1f)]
    [InlineData(0.05f, 10f, 0.5f)]
    [InlineData(0.05f, 4f, 0.2f)]
    [InlineData(0.02f, 0f, 0f)]
    public void Each_frame_the_camera_closes_its_frame_time_times_damp_speed_of_the_gap(float frameSeconds, float damp, float share)
    {
        using var s = new PlayScene(frameSeconds);
        var target = SceneObject.Create("Target");
        target.Transform.Position = new Vector3(10f, 0f, 4f);
        var camera = Camera(target.Transform);
        camera.dampSpeed = damp;

        s.Host.Step();

        // The camera starts at the origin, so the gap is the goal itself, (10, 25, -11). A share
        // of 0.5 puts it at (5, 12.5, -5.5).
        AssertNear(share * (target.Transform.Position + Offset), camera.Transform.Position);
        // A full share must land exactly on the goal, with no rounding left over.
        if (share == 1f) Assert.Equal(target.Transform.Position + Offset, camera.Transform.Position);
        Assert.True(Quaternion.Dot(Rotations.Euler(45f, 0f, 0f), camera.Transform.Rotation) > 0.99999f, "pitched down 45°, no yaw or roll");
    }

    [Fact]
    public void Camera_follow_puts_the_camera_on_a_new_target_in_the_same_frame()
    {
        using var s = new PlayScene();
        var first = SceneObject.Create("First");
        var camera = Camera(first.Transform);
        s.Host.RunFrames(3);
        var second = SceneObject.Create("Second");
        second.Transform.Position = new Vector3(-40f, 2f, 70f);

        camera.follower = second.Transform;
        // Jumps the whole way without a frame being stepped, whereas the per-frame follow would
        // only ease towards the new target.
        camera.CameraFollow();

        Assert.Equal(second.Transform.Position + Offset, camera.Transform.Position);
    }

    [Fact]
    public void When_the_followed_car_is_destroyed_the_next_frame_only_picks_up_the_managers_active_car_and_the_camera_moves_from_the_frame_after()
    {
        using var level = new LevelScene();
        var s = level.Play;
        var camera = level.Camera;
        // A shown display copy is an active car too, and comes first in the scene: it must not be taken.
        Assert.NotNull(level.Manager.ChangeCarDisplay(2));
        var gone = s.Car(null, name: "Gone");
        gone.Object.Transform.Position = new Vector3(-30f, 0f, 30f);
        camera.follower = gone.Object.Transform;
        s.Host.RunFrames(5);

        SceneObject.Destroy(gone.Object);
        // Lets the destruction take effect. The position is read and the log cleared after it, so
        // that the next step is measured alone.
        s.Host.Step();
        var before = camera.Transform.Position;
        s.Log.Clear();

        // This frame is spent on finding the car: the follower changes and one line is logged, but
        // the camera stays put until the next step.
        s.Host.Step();
        Assert.Equal(before, camera.Transform.Position);
        Assert.Same(level.Manager.activeCar!.Transform, camera.follower);
        Assert.Equal(1, s.Log.Count(PickedUpLine));

        s.Host.Step();
        Assert.NotEqual(before, camera.Transform.Position);
        Assert.Equal(1, s.Log.Count(PickedUpLine));
    }

    [Fact]
    public void Without_a_vehicle_manager_the_camera_finds_no_car_and_keeps_looking()
    {
        using var s = new PlayScene();
        // A car does exist, which shows that the camera asks the manager and does not search the
        // scene for cars.
        s.Car(null);
        var camera = Camera(null);

        s.Host.RunFrames(3);

        Assert.Null(camera.follower);
        // One line per frame, so the message records an attempt and not a success.
        Assert.Equal(3, s.Log.Count(PickedUpLine));
        Assert.Equal(Vector3.Zero, camera.Transform.Position);
    }

    [Fact]
    public void A_disabled_camera_neither_eases_nor_looks_for_a_car()
    {
        using var s = new PlayScene();
        var camera = Camera(null);
        camera.Enabled = false;
        // Together with the null follower, this would give an enabled camera reason to search, so
        // the missing log line shows that its update did not run.
        s.Car(null);

        s.Host.RunFrames(5);

        Assert.Null(camera.follower);
        Assert.False(s.Log.Contains(PickedUpLine));
        Assert.Equal(Vector3.Zero, camera.Transform.Position);
    }
}
