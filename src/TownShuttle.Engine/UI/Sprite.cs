namespace TownShuttle.Engine.UI;

/// <summary>A picture for an <see cref="Image"/>: a region of a texture, in pixels from the texture's top left.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, UiRect? region = null, string? name = null)
    {
        Texture = texture;
        Region = region ?? new UiRect(0, 0, texture.Width, texture.Height);
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }
    public UiRect Region { get; }
    public string Name { get; }

    /// <summary>Width over height of the region.</summary>
    public float Aspect => Region.Height > 0 ? Region.Width / Region.Height : 1f;

    public override string ToString() => Name;
}
