/*
 * Holds the shipped routes to the rules that make them playable: they follow the streets, place
 * their objects sensibly, meet the traffic and take a reasonable time. The routes come from a
 * content library installed for the test, and RouteLayout.Detached turns each into a spline that
 * can be measured without spawning its template. Traffic loops are built into splines in the same
 * way and compared with the route through RouteCrossings.
 */
using System.Numerics;
using TownShuttle.Content;
using TownShuttle.Content.Cars;
using TownShuttle.Content.Road;
using TownShuttle.Content.Routes;
using TownShuttle.Content.Town;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Routes;

namespace TownShuttle.Tests.Content;

/// <summary>The ten route files as shipped: each one a playable level in the town's streets.</summary>
public sealed class ShippedRouteTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own game
    /// and log, and Dispose ends them.
    /// </summary>
    private readonly ContentTestGame content = new();

    public void Dispose() => content.Dispose();

    public static TheoryData<int> Routes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < RouteTemplate.RouteCount; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void All_ten_route_files_read_without_a_complaint()
    {
        // A route that cannot be read is replaced by a fallback and logged as an error, so the
        // count alone would not reveal it. The empty error log does.
        Assert.Empty(content.Game.Lines(LogLevel.Error));
        Assert.Equal(RouteTemplate.RouteCount, content.Library.Routes.Count);
        Assert.Equal(RouteTemplate.RouteCount, content.Library.Routes.Select(r => r.Name).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_route_runs_along_the_streets_with_its_objects_in_a_sensible_order(int index)
    {
        var data = content.Library.Routes[index];
        var layout = RouteLayout.Detached(data);

        // Both ends of a leg could stand on streets while the line between them cuts through a
        // block, so the leg is tested as a whole.
        for (int i = 0; i + 1 < data.Points.Count; i++)
            Assert.True(TownLayout.AlongStreet(data.Points[i], data.Points[i + 1]), $"segment {i} leaves the streets");
        Assert.InRange(layout.Path.Corners.Count, 3, 5);
        // The route bar reads the checkpoint count, the finish counting as one, as at most 3.
        Assert.InRange(data.Checkpoints.Count + 1, 2, 3);
        Assert.True(data.GoldBricks.Count >= 3);
        Assert.True(data.Stop.Fraction < data.Checkpoints[0], "the passenger boards before the first checkpoint");
        Assert.True(data.Finish > 0.9);

        // Arches, the stop and the finish stand on straight road, not in a crossing or a bend.
        var fixedPlaces = new List<double>(data.Checkpoints) { data.Stop.Fraction, data.Finish };
        foreach (double f in fixedPlaces)
        {
            var at = layout.At(f);
            // Streets run along x or z, so on straight road one part of the forward direction is
            // nearly 1. The bound of 0.999 allows about 2.6 degrees.
            Assert.True(MathF.Abs(at.Forward.X) > 0.999f || MathF.Abs(at.Forward.Z) > 0.999f, $"object at {f} stands in a bend");
            // The spline runs in the right-hand lane. Stepping back by the lane offset gives the
            // point on the street's centre line, and that is tested against the crossings.
            var middle = at.Local(new Vector3(-data.LaneOffset, 0f, 0f));
            Assert.False(InCrossing(new Vector2(middle.X, middle.Z)), $"object at {f} stands in a crossing");
        }
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_route_crosses_every_traffic_loop_but_never_drives_with_it_in_one_lane(int index)
    {
        var route = RouteLayout.Detached(content.Library.Routes[index]).Spline;
        // Guards the loop below, which would pass without checking anything if there were no
        // traffic loops.
        Assert.True(TownLayout.TrafficLoops.Count >= 2);
        for (int loop = 0; loop < TownLayout.TrafficLoops.Count; loop++)
        {
            var traffic = new SceneObject("Loop").AddComponent<SplineRoute>();
            traffic.SetPoints(RoutePath.Build(TownLayout.TrafficLoops[loop], RoadMetrics.DefaultLaneOffset, closed: true).Points, closed: true);
            Assert.True(RouteCrossings.Find(route, traffic).Count >= 1, $"route {index} does not cross loop {loop}");
            // Samples are 0.5 apart and each one near the loop and heading the same way adds 0.5,
            // so up to three are tolerated and a fourth fails. A crossing at right angles adds
            // nothing, because the directions have to agree.
            Assert.True(RouteCrossings.SameWayOverlap(route, traffic) < 2f, $"route {index} shares a lane with loop {loop}");
        }
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public void Every_car_drives_a_route_in_30_to_90_seconds(int index)
    {
        // With the 2.5 s halt, the driving time must lie between 27.5 and 87.5 s. At speed 10 that
        // allows lengths from 275 to 875, while at speed 17 the route must be at least 467.5 long,
        // so the fastest car sets the lower limit and the slowest the upper.
        float length = RouteLayout.Detached(content.Library.Routes[index]).Spline.Length;
        foreach (var car in CarCatalog.Cars)
        {
            // Cruising all the way, plus the halt at the stop: braking, boarding and speeding up again.
            float seconds = length / car.Speed + StopSeconds;
            Assert.InRange(seconds, 30f, 90f);
        }
    }

    /// <summary>About what a halt at the stop adds to a run: braking, the passenger's walk and speeding up again.</summary>
    private const float StopSeconds = 2.5f;

    [Fact]
    public void No_two_routes_share_a_shape_or_a_length()
    {
        var routes = content.Library.Routes;
        for (int a = 0; a < routes.Count; a++)
        for (int b = a + 1; b < routes.Count; b++)
        {
            Assert.False(SameShape(routes[a].Points, routes[b].Points), $"routes {a} and {b} have one shape");
            float la = RouteLayout.Detached(routes[a]).Spline.Length, lb = RouteLayout.Detached(routes[b]).Spline.Length;
            // Lengths are compared as well as shapes, since two different shapes could still make
            // levels of equal length.
            Assert.True(MathF.Abs(la - lb) > 5f, $"routes {a} and {b} are as long as each other ({la:F0} and {lb:F0})");
        }
    }

    // One shape: the same legs, one after the other, whatever the start.
    private static bool SameShape(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b)
    {
        if (a.Count != b.Count) return false;
        // Comparing legs rather than points ignores where a route starts: (0,0) to (0,40) equals
        // (80,0) to (80,40). A turned, mirrored or reversed route counts as a different shape.
        // Each leg may differ by up to 1 unit.
        for (int i = 0; i + 1 < a.Count; i++)
            if (Vector2.Distance(a[i + 1] - a[i], b[i + 1] - b[i]) > 1f) return false;
        return true;
    }

    [Fact]
    public void The_first_route_crosses_its_traffic_between_its_two_checkpoints()
    {
        var data = content.Library.Routes[0];
        var route = RouteLayout.Detached(data).Spline;
        var traffic = new SceneObject("Loop").AddComponent<SplineRoute>();
        traffic.SetPoints(RoutePath.Build(TownLayout.TrafficLoops[0], RoadMetrics.DefaultLaneOffset, closed: true).Points, closed: true);

        var crossings = RouteCrossings.Find(route, traffic);

        Assert.Equal(2, data.Checkpoints.Count);
        // Assert.All passes on an empty list, so the crossings must be shown to exist first.
        Assert.NotEmpty(crossings);
        Assert.All(crossings, f => Assert.InRange(f, data.Checkpoints[0], data.Checkpoints[1]));
    }

    /// <summary>
    /// Streets form a grid, and each meeting of a column line with a row line is a crossing. The
    /// square tested reaches 1 unit beyond half the road width on every side. The vector's Y holds
    /// the world z.
    /// </summary>
    private static bool InCrossing(Vector2 p)
    {
        for (int i = 0; i < TownLayout.ColumnLines; i++)
        for (int j = 0; j < TownLayout.RowLines; j++)
            if (MathF.Abs(p.X - TownLayout.LineX(i)) < RoadMetrics.HalfRoad + 1f && MathF.Abs(p.Y - TownLayout.LineZ(j)) < RoadMetrics.HalfRoad + 1f)
                return true;
        return false;
    }
}
