using System.Numerics;
using TownShuttle.Engine.Routes;

namespace TownShuttle.Tests.Content;

/// <summary>Where two routes meet on the ground, found on their sampled lines.</summary>
internal static class RouteCrossings
{
    /// <summary>Fractions along <paramref name="route"/> at which <paramref name="other"/> crosses it.</summary>
    public static List<double> Find(SplineRoute route, SplineRoute other, float spacing = 0.5f)
    {
        var a = new List<Vector3>();
        var b = new List<Vector3>();
        route.Sample(spacing, a);
        other.Sample(spacing, b);
        var found = new List<double>();
        for (int i = 0; i + 1 < a.Count; i++)
        for (int j = 0; j + 1 < b.Count; j++)
            if (Cross(a[i], a[i + 1], b[j], b[j + 1])) found.Add((double)i / (a.Count - 1));
        return found;
    }

    /// <summary>Length of route that runs within <paramref name="reach"/> of the other route and in the same direction.</summary>
    public static float SameWayOverlap(SplineRoute route, SplineRoute other, float reach = 1.5f, float spacing = 0.5f)
    {
        var points = new List<Vector3>();
        var directions = new List<Vector3>();
        route.Sample(spacing, points, directions);
        float overlap = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            double f = other.Project(points[i]);
            other.Evaluate(f, out var p, out var d);
            if (Vector3.Distance(p, points[i]) < reach && Vector3.Dot(d, directions[i]) > 0.7f) overlap += spacing;
        }
        return overlap;
    }

    private static bool Cross(Vector3 p1, Vector3 p2, Vector3 q1, Vector3 q2)
    {
        static float Side(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);
        float d1 = Side(q1, q2, p1), d2 = Side(q1, q2, p2), d3 = Side(p1, p2, q1), d4 = Side(p1, p2, q2);
        return (d1 > 0) != (d2 > 0) && (d3 > 0) != (d4 > 0);
    }
}
