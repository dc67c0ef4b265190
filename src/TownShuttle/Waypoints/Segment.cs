using System.Numerics;

namespace TownShuttle.Waypoints;

/// <summary>One straight piece of a <see cref="WaypointPath"/>, from one waypoint to the next.</summary>
public sealed class Segment
{
    /// <summary>World position of the waypoint where the segment begins.</summary>
    public Vector3 start;

    /// <summary>World position of the next waypoint; for the last waypoint, its own position.</summary>
    public Vector3 end;

    /// <summary>From start to end at length 1; zero when they are 0.00001 apart or less.</summary>
    public Vector3 direction;

    public float segmentLength;

    /// <summary>Shortest turn from the previous segment's direction into this one's; identity for the first.</summary>
    public Quaternion turnRotation = Quaternion.Identity;
}
