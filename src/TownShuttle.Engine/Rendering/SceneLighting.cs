using System.Numerics;

namespace TownShuttle.Engine.Rendering;

/// <summary>
/// The world's light: one directional light (a sun) plus an even ambient fill, and optional
/// distance fog. Lit meshes read as solid because each face catches a different share of the sun.
/// </summary>
public sealed class SceneLighting
{
    private Vector3 direction = Vector3.Normalize(new Vector3(0.5f, -1f, 0.3f));
    private float ambient = 0.45f;
    private float intensity = 0.6f;

    /// <summary>Direction the sunlight travels, unit length. A zero or non-finite value is ignored.</summary>
    public Vector3 Direction
    {
        get => direction;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || value.LengthSquared() < 1e-12f) return;
            direction = Vector3.Normalize(value);
        }
    }

    public Color LightColor { get; set; } = new(255, 250, 235);

    /// <summary>Strength of the sun on a face turned straight at it, 0..2.</summary>
    public float Intensity
    {
        get => intensity;
        set => intensity = float.IsFinite(value) ? Math.Clamp(value, 0f, 2f) : intensity;
    }

    /// <summary>Light every face gets, 0..1.</summary>
    public float Ambient
    {
        get => ambient;
        set => ambient = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : ambient;
    }

    public Color AmbientColor { get; set; } = new(225, 235, 255);

    /// <summary>Distance where fog begins; no fog unless <see cref="FogEnd"/> is beyond it.</summary>
    public float FogStart { get; set; }

    /// <summary>Distance where the fog colour is complete.</summary>
    public float FogEnd { get; set; }

    public Color FogColor { get; set; } = new(150, 205, 240);

    public bool HasFog => float.IsFinite(FogStart) && float.IsFinite(FogEnd) && FogEnd > FogStart;

    /// <summary>Brightness factor of a lit face with this world normal (what the window's shader computes), per channel.</summary>
    public Vector3 ShadeFactor(Vector3 normal)
    {
        float lit = normal.LengthSquared() < 1e-12f ? 0f : MathF.Max(0f, Vector3.Dot(Vector3.Normalize(normal), -direction));
        var a = AmbientColor.ToVector4();
        var l = LightColor.ToVector4();
        return new Vector3(a.X, a.Y, a.Z) * ambient + new Vector3(l.X, l.Y, l.Z) * (intensity * lit);
    }
}
