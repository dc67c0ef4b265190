/*
 * Turns the runtime's flat list of draw items into Raylib calls, in two passes over the same list.
 * The first pass hands each text to the fonts, which note characters not met before and drop the
 * rasterised sizes that lack them. The second walks the items in list order, keeps the scissor in
 * step with each item's clip, and sends images, raw images and texts to their own methods. A
 * text's layout lives in its RenderState: the first pass creates it and picks its face, the second
 * measures and draws from it. Fonts and textures are owned here and released by Dispose.
 */
using System.Numerics;
using Raylib_cs;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.UI;
using Rl = Raylib_cs.Raylib;
using UiImage = TownShuttle.Engine.UI.Image;
using UiText = TownShuttle.Engine.UI.Text;

namespace TownShuttle.Engine.Raylib;

/// <summary>
/// Draws the UI tree over the 3D view: the root canvases by sorting order, each tree in order,
/// with the alphas of the canvas groups. Images are rectangles (rounded, outlined, or showing a
/// picture), raw images show textures or render targets, texts use the system fonts. Call
/// <see cref="Draw"/> inside the frame's drawing, after the 3D view.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>
    /// Shared by the fill and the outline, so that both follow the same curve at a corner.
    /// </summary>
    private const int CornerSegments = 10;

    /// <summary>The fonts used for texts.</summary>
    public UiFonts Fonts { get; } = new();

    /// <summary>GPU copies of textures; a 3D renderer draws into <see cref="RaylibTextureCache.GetRenderTarget"/> for raw images.</summary>
    public RaylibTextureCache Textures { get; } = new();

    public void Draw(Runtime runtime)
    {
        var ui = runtime.Ui;
        ui.Refresh();
        var items = ui.DrawItems;

        // Every character is known before drawing starts, so no font is swapped mid-frame.
        for (int i = 0; i < items.Length; i++)
            if (items[i].Graphic is UiText t) Scan(t);
        Fonts.ReloadChanged();

        bool clipping = false;
        UiRect clip = default;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            // Raylib holds one scissor rectangle and does not nest them, so it is changed only
            // where the clip differs from the previous item's. This runs before the alpha test
            // below, so the tracked state stays right even when an item is skipped.
            if (it.IsClipped != clipping || it.IsClipped && it.Clip != clip)
            {
                if (clipping) Rl.EndScissorMode();
                clipping = it.IsClipped;
                clip = it.Clip;
                if (clipping)
                {
                    var c = Snap(clip);
                    Rl.BeginScissorMode((int)c.X, (int)c.Y, (int)c.Width, (int)c.Height);
                }
            }
            if (it.Alpha <= 0.002f) continue;
            switch (it.Graphic)
            {
                case UiImage image: DrawImage(image, it); break;
                case RawImage raw: DrawRaw(raw, it); break;
                case UiText text: DrawText(text, it); break;
            }
        }
        // A scissor left on would also cut whatever is drawn after the UI.
        if (clipping) Rl.EndScissorMode();
        Textures.EndFrame();
    }

    private void DrawImage(UiImage image, in UiDrawItem it)
    {
        var rect = it.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var color = ToColor(it.FinalColor);
        float fill = image.FillAmount;
        // The fill grows from the left edge: 0.25 of a 200 pixel wide image covers its left 50
        // pixels.
        var dest = new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height);
        float scale = MathF.Min(it.PixelScale.X, it.PixelScale.Y);

        if (image.Sprite is { } sprite)
        {
            var src = sprite.Region;
            if (image.PreserveAspect)
            {
                float aspect = sprite.Aspect;
                float w = rect.Width, h = rect.Height;
                // Fits the picture inside the rectangle and centres it: a square sprite in 200 x
                // 100 becomes 100 x 100, starting 50 pixels in.
                if (w / h > aspect) w = h * aspect;
                else h = w / aspect;
                dest = new Rectangle(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w * fill, h);
            }
            if (color.A > 0 && fill > 0f)
            {
                var tex = Textures.Get(sprite.Texture);
                // The source is cut by the same fraction as the destination, so a partly filled
                // picture is cropped, not squeezed.
                var source = new Rectangle(src.X, src.Y, src.Width * fill, src.Height);
                if (sprite.Texture.IsRenderTarget) source = FlipRows(source, sprite.Texture.Height);
                Rl.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, color);
            }
        }
        else if (color.A > 0 && fill > 0f)
        {
            float radius = image.CornerRadius * scale;
            if (radius > 0.5f) Rl.DrawRectangleRounded(dest, Roundness(radius, dest), CornerSegments, color);
            else Rl.DrawRectangleRec(dest, color);
        }

        if (image.OutlineWidth > 0f)
        {
            var oc = image.OutlineColor;
            // The outline has its own colour, so only the item's alpha is applied to it. It
            // follows the whole rectangle whatever the fill, and shows even when the body is
            // transparent.
            var outline = ToColor(oc with { A = oc.A * it.Alpha });
            if (outline.A == 0) return;
            float thick = MathF.Max(1f, image.OutlineWidth * scale);
            var full = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
            float radius = image.CornerRadius * scale;
            if (radius > 0.5f) Rl.DrawRectangleRoundedLinesEx(Inset(full, thick * 0.5f), Roundness(radius, full), CornerSegments, thick, outline);
            else Rl.DrawRectangleLinesEx(full, thick, outline);
        }
    }

    private void DrawRaw(RawImage raw, in UiDrawItem it)
    {
        var tex = raw.Texture;
        var rect = it.ScreenRect;
        var color = ToColor(it.FinalColor);
        if (tex == null || color.A == 0 || rect.Width <= 0f || rect.Height <= 0f) return;
        var uv = raw.UvRect;
        var gpu = Textures.Get(tex);
        // UvRect is in fractions of the texture: x 0.5 and width 0.5 on a 256 pixel wide texture
        // read columns 128 to 255.
        var source = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        if (tex.IsRenderTarget) source = FlipRows(source, tex.Height);
        Rl.DrawTexturePro(gpu, source, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0f, color);
    }

    private void Scan(UiText text)
    {
        if (text.RenderState is not TextLayout layout)
        {
            layout = new TextLayout();
            text.RenderState = layout;
        }
        // Compares the reference, which costs nothing per frame; an equal text in a new string is
        // merely scanned once more. Skipping is sound because a face never forgets a character.
        if (ReferenceEquals(layout.Scanned, text.Value) && layout.ScannedBold == text.Bold) return;
        layout.Scanned = text.Value;
        layout.ScannedBold = text.Bold;
        layout.Face = Fonts.FaceFor(text.Value, text.Bold);
    }

    private void DrawText(UiText text, in UiDrawItem it)
    {
        if (text.Value.Length == 0 || text.RenderState is not TextLayout layout) return;
        var color = ToColor(it.FinalColor);
        float px = text.FontSize * it.PixelScale.Y;
        if (color.A == 0 || px < 2f) return;
        // May rasterise the size now, with the characters gathered by the first pass. A face that
        // has failed since the scan yields Raylib's default font.
        var font = Fonts.Get(layout.Face, px, out float spacing);
        if (!font.Loaded) return;
        var rect = it.ScreenRect;
        // Glyph indices fit only the font they came from, so the layout gets the very font, size
        // and spacing used below.
        layout.Update(text.Value, font, px, spacing, rect.Width, text.Wrap);

        var lines = layout.Lines;
        float lineHeight = px * 1.2f * text.LineSpacing;
        var (ax, ay) = Align(text.Alignment);
        // For two lines of 20 pixel text at spacing 1 in a 100 pixel high box, centred: lines are
        // 24 high, 52 pixels are free, so the text starts at 26 + 2 = 28.
        float y = rect.Y + (rect.Height - lineHeight * lines.Count) * ay + (lineHeight - px) * 0.5f;
        var f = font.Font;
        // The font's size is usually a step above the wanted one: 18 pixel text from a 20 pixel
        // font is scaled by 0.9.
        float scale = px / f.BaseSize;
        float pad = f.GlyphPadding;
        var texture = f.Texture;
        for (int l = 0; l < lines.Count; l++, y += lineHeight)
        {
            var line = lines[l];
            // Each line starts on a whole pixel; the advances within it stay fractional, so
            // rounding errors do not add up.
            float x = MathF.Round(rect.X + (rect.Width - line.Width) * ax);
            float baseY = MathF.Round(y);
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                int g = layout.Glyphs[i];
                int cp = layout.Codepoints[i];
                if (g >= 0 && cp != ' ' && cp != '\t')
                {
                    var info = f.Glyphs[g];
                    var rec = f.Recs[g];
                    // Source and destination both grow by the padding, which leaves the glyph in
                    // place and keeps its filtered edge.
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                    var dst = new Rectangle(x + (info.OffsetX - pad) * scale, baseY + (info.OffsetY - pad) * scale,
                        (rec.Width + 2f * pad) * scale, (rec.Height + 2f * pad) * scale);
                    Rl.DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, color);
                }
                // Blanks and missing glyphs still move the pen, a tab by four spaces. Spacing is
                // already in screen pixels, so it is not scaled.
                x += (cp == '\t' ? font.Advance(font.GlyphIndex(' ')) * 4f : font.Advance(g)) * scale + spacing;
            }
        }
    }

    /// <summary>
    /// Gives the share of the free space that goes before the text; the default centres it both
    /// ways.
    /// </summary>
    private static (float X, float Y) Align(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        TextAnchor.LowerRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    /// <summary>Render targets are stored bottom row first: the same region, read upside down.</summary>
    private static Rectangle FlipRows(Rectangle r, int height) => new(r.X, height - r.Y - r.Height, r.Width, -r.Height);

    /// <summary>
    /// Raylib wants the radius as a share of half the shorter side: 8 pixels on 100 x 40 give 16 /
    /// 40 = 0.4. Larger radii stop at 1, and the minimum side of 1 avoids dividing by zero.
    /// </summary>
    private static float Roundness(float radius, Rectangle r) =>
        Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    private static Rectangle Inset(Rectangle r, float d) => new(r.X + d, r.Y + d, MathF.Max(0f, r.Width - 2f * d), MathF.Max(0f, r.Height - 2f * d));

    /// <summary>
    /// Rounds outwards so that partly covered pixels stay visible: 10.4 to 20.2 becomes 10 to 21, a
    /// width of 11.
    /// </summary>
    private static UiRect Snap(UiRect r)
    {
        float x0 = MathF.Floor(r.X), y0 = MathF.Floor(r.Y);
        return new UiRect(x0, y0, MathF.Ceiling(r.XMax) - x0, MathF.Ceiling(r.YMax) - y0);
    }

    private static Color ToColor(UiColor c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// Call it while the window is still open, since unloading needs its graphics context.
    /// </summary>
    public void Dispose()
    {
        Fonts.Dispose();
        Textures.Dispose();
    }
}
