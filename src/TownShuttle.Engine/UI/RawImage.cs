namespace TownShuttle.Engine.UI;

/// <summary>Draws an engine texture as it is, e.g. a render target that a 3D view fills.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>Part of the texture shown, as fractions of its size (x, y from the top left).</summary>
    public UiRect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
