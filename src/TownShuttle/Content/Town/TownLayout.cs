using System.Numerics;
using TownShuttle.Content.Road;

namespace TownShuttle.Content.Town;

/// <summary>
/// The town's street grid and its traffic loops. Streets run north-south at x = 0, 40, … 160 and
/// east-west at z = 0, 40, … 360; the blocks between them hold houses, shops and parks. The
/// north-south streets run on into the country at both ends, where the routes begin and end.
/// Every route runs along these streets, northward, away from the camera; the traffic loops go
/// round three bands of the town that every route crosses.
/// </summary>
public static class TownLayout
{
    public const float Pitch = 40f;
    public const int ColumnLines = 5;
    public const int RowLines = 10;

    /// <summary>How far the north-south streets run on beyond the first and last crossing streets.</summary>
    public const float StreetRunOut = 110f;

    public static float MaxX => (ColumnLines - 1) * Pitch;
    public static float MaxZ => (RowLines - 1) * Pitch;

    public static float LineX(int i) => i * Pitch;
    public static float LineZ(int j) => j * Pitch;

    /// <summary>
    /// The traffic loops, each driven clockwise seen from above. One runs round the town's first
    /// band, in sight of every start; the others come every 120 units on, so the camera, looking
    /// north, nearly always has a loop's traffic ahead of the car. All cars of a loop drive at the
    /// loop's speed, so they stay evenly spaced and never bunch into one long wall with long empty
    /// stretches between: a crossing always has a gap to wait for, and a car in it to watch out for.
    /// </summary>
    public static readonly IReadOnlyList<TrafficLoop> TrafficLoops =
    [
        new([new(0f, 120f), new(0f, 160f), new(160f, 160f), new(160f, 120f)], 9f),
        new([new(0f, 240f), new(0f, 280f), new(160f, 280f), new(160f, 240f)], 9.5f),
        new([new(0f, 0f), new(0f, 40f), new(160f, 40f), new(160f, 0f)], 8.5f),
    ];

    /// <summary>Cars on each loop.</summary>
    public const int CarsPerLoop = 5;

    /// <summary>True when a ground point (x, z) lies on a street's carriageway.</summary>
    public static bool OnStreet(Vector2 p, float margin = 0f)
    {
        float half = RoadMetrics.HalfRoad + margin;
        for (int i = 0; i < ColumnLines; i++)
            if (MathF.Abs(p.X - LineX(i)) < half && p.Y > -StreetRunOut - half && p.Y < MaxZ + StreetRunOut + half) return true;
        for (int j = 0; j < RowLines; j++)
            if (MathF.Abs(p.Y - LineZ(j)) < half && p.X > -half && p.X < MaxX + half) return true;
        return false;
    }

    /// <summary>True when the segment between two corner points runs along one of the town's streets.</summary>
    public static bool AlongStreet(Vector2 a, Vector2 b)
    {
        if (MathF.Abs(a.X - b.X) < 0.01f) return IsLine(a.X, ColumnLines) && MathF.Min(a.Y, b.Y) >= -StreetRunOut && MathF.Max(a.Y, b.Y) <= MaxZ + StreetRunOut;
        if (MathF.Abs(a.Y - b.Y) < 0.01f) return IsLine(a.Y, RowLines) && MathF.Min(a.X, b.X) >= 0f && MathF.Max(a.X, b.X) <= MaxX;
        return false;
    }

    private static bool IsLine(float v, int count)
    {
        float k = v / Pitch;
        return MathF.Abs(k - MathF.Round(k)) < 1e-3f && k > -0.5f && k < count - 0.5f;
    }
}

/// <summary>One traffic loop: the corner points (x, z) of its streets and the speed its cars drive at.</summary>
public sealed record TrafficLoop(Vector2[] Corners, float Speed);
