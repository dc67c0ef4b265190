/*
 * Tests SplineRoute through its public methods: evaluation by fraction of length, projection of a
 * point back to a fraction, loops, open ends, setting the points again and even sampling.
 * MakeRoute builds the routes, mostly from the shared Curvy or Circle points, and AssertNear
 * compares positions and directions within a tolerance. Fractions count from 0 at the start to 1
 * at the end, while distances run from 0 to Length. Each test opens a TestRuntime before it makes
 * a route and disposes it when it ends.
 */
using System.Numerics;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Routes;

namespace TownShuttle.Engine.Tests.Routes;

public class SplineRouteTests
{
    /// <summary>
    /// The points are set on a component of a new object, so they are local to that object; a test
    /// can move the route afterwards through route.Object. Called without points, it passes an
    /// empty array, which is how the empty route is made.
    /// </summary>
    public static SplineRoute MakeRoute(bool closed, params Vector3[] points)
    {
        var obj = SceneObject.Create("route");
        var route = obj.AddComponent<SplineRoute>();
        route.SetPoints(points, closed);
        return route;
    }

    /// <summary>An S-bend with unevenly spaced points, the kind of road that shows a bad parameterisation.</summary>
    public static Vector3[] Curvy =>
    [
        new(0, 0, 0), new(0, 0, 8), new(1, 0, 10), new(6, 0, 12), new(20, 0, 12), new(24, 0, 16),
        new(24, 0, 30), new(20, 0, 33), new(19, 0, 33.5f), new(10, 0, 34), new(5, 0, 40),
    ];

    /// <summary>
    /// The points start at (0, 0, radius) and turn towards +X. With radius 10 and count 12, point 3
    /// has the angle Tau / 4 and lies at (10, 0, 0). The last point stops one step short of the
    /// first, so joining the ends is left to the closed flag.
    /// </summary>
    public static Vector3[] Circle(float radius, int count)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            points[i] = new Vector3(radius * MathF.Sin(a), 0, radius * MathF.Cos(a));
        }
        return points;
    }

    /// <summary>
    /// A position with a NaN in it fails too, because a NaN distance is not &lt;= the tolerance.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
    {
        float d = Vector3.Distance(expected, actual);
        Assert.True(d <= tolerance, $"expected {expected}, got {actual} ({d} apart)");
    }

    /// <summary>
    /// The three routes all run from x = 0 to x = 10 and differ only in the points between, with
    /// gaps from 0.1 to 10, so one set of expected values serves them all.
    /// </summary>
    public static TheoryData<Vector3[]> StraightCases => new()
    {
        new Vector3[] { new(0, 0, 0), new(10, 0, 0) },
        new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(10, 0, 0) },
        new Vector3[] { new(0, 0, 0), new(2, 0, 0), new(3, 0, 0), new(3.1f, 0, 0), new(10, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(StraightCases))]
    public void A_straight_route_is_measured_by_length_however_its_points_are_spaced(Vector3[] points)
    {
        using var t = new TestRuntime();
        var route = MakeRoute(false, points);
        Assert.Equal(10f, route.Length, 3);
        // Fraction f has to lie at x = 10 f: 0.77 gives 7.7 in the third case as well, although
        // its inner points crowd together between 2 and 3.1. Stepping evenly from point to point
        // instead of by length would miss this.
        foreach (double f in new[] { 0.0, 0.1, 0.25, 0.5, 0.77, 1.0 })
        {
            AssertNear(new Vector3(10f * (float)f, 0, 0), route.EvaluatePosition(f), 0.01f);
            AssertNear(Vector3.UnitX, route.EvaluateDirection(f), 1e-3f);
        }
    }

    [Fact]
    public void Equal_steps_of_fraction_are_equal_steps_along_a_curvy_route()
    {
        using var t = new TestRuntime();
        var route = MakeRoute(false, Curvy);
        const int steps = 400;
        float expected = route.Length / steps;
        var previous = route.EvaluatePosition(0);
        for (int i = 1; i <= steps; i++)
        {
            var p = route.EvaluatePosition((double)i / steps);
            // The straight distance between two positions is slightly shorter than the curve
            // between them, so bends bring it below the expected step. One percent either way
            // leaves room for that.
            Assert.InRange(Vector3.Distance(previous, p), expected * 0.99f, expected * 1.01f);
            previous = p;
        }
    }

    [Fact]
    public void The_curve_passes_through_every_control_point_and_project_finds_them()
    {
        using var t = new TestRuntime();
        var route = MakeRoute(false, Curvy);
        // Starts below 0 so that the first control point, whose fraction is 0, passes the strict
        // comparison.
        double last = -1;
        foreach (var point in Curvy)
        {
            // A round trip: the point is projected to a fraction, and the position at that
            // fraction must be the point again. This holds only if the curve really goes through
            // it.
            double f = route.Project(point);
            AssertNear(point, route.EvaluatePosition(f), 1e-3f);
            Assert.True(f > last, "control points come in order along the route");
            last = f;
        }
        // These points lie before the start and beyond the end at (5, 0, 40). Their fractions are
        // compared without a tolerance, so projection must return exactly 0 and 1 there.
        Assert.Equal(0.0, route.Project(new Vector3(0, 0, -5)));
        Assert.Equal(1.0, route.Project(new Vector3(5, 0, 60)));
    }

    [Fact]
    public void Projecting_near_a_control_point_finds_the_pass_there_not_a_nearer_one_elsewhere()
    {
        using var t = new TestRuntime();
        // There and back on two lanes 4 apart: a point on the way back lies close to the way out too.
        var route = MakeRoute(false, new Vector3(0, 0, 0), new Vector3(0, 0, 50), new Vector3(4, 0, 54), new Vector3(8, 0, 50), new Vector3(8, 0, 0));
        // Half a unit from the way back at x = 8, and 7.5 from the way out at x = 0.
        var onTheWayBack = new Vector3(7.5f, 0, 20);

        // The search is centred on the last control point, where the route ends at z = 0. The
        // place beside z = 20 is about 20 before that, well within the reach of 40, so the local
        // search must agree with the global one.
        double near = route.ProjectNear(onTheWayBack, route.DistanceAtPoint(4), 40f);
        double global = route.Project(onTheWayBack);

        // Index 4 is the last of the five points, so its distance is the whole length.
        Assert.Equal(1.0, route.DistanceAtPoint(4) / route.Length, 6);
        Assert.Equal(global, near, 6);
        Assert.True(near > 0.5, "the nearest pass is the way back");
        // Looking near the start, the way out is what lies within reach.
        Assert.True(route.ProjectNear(onTheWayBack, route.DistanceAtPoint(0), 30f) < 0.3);
        foreach (var (index, point) in new[] { (1, new Vector3(0, 0, 50)), (3, new Vector3(8, 0, 50)) })
            AssertNear(point, route.PositionAtDistance(route.DistanceAtPoint(index)), 1e-3f);
    }

    [Fact]
    public void A_closed_loop_joins_smoothly_and_wraps_its_fractions()
    {
        using var t = new TestRuntime();
        var route = MakeRoute(true, Circle(10, 12));
        Assert.True(route.Closed);
        // The circle measures Tau * 10, about 62.8. The curve only passes through 12 points of it,
        // so one percent, about 0.63, is allowed.
        Assert.Equal(MathF.Tau * 10f, route.Length, 0.01f * MathF.Tau * 10f);
        AssertNear(route.EvaluatePosition(0), route.EvaluatePosition(1), 1e-3f);
        // Whole turns are dropped: 1.25 becomes 0.25, and -0.25 becomes 0.75 on the next line.
        AssertNear(route.EvaluatePosition(0.25), route.EvaluatePosition(1.25), 1e-3f);
        AssertNear(route.EvaluatePosition(0.75), route.EvaluatePosition(-0.25), 1e-3f);
        // The two directions are taken just either side of the seam, 0.002 of a turn or about 0.7
        // degrees apart. A kink where the ends join would pull the dot product down.
        Assert.True(Vector3.Dot(route.EvaluateDirection(0.999), route.EvaluateDirection(0.001)) > 0.99f);
        for (int i = 0; i < 50; i++)
            Assert.InRange(route.EvaluatePosition(i / 50.0).Length(), 9.9f, 10.1f);
    }

    [Fact]
    public void An_open_route_holds_fractions_to_its_ends()
    {
        using var t = new TestRuntime();
        var route = MakeRoute(false, Curvy);
        // An open route doesn't wrap: fractions below 0 give the first point, those above 1 the
        // last, and NaN counts as the start.
        AssertNear(Curvy[0], route.EvaluatePosition(-0.5), 1e-4f);
        AssertNear(Curvy[^1], route.EvaluatePosition(1.5), 1e-4f);
        AssertNear(Curvy[0], route.EvaluatePosition(double.NaN), 1e-4f);
        // It leaves its ends along the end chords.
        AssertNear(Vector3.UnitZ, route.EvaluateDirection(0), 1e-3f);
    }

    public static TheoryData<Vector3[], bool, Vector3[], bool> Resets => new()
    {
        // first points and loop flag, then the points and flag the route is set to again
        { Curvy, false, [new(0, 0, 0), new(0, 0, 10)], false },
        { [new(0, 0, 0), new(0, 0, 10)], false, Curvy, false },
        { Circle(10, 12), true, Curvy, false },
        { Curvy, false, Circle(30, 24), true },
        { Curvy, false, [new(4, 0, 4)], false },
        { [], false, Circle(5, 6), true },
    };

    [Theory]
    [MemberData(nameof(Resets))]
    public void Setting_the_points_again_rebuilds_the_route_as_if_new(Vector3[] first, bool firstClosed, Vector3[] then, bool thenClosed)
    {
        using var t = new TestRuntime();
        // This route still holds whatever it worked out for the first points, so anything
        // SetPoints fails to rebuild shows up as a difference from the fresh route.
        var reused = MakeRoute(firstClosed, first);
        reused.SetPoints(then, thenClosed);
        var fresh = MakeRoute(thenClosed, then);

        Assert.Equal(fresh.Points, reused.Points);
        Assert.Equal(fresh.Closed, reused.Closed);
        Assert.Equal(fresh.SegmentCount, reused.SegmentCount);
        Assert.Equal(fresh.Length, reused.Length, 4);
        for (int i = 0; i <= 20; i++)
        {
            double f = i / 20.0;
            AssertNear(fresh.EvaluatePosition(f), reused.EvaluatePosition(f), 1e-4f);
            AssertNear(fresh.EvaluateDirection(f), reused.EvaluateDirection(f), 1e-4f);
            // Here the argument runs from 1.25 to 2.25, outside 0 to 1, so the result depends on
            // the loop flag: a loop wraps it and an open route holds it at its end.
            Assert.Equal(fresh.NormalizeFraction(f + 1.25), reused.NormalizeFraction(f + 1.25), 6);
        }
        var probe = new Vector3(7, 0, 9);
        Assert.Equal(fresh.Project(probe), reused.Project(probe), 4);
    }

    // Each step is a fraction the kept sample is asked for next: small steps both ways, long jumps,
    // fractions past the ends, and the route's own points set again under the same sample.
    public static TheoryData<string, bool, double[]> SampleWalks => new()
    {
        { "creeping forward", false, [0.0, 0.001, 0.002, 0.0035, 0.005, 0.4, 0.4004, 0.401] },
        { "creeping backward", false, [0.9, 0.899, 0.8975, 0.896, 0.5, 0.4995] },
        { "a jump back and on", false, [0.8, 0.05, 0.95, 0.3, 0.31] },
        { "past the ends", false, [0.99, 1.0, 1.3, -0.2, 0.0, double.NaN, 0.5] },
        { "round a loop", true, [0.998, 0.9995, 1.0004, 0.001, -0.0005, 0.9999, 2.25] },
        { "fewer points after", false, [0.97, -1.0] },
    };

    [Theory]
    [MemberData(nameof(SampleWalks))]
    public void A_kept_sample_gives_the_same_place_as_a_fresh_look_up(string walk, bool closed, double[] fractions)
    {
        using var t = new TestRuntime();
        var route = MakeRoute(closed, closed ? Circle(12, 9) : Curvy);
        // The kept sample is only a hint, so a caller may start with any number. -1 and
        // int.MaxValue can't be valid indices, and the walk must still come out right from them.
        foreach (int start in new[] { -1, 0, 7, int.MaxValue })
        {
            int sample = start;
            for (int i = 0; i < fractions.Length; i++)
            {
                // Swaps in a two-point route just before the last step, so the sample kept from
                // fraction 0.97 of the long route is carried over to a much shorter one.
                if (walk == "fewer points after" && i == fractions.Length - 1) route.SetPoints([new(0, 0, 0), new(0, 0, 3)]);
                route.Evaluate(fractions[i], ref sample, out var p, out var d);
                route.Evaluate(fractions[i], out var freshP, out var freshD);
                // Compared exactly, not within a tolerance: the sample may change how a place is
                // found but not the result.
                Assert.True(p == freshP && d == freshD, $"{walk}, from sample {start}, step {i} ({fractions[i]}): {p} {d} against {freshP} {freshD}");
            }
            // Puts the long route back, so the next start value walks the same route.
            if (walk == "fewer points after") route.SetPoints(Curvy);
        }
    }

    [Fact]
    public void Few_repeated_or_broken_points_give_a_usable_route()
    {
        using var t = new TestRuntime();
        // Without points the length is 0 and each evaluation gives the object's own position.
        var empty = MakeRoute(false);
        empty.Object.Transform.Position = new Vector3(3, 0, 4);
        Assert.Equal(0f, empty.Length);
        Assert.Equal(new Vector3(3, 0, 4), empty.EvaluatePosition(0.5));

        // One point has no direction of its own, so +Z is given.
        var single = MakeRoute(false, new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), single.EvaluatePosition(0.7));
        Assert.Equal(Vector3.UnitZ, single.EvaluateDirection(0.7));

        // Neighbouring equal points are merged: five become three, at x = 0, 5 and 10.
        var repeats = MakeRoute(false, new(0, 0, 0), new(0, 0, 0), new(5, 0, 0), new(5, 0, 0), new(10, 0, 0));
        Assert.Equal(3, repeats.Points.Count);
        Assert.Equal(10f, repeats.Length, 3);

        // The point with a NaN is dropped and the other two are joined, 10 apart. The warning
        // tells how many points were left out.
        var broken = MakeRoute(false, new(0, 0, 0), new(float.NaN, 0, 0), new(0, 0, 10));
        Assert.Equal(2, broken.Points.Count);
        Assert.Equal(10f, broken.Length, 3);
        Assert.Contains(t.Capture.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("1 control point"));

        // A loop needs three points; two make an open route.
        var two = MakeRoute(true, new(0, 0, 0), new(0, 0, 10));
        Assert.False(two.Closed);
        // A closing point equal to the first is not a second copy of it.
        var square = MakeRoute(true, new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10), new(0, 0, 0));
        Assert.Equal(4, square.Points.Count);
    }

    [Fact]
    public void A_route_is_placed_and_turned_with_its_object()
    {
        using var t = new TestRuntime();
        var route = MakeRoute(false, new(0, 0, 0), new(0, 0, 10));
        route.Object.Transform.Position = new Vector3(5, 1, 0);
        route.Object.Transform.EulerAngles = new Vector3(0, 90, 0);
        // Local +Z turned by a yaw of 90 is world +X.
        AssertNear(new Vector3(10, 1, 0), route.EvaluatePosition(0.5), 1e-3f);
        AssertNear(Vector3.UnitX, route.EvaluateDirection(0.5), 1e-3f);
        // The route now runs along X from (5, 1, 0) to (15, 1, 0). The point is 2 above its middle
        // and 0.5 to the side; both offsets are square to the route, so the fraction stays 0.5.
        Assert.Equal(0.5, route.Project(new Vector3(10, 3, 0.5f)), 3);
    }

    [Fact]
    public void Samples_for_a_road_are_evenly_spaced_from_end_to_end()
    {
        using var t = new TestRuntime();
        var route = MakeRoute(false, Curvy);
        var positions = new List<Vector3>();
        var directions = new List<Vector3>();
        route.Sample(2f, positions, directions);

        Assert.Equal(positions.Count, directions.Count);
        AssertNear(Curvy[0], positions[0], 1e-4f);
        AssertNear(Curvy[^1], positions[^1], 1e-4f);
        // The 2 asked for is an upper limit. The length is split into a whole number of equal
        // steps, so the real step comes out a little shorter and the last sample falls on the end.
        float step = route.Length / (positions.Count - 1);
        Assert.InRange(step, 1.8f, 2f);
        for (int i = 1; i < positions.Count; i++)
            Assert.InRange(Vector3.Distance(positions[i - 1], positions[i]), step * 0.98f, step * 1.001f);
    }
}
