/*
 * Turns the keys held in each update into a direction along world X and Z, then moves by speed
 * times frame time.
 */
using System.Numerics;
using TownShuttle.Engine.Input;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Waypoints;

/// <summary>Moves its object across the ground at full speed while the arrow keys (or WASD) are held.</summary>
public sealed class AxisMover : Component
{
    public float moveSpeed = 5f;

    protected override void Update()
    {
        var input = Runtime.Input;
        // Opposite keys held together cancel to 0.
        float horizontal = Axis(input, Key.Right, Key.D) - Axis(input, Key.Left, Key.A);
        float vertical = Axis(input, Key.Up, Key.W) - Axis(input, Key.Down, Key.S);
        var direction = new Vector3(horizontal, 0f, vertical);
        float length = direction.Length();
        // Unit length keeps diagonals from being faster: (1, 0, 1) becomes about (0.707, 0,
        // 0.707). Without input, the zero vector avoids dividing by 0.
        direction = length > 0.00001f ? direction / length : Vector3.Zero;
        Transform.Position += direction * moveSpeed * Runtime.Clock.DeltaTime;
    }

    private static float Axis(InputState input, Key a, Key b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;
}
