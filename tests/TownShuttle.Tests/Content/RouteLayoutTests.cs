/*
 * Checks the geometry worked out from a route's corner points: which bends count as corners, where
 * the markers go, and which lane the car's line follows. Points are given as (x, z) with north
 * along positive z and east along positive x. Open routes pass through RouteLayout.Detached, and
 * the closed loop goes straight to RoutePath.Build.
 */
using System.Numerics;
using TownShuttle.Content.Road;
using TownShuttle.Content.Routes;

namespace TownShuttle.Tests.Content;

public sealed class RouteLayoutTests
{
    /// <summary>
    /// Only the points vary between tests. The stop, one checkpoint at 0.5, the empty brick list
    /// and the finish are fixed fillers that the assertions here do not look at.
    /// </summary>
    private static RouteData Route(params Vector2[] points) =>
        new("Test", points, RoadMetrics.DefaultLaneOffset, new RouteStop(0.1, true), [0.5], [], 0.95);

    // North, then east: a right turn (positive yaw). North, then west: a left turn.
    [Theory]
    [InlineData(40f, TurnKind.Right)]
    [InlineData(-40f, TurnKind.Left)]
    public void A_corner_gets_its_turn_marker_before_it_and_the_straight_marker_after_it(float east, TurnKind expected)
    {
        var layout = RouteLayout.Detached(Route(new Vector2(0f, 0f), new Vector2(0f, 60f), new Vector2(east, 60f)));

        var corner = Assert.Single(layout.Path.Corners);
        Assert.Equal(expected, corner.Turn);
        Assert.Equal(expected == TurnKind.Right ? 90f : -90f, corner.Degrees, 1);
        Assert.Equal(2, layout.Turns.Count);
        Assert.Equal(expected, layout.Turns[0].Kind);
        Assert.Equal(TurnKind.Straight, layout.Turns[1].Kind);

        // The turn marker lies on the way in, still heading north; the straight marker on the way out.
        var turn = layout.At(layout.Turns[0].Fraction);
        var straight = layout.At(layout.Turns[1].Fraction);
        Assert.True(Vector3.Dot(turn.Forward, Vector3.UnitZ) > 0.99f);
        Assert.True(Vector3.Dot(straight.Forward, new Vector3(MathF.Sign(east), 0f, 0f)) > 0.99f);
        // Projecting the ends of the rounded arc back onto the spline gives fractions comparable
        // with those of the markers. The turn marker must come before the arc begins and the
        // straight marker after it ends.
        Assert.True(layout.Spline.Project(corner.ArcStart) > layout.Turns[0].Fraction);
        Assert.True(layout.Spline.Project(corner.ArcEnd) < layout.Turns[1].Fraction);
    }

    [Fact]
    public void A_zigzag_gets_alternating_markers_in_driving_order()
    {
        // The legs run north, east, north, west, north, so the turns are right, left, left, right,
        // each followed by its straight marker.
        var layout = RouteLayout.Detached(Route(
            new Vector2(0f, 0f), new Vector2(0f, 40f), new Vector2(40f, 40f), new Vector2(40f, 80f), new Vector2(0f, 80f), new Vector2(0f, 120f)));

        Assert.Equal(new[] { TurnKind.Right, TurnKind.Straight, TurnKind.Left, TurnKind.Straight, TurnKind.Left, TurnKind.Straight, TurnKind.Right, TurnKind.Straight },
            layout.Turns.Select(t => t.Kind));
        for (int i = 1; i < layout.Turns.Count; i++) Assert.True(layout.Turns[i].Fraction > layout.Turns[i - 1].Fraction);
    }

    [Fact]
    public void A_gentle_bend_is_not_a_corner()
    {
        // The second leg moves 5 sideways over 50 forward, a bend of about 5.7 degrees, which is
        // too slight for a marker.
        var layout = RouteLayout.Detached(Route(new Vector2(0f, 0f), new Vector2(0f, 50f), new Vector2(5f, 100f)));

        Assert.Empty(layout.Path.Corners);
        Assert.Empty(layout.Turns);
    }

    [Fact]
    public void The_car_drives_in_the_right_hand_lane_and_keeps_it_through_a_corner()
    {
        var layout = RouteLayout.Detached(Route(new Vector2(0f, 0f), new Vector2(0f, 60f), new Vector2(-40f, 60f)));

        // Northbound right of x = 0, westbound right of (north of) z = 60.
        Assert.Equal(2f, layout.At(0.2).Position.X, 3);
        // The centre line runs at z = 60 and the lane offset is 2, so the westbound lane lies at
        // 62.
        Assert.Equal(62f, layout.At(0.95).Position.Z, 3);
        // The rounded corner stays inside the crossing, clear of the kerbs it passes.
        for (double f = 0; f <= 1; f += 0.005)
        {
            var p = layout.At(f).Position;
            // This bounds the outer side of the left turn: the car may not come within 1 unit of
            // the east or north kerb.
            Assert.True(p.X < RoadMetrics.HalfRoad - 1f && p.Z < 60f + RoadMetrics.HalfRoad - 1f, $"{p} leaves the road");
            // The inner side is the block south-west of the crossing. A point is fine if it is
            // clear of that block in either x or z, hence the "or".
            Assert.True(p.X > -RoadMetrics.HalfRoad + 1f || p.Z > 60f - RoadMetrics.HalfRoad + 1f, $"{p} cuts the corner");
        }
    }

    [Fact]
    public void A_closed_loop_runs_round_without_a_seam()
    {
        // Four points give four corners because the loop also turns at its first point, where the
        // closing leg from (40, 0) arrives. An offset of 2 towards the inside leaves a line
        // between 2 and 38, and the bounds allow 0.01 for rounding.
        Vector2[] square = [new(0f, 0f), new(0f, 40f), new(40f, 40f), new(40f, 0f)];
        var path = RoutePath.Build(square, RoadMetrics.DefaultLaneOffset, closed: true);

        Assert.Equal(4, path.Corners.Count);
        Assert.All(path.Corners, c => Assert.Equal(TurnKind.Right, c.Turn));
        // Driven clockwise, the right-hand lane is the inner one.
        Assert.All(path.Points, p => Assert.True(p.X >= 1.99f && p.X <= 38.01f && p.Z >= 1.99f && p.Z <= 38.01f, $"{p}"));
    }
}
