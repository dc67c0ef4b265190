using System.Numerics;
using TownShuttle.Engine.UI;
using static TownShuttle.Engine.UI.Shapes2D;

namespace TownShuttle.Content.UI;

/// <summary>
/// Backdrops painted by code once per process: a sky that fades from deep to pale blue, and a
/// row of toy houses and trees on rolling hills for the foot of the front-end screens.
/// </summary>
public static class Scenery
{
    public const int SkylineWidth = 1080;
    public const int SkylineHeight = 480;

    private static readonly Lazy<Sprite> sky = new(PaintSky);
    private static readonly Lazy<Sprite> skyline = new(PaintSkyline);

    /// <summary>A tall strip of sky to stretch over a whole screen.</summary>
    public static Sprite Sky => sky.Value;

    /// <summary>Hills with houses and trees, <see cref="SkylineWidth"/> × <see cref="SkylineHeight"/>; its bottom edge is lawn.</summary>
    public static Sprite Skyline => skyline.Value;

    // Painted when first shown (never in a headless run).
    private static Sprite PaintSky() =>
        new(Texture.Painted(4, 256, "Sky", t => new TexturePainter(t).Fill(_ => -1f, PanelStyle.SkyTop, PanelStyle.SkyBottom)), name: "Sky");

    private static Sprite PaintSkyline() => new(Texture.Painted(SkylineWidth, SkylineHeight, "Skyline", PaintSkyline), name: "Skyline");

    private static void PaintSkyline(Texture texture)
    {
        var p = new TexturePainter(texture);
        var far = UiColor.FromHex("#A6E39A");
        p.Fill(Union(Circle(new(120f, 560f), 300f), Circle(new(560f, 620f), 360f), Circle(new(980f, 560f), 300f)), far);

        // Houses: left edge, width, wall height, wall and roof colours.
        (float X, float W, float H, string Wall, string Roof)[] houses =
        [
            (40f, 150f, 120f, "#FF9E8A", "#D9534A"), (230f, 120f, 160f, "#FFD27A", "#5B73A8"),
            (395f, 170f, 110f, "#8FD3EE", "#D9534A"), (610f, 130f, 150f, "#B9E2A6", "#9A6446"),
            (790f, 160f, 125f, "#D2BDF0", "#E0783E"), (985f, 110f, 140f, "#FFC0CE", "#5B73A8"),
        ];
        const float ground = 380f;
        foreach (var h in houses)
        {
            var wall = RoundedBox(new(h.X + h.W / 2f, ground - h.H / 2f), new(h.W / 2f, h.H / 2f), 8f);
            var roof = Grown(Polygon(new(h.X - 14f, ground - h.H + 6f), new(h.X + h.W / 2f, ground - h.H - h.W * 0.42f),
                new(h.X + h.W + 14f, ground - h.H + 6f)), 5f);
            p.Shadow(Moved(Union(wall, roof), new(6f, 8f)), new UiColor(0.1f, 0.2f, 0.1f, 0.18f), 6f);
            p.Fill(wall, UiColor.FromHex(h.Wall));
            p.Fill(roof, UiColor.FromHex(h.Roof));
            float wx = h.W / 4f;
            p.Fill(RoundedBox(new(h.X + wx, ground - h.H * 0.62f), new(14f, 16f), 4f), UiColor.FromHex("#FFF4C2"));
            p.Fill(RoundedBox(new(h.X + h.W - wx, ground - h.H * 0.62f), new(14f, 16f), 4f), UiColor.FromHex("#FFF4C2"));
            p.Fill(RoundedBox(new(h.X + h.W / 2f, ground - 26f), new(15f, 26f), 5f), UiColor.FromHex("#8A5A3C"));
        }

        float[] trees = [190f, 372f, 585f, 765f, 960f];
        foreach (var x in trees)
        {
            p.Fill(RoundedBox(new(x, ground - 30f), new(7f, 30f), 3f), UiColor.FromHex("#8C603E"));
            p.Fill(Circle(new(x, ground - 78f), 34f), UiColor.FromHex("#5DBA5A"), UiColor.FromHex("#3F9A4A"));
            p.Fill(Circle(new(x - 10f, ground - 90f), 12f), new UiColor(1f, 1f, 1f, 0.22f));
        }

        // The lawn in front, with a road along it.
        p.Fill(p2 => ground - 8f - p2.Y, PanelStyle.Meadow, PanelStyle.MeadowDark);
        p.Fill(RoundedBox(new(SkylineWidth / 2f, ground + 52f), new(SkylineWidth, 26f), 0f), UiColor.FromHex("#6B7285"));
        for (int i = 0; i < 9; i++)
            p.Fill(RoundedBox(new(60f + i * 120f, ground + 52f), new(30f, 4f), 3f), UiColor.FromHex("#F4F1E4"));
    }
}
