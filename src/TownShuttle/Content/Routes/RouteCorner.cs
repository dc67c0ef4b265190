using System.Numerics;
using TownShuttle.Content.Road;

namespace TownShuttle.Content.Routes;

/// <summary>
/// One corner of a route's lane: which way it turns, by how much, and where its rounded arc
/// begins and ends on the ground (y = 0), with the directions of travel before and after it, and
/// the index of the arc's first point among the path's points.
/// </summary>
public readonly record struct RouteCorner(
    TurnKind Turn,
    float Degrees,
    Vector3 ArcStart,
    Vector3 ArcEnd,
    Vector3 InDirection,
    Vector3 OutDirection,
    int ArcStartPoint = -1);
