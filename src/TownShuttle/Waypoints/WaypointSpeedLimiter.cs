using TownShuttle.Engine.Objects;

namespace TownShuttle.Waypoints;

/// <summary>A speed limit setting for waypoint driving; nothing reads it yet.</summary>
public sealed class WaypointSpeedLimiter : Component
{
    public float maxSpeed = 50f;
}
