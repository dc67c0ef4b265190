using System.Numerics;

namespace TownShuttle.Content.Routes;

/// <summary>A passenger stop on a route: where it stands as a route fraction, and on which side of the lane.</summary>
public sealed record RouteStop(double Fraction, bool RightSide);

/// <summary>
/// One level's route as read from its file: the corner points of its streets (x, z), the lane's
/// offset to the right of the street's middle, and the road objects as fractions of the route's
/// length (0 start, 1 end).
/// </summary>
public sealed record RouteData(
    string Name,
    IReadOnlyList<Vector2> Points,
    float LaneOffset,
    RouteStop Stop,
    IReadOnlyList<double> Checkpoints,
    IReadOnlyList<double> GoldBricks,
    double Finish)
{
    /// <summary>A plain straight route through the town's middle, for a level whose file cannot be used.</summary>
    public static RouteData Fallback(string name) => new(
        name,
        [new Vector2(80f, -20f), new Vector2(80f, 300f)],
        Road.RoadMetrics.DefaultLaneOffset,
        new RouteStop(0.08, true),
        [0.4, 0.7],
        [0.25, 0.55, 0.85],
        0.95);
}
