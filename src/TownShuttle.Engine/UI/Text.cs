namespace TownShuttle.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text label. The font size is in reference units, so labels scale with the canvas. Lines
/// break at "\n" and, with <see cref="Wrap"/>, at spaces (or between Chinese characters) to fit
/// the rectangle's width. Text that does not fit in height overflows the rectangle.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";

    /// <summary>The shown text; null becomes empty.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    public float FontSize { get; set; } = 40f;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size's usual line height.</summary>
    public float LineSpacing { get; set; } = 1f;
}
