using System.Numerics;

namespace TownShuttle.Content.Town;

/// <summary>The side of a building that faces its street; the door goes there.</summary>
public enum Facing
{
    North,
    South,
    East,
    West,
}

/// <summary>Directions of the sides.</summary>
public static class FacingExtensions
{
    /// <summary>The outward direction of the side on the ground (x, z).</summary>
    public static Vector2 Outward(this Facing facing) => facing switch
    {
        Facing.North => new Vector2(0f, 1f),
        Facing.South => new Vector2(0f, -1f),
        Facing.East => new Vector2(1f, 0f),
        _ => new Vector2(-1f, 0f),
    };
}
