namespace TownShuttle.Content.Road;

/// <summary>
/// Sizes of the town's streets, shared by the town and the road objects. A route runs in the
/// right-hand lane: its line lies <see cref="DefaultLaneOffset"/> right of the street's centre.
/// </summary>
public static class RoadMetrics
{
    public const float RoadWidth = 8f;
    public const float HalfRoad = RoadWidth * 0.5f;
    public const float SidewalkWidth = 2.5f;
    public const float KerbHeight = 0.18f;
    public const float DefaultLaneOffset = 2f;

    /// <summary>Width a trigger across one lane needs to catch a car anywhere in it.</summary>
    public const float LaneTriggerWidth = 3.6f;

    /// <summary>Distance from the lane's line to the kerb on its right (positive) or left (negative) side.</summary>
    public static float KerbFromLane(float laneOffset, bool right) => right ? HalfRoad - laneOffset : -(HalfRoad + laneOffset);
}
