using System.Globalization;
using System.Numerics;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Waypoints;

/// <summary>
/// A route of straight segments through the child objects of its object, in their order. The
/// segments are built anew each time the component becomes active.
/// </summary>
public sealed class WaypointPath : Component
{
    private readonly List<Segment> segments = new();
    private float totalLength;

    public IReadOnlyList<Segment> Segments => segments;

    /// <summary>Sum of all segment lengths.</summary>
    public float Length => totalLength;

    public int GetSegmentCount() => segments.Count;

    /// <summary>The segment at <paramref name="index"/>, or none outside the list.</summary>
    public Segment? GetSegment(int index) => index >= 0 && index < segments.Count ? segments[index] : null;

    /// <summary>The segment after <paramref name="currentIndex"/>, or none after the last.</summary>
    public Segment? GetNextSegment(int currentIndex) =>
        currentIndex >= -1 && currentIndex < segments.Count - 1 ? segments[currentIndex + 1] : null;

    protected override void OnEnable()
    {
        BuildPathFromChildren();
        for (int i = 0; i < segments.Count; i++)
        {
            var q = segments[i].turnRotation;
            Runtime.Log.Info(string.Format(CultureInfo.InvariantCulture, "({0:F5}, {1:F5}, {2:F5}, {3:F5})", q.X, q.Y, q.Z, q.W));
        }
    }

    private void BuildPathFromChildren()
    {
        segments.Clear();
        totalLength = 0f;
        var points = Object.Children;
        for (int i = 0; i < points.Count; i++)
        {
            var start = points[i].Transform.Position;
            var end = i + 1 < points.Count ? points[i + 1].Transform.Position : start;
            float length = Vector3.Distance(start, end);
            var segment = new Segment
            {
                start = start,
                end = end,
                segmentLength = length,
                direction = length > 0.00001f ? (end - start) / length : Vector3.Zero,
            };
            if (i > 0) segment.turnRotation = Rotations.FromToRotation(segments[i - 1].direction, segment.direction);
            segments.Add(segment);
            totalLength += length;
        }
    }
}
