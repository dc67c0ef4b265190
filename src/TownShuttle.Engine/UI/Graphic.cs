using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.UI;

/// <summary>
/// Something the UI draws in its object's rectangle: an <see cref="Image"/>, a <see cref="Text"/>
/// or a <see cref="RawImage"/>. One graphic per object. A graphic with
/// <see cref="RaycastTarget"/> takes pointer hits, even when fully transparent.
/// </summary>
public abstract class Graphic : Component
{
    public UiColor Color { get; set; } = UiColor.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>The selectable (e.g. a button) whose pressed and disabled looks tint this graphic.</summary>
    internal Selectable? TintSource { get; set; }

    /// <summary>Whatever the renderer keeps for this graphic (uploaded texture, text layout).</summary>
    internal object? RenderState { get; set; }
}
