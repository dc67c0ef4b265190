using System.Numerics;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.UI;

/// <summary>How a canvas scales its reference size to the window.</summary>
public enum ScreenMatchMode
{
    /// <summary>The whole reference area stays visible; the canvas grows in the other direction.</summary>
    Expand,

    /// <summary>The reference area fills the window; parts of it may fall outside.</summary>
    Shrink,

    /// <summary>One reference unit is one pixel.</summary>
    ConstantPixelSize,
}

/// <summary>Scales a root canvas from a reference resolution to the window size.</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);
    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.Expand;

    /// <summary>Pixels per reference unit for a window of this size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight) =>
        ComputeScale(screenWidth, screenHeight, ReferenceResolution, MatchMode);

    public static float ComputeScale(float screenWidth, float screenHeight, Vector2 reference, ScreenMatchMode mode)
    {
        if (mode == ScreenMatchMode.ConstantPixelSize || reference.X <= 0f || reference.Y <= 0f) return 1f;
        float sx = screenWidth / reference.X, sy = screenHeight / reference.Y;
        float s = mode == ScreenMatchMode.Expand ? MathF.Min(sx, sy) : MathF.Max(sx, sy);
        return s > 0f ? s : 1f;
    }
}
