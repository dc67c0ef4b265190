using System.Numerics;
using TownShuttle.Engine.UI;
using static TownShuttle.Engine.UI.Shapes2D;

namespace TownShuttle.Content.UI;

/// <summary>
/// The flags of the three toy nations a player drives through, ten levels each, painted by code
/// once per process (<see cref="Width"/> × <see cref="Height"/> pixels, rounded, with a white rim).
/// </summary>
public static class NationFlags
{
    public const int Count = 3;
    public const int Width = 192;
    public const int Height = 128;

    /// <summary>The nations' names, for their name plates.</summary>
    public static readonly IReadOnlyList<string> Names = ["Sunland", "Pinewood", "Coral Bay"];

    private static readonly Lazy<Sprite>[] sprites =
    [
        new(() => Paint(0)), new(() => Paint(1)), new(() => Paint(2)),
    ];

    /// <summary>The flag of nation 0, 1 or 2 (other numbers wrap round).</summary>
    public static Sprite Get(int nation) => sprites[((nation % Count) + Count) % Count].Value;

    // Painted when first shown (never in a headless run).
    private static Sprite Paint(int nation) =>
        new(Texture.Painted(Width, Height, "Flag" + nation, t => Paint(nation, t)), name: "Flag" + Names[nation]);

    private static void Paint(int nation, Texture texture)
    {
        var p = new TexturePainter(texture);
        var c = new Vector2(Width / 2f, Height / 2f);
        var outer = RoundedBox(c, new Vector2(Width / 2f - 4f, Height / 2f - 6f), 16f);
        var field = RoundedBox(c, new Vector2(Width / 2f - 10f, Height / 2f - 12f), 11f);
        p.Shadow(Moved(outer, new Vector2(0f, 4f)), new UiColor(0.1f, 0.06f, 0.2f, 0.3f), 4f);
        p.Fill(outer, UiColor.White);
        Shape2D In(Shape2D s) => Intersect(field, s);
        switch (nation)
        {
            case 0:
                // Sunland: a sun over the sea.
                p.Fill(field, UiColor.FromHex("#52C3F5"), UiColor.FromHex("#2E9BE0"));
                p.Fill(In(p2 => p2.Y - 88f), UiColor.FromHex("#1F7FC7"));
                p.Fill(In(Outline(Circle(new(96f, 132f), 48f), 6f)), UiColor.White.WithAlpha(0.8f));
                for (int i = 0; i < 10; i++)
                {
                    float a = MathF.Tau * i / 10f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    p.Fill(In(Capsule(new Vector2(96f, 54f) + dir * 30f, new Vector2(96f, 54f) + dir * 40f, 3.5f)), UiColor.FromHex("#FFD43B"));
                }
                p.Fill(Circle(new(96f, 54f), 22f), UiColor.FromHex("#FFE066"), UiColor.FromHex("#FFB703"));
                break;
            case 1:
                // Pinewood: a fir tree on green and white bands.
                p.Fill(field, UiColor.FromHex("#4CC36A"));
                p.Fill(In(RoundedBox(c, new(Width, 16f), 0f)), UiColor.White);
                p.Fill(In(RoundedBox(new(54f, c.Y), new(36f, Height), 0f)), UiColor.FromHex("#2E8B4E"));
                p.Fill(Union(
                    Grown(Polygon(new(54f, 24f), new(76f, 56f), new(32f, 56f)), 2f),
                    Grown(Polygon(new(54f, 40f), new(80f, 78f), new(28f, 78f)), 2f),
                    Grown(Polygon(new(54f, 58f), new(84f, 98f), new(24f, 98f)), 2f),
                    RoundedBox(new(54f, 102f), new(6f, 8f), 2f)), UiColor.White);
                break;
            default:
                // Coral Bay: coral and cream with a golden star.
                p.Fill(field, UiColor.FromHex("#FF7B6B"));
                p.Fill(In(RoundedBox(c, new(32f, Height), 0f)), UiColor.FromHex("#FFF1DA"));
                p.Fill(In(RoundedBox(new(Width - 20f, c.Y), new(22f, Height), 0f)), UiColor.FromHex("#E8505B"));
                p.Fill(Moved(Star(c, 27f, 11f), new(0f, 3f)), UiColor.FromHex("#C98208"));
                p.Fill(Star(c, 27f, 11f), UiColor.FromHex("#FFD43B"));
                break;
        }
        // A shine across the top of the cloth.
        p.Fill(In(RoundedBox(new(c.X, 28f), new(Width / 2f - 24f, 6f), 6f)), new UiColor(1f, 1f, 1f, 0.22f));
    }
}
