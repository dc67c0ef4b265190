using System.Numerics;

namespace TownShuttle.Engine.UI;

/// <summary>
/// One graphic to draw this frame, with everything inherited from above it worked out. The UI
/// system lists them back to front; hit tests read the list front to back.
/// </summary>
public readonly struct UiDrawItem
{
    public Graphic Graphic { get; init; }

    /// <summary>Window pixels, origin top left, every scale applied.</summary>
    public UiRect ScreenRect { get; init; }

    /// <summary>Window rectangle the item is clipped to, when <see cref="IsClipped"/>.</summary>
    public UiRect Clip { get; init; }

    public bool IsClipped { get; init; }

    /// <summary>Product of the alphas of the canvas groups above (the graphic's own colour not included).</summary>
    public float Alpha { get; init; }

    /// <summary>No canvas group above stops pointer hits, and the canvas has a raycaster.</summary>
    public bool TakesHits { get; init; }

    /// <summary>No canvas group above switches interaction off.</summary>
    public bool Interactable { get; init; }

    /// <summary>Pixels per reference unit along x and y for this graphic.</summary>
    public Vector2 PixelScale { get; init; }

    /// <summary>Tint from the selectable that owns the graphic (white when none).</summary>
    public UiColor Tint { get; init; }

    /// <summary>Colour to draw with: the graphic's colour, tint and inherited alpha.</summary>
    public UiColor FinalColor
    {
        get
        {
            var c = Graphic.Color * Tint;
            return c with { A = c.A * Alpha };
        }
    }
}
