using System.Numerics;
using TownShuttle.Content.Road;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Routes;

namespace TownShuttle.Content.Routes;

/// <summary>
/// Where a route's objects go: its lane line as a spline, the places of the stop, checkpoints,
/// gold bricks and finish from their fractions, and the turn markers around each corner (the
/// turn marker a little before the arc, the straight-line marker just after it).
/// </summary>
public sealed class RouteLayout
{
    /// <summary>How far before a corner's arc its turn marker lies: the longest car passes it whole before it turns.</summary>
    public const float TurnLead = 7f;

    /// <summary>How far after a corner's arc its straight-line marker lies: a car meets it with its tail out of the bend.</summary>
    public const float StraightLag = 6.5f;

    /// <summary>Where the house at the route's end stands, in the end's axes (x right of the lane, z ahead).</summary>
    public static readonly Vector3 DestinationHouse = new(10f, 0f, 4.6f);

    private readonly List<(TurnKind Kind, double Fraction)> turns = new();

    /// <summary>Lays the route out on <paramref name="spline"/> (which gets the lane's points; its object should sit at the origin).</summary>
    public RouteLayout(RouteData data, SplineRoute spline)
    {
        Data = data;
        Path = RoutePath.Build(data.Points, data.LaneOffset);
        Spline = spline;
        spline.SetPoints(Path.Points);
        PlaceTurns();
    }

    public RouteData Data { get; }
    public RoutePath Path { get; }
    public SplineRoute Spline { get; }

    /// <summary>Turn markers in driving order, with their route fractions.</summary>
    public IReadOnlyList<(TurnKind Kind, double Fraction)> Turns => turns;

    /// <summary>A layout on a spline of its own, for reading places without building the route.</summary>
    public static RouteLayout Detached(RouteData data) => new(data, new SceneObject("RouteLayout").AddComponent<SplineRoute>());

    public RoadPlacement At(double fraction)
    {
        Spline.EvaluateLocal(fraction, out var p, out var d);
        d.Y = 0f;
        d = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
        return new RoadPlacement(new Vector3(p.X, 0f, p.Z), d);
    }

    /// <summary>The patches of ground the route's objects need kept free of the town's props and houses.</summary>
    public void GetKeepClear(List<KeepClear> into)
    {
        var stop = At(Data.Stop.Fraction);
        float side = Data.Stop.RightSide ? 1f : -1f;
        float kerb = RoadMetrics.KerbFromLane(Data.LaneOffset, Data.Stop.RightSide);
        into.Add(new KeepClear(Flat(stop.Local(new Vector3(kerb + side * 1.3f, 0f, 0.6f))), 4.5f, false));
        for (int i = 0; i < Data.Checkpoints.Count; i++) AddArch(into, Data.Checkpoints[i]);
        AddArch(into, Data.Finish);
        var end = At(1.0);
        into.Add(new KeepClear(Flat(end.Local(DestinationHouse)), 6.5f, true));
        into.Add(new KeepClear(Flat(end.Local(new Vector3(8f, 0f, 0f))), 4f, true));
        into.Add(new KeepClear(Flat(end.Local(new Vector3(RoadMetrics.KerbFromLane(Data.LaneOffset, true) + 1.5f, 0f, 0f))), 3f, false));
    }

    private void AddArch(List<KeepClear> into, double fraction)
    {
        var at = At(fraction);
        into.Add(new KeepClear(Flat(at.Local(new Vector3(-Data.LaneOffset, 0f, 0f))), RoadMetrics.HalfRoad + 3f, false));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    // The spline runs through the path's points, so a corner's places are looked for near its own
    // arc, not along the whole route: placing every corner stays linear in the corners.
    private double Find(Vector3 point, RouteCorner c)
    {
        if (c.ArcStartPoint < 0 || Spline.Points.Count != Path.Points.Count) return Spline.Project(point);
        float arc = Vector3.Distance(c.ArcStart, c.ArcEnd) * 2f;
        return Spline.ProjectNear(point, Spline.DistanceAtPoint(c.ArcStartPoint), arc + TurnLead + StraightLag + 4f);
    }

    private void PlaceTurns()
    {
        double lastStraight = 0.0;
        for (int i = 0; i < Path.Corners.Count; i++)
        {
            var c = Path.Corners[i];
            double arcStart = Find(c.ArcStart, c);
            double turn = Find(c.ArcStart - c.InDirection * TurnLead, c);
            // On a short street between two corners the marker must not fall behind the last one.
            if (turn <= lastStraight) turn = (lastStraight + arcStart) * 0.5;
            double straight = Find(c.ArcEnd + c.OutDirection * StraightLag, c);
            turns.Add((c.Turn, turn));
            turns.Add((TurnKind.Straight, straight));
            lastStraight = straight;
        }
    }
}
