using System.Numerics;
using TownShuttle.Engine.UI;
using static TownShuttle.Engine.UI.Shapes2D;

namespace TownShuttle.Content.UI;

/// <summary>
/// Pictures of the toy button face (a darker lip, a bright face with a light rim and a shine) and
/// of card frames, painted by code at the pixel size they are shown at and kept once per process
/// for each colour and size. For buttons built by <see cref="PanelBuilder.Button"/>, use
/// <see cref="PanelBuilder.SetButtonColor"/> to change the face instead.
/// </summary>
public static class ButtonFaces
{
    private static readonly Dictionary<(UiColor, int, int, bool), Sprite> cache = new();

    /// <summary>A button face of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static Sprite Face(UiColor color, int width, int height) => Get(color, width, height, frame: false);

    /// <summary>A card frame: a cream face inside a rim of <paramref name="color"/>.</summary>
    public static Sprite Frame(UiColor color, int width, int height) => Get(color, width, height, frame: true);

    private static Sprite Get(UiColor color, int width, int height, bool frame)
    {
        width = Math.Clamp(width, 8, 1024);
        height = Math.Clamp(height, 8, 1024);
        var key = (color, width, height, frame);
        lock (cache)
        {
            if (cache.TryGetValue(key, out var sprite)) return sprite;
            sprite = frame ? PaintFrame(color, width, height) : PaintFace(color, width, height);
            cache[key] = sprite;
            return sprite;
        }
    }

    // Painted when first looked at: a headless run, which shows none, never paints one.
    private static Sprite PaintFace(UiColor color, int w, int h) =>
        new(Texture.Painted(w, h, "ButtonFace", texture => PaintFace(texture, color, w, h)), name: "ButtonFace");

    private static Sprite PaintFrame(UiColor color, int w, int h) =>
        new(Texture.Painted(w, h, "CardFrame", texture => PaintFrame(texture, color, w, h)), name: "CardFrame");

    private static void PaintFace(Texture texture, UiColor color, int w, int h)
    {
        var p = new TexturePainter(texture);
        float lip = MathF.Max(3f, h * 0.09f);
        float radius = MathF.Min(h * 0.3f, w * 0.5f);
        var half = new Vector2(w / 2f - 2f, (h - lip) / 2f - 2f);
        var faceCentre = new Vector2(w / 2f, (h - lip) / 2f);
        p.Fill(RoundedBox(faceCentre + new Vector2(0f, lip), half, radius), PanelStyle.Darker(color));
        var face = RoundedBox(faceCentre, half, radius);
        p.Fill(face, PanelStyle.Lighter(color, 0.55f));
        p.Fill(Grown(face, -MathF.Max(2f, h * 0.04f)), PanelStyle.Lighter(color, 0.12f), color);
        p.Fill(RoundedBox(faceCentre - new Vector2(0f, half.Y * 0.45f), new Vector2(half.X - radius * 0.6f, half.Y * 0.28f), radius * 0.4f), PanelStyle.Shine);
    }

    private static void PaintFrame(Texture texture, UiColor color, int w, int h)
    {
        var p = new TexturePainter(texture);
        var c = new Vector2(w / 2f, h / 2f);
        float radius = MathF.Min(w, h) * 0.14f;
        var outer = RoundedBox(c, new Vector2(w / 2f - 2f, h / 2f - 2f), radius);
        p.Fill(outer, color);
        p.Fill(Grown(outer, -MathF.Max(4f, MathF.Min(w, h) * 0.05f)), PanelStyle.Cream, PanelStyle.Lighter(PanelStyle.CreamRim, 0.4f));
    }
}
