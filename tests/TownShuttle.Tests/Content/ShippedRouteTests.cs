using System.Numerics;
using TownShuttle.Content;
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

        for (int i = 0; i + 1 < data.Points.Count; i++)
            Assert.True(TownLayout.AlongStreet(data.Points[i], data.Points[i + 1]), $"segment {i} leaves the streets");
        Assert.InRange(layout.Spline.Length, 250f, 400f);
        Assert.InRange(layout.Path.Corners.Count, 3, 5);
        Assert.InRange(data.Checkpoints.Count, 1, 3);
        Assert.True(data.GoldBricks.Count >= 3);
        Assert.True(data.Stop.Fraction < data.Checkpoints[0], "the passenger boards before the first checkpoint");
        Assert.True(data.Finish > 0.9);

        // Arches, the stop and the finish stand on straight road, not in a crossing or a bend.
        var fixedPlaces = new List<double>(data.Checkpoints) { data.Stop.Fraction, data.Finish };
        foreach (double f in fixedPlaces)
        {
            var at = layout.At(f);
            Assert.True(MathF.Abs(at.Forward.X) > 0.999f || MathF.Abs(at.Forward.Z) > 0.999f, $"object at {f} stands in a bend");
            var middle = at.Local(new Vector3(-data.LaneOffset, 0f, 0f));
            Assert.False(InCrossing(new Vector2(middle.X, middle.Z)), $"object at {f} stands in a crossing");
        }
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_route_crosses_traffic_but_never_drives_with_it_in_one_lane(int index)
    {
        var route = RouteLayout.Detached(content.Library.Routes[index]).Spline;
        int crossings = 0;
        for (int loop = 0; loop < TownLayout.TrafficLoops.Count; loop++)
        {
            var traffic = new SceneObject("Loop").AddComponent<SplineRoute>();
            traffic.SetPoints(RoutePath.Build(TownLayout.TrafficLoops[loop], RoadMetrics.DefaultLaneOffset, closed: true).Points, closed: true);
            crossings += RouteCrossings.Find(route, traffic).Count;
            Assert.True(RouteCrossings.SameWayOverlap(route, traffic) < 2f, $"route {index} shares a lane with loop {loop}");
        }
        Assert.True(crossings >= 1, $"route {index} meets no traffic");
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
        Assert.NotEmpty(crossings);
        Assert.All(crossings, f => Assert.InRange(f, data.Checkpoints[0], data.Checkpoints[1]));
    }

    private static bool InCrossing(Vector2 p)
    {
        for (int i = 0; i < TownLayout.ColumnLines; i++)
        for (int j = 0; j < TownLayout.RowLines; j++)
            if (MathF.Abs(p.X - TownLayout.LineX(i)) < RoadMetrics.HalfRoad + 1f && MathF.Abs(p.Y - TownLayout.LineZ(j)) < RoadMetrics.HalfRoad + 1f)
                return true;
        return false;
    }
}
