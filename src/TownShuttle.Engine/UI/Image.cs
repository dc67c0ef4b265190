namespace TownShuttle.Engine.UI;

/// <summary>
/// A coloured rectangle, optionally with a picture (tinted by <see cref="Graphic.Color"/>),
/// rounded corners and an outline.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Fits the picture inside the rectangle keeping its aspect, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Radius of the corners in reference units; 0 gives square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Outline width in reference units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public UiColor OutlineColor { get; set; } = UiColor.Black;

    /// <summary>Share of the rectangle drawn, from the left (0 to 1); for bars.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
