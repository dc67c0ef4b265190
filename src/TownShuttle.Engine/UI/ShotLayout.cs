using System.Text;
using System.Text.Json;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Engine.UI;

/// <summary>
/// What a screenshot should show, from the UI tree: for each marked object its window rectangle
/// and the main colours of its picture, and whether the 3D view is in sight. Written next to the
/// picture, so a check can compare the pixels with the tree without running the game.
/// </summary>
public static class ShotLayout
{
    private const int Samples = 16;
    private const float MinShare = 0.08f;
    private const int MaxColours = 4;

    /// <summary>The layout as one JSON object: moment, width, height, world, marks [{name, x, y, w, h, colours [[r,g,b]…]}].</summary>
    public static string Describe(ScreenshotRequest request, int width, int height)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("moment", request.Moment);
            json.WriteNumber("width", width);
            json.WriteNumber("height", height);
            json.WriteBoolean("world", request.ShowsWorld);
            json.WriteStartArray("marks");
            foreach (var mark in request.Marks)
            {
                if (!SceneObject.Exists(mark) || !UiGeometry.Resolve(mark, out var rect, out var map, out float h)) continue;
                var screen = map.ToScreen(rect, h);
                json.WriteStartObject();
                json.WriteString("name", mark.Parent == null ? mark.Name : mark.Parent.Name + "/" + mark.Name);
                json.WriteNumber("x", MathF.Round(screen.X));
                json.WriteNumber("y", MathF.Round(screen.Y));
                json.WriteNumber("w", MathF.Round(screen.Width));
                json.WriteNumber("h", MathF.Round(screen.Height));
                json.WriteStartArray("colours");
                foreach (var c in Colours(mark))
                {
                    json.WriteStartArray();
                    json.WriteNumberValue(c.R);
                    json.WriteNumberValue(c.G);
                    json.WriteNumberValue(c.B);
                    json.WriteEndArray();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// The colours of a mark's picture: those covering a good share of the opaque pixels of its
    /// image and of the active images under it (a bar's track and fill, a button's face), tints
    /// applied, outlines included; a tint alone where an image has no picture.
    /// </summary>
    public static List<(byte R, byte G, byte B)> Colours(SceneObject mark)
    {
        var result = new List<(byte, byte, byte)>();
        Collect(mark, result, 0);
        return result;
    }

    private static void Collect(SceneObject obj, List<(byte, byte, byte)> result, int depth)
    {
        if (!obj.ActiveSelf || result.Count >= MaxColours * 2) return;
        if (obj.GetComponent<Image>() is { Enabled: true } image) AddImage(image, result);
        if (depth >= 3) return;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], result, depth + 1);
    }

    private static void AddImage(Image image, List<(byte, byte, byte)> result)
    {
        var tint = image.Color;
        if (tint.A < 0.5f) return;
        var sprite = image.Sprite;
        if (sprite == null) Add(result, Bytes(tint));
        else
        {
            var texture = sprite.Texture;
            var region = sprite.Region.Width > 0 && sprite.Region.Height > 0 ? sprite.Region : new UiRect(0, 0, texture.Width, texture.Height);
            var counts = new Dictionary<(byte, byte, byte), int>();
            int opaque = 0;
            for (int j = 0; j < Samples; j++)
            for (int i = 0; i < Samples; i++)
            {
                int x = Math.Clamp((int)(region.X + (i + 0.5f) * region.Width / Samples), 0, texture.Width - 1);
                int y = Math.Clamp((int)(region.Y + (j + 0.5f) * region.Height / Samples), 0, texture.Height - 1);
                var c = texture.GetPixel(x, y) * tint;
                if (c.A < 0.5f) continue;
                opaque++;
                var b = Bytes(c);
                // Near colours count as one: shading and edges differ a little.
                var key = ((byte)(b.R / 16 * 16 + 8), (byte)(b.G / 16 * 16 + 8), (byte)(b.B / 16 * 16 + 8));
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
            int taken = 0;
            foreach (var (colour, n) in counts.OrderByDescending(p => p.Value))
            {
                if (taken == MaxColours || n < opaque * MinShare) break;
                Add(result, colour);
                taken++;
            }
        }
        if (image.OutlineWidth > 0f) Add(result, Bytes(image.OutlineColor));
    }

    private static void Add(List<(byte, byte, byte)> result, (byte, byte, byte) colour)
    {
        if (!result.Contains(colour)) result.Add(colour);
    }

    private static (byte R, byte G, byte B) Bytes(UiColor c) =>
        ((byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f));
}
