using System.Numerics;
using TownShuttle.Engine.Maths;

namespace TownShuttle.Content.Routes;

/// <summary>A place on a route's lane: position on the ground and the turn that faces along the route.</summary>
public readonly record struct RoadPlacement(Vector3 Position, Vector3 Forward)
{
    public Quaternion Rotation => Rotations.LookRotation(Forward, Rotations.Up);

    public Vector3 Right => RoutePath.RightOf(Forward);

    /// <summary>A point given in the place's own axes (x right of the lane, z along it).</summary>
    public Vector3 Local(Vector3 offset) => Position + Right * offset.X + Rotations.Up * offset.Y + Forward * offset.Z;
}
