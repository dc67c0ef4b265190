/*
 * Checks what a ray cast into the physics world reports: which collider it meets first, how far
 * away, at what point and with what normal, and which colliders it passes through. Each test opens
 * its own runtime, places boxes with the shared Box helper and casts straight away, or moves and
 * changes the boxes and then calls SyncTransforms or steps the host before casting again. Box
 * creates objects in the active scene, so the runtime has to exist before the first box. Expected
 * distances are worked out from box centres and half sizes.
 */
using System.Numerics;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using static TownShuttle.Engine.Tests.Physics.PhysicsFixtures;

namespace TownShuttle.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void A_ray_returns_the_nearest_collider_with_point_normal_and_distance()
    {
        // The box called near is 2 deep and centred at z = 8, so its face is at 8 - 1 = 7, while
        // the far one starts at 19.5. The far box is created first, so picking by creation order
        // would fail. The third box spans x from 4.5 to 5.5 and lies off the ray, though its z is
        // smallest.
        using var t = new TestRuntime();
        Box("far", new Vector3(0, 0, 20), Vector3.One);
        var near = Box("near", new Vector3(0, 0, 8), new Vector3(2, 2, 2));
        Box("aside", new Vector3(5, 0, 4), Vector3.One);

        // The direction is 3 long, yet the expected distance is 7 and not 7 / 3: distances are in
        // world units, whatever the length of the direction given.
        Assert.True(t.Runtime.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 3), 100f, out var hit));
        Assert.Same(near, hit.Object);
        Assert.Same(near.Collider(), hit.Collider);
        Assert.Equal(7f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 7), hit.Point);
        Assert.Equal(new Vector3(0, 0, -1), hit.Normal);
    }

    /// <summary>
    /// The cube is 1 deep, so its face lies half a unit before obstacleZ: 8 gives 7.5 and is hit,
    /// 12 gives 11.5 and is missed. The last two rows pin the limit as inclusive: a face at exactly
    /// 10 counts, one at 10.01 does not.
    /// </summary>
    [Theory]
    [InlineData(8f, 10f, true)]
    [InlineData(12f, 10f, false)]
    [InlineData(10.5f, 10f, true)] // its near face is at 10
    [InlineData(10.51f, 10f, false)]
    public void A_ray_sees_only_as_far_as_its_length(float obstacleZ, float length, bool expected)
    {
        using var t = new TestRuntime();
        Box("car ahead", new Vector3(0, 0.5f, obstacleZ), Vector3.One, tag: "AiCar");
        Assert.Equal(expected, t.Runtime.Physics.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitZ, length, out _));
    }

    [Fact]
    public void A_ray_passes_over_the_collider_it_starts_in()
    {
        using var t = new TestRuntime();
        // This box spans z from -2 to 2 and y from -1 to 1, so the first ray starts inside it and
        // the second, at z = 2, exactly on its front face. The other box begins at z = 5, within
        // the 10 units of both rays.
        var self = Box("self", Vector3.Zero, new Vector3(2, 2, 4), body: true);
        var ahead = Box("ahead", new Vector3(0, 0, 6), new Vector3(2, 2, 2));

        // From half a unit up inside its own box, as a car looks ahead.
        Assert.True(t.Runtime.Physics.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitZ, 10f, out var hit));
        Assert.Same(ahead, hit.Object);
        // From the surface: still its own.
        Assert.True(t.Runtime.Physics.Raycast(new Vector3(0, 0, 2), Vector3.UnitZ, 10f, out hit));
        Assert.Same(ahead, hit.Object);
        Assert.NotSame(self, hit.Object);
    }

    /// <summary>
    /// Ways to hide a collider from a ray. The first four are applied to a box already in the
    /// world; the trigger case is set when the box is built and takes effect through the
    /// ignoreTriggers argument.
    /// </summary>
    public enum Hidden
    {
        Disabled,
        Inactive,
        Destroyed,
        IgnoreRaycastLayer,
        TriggerWhenIgnored,
    }

    [Theory]
    [InlineData(Hidden.Disabled)]
    [InlineData(Hidden.Inactive)]
    [InlineData(Hidden.Destroyed)]
    [InlineData(Hidden.IgnoreRaycastLayer)]
    [InlineData(Hidden.TriggerWhenIgnored)]
    public void Rays_pass_through_what_takes_no_part(Hidden how)
    {
        using var t = new TestRuntime();
        var front = Box("front", new Vector3(0, 0, 5), Vector3.One, trigger: how == Hidden.TriggerWhenIgnored);
        var back = Box("back", new Vector3(0, 0, 9), Vector3.One);
        t.Host.Step();

        // Control cast: with triggers left in, the front box is hit in all five cases, so a later
        // hit on the back one must come from the change made in between.
        Assert.True(t.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, out var hit));
        Assert.Same(front, hit.Object);

        // TriggerWhenIgnored needs no case here, because the box was made a trigger above. The
        // casts that follow pass ignoreTriggers in the other cases too, which changes nothing
        // there as neither box is then a trigger.
        switch (how)
        {
            case Hidden.Disabled: front.Collider().Enabled = false; break;
            case Hidden.Inactive: front.SetActive(false); break;
            case Hidden.Destroyed: SceneObject.Destroy(front); break;
            case Hidden.IgnoreRaycastLayer: front.Layer = PhysicsWorld.IgnoreRaycastLayer; break;
        }
        // Taken out at once, within the same frame.
        Assert.True(t.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, out hit, ignoreTriggers: true));
        Assert.Same(back, hit.Object);
        // The second cast comes after a full frame, so a box that was taken out at once must also
        // stay out when the frame's own work has run.
        t.Host.Step();
        Assert.True(t.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, out hit, ignoreTriggers: true));
        Assert.Same(back, hit.Object);
    }

    [Fact]
    public void Rays_hit_triggers_unless_told_not_to()
    {
        using var t = new TestRuntime();
        var gate = Box("gate", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        Assert.True(t.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, out var hit));
        Assert.Same(gate, hit.Object);
        // The same ray is repeated with only the flag changed. The gate is the sole collider, so
        // leaving out triggers must give no hit at all.
        Assert.False(t.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, out _, ignoreTriggers: true));
    }

    [Fact]
    public void A_turned_box_is_hit_on_its_turned_face()
    {
        using var t = new TestRuntime();
        var wedge = Box("wedge", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        // The turn is set after the collider was added, with no step or sync before the cast, and
        // the ray must still meet the turned shape. Half the diagonal of a 2 by 2 square is √2, so
        // the nearest point is at about 8.586 instead of 9.
        wedge.Transform.LocalEulerAngles = new Vector3(0, 45, 0);

        Assert.True(t.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, out var hit));
        // A corner points at the ray: it meets the box at 10 − √2.
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 3);
        Assert.Equal(0f, hit.Normal.Y, 4);
        // The ray strikes an edge shared by two faces, and either may be reported. Both have a
        // normal with z of about -0.7071 and no y part, so the check accepts either one.
        Assert.True(hit.Normal.Z < -0.7f);
    }

    /// <summary>
    /// In order: no direction, a NaN in the direction, zero length, negative length and NaN length.
    /// The wall's face is at z = 4.5, so a plain ray along z with length 10 would hit it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(float.NaN, 0f, 1f, 10f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, -5f)]
    [InlineData(0f, 0f, 1f, float.NaN)]
    public void A_ray_without_a_direction_or_length_hits_nothing(float dx, float dy, float dz, float length)
    {
        using var t = new TestRuntime();
        Box("wall", new Vector3(0, 0, 5), Vector3.One);
        Assert.False(t.Runtime.Physics.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), length, out _));
    }

    [Fact]
    public void An_endless_ray_and_a_straight_down_ray_both_work()
    {
        using var t = new TestRuntime();
        var far = Box("far", new Vector3(300, 0, 0), Vector3.One);
        // The slab is 1 thick and centred at y = -1, so its top is at -0.5. The sideways ray at y
        // = 0 runs above it, and the ray straight down from y = 10 travels 10.5.
        var ground = Box("ground", new Vector3(0, -1, 0), new Vector3(1000, 1, 1000));
        var roof = Box("roof", new Vector3(4, 3, 4), Vector3.One);

        Assert.True(t.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitX, float.PositiveInfinity, out var hit));
        Assert.Same(far, hit.Object);
        // The roof covers x from 3.5 to 4.5, so this ray meets it before the ground; the next one,
        // at x = -4, misses the roof and goes on down.
        Assert.True(t.Runtime.Physics.Raycast(new Vector3(4, 10, 4), -Vector3.UnitY, 100f, out hit));
        Assert.Same(roof, hit.Object);
        Assert.True(t.Runtime.Physics.Raycast(new Vector3(-4, 10, 4), -Vector3.UnitY, 100f, out hit));
        Assert.Same(ground, hit.Object);
        Assert.Equal(10.5f, hit.Distance, 4);
    }

    [Fact]
    public void Rays_see_colliders_where_they_are_at_each_frame_and_after_a_sync()
    {
        using var t = new TestRuntime();
        var wall = Box("wall", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(t.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, out _));

        wall.Transform.Position = new Vector3(30, 0, 5);
        // Writing a position and then syncing is enough for queries, without a frame. Below, the
        // wall is put back and a host step does the same job.
        t.Runtime.Physics.SyncTransforms();
        Assert.False(t.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, out _));

        wall.Transform.Position = new Vector3(0, 0, 5);
        t.Host.Step();
        Assert.True(t.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, out _));
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(0, -1f)]
    [InlineData(1, 1f)]
    [InlineData(1, -1f)]
    [InlineData(2, 1f)]
    [InlineData(2, -1f)]
    public void A_turned_box_is_hit_on_the_face_toward_the_ray_with_that_face_s_outward_normal(int axis, float side)
    {
        using var t = new TestRuntime();
        var box = Box("box", new Vector3(5, 1, -3), new Vector3(4, 2, 6));
        box.Transform.Rotation = Rotations.Euler(20, 35, 10);
        // Read after the rotation is set, so centre and axes describe the turned box. The rays are
        // aimed along these axes, which makes each one meet its face squarely.
        var world = box.Collider().WorldBox;
        var face = world.Axis(axis) * side;
        // Half of the size (4, 2, 6) along the chosen axis. From 10 units out, the hit distance is
        // then 8, 9 or 7.
        float half = axis == 0 ? 2f : axis == 1 ? 1f : 3f;
        var origin = world.Center + face * 10f;

        Assert.True(t.Runtime.Physics.Raycast(origin, -face, 20f, out var hit));

        Assert.Equal(10f - half, hit.Distance, 3);
        // The normal must point back at the origin of the ray, so side = -1 must flip it. A small
        // tolerance absorbs the rounding of the rotation.
        Assert.True(Vector3.Distance(face, hit.Normal) < 1e-4f, $"normal {hit.Normal}, expected {face}");
        Assert.True(Vector3.Distance(world.Center + face * half, hit.Point) < 1e-3f, $"point {hit.Point}");
        // Just short of the face: nothing.
        Assert.False(t.Runtime.Physics.Raycast(origin, -face, 9.99f - half, out _));
    }
}
