using System.Globalization;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Waypoints;

/// <summary>
/// Tracks a body's progress along a <see cref="WaypointPath"/>, segment by segment: a waypoint
/// counts as reached once the body is nearer to it than <see cref="arrivalThreshold"/>. It does
/// not drive the body; whatever moves it (a route follower, a script) is the body's own.
/// </summary>
public sealed class WaypointsAiDriver : Component
{
    public float arrivalThreshold;
    public WaypointPath? pathProvider;
    public bool isDriving;
    public int currentIndex;

    public void StartDriving()
    {
        isDriving = true;
        currentIndex = 0;
    }

    public void StopDriving() => isDriving = false;

    /// <summary>Places the body at the path's first waypoint, facing along the first segment.</summary>
    protected override void Start()
    {
        var first = pathProvider?.GetSegment(0);
        if (first == null) return;
        Transform.Position = first.start;
        if (first.direction != System.Numerics.Vector3.Zero) Transform.Rotation = Rotations.LookRotation(first.direction);
    }

    protected override void FixedUpdate()
    {
        var path = pathProvider;
        if (!isDriving || path == null || !Component.Exists(path) || path.GetSegmentCount() == 0) return;

        var segment = path.GetSegment(currentIndex);
        if (segment == null)
        {
            isDriving = false;
            return;
        }
        float distance = System.Numerics.Vector3.Distance(Transform.Position, segment.end);
        if (distance < arrivalThreshold)
        {
            currentIndex++;
            Runtime.Log.Info("到达路径点: " + currentIndex.ToString(CultureInfo.InvariantCulture));
            if (currentIndex >= path.GetSegmentCount() - 1) isDriving = false;
        }
    }

    // The control hook of a driver that steers by itself; this one only tracks, so nothing calls it.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "The hook is part of the driver's shape; it is empty on purpose.")]
    private static void ApplyControls(float steering, float throttle, float brake)
    {
    }
}
