using System.Numerics;

namespace TownShuttle.Content.Routes;

/// <summary>
/// A round patch of ground (x, z) that a route's objects need: the town puts no props there, and
/// no buildings either when <see cref="Buildings"/> is set.
/// </summary>
public readonly record struct KeepClear(Vector2 Center, float Radius, bool Buildings)
{
    public bool Covers(Vector2 point, float margin) => Vector2.Distance(point, Center) < Radius + margin;
}
