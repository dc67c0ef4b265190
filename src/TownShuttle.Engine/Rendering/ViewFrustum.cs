using System.Numerics;
using TownShuttle.Engine.Maths;

namespace TownShuttle.Engine.Rendering;

/// <summary>
/// The space a perspective camera sees, in world coordinates, for skipping what lies outside it.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 position, forward, right, up;
    private readonly float tanV, secV, tanH, secH, near, far;

    public ViewFrustum(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        this.position = position;
        forward = Vector3.Transform(Rotations.Forward, rotation);
        right = Vector3.Transform(Rotations.Right, rotation);
        up = Vector3.Transform(Rotations.Up, rotation);
        tanV = MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * 0.5f * Rotations.Deg2Rad);
        secV = MathF.Sqrt(1f + tanV * tanV);
        tanH = tanV * (float.IsFinite(aspect) && aspect > 0f ? aspect : 1f);
        secH = MathF.Sqrt(1f + tanH * tanH);
        this.near = near;
        this.far = far;
    }

    /// <summary>True when a sphere of <paramref name="radius"/> at <paramref name="center"/> may be seen.</summary>
    public bool Intersects(Vector3 center, float radius)
    {
        var v = center - position;
        float z = Vector3.Dot(v, forward);
        if (z + radius < near || z - radius > far) return false;
        float y = MathF.Abs(Vector3.Dot(v, up));
        if (y - z * tanV > radius * secV) return false;
        float x = MathF.Abs(Vector3.Dot(v, right));
        return x - z * tanH <= radius * secH;
    }
}
