/*
 * Checks the box geometry on its own, without a runtime or scene: whether two turned boxes
 * overlap, when a moving box first meets another, and where a box is touched from a given point.
 * Plate and Rods build pairs with a chosen gap, so the expected answer follows from the sign of
 * that gap. The overlap cases also go through Sweep with no movement, and a seeded random test
 * holds the quick overlap answer against the full one. Most checks are repeated with the boxes
 * swapped, as the order must not matter.
 */
using System.Numerics;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Physics;

namespace TownShuttle.Engine.Tests.Physics;

public class OrientedBoxTests
{
    private static readonly OrientedBox Cube = new(Vector3.Zero, Quaternion.Identity, new Vector3(0.5f));

    // Turned so that none of its axes is square to one of the cube's: its own face decides alone.
    private static readonly Quaternion Tilt = Rotations.Euler(30f, 40f, 20f);

    /// <summary>A wide thin plate beside the cube, <paramref name="gap"/> clear of it along the plate's own normal.</summary>
    private static OrientedBox Plate(float gap)
    {
        var normal = Vector3.Transform(Vector3.UnitZ, Tilt);
        // How far the cube extends along the plate's normal: the half size times the sum of the
        // normal's absolute components. It is 0.5 for a normal along an axis and grows as the
        // normal tilts.
        float cubeReach = 0.5f * (MathF.Abs(normal.X) + MathF.Abs(normal.Y) + MathF.Abs(normal.Z));
        // The centre lies at the cube's reach, plus the plate's half thickness of 0.1, plus the
        // gap. A negative gap presses the plate in by that much.
        return new OrientedBox(normal * (cubeReach + 0.1f + gap), Tilt, new Vector3(3f, 3f, 0.1f));
    }

    /// <summary>Two skewed rods, <paramref name="gap"/> apart along the line square to both: only their edges' cross axis parts them.</summary>
    private static (OrientedBox, OrientedBox) Rods(float gap)
    {
        var a = new OrientedBox(Vector3.Zero, Rotations.Euler(0f, 30f, 25f), new Vector3(3f, 0.1f, 0.1f));
        var turn = Rotations.Euler(50f, -20f, 0f);
        // Placed at the origin only to read its axes; the rod that is returned is built further
        // down, once the distance is known.
        var shape = new OrientedBox(Vector3.Zero, turn, new Vector3(0.1f, 0.1f, 3f));
        var across = Vector3.Normalize(Vector3.Cross(a.AxisX, shape.AxisZ));
        // Adds up how far the thin sides of both rods extend along the shared perpendicular. The
        // long axes, X of one and Z of the other, are square to it and add nothing, so they are
        // left out.
        float reach = 0.1f * (MathF.Abs(Vector3.Dot(a.AxisY, across)) + MathF.Abs(Vector3.Dot(a.AxisZ, across)) +
                              MathF.Abs(Vector3.Dot(shape.AxisX, across)) + MathF.Abs(Vector3.Dot(shape.AxisY, across)));
        return (a, new OrientedBox(across * (reach + gap), turn, shape.HalfSize));
    }

    public static TheoryData<string, bool> OverlapCases => new()
    {
        { "plate just clear of its face", false },
        { "plate pressed into the cube", true },
        { "cube just clear of the plate's face", false },
        { "rods just clear across their edges", false },
        { "rods crossing", true },
        { "cubes face to face", false },
        { "cubes overlapping a hair", true },
    };

    /// <summary>
    /// Turns a case name into its two boxes, so the names must match those in OverlapCases. Cubes
    /// exactly 1 apart only share a face and do not count as overlapping, while at 0.999 they do.
    /// That last pair is the default arm, so a new name needs an arm of its own.
    /// </summary>
    private static (OrientedBox A, OrientedBox B) Case(string name) => name switch
    {
        "plate just clear of its face" => (Cube, Plate(0.02f)),
        "plate pressed into the cube" => (Cube, Plate(-0.02f)),
        "cube just clear of the plate's face" => (Plate(0.02f), Cube),
        "rods just clear across their edges" => Rods(0.02f),
        "rods crossing" => Rods(-0.02f),
        "cubes face to face" => (Cube, new OrientedBox(new Vector3(1f, 0f, 0f), Quaternion.Identity, new Vector3(0.5f))),
        _ => (Cube, new OrientedBox(new Vector3(0.999f, 0f, 0f), Quaternion.Identity, new Vector3(0.5f))),
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Boxes_overlap_unless_an_axis_parts_them(string name, bool expected)
    {
        var (a, b) = Case(name);
        Assert.Equal(expected, OrientedBox.Overlaps(a, b));
        Assert.Equal(expected, OrientedBox.Overlaps(b, a));
        // Standing still, the sweep says the same.
        Assert.Equal(expected, OrientedBox.Sweep(a, Vector3.Zero, b, Vector3.Zero, out _, out bool now));
        // With no movement, being hit on the way and overlapping at the end are the same question.
        Assert.Equal(expected, now);
    }

    // The shortcut for a point deep inside must never answer other than all fifteen axes do: random
    // pairs deep inside each other, apart, and on the very edge of touching, from crumbs to ground plates.
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0.01f)]
    [InlineData(3, 500f)]
    public void The_shortcut_answers_as_every_axis_does(int seed, float scale)
    {
        // A fixed seed gives the same pairs on every run with the same runtime, so the pair number
        // in a failure message can be found again.
        var rng = new Random(seed);
        float Next(float min, float max) => min + (float)rng.NextDouble() * (max - min);
        // About one box in four is shrunk to between 0.01 and 0.2 of its size, which brings in the
        // very small ones.
        Vector3 Size() => new Vector3(Next(0.05f, 2f), Next(0.05f, 2f), Next(0.05f, 2f)) * (rng.Next(4) == 0 ? Next(0.01f, 0.2f) : 1f);
        // About a third stay unturned. Two such boxes have parallel axes, where the cross products
        // of their edges vanish.
        Quaternion Turn() => rng.Next(3) == 0 ? Quaternion.Identity : Rotations.Euler(Next(-180, 180), Next(-180, 180), Next(-180, 180));
        int overlapping = 0;
        for (int i = 0; i < 4000; i++)
        {
            var a = new OrientedBox(new Vector3(Next(-3, 3), Next(-3, 3), Next(-3, 3)) * scale, Turn(), Size() * scale);
            // About a third of the second boxes are 20 times larger, so small boxes also meet very
            // large ones.
            var half = Size() * scale * (rng.Next(3) == 0 ? 20f : 1f);
            var turn = Turn();
            // The small offset keeps the vector from being zero, which could not be normalised.
            var direction = Vector3.Normalize(new Vector3(Next(-1, 1), Next(-1, 1), Next(-1, 1)) + new Vector3(1e-3f));
            OrientedBox At(float d) => new(a.Center + direction * d, turn, half);

            // Along the direction, the last distance at which the boxes still overlap.
            float inside = 0f, outside = 50f * scale;
            // Halves the range again and again, moving inside out to distances where the full test
            // still finds an overlap. After 60 rounds the two ends are about as close as floats
            // allow.
            for (int k = 0; k < 60; k++)
            {
                float mid = 0.5f * (inside + outside);
                if (OrientedBox.Overlaps(a, At(mid), shortcut: false)) inside = mid;
                else outside = mid;
            }
            // Takes the centred pair, a random depth, both ends of the search, one float step past
            // either end, and a place further out. Rounding could make the two answers differ most
            // easily next to the edge.
            foreach (float d in new[] { 0f, Next(0f, inside), inside, outside, MathF.BitDecrement(inside), MathF.BitIncrement(outside), Next(outside, 2f * outside) })
            {
                var b = At(d);
                bool expected = OrientedBox.Overlaps(a, b, shortcut: false);
                Assert.True(expected == OrientedBox.Overlaps(a, b), $"pair {i} at {d} (edge {inside}..{outside}): every axis says {expected}");
                Assert.True(OrientedBox.Overlaps(b, a, shortcut: false) == OrientedBox.Overlaps(b, a), $"pair {i} at {d} the other way round");
                if (d > 0f && expected) overlapping++;
            }
        }
        // Guards against a test that passes on nearly nothing but separate boxes. Distance 0 is
        // left out of the count because boxes with the same centre overlap anyway.
        Assert.True(overlapping > 4000, $"only {overlapping} overlapping pairs apart from the centred ones");
    }

    /// <summary>
    /// The plate starts 1 clear, so the first time is 1 divided by the whole way. Ending at a gap
    /// of -0.5 makes the way 1.5 and the time 1 / 1.5; at -2.5 it is 3.5 long, and the plate comes
    /// out on the far side, hit but no longer overlapping.
    /// </summary>
    public static TheoryData<string, float, bool, bool, bool, float> SweepCases => new()
    {
        // the plate's gap at the end, slid along its plane instead, hit, overlapping at the end, first time
        { "came along its normal and stopped short", 0.05f, false, false, false, 1f },
        { "came along its normal into the cube", -0.5f, false, true, true, 1f / 1.5f },
        { "passed through the cube along its normal", -2.5f, false, true, false, 1f / 3.5f },
        { "slid along its own plane just clear", 0.02f, true, false, false, 1f },
    };

    [Theory]
    [MemberData(nameof(SweepCases))]
    public void A_tilted_plate_moving_past_the_cube_meets_it_only_when_its_face_reaches_it(string how, float gapAtEnd, bool sideways,
        bool expected, bool overlapsAtEnd, float firstTime)
    {
        // The plate is built where it ends, because Sweep takes the final box together with the
        // movement that brought it there.
        var plate = Plate(gapAtEnd);
        var normal = Vector3.Transform(Vector3.UnitZ, Tilt);
        var inPlane = Vector3.Transform(Vector3.UnitX, Tilt);
        // From 1 clear toward the cube along its normal, or 5 along its plane.
        var moved = sideways ? inPlane * 5f : -normal * (1f - gapAtEnd);

        bool hit = OrientedBox.Sweep(plate, moved, Cube, Vector3.Zero, out float time, out bool now);

        Assert.True(expected == hit, how);
        Assert.Equal(overlapsAtEnd, now);
        // The time is compared only for a hit, so the 1 in the rows without one is not checked.
        if (expected) Assert.Equal(firstTime, time, 3);
        // Seen from the cube moving the other way, it is the same meeting.
        Assert.Equal(hit, OrientedBox.Sweep(Cube, -moved, plate, Vector3.Zero, out float back, out _));
        if (expected) Assert.Equal(firstTime, back, 3);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 0f, -1f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, -1f, 0f, 0f, -1f)]
    public void A_point_inside_a_turned_box_is_pushed_out_through_its_nearest_face(float x, float y, float z, float nx, float ny, float nz)
    {
        // A turned box 4 × 2 × 6; the point sits 0.2 inside the face its offset points at.
        var turn = Rotations.Euler(10f, 35f, 0f);
        var box = new OrientedBox(new Vector3(5f, 1f, -3f), turn, new Vector3(2f, 1f, 3f));
        // The half sizes are 2, 1 and 3, so 1.8, 0.8 and 2.8 leave 0.2 to the chosen face. The
        // other faces are at least 1 away, which leaves no doubt about the nearest.
        var local = new Vector3(x * 1.8f, y * 0.8f, z * 2.8f);
        var inside = box.Center + Vector3.Transform(local, turn);

        box.ContactToward(inside, out var point, out var normal);

        var expected = Vector3.Transform(new Vector3(nx, ny, nz), turn);
        Assert.True(Vector3.Distance(expected, normal) < 1e-4f, $"normal {normal}, expected {expected}");
        Assert.True(Vector3.Distance(inside + expected * 0.2f, point) < 1e-4f, $"point {point}");
    }

    /// <summary>
    /// The first three points lie straight out from a face. The last is beyond three faces at once,
    /// so its closest point is the corner (-2, 1, -3) and its normal runs slantwise along (-1, 1,
    /// -2).
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 0f)]
    [InlineData(0f, -3f, 0f)]
    [InlineData(0f, 0f, 5f)]
    [InlineData(-3f, 2f, -5f)]
    public void A_point_outside_a_turned_box_is_met_at_the_closest_point_with_the_normal_toward_it(float x, float y, float z)
    {
        var turn = Rotations.Euler(10f, 35f, 0f);
        var box = new OrientedBox(new Vector3(5f, 1f, -3f), turn, new Vector3(2f, 1f, 3f));
        var local = new Vector3(x, y, z);
        var outside = box.Center + Vector3.Transform(local, turn);

        box.ContactToward(outside, out var point, out var normal);

        // Clamping works only in the box's own axes, so the local point is clamped to the half
        // sizes first and then turned and moved into the world.
        var onBox = box.Center + Vector3.Transform(Vector3.Clamp(local, -box.HalfSize, box.HalfSize), turn);
        Assert.True(Vector3.Distance(onBox, point) < 1e-4f, $"point {point}, expected {onBox}");
        Assert.True(Vector3.Distance(Vector3.Normalize(outside - onBox), normal) < 1e-4f, $"normal {normal}");
        Assert.True(Vector3.Distance(onBox, box.ClosestPoint(outside)) < 1e-4f);
    }
}
