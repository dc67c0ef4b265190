using System.Numerics;

namespace TownShuttle.Engine.UI;

/// <summary>
/// Paints smooth-edged shapes into a texture's pixels, each laid over what is there. Edges are
/// anti-aliased from the shapes' distances, so pictures made by code look clean at any size.
/// Meant for pictures made once (icons, flags, button faces), not for every frame.
/// </summary>
public sealed class TexturePainter
{
    public TexturePainter(Texture texture)
    {
        if (texture.IsRenderTarget) throw new ArgumentException("a render target has no pixels to paint", nameof(texture));
        Texture = texture;
    }

    public Texture Texture { get; }

    public int Width => Texture.Width;
    public int Height => Texture.Height;

    /// <summary>Fills a shape with one colour.</summary>
    public TexturePainter Fill(Shape2D shape, UiColor color) => Fill(shape, color, color);

    /// <summary>Fills a shape with a colour running from <paramref name="top"/> at the picture's top to <paramref name="bottom"/> at its bottom.</summary>
    public TexturePainter Fill(Shape2D shape, UiColor top, UiColor bottom, float feather = 1f)
    {
        var px = Texture.Pixels;
        int w = Width, h = Height;
        float soft = MathF.Max(0.01f, feather);
        for (int y = 0; y < h; y++)
        {
            var row = UiColor.Lerp(top, bottom, h > 1 ? y / (float)(h - 1) : 0f);
            for (int x = 0; x < w; x++)
            {
                float d = shape(new Vector2(x + 0.5f, y + 0.5f));
                float cover = Math.Clamp(0.5f - d / soft, 0f, 1f);
                if (cover <= 0f)
                {
                    // A distance changes by at most a pixel a pixel: the next ones this far off
                    // are outside too (a pixel to spare for rounding), so a small shape costs
                    // a few samples a row, not the whole width.
                    float clear = d - 0.5f * soft - 1f;
                    if (clear >= 1f) x += (int)MathF.Min(clear, w);
                    continue;
                }
                Blend(px, (y * w + x) * 4, row, row.A * cover);
            }
        }
        Texture.MarkChanged();
        return this;
    }

    /// <summary>A soft shadow of a shape: its colour fading out over <paramref name="blur"/> pixels around it.</summary>
    public TexturePainter Shadow(Shape2D shape, UiColor color, float blur) => Fill(shape, color, color, blur);

    /// <summary>Lays <paramref name="color"/> at <paramref name="alpha"/> over the pixel at <paramref name="i"/> (straight alpha).</summary>
    private static void Blend(Span<byte> px, int i, UiColor color, float alpha)
    {
        float da = px[i + 3] / 255f;
        float oa = alpha + da * (1f - alpha);
        if (oa <= 0f) return;
        float k = alpha / oa;
        px[i] = Mix(px[i], color.R, k);
        px[i + 1] = Mix(px[i + 1], color.G, k);
        px[i + 2] = Mix(px[i + 2], color.B, k);
        px[i + 3] = (byte)Math.Clamp((int)MathF.Round(oa * 255f), 0, 255);
    }

    private static byte Mix(byte under, float over, float k) =>
        (byte)Math.Clamp((int)MathF.Round(under + (over * 255f - under) * k), 0, 255);
}
