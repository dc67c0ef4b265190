using System.Numerics;
using TownShuttle.Content.Road;
using TownShuttle.Engine.Maths;

namespace TownShuttle.Content.Routes;

/// <summary>
/// Turns a route's street corners into the line its car drives: moved into the right-hand lane,
/// each corner rounded with an arc (tighter for right turns, which hug the near kerb), and the
/// corners listed with their turn sign. A turn toward +X from +Z is a right turn: positive yaw.
/// </summary>
public sealed class RoutePath
{
    public const float RightTurnRadius = 4.5f;
    public const float LeftTurnRadius = 6.5f;

    /// <summary>Turns gentler than this are bends of the street, not corners.</summary>
    public const float MinCornerDegrees = 15f;

    private const float ArcStepDegrees = 15f;

    private RoutePath(List<Vector3> points, List<RouteCorner> corners)
    {
        Points = points;
        Corners = corners;
    }

    /// <summary>Control points of the lane's line, for a spline route, on the ground.</summary>
    public IReadOnlyList<Vector3> Points { get; }

    public IReadOnlyList<RouteCorner> Corners { get; }

    /// <summary>The lane's line through corner points [x, z], <paramref name="laneOffset"/> right of them; a closed path loops back to its first point.</summary>
    public static RoutePath Build(IReadOnlyList<Vector2> corners, float laneOffset, bool closed = false)
    {
        var lane = Offset(corners, laneOffset, closed);
        int n = lane.Count;
        var points = new List<Vector3>(n * 8);
        var found = new List<RouteCorner>();
        if (n < 2) return new RoutePath(points.Count == 0 && n == 1 ? [lane[0]] : points, found);

        // How much of each segment the corners at its two ends may use, and the short straight
        // lead kept at each end of an arc so that the spline stays straight up to it.
        var budget = new float[n];
        var lead = new float[n];
        for (int i = 0; i < n; i++)
        {
            float length = Vector3.Distance(lane[i], lane[(i + 1) % n]);
            budget[i] = length * 0.45f;
            lead[i] = MathF.Min(1f, length * 0.05f);
        }

        if (!closed) points.Add(lane[0]);
        int first = closed ? 0 : 1, last = closed ? n - 1 : n - 2;
        for (int i = first; i <= last; i++)
        {
            var prev = lane[(i - 1 + n) % n];
            var at = lane[i];
            var next = lane[(i + 1) % n];
            var inDir = Vector3.Normalize(at - prev);
            var outDir = Vector3.Normalize(next - at);
            float degrees = Rotations.SignedAngle(inDir, outDir, Rotations.Up);
            if (MathF.Abs(degrees) < MinCornerDegrees)
            {
                points.Add(at);
                continue;
            }
            bool right = degrees > 0f;
            float half = MathF.Abs(degrees) * 0.5f * Rotations.Deg2Rad;
            float radius = right ? RightTurnRadius : LeftTurnRadius;
            float reach = MathF.Min(radius * MathF.Tan(half), MathF.Min(budget[(i - 1 + n) % n], budget[i]));
            radius = reach / MathF.Tan(half);

            var start = at - inDir * reach;
            var end = at + outDir * reach;
            var side = right ? RightOf(inDir) : -RightOf(inDir);
            var center = start + side * radius;
            points.Add(start - inDir * lead[(i - 1 + n) % n]);
            int arcStartPoint = points.Count;
            int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(degrees) / ArcStepDegrees));
            for (int k = 0; k <= steps; k++)
                points.Add(center + Yaw(start - center, degrees * Rotations.Deg2Rad * k / steps));
            points.Add(end + outDir * lead[i]);
            found.Add(new RouteCorner(right ? TurnKind.Right : TurnKind.Left, degrees, start, end, inDir, outDir, arcStartPoint));
        }
        if (!closed) points.Add(lane[n - 1]);
        return new RoutePath(points, found);
    }

    /// <summary>The right of a direction of travel on the ground: +X for +Z.</summary>
    public static Vector3 RightOf(Vector3 dir) => Vector3.Normalize(new Vector3(dir.Z, 0f, -dir.X));

    // A turn about the vertical axis by a yaw angle (radians): positive turns +Z toward +X.
    private static Vector3 Yaw(Vector3 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector3(v.X * c + v.Z * s, v.Y, -v.X * s + v.Z * c);
    }

    private static List<Vector3> Offset(IReadOnlyList<Vector2> corners, float offset, bool closed)
    {
        int n = corners.Count;
        var result = new List<Vector3>(n);
        for (int i = 0; i < n; i++)
        {
            var p = new Vector3(corners[i].X, 0f, corners[i].Y);
            bool hasIn = closed || i > 0, hasOut = closed || i < n - 1;
            Vector3 nIn = Vector3.Zero, nOut = Vector3.Zero;
            if (hasIn)
            {
                var q = corners[(i - 1 + n) % n];
                nIn = RightOf(p - new Vector3(q.X, 0f, q.Y));
            }
            if (hasOut)
            {
                var q = corners[(i + 1) % n];
                nOut = RightOf(new Vector3(q.X, 0f, q.Y) - p);
            }
            if (!hasIn) nIn = nOut;
            if (!hasOut) nOut = nIn;
            // The mitred corner: where the two offset lines meet.
            var miter = nIn + nOut;
            float d = 1f + Vector3.Dot(nIn, nOut);
            result.Add(d < 1e-3f ? p + nOut * offset : p + miter * (offset / d));
        }
        return result;
    }
}
