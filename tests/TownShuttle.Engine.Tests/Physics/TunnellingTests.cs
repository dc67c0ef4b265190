/*
 * Checks that fast boxes are noticed when they pass through something thin between two frames, and
 * that the meeting is reported once. Boxes are driven by a Mover, which changes the transform in
 * the per-frame step, or by the body's velocity, and their recorders are read after the run. The
 * frame time is given to the runtime, since it decides how far a box jumps: 30 units a second at
 * 0.1 s is 3 units. The last test covers the opposite danger, paths that cross at different times
 * and must not count as a contact.
 */
using System.Numerics;
using TownShuttle.Engine.Physics;
using static TownShuttle.Engine.Tests.Physics.PhysicsFixtures;

namespace TownShuttle.Engine.Tests.Physics;

public class TunnellingTests
{
    public enum Drive
    {
        CarMovedByTransform,
        CarMovedByVelocity,
        GateMovedByTransform,
        CarTurningAsItGoes,
    }

    public static TheoryData<float, float, Drive, float, float> Cases()
    {
        var data = new TheoryData<float, float, Drive, float, float>();
        // At 30 units a second these give steps from 0.25 to 3 units. The small pair spans only
        // 0.3 + 0.2 = 0.5 along the path, so frames longer than 1/60 s can carry it from one side
        // to the other without an overlap at either end.
        float[] frameTimes = [1f / 120f, 1f / 60f, 1f / 30f, 0.05f, 1f / 15f, 0.08f, 0.1f];
        // Start offsets shift where the frames fall relative to the gate.
        float[] offsets = [0f, 0.37f, 1.5f, 2.9f];
        // 7 frame times, 4 offsets, 4 drives and 2 size pairs make 224 cases.
        foreach (var dt in frameTimes)
            foreach (var offset in offsets)
                foreach (var drive in Enum.GetValues<Drive>())
                {
                    // The 2-unit car and 1-unit gate of the road, and a small brick that a frame step always jumps.
                    data.Add(dt, offset, drive, 2f, 1f);
                    data.Add(dt, offset, drive, 0.3f, 0.2f);
                }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_box_at_30_units_a_second_never_passes_a_thin_trigger_unseen(float frameSeconds, float offset, Drive drive,
        float carLength, float gateThickness)
    {
        using var t = new TestRuntime(frameSeconds);
        var gate = Box("gate", Vector3.Zero, new Vector3(gateThickness, 4, 4), trigger: true);
        var car = Box("car", new Vector3(-20 - offset, 0, 0), new Vector3(carLength, 1, 1), body: true);
        var velocity = new Vector3(30, 0, 0);
        switch (drive)
        {
            case Drive.CarMovedByTransform: car.AddComponent<Mover>().Velocity = velocity; break;
            case Drive.CarMovedByVelocity: car.GetComponent<Rigidbody>()!.Velocity = velocity; break;
            case Drive.CarTurningAsItGoes:
                // Half a turn a second: up to 18 degrees a frame.
                var mover = car.AddComponent<Mover>();
                mover.Velocity = velocity;
                mover.Spin = 180f;
                break;
            // GateMovedByTransform lands here. The body stays on the car, so the moving object is
            // the one without a body. Both boxes are put in their start places before any frame
            // runs.
            default:
                // The gate sweeps over a car standing still.
                gate.Transform.Position = new Vector3(20 + offset, 0, 0);
                car.Transform.Position = Vector3.Zero;
                gate.AddComponent<Mover>().Velocity = -velocity;
                break;
        }

        // 1.6 seconds at 30 units a second is about 48 units. From a start 20 to 22.9 units away,
        // the mover ends roughly 25 to 28 beyond the other box.
        t.Host.RunSeconds(1.6f);

        Assert.True(MathF.Abs(car.Transform.Position.X - gate.Transform.Position.X) > 15f, "they should have passed each other");
        // Exactly one entry on either side: the pass was neither missed nor reported again in a
        // later frame, and both objects were told.
        Assert.Single(car.Recorder().Contacts);
        Assert.Single(gate.Recorder().Contacts);
    }

    [Fact]
    public void Long_frames_are_cut_to_a_tenth_of_a_second_and_still_seen()
    {
        using var t = new TestRuntime(0.5f);
        var gate = Box("gate", Vector3.Zero, new Vector3(0.2f, 4, 4), trigger: true);
        var car = Box("car", new Vector3(-5, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), body: true);
        // With the frame cut to 0.1 s the car moves 4 units at a time: from -5 to -1 and then to
        // 3. It is clear of the gate at both of those places, so only a check along the way can
        // find it.
        car.AddComponent<Mover>().Velocity = new Vector3(40, 0, 0);
        t.Host.RunFrames(6);
        Assert.True(car.Transform.Position.X > 5f);
        Assert.Single(gate.Recorder().Contacts);
    }

    [Fact]
    public void Two_bodies_crossing_paths_meet_only_if_they_are_there_at_the_same_time()
    {
        using var t = new TestRuntime(0.1f);
        // Both cross the origin; one a frame later than the other: their paths cross, they do not.
        var east = Box("east", new Vector3(-6, 0, 0), Vector3.One, body: true);
        east.AddComponent<Mover>().Velocity = new Vector3(30, 0, 0);
        var north = Box("north", new Vector3(0, 0, -9), Vector3.One, body: true);
        north.AddComponent<Mover>().Velocity = new Vector3(0, 0, 30);
        t.Host.RunFrames(8);
        Assert.Empty(east.Recorder().Contacts);

        // At the same time they meet.
        var west = Box("west", new Vector3(56, 0, 20), Vector3.One, body: true);
        // Both of this pair are 6 units from (50, 0, 20) and arrive there together after two
        // frames. The place is well away from the first two boxes, which are still moving.
        west.AddComponent<Mover>().Velocity = new Vector3(-30, 0, 0);
        var south = Box("south", new Vector3(50, 0, 26), Vector3.One, body: true);
        south.AddComponent<Mover>().Velocity = new Vector3(0, 0, -30);
        t.Host.RunFrames(8);
        Assert.Single(west.Recorder().Contacts);
        Assert.Same(south, west.Recorder().Contacts[0].Object);
    }
}
