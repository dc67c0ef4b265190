namespace TownShuttle.Waypoints;

/// <summary>Distances on a closed path of a given total length.</summary>
public static class PathMath
{
    /// <summary>
    /// <paramref name="distance"/> wrapped into the range from 0 to <paramref name="totalDistance"/>.
    /// A path without a positive, finite length has only the point 0.
    /// </summary>
    public static float GetClampedDistance(float totalDistance, float distance)
    {
        if (!(totalDistance > 0f) || !float.IsFinite(totalDistance) || !float.IsFinite(distance)) return 0f;
        return distance - MathF.Floor(distance / totalDistance) * totalDistance;
    }

    /// <summary>The forward distance from <paramref name="from"/> to <paramref name="to"/>; a whole lap when they coincide.</summary>
    public static float GetPathDelta(float totalDistance, float from, float to)
    {
        float f = GetClampedDistance(totalDistance, from);
        float t = GetClampedDistance(totalDistance, to);
        if (t > f) return t - f;
        return !(totalDistance > 0f) || !float.IsFinite(totalDistance) ? 0f : t + totalDistance - f;
    }
}
