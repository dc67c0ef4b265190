/*
 * Checks how a rigid body moves its object and what stops it: drag, frozen axes, a paused clock,
 * and being disabled, deactivated or destroyed. Velocities are set directly, the host is run for
 * some frames or seconds, and the resulting position is compared with speed times time. Most
 * bodies here have no collider, so contacts play no part in their motion; two tests add boxes with
 * recorders to check that a disabled body and a wheel collider give no contacts. Position
 * tolerances leave room for motion made in whole steps.
 */
using System.Numerics;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using static TownShuttle.Engine.Tests.Physics.PhysicsFixtures;

namespace TownShuttle.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// The share kept after one second is close to e^-drag: e^-0.1 is about 0.905 and e^-1 about
    /// 0.368. Zero drag keeps the whole velocity.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.905f)]
    [InlineData(1f, 0.368f)]
    public void Drag_takes_its_share_of_the_velocity_each_second(float drag, float keptAfterOneSecond)
    {
        using var t = new TestRuntime();
        var obj = SceneObject.Create("car");
        var body = obj.AddComponent<Rigidbody>();
        body.Drag = drag;
        body.Velocity = new Vector3(10, 0, 0);
        t.Host.RunSeconds(1f);

        Assert.Equal(10f * keptAfterOneSecond, body.Velocity.X, 0.1f);
        float travelled = obj.Transform.Position.X;
        // Speed only falls from 10 to its final value, so the distance covered in one second must
        // lie between those two speeds times one second. For drag 1 the accepted range is 3.48 to
        // 10.01.
        Assert.InRange(travelled, 10f * keptAfterOneSecond - 0.2f, 10.01f);
    }

    /// <summary>
    /// The last two numbers are factors on the speed of 5: 1 where the axis is free and 0 where it
    /// is held.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.None, 1f, 1f)]
    [InlineData(RigidbodyConstraints.FreezePositionY, 1f, 0f)]
    [InlineData(RigidbodyConstraints.FreezePosition, 0f, 0f)]
    [InlineData(RigidbodyConstraints.FreezeAll, 0f, 0f)]
    public void Frozen_axes_do_not_move(RigidbodyConstraints constraints, float movesX, float movesY)
    {
        using var t = new TestRuntime();
        var obj = SceneObject.Create("car");
        var body = obj.AddComponent<Rigidbody>();
        body.Velocity = new Vector3(5, 5, 0);
        body.Constraints = constraints;
        t.Host.RunSeconds(1f);
        Assert.Equal(5f * movesX, obj.Transform.Position.X, 0.2f);
        Assert.Equal(5f * movesY, obj.Transform.Position.Y, 0.2f);

        // Freezing later stops what moves; unfreezing does not bring the velocity back.
        body.Constraints = RigidbodyConstraints.FreezeAll;
        var at = obj.Transform.Position;
        // No frame runs between freezing and unfreezing, so the body can stay put afterwards only
        // if setting the constraint itself cleared the velocity. The row with no constraints shows
        // this best, as that body was moving until then.
        body.Constraints = RigidbodyConstraints.None;
        t.Host.RunFrames(10);
        Assert.Equal(at, obj.Transform.Position);
    }

    /// <summary>
    /// Flags combine with a bitwise or, and only the position flags clear a part of the velocity.
    /// The rotation flags leave it whole: freezing rotation about Y together with position on Y
    /// loses just the 4.
    /// </summary>
    public static TheoryData<RigidbodyConstraints, Vector3> AxisCases => new()
    {
        // constraints, the velocity that is left of (3, 4, 5)
        { RigidbodyConstraints.FreezePositionX, new Vector3(0, 4, 5) },
        { RigidbodyConstraints.FreezePositionY, new Vector3(3, 0, 5) },
        { RigidbodyConstraints.FreezePositionZ, new Vector3(3, 4, 0) },
        { RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ, new Vector3(0, 4, 0) },
        { RigidbodyConstraints.FreezeRotation, new Vector3(3, 4, 5) },
        { RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezePositionY, new Vector3(3, 0, 5) },
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void Each_frozen_axis_holds_on_its_own_and_the_free_ones_move(RigidbodyConstraints constraints, Vector3 left)
    {
        using var t = new TestRuntime();
        var obj = SceneObject.Create("car");
        var body = obj.AddComponent<Rigidbody>();
        body.Constraints = constraints;
        body.Velocity = new Vector3(3, 4, 5);
        // Read before any frame has run: a frozen part is dropped when the velocity is assigned,
        // not later in the step.
        Assert.Equal(left, body.Velocity);
        t.Host.RunSeconds(1f);
        // After one second without drag, the distance moved on each axis equals the velocity in
        // number, so the same vector serves as the expected position.
        Assert.True(Vector3.Distance(left, obj.Transform.Position) < 0.2f, $"expected {left}, got {obj.Transform.Position}");

        // Set the other way round: the velocity first, the constraints after.
        var other = SceneObject.Create("other").AddComponent<Rigidbody>();
        other.Velocity = new Vector3(3, 4, 5);
        other.Constraints = constraints;
        // Order must not matter: constraints set on a body that already has a velocity strip the
        // same parts from it, again without a frame.
        Assert.Equal(left, other.Velocity);
    }

    [Fact]
    public void Nothing_moves_while_the_game_is_paused_or_the_body_is_disabled()
    {
        using var t = new TestRuntime();
        var obj = SceneObject.Create("car");
        var body = obj.AddComponent<Rigidbody>();
        body.Velocity = new Vector3(5, 0, 0);
        t.Runtime.Clock.Pause();
        t.Host.RunFrames(30);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        // The clock runs again before the body is disabled, so in the second half only the Enabled
        // flag can be what holds it still. The velocity is still set all the while.
        t.Runtime.Clock.Resume();

        body.Enabled = false;
        t.Host.RunFrames(30);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
    }

    [Fact]
    public void A_disabled_body_gives_its_colliders_no_contacts()
    {
        using var t = new TestRuntime();
        var car = Box("car", Vector3.Zero, Vector3.One, body: true);
        car.GetComponent<Rigidbody>()!.Enabled = false;
        // The cubes overlap by half a unit along x, so the empty list comes from the disabled body
        // and not from distance. The gate has no body of its own.
        var gate = Box("gate", new Vector3(0.5f, 0, 0), Vector3.One);
        t.Host.RunFrames(2);
        Assert.Empty(gate.Recorder().Contacts);
    }

    [Fact]
    public void A_wheel_collider_only_carries_a_radius()
    {
        using var t = new TestRuntime();
        var wheel = SceneObject.Create("wheel");
        var wc = wheel.AddComponent<WheelCollider>();
        wc.Radius = 0.35f;
        Assert.Equal(0.35f, wc.Radius);
        // Negative and NaN radii must both read back as 0, so a caller never gets an unusable
        // size.
        wc.Radius = -1f;
        Assert.Equal(0f, wc.Radius);
        wc.Radius = float.NaN;
        Assert.Equal(0f, wc.Radius);

        // It neither touches nor stops rays.
        var car = Box("car", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), body: true);
        // The wheel sits at the origin, inside the small car box, which has a body; if the wheel
        // took part in contacts, the car's recorder would list it.
        wheel.AddComponent<ContactRecorder>();
        t.Host.RunFrames(2);
        Assert.Empty(car.Recorder().Contacts);
        // A lookup for the general Collider type must not find the wheel, so code that gathers
        // colliders this way passes it by.
        Assert.Null(wheel.GetComponent<Collider>());
        // The ray ends at z = -0.2, a little before the car's face at -0.1, so the car itself
        // cannot cause a hit.
        Assert.False(t.Runtime.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 4.8f, out _));
    }

    public enum Removal
    {
        Disabled,
        Destroyed,
        Inactive,
    }

    /// <summary>
    /// The index picks the first, a middle or the last of four bodies. With 3 the removed body is
    /// itself the last, so the part that holds and returns the last body is skipped.
    /// </summary>
    [Theory]
    [InlineData(Removal.Disabled, 0)]
    [InlineData(Removal.Disabled, 1)]
    [InlineData(Removal.Destroyed, 1)]
    [InlineData(Removal.Inactive, 1)]
    [InlineData(Removal.Inactive, 3)]
    public void Taking_one_body_out_leaves_the_others_moving_once_a_step(Removal how, int removed)
    {
        using var t = new TestRuntime();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 4; i++)
        {
            var body = SceneObject.Create("car" + i).AddComponent<Rigidbody>();
            body.Velocity = new Vector3(3, 0, 0);
            bodies.Add(body);
        }
        t.Host.RunFrames(5);
        var gone = bodies[removed];
        switch (how)
        {
            case Removal.Disabled: gone.Enabled = false; break;
            case Removal.Destroyed: SceneObject.Destroy(gone.Object); break;
            default: gone.Object.SetActive(false); break;
        }
        // Taken right after the removal. The bodies share one start and one speed, so this is also
        // where the others are at that moment.
        var stoppedAt = gone.Transform.Position;
        // The last body takes the place of the one removed; then it leaves for a while and comes back.
        if (gone != bodies[^1])
        {
            var last = bodies[^1];
            last.Enabled = false;
            var heldAt = last.Transform.Position;
            t.Host.RunFrames(5);
            Assert.Equal(heldAt, last.Transform.Position);
            last.Enabled = true;
            // While held, the last body fell five frames behind. It is set level with one that
            // kept moving, or the comparison of positions at the end would fail.
            last.Transform.Position = bodies.Find(b => b != gone && b != last)!.Transform.Position;
        }

        t.Host.RunSeconds(1f);

        var kept = bodies.FindAll(b => b != gone);
        // One second at speed 3 covers about 3 units. The room up to 3.4 takes in the five extra
        // frames run while the last body was held; a body moved twice a step would cover about 6.
        Assert.InRange(kept[0].Transform.Position.X, stoppedAt.X + 2.9f, stoppedAt.X + 3.4f);
        // Equal positions to five decimals show that no remaining body was skipped or moved twice,
        // including the one that left and came back.
        foreach (var b in kept) Assert.Equal(kept[0].Transform.Position.X, b.Transform.Position.X, 5);
        // A destroyed object is left out of this check; a disabled or inactive one must stand
        // exactly where it was taken out.
        if (how != Removal.Destroyed) Assert.Equal(stoppedAt, gone.Transform.Position);
        Assert.DoesNotContain(t.Capture.Entries, e => e.Level == LogLevel.Error);
    }
}
