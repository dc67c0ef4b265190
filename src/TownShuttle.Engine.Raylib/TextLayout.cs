/*
 * Turns a string into measured lines of glyphs, breaking at newlines and, when asked, at a pixel
 * width. Update decodes the text into parallel arrays of code points and glyph indices, then Break
 * cuts them into index ranges. A line's Start and Length index those arrays, not the string's
 * chars, and hold only until the next rebuild.
 */
using System.Text;

namespace TownShuttle.Engine.Raylib;

/// <summary>
/// The lines of one text label at one size and width, kept between frames and rebuilt only when
/// the text, the size, the width or the font changes. Its buffers are reused, so rebuilding in
/// a zoom animation allocates nothing once they have grown.
/// </summary>
internal sealed class TextLayout
{
    public string? Scanned;
    public bool ScannedBold;
    public int Face;

    private string? source;
    private FontSize? font;
    private float size, maxWidth, spacing;
    private bool wrap;

    /// <summary>
    /// Both grow together and are never cleared, so entries past the last line's end may be left
    /// over from a longer text.
    /// </summary>
    public int[] Glyphs = new int[32];
    public int[] Codepoints = new int[32];
    public readonly List<Line> Lines = new();

    public readonly record struct Line(int Start, int Length, float Width);

    /// <summary>Lays the text out unless nothing that matters changed. Widths are in pixels.</summary>
    public void Update(string text, FontSize f, float pixelSize, float spacingPx, float width, bool wrapLines)
    {
        // The text is compared by reference, so an equal but newly built string is laid out again;
        // the width counts only when wrapping.
        if (ReferenceEquals(text, source) && f == font && pixelSize == size && spacingPx == spacing &&
            wrapLines == wrap && (!wrap || width == maxWidth)) return;
        source = text;
        font = f;
        size = pixelSize;
        spacing = spacingPx;
        wrap = wrapLines;
        maxWidth = width;

        int n = 0;
        foreach (var r in text.EnumerateRunes())
        {
            if (n == Codepoints.Length)
            {
                Array.Resize(ref Codepoints, n * 2);
                Array.Resize(ref Glyphs, n * 2);
            }
            Codepoints[n] = r.Value;
            // Break keeps newlines out of the lines it measures, so -1 is never passed on to the
            // font.
            Glyphs[n] = r.Value == '\n' ? -1 : f.GlyphIndex(r.Value);
            n++;
        }
        Break(n);
    }

    private float AdvanceOf(int i)
    {
        int cp = Codepoints[i];
        float scale = size / font!.Font.BaseSize;
        if (cp == '\t') return font.Advance(font.GlyphIndex(' ')) * 4f * scale + spacing;
        return font.Advance(Glyphs[i]) * scale + spacing;
    }

    private float WidthOf(int start, int end)
    {
        float w = 0f;
        for (int i = start; i < end; i++) w += AdvanceOf(i);
        // Spacing goes between glyphs only: three advances of 12 with spacing 2 make 34.
        return end > start ? w - spacing : 0f;
    }

    private void Break(int n)
    {
        Lines.Clear();
        int lineStart = 0;
        float x = 0f;
        // A line ends at breakEnd and the next starts at breakNext; at a space they differ by one,
        // which drops it. With advances of 10, no spacing and width 35, "ab cd" overflows at 'c'
        // (30 + 10) and splits into "ab" and "cd".
        int breakEnd = -1, breakNext = -1;
        for (int i = 0; i < n; i++)
        {
            int cp = Codepoints[i];
            if (cp == '\n')
            {
                Lines.Add(new Line(lineStart, i - lineStart, WidthOf(lineStart, i)));
                lineStart = i + 1;
                x = 0f;
                breakEnd = breakNext = -1;
                continue;
            }
            bool cjk = UiFonts.IsCjk(cp);
            if (cjk && i > lineStart)
            {
                breakEnd = i;
                breakNext = i;
            }
            float adv = AdvanceOf(i);
            // Spaces may hang past the edge, and a line keeps at least one glyph, so a width
            // narrower than a glyph still moves on.
            if (wrap && cp != ' ' && x + adv - spacing > maxWidth && i > lineStart)
            {
                if (breakEnd > lineStart)
                {
                    Lines.Add(new Line(lineStart, breakEnd - lineStart, WidthOf(lineStart, breakEnd)));
                    lineStart = breakNext;
                }
                else
                {
                    Lines.Add(new Line(lineStart, i - lineStart, WidthOf(lineStart, i)));
                    lineStart = i;
                }
                breakEnd = breakNext = -1;
                x = 0f;
                // Glyphs between the break and i move to the new line, so their width is counted
                // again.
                for (int j = lineStart; j < i; j++) x += AdvanceOf(j);
            }
            x += adv;
            if (cp == ' ')
            {
                breakEnd = i;
                breakNext = i + 1;
            }
            else if (cjk)
            {
                breakEnd = i + 1;
                breakNext = i + 1;
            }
        }
        // Empty text, or a newline at the end, still gives a last line of length 0.
        if (lineStart <= n) Lines.Add(new Line(lineStart, n - lineStart, WidthOf(lineStart, n)));
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var l in Lines)
        {
            for (int i = l.Start; i < l.Start + l.Length; i++) sb.Append(char.ConvertFromUtf32(Codepoints[i]));
            sb.Append('|');
        }
        return sb.ToString();
    }
}
