using System.Text.Json;

namespace TownShuttle.ShotCheck;

/// <summary>One object the picture must show: its window rectangle and the colours of its picture.</summary>
public sealed record ShotMark(string Name, int X, int Y, int W, int H, IReadOnlyList<(byte R, byte G, byte B)> Colours);

/// <summary>What the UI tree said a screenshot shows (the JSON the game writes next to it).</summary>
public sealed record ShotLayoutFile(string Moment, int Width, int Height, bool World, IReadOnlyList<ShotMark> Marks)
{
    public static ShotLayoutFile Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var marks = new List<ShotMark>();
        foreach (var m in root.GetProperty("marks").EnumerateArray())
        {
            var colours = new List<(byte, byte, byte)>();
            foreach (var c in m.GetProperty("colours").EnumerateArray())
                colours.Add((c[0].GetByte(), c[1].GetByte(), c[2].GetByte()));
            marks.Add(new ShotMark(m.GetProperty("name").GetString() ?? "?", (int)m.GetProperty("x").GetDouble(), (int)m.GetProperty("y").GetDouble(),
                (int)m.GetProperty("w").GetDouble(), (int)m.GetProperty("h").GetDouble(), colours));
        }
        return new ShotLayoutFile(root.GetProperty("moment").GetString() ?? "?", root.GetProperty("width").GetInt32(),
            root.GetProperty("height").GetInt32(), root.GetProperty("world").GetBoolean(), marks);
    }
}

/// <summary>
/// Whether a screenshot shows the screen its layout names: each marked object's rectangle is
/// mostly its own colours, the frame is not one colour, and where the 3D view is in sight, the
/// pixels outside the marks are a picture (several colours of some size), not a blank.
/// </summary>
public static class ShotChecker
{
    /// <summary>How far a pixel may be from a mark's colour, per channel (anti-aliasing, lighting, blending).</summary>
    public const int Tolerance = 30;

    /// <summary>The share of a mark's pixels that must carry its colours (text and icons lie on it).</summary>
    public const double MarkShare = 0.4;

    /// <summary>The most of the view one colour may cover before it counts as blank (a dimmed lawn behind a panel covers 80 %).</summary>
    public const double ViewOneColour = 0.92;

    /// <summary>The share of the view a colour needs to count as a part of the picture, not a speck.</summary>
    public const double ViewColourShare = 0.015;

    private const int Grid = 24;

    /// <summary>The problems found; none when the picture shows its screen.</summary>
    public static List<string> Check(PngImage image, ShotLayoutFile layout)
    {
        var problems = new List<string>();
        if (image.Width != layout.Width || image.Height != layout.Height)
        {
            problems.Add($"the picture is {image.Width}x{image.Height}, the layout {layout.Width}x{layout.Height}");
            return problems;
        }
        var whole = Histogram(image, 0, 0, image.Width, image.Height, null);
        if (TopShare(whole) > 0.98) problems.Add("the frame is blank: one colour covers it");
        if (layout.Marks.Count == 0) problems.Add($"the layout of {layout.Moment} names nothing to look for");
        foreach (var mark in layout.Marks)
        {
            double share = MarkCoverage(image, mark);
            if (share < MarkShare)
                problems.Add($"{mark.Name} at {mark.X},{mark.Y} {mark.W}x{mark.H}: {share:P0} of its pixels carry its colours, less than {MarkShare:P0}");
        }
        if (layout.World)
        {
            var view = Histogram(image, 0, 0, image.Width, image.Height, layout.Marks);
            int total = view.Values.Sum();
            if (total == 0) problems.Add("the marks cover the whole frame: no 3D view to look at");
            else
            {
                double top = TopShare(view);
                int sizeable = view.Values.Count(n => n >= total * ViewColourShare);
                if (top > ViewOneColour || sizeable < 2)
                    problems.Add($"the 3D view is blank or one colour ({top:P0} one colour, {sizeable} colours of any size)");
            }
        }
        return problems;
    }

    /// <summary>The share of a mark's rectangle (an edge strip left out) whose pixels are near one of its colours.</summary>
    public static double MarkCoverage(PngImage image, ShotMark mark)
    {
        if (mark.Colours.Count == 0) return 0;
        int inset = Math.Max(2, Math.Min(mark.W, mark.H) / 12);
        int x0 = Math.Max(0, mark.X + inset), y0 = Math.Max(0, mark.Y + inset);
        int x1 = Math.Min(image.Width, mark.X + mark.W - inset), y1 = Math.Min(image.Height, mark.Y + mark.H - inset);
        if (x1 <= x0 || y1 <= y0) return 0;
        int hits = 0, samples = 0;
        for (int j = 0; j < Grid; j++)
        for (int i = 0; i < Grid; i++)
        {
            int x = x0 + (int)((i + 0.5) * (x1 - x0) / Grid);
            int y = y0 + (int)((j + 0.5) * (y1 - y0) / Grid);
            var p = image.Pixel(x, y);
            samples++;
            foreach (var c in mark.Colours)
            {
                if (Math.Abs(p.R - c.R) > Tolerance || Math.Abs(p.G - c.G) > Tolerance || Math.Abs(p.B - c.B) > Tolerance) continue;
                hits++;
                break;
            }
        }
        return (double)hits / samples;
    }

    // Colours in steps of 32 per channel, sampled on a fine grid, leaving out the marks' rectangles.
    private static Dictionary<int, int> Histogram(PngImage image, int x0, int y0, int w, int h, IReadOnlyList<ShotMark>? skip)
    {
        var counts = new Dictionary<int, int>();
        const int step = 4;
        for (int y = y0; y < y0 + h; y += step)
        for (int x = x0; x < x0 + w; x += step)
        {
            if (skip != null && Inside(skip, x, y)) continue;
            var p = image.Pixel(x, y);
            int key = (p.R >> 5) << 6 | (p.G >> 5) << 3 | (p.B >> 5);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts;
    }

    private static bool Inside(IReadOnlyList<ShotMark> marks, int x, int y)
    {
        foreach (var m in marks)
            if (x >= m.X && x < m.X + m.W && y >= m.Y && y < m.Y + m.H) return true;
        return false;
    }

    private static double TopShare(Dictionary<int, int> counts)
    {
        int total = counts.Values.Sum();
        return total == 0 ? 0 : (double)counts.Values.Max() / total;
    }
}
