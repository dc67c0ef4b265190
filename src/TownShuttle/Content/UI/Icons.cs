/*
 * Paints the icon pictures on demand and hands out one shared sprite per icon. Get picks a lazy
 * entry by the enum's number; its first use runs Paint, which gives the texture a callback that
 * draws either the layered coin or a single white glyph. Shape chooses the glyph's outline, and
 * the small builder methods put it together from unions, cuts and intersections. Coordinates are
 * pixels in the 128 × 128 square with y growing downward, so changing the size alone would not
 * rescale the drawings.
 */
using System.Numerics;
using TownShuttle.Engine.UI;
using static TownShuttle.Engine.UI.Shapes2D;

namespace TownShuttle.Content.UI;

/// <summary>
/// The game's icons, painted by code once per process: a gold coin, and white glyphs with a soft
/// shadow (settings gear, garage, camera, music note, speaker, close cross, play, lock, tick, pause) to
/// sit on the coloured toy buttons. Each is a square picture of <see cref="Size"/> pixels.
/// </summary>
public static class Icons
{
    public const int Size = 128;

    /// <summary>
    /// Indexed by the numeric value of Icon. Lazy runs each factory once even when several threads
    /// ask together, and it also keeps an exception thrown by the factory, so a failed icon is not
    /// retried.
    /// </summary>
    private static readonly Lazy<Sprite>[] sprites = MakeAll();

    /// <summary>
    /// The cast is not checked: a number outside the enum throws IndexOutOfRangeException.
    /// </summary>
    public static Sprite Get(Icon icon) => sprites[(int)icon].Value;

    private static Lazy<Sprite>[] MakeAll()
    {
        // The length is the number of enum names, which fits only while their values run from 0
        // without gaps: 11 names, the last, Pause, being 10.
        var all = new Lazy<Sprite>[Enum.GetValues<Icon>().Length];
        for (int i = 0; i < all.Length; i++)
        {
            // A fresh copy for each pass; a lambda capturing i itself would see its final value,
            // 11, by the time it runs.
            var icon = (Icon)i;
            all[i] = new Lazy<Sprite>(() => Paint(icon));
        }
        return all;
    }

    // Painted when first shown (never in a headless run).
    private static Sprite Paint(Icon icon)
    {
        var texture = Texture.Painted(Size, Size, "Icon" + icon, t =>
        {
            var painter = new TexturePainter(t);
            // The coin needs several colours, so it branches off before Shape, whose fallback
            // would turn it into a tick.
            if (icon == Icon.Coin) PaintCoin(painter);
            else Glyph(painter, Shape(icon));
        });
        return new Sprite(texture, name: "Icon" + icon);
    }

    /// <summary>A white glyph over a soft shadow just below it.</summary>
    private static void Glyph(TexturePainter painter, Shape2D shape)
    {
        painter.Shadow(Moved(shape, new Vector2(0f, 5f)), new UiColor(0.1f, 0.06f, 0.2f, 0.28f), 4f);
        painter.Fill(shape, UiColor.White);
    }

    private static void PaintCoin(TexturePainter p)
    {
        // Later fills cover earlier ones, so the order matters: the gold disc of radius 51 over
        // the dark one of 57 leaves a rim 6 pixels wide, and the dark star, 3 pixels lower, shows
        // only beneath the pale one.
        var c = new Vector2(64f, 64f);
        p.Shadow(Circle(c + new Vector2(0f, 5f), 56f), new UiColor(0.1f, 0.06f, 0.2f, 0.25f), 4f);
        p.Fill(Circle(c, 57f), UiColor.FromHex("#C98208"));
        p.Fill(Circle(c, 51f), UiColor.FromHex("#FFE27A"), UiColor.FromHex("#F4A90C"));
        p.Fill(Outline(Circle(c, 40f), 4f), UiColor.FromHex("#D99A12"));
        p.Fill(Moved(Star(c, 25f, 11f), new Vector2(0f, 3f)), UiColor.FromHex("#C98208"));
        p.Fill(Star(c, 25f, 11f), UiColor.FromHex("#FFF6C8"));
        p.Fill(RoundedBox(new Vector2(44f, 34f), new Vector2(14f, 6f), 6f, -35f), new UiColor(1f, 1f, 1f, 0.55f));
    }

    /// <summary>
    /// The last arm draws the tick for Check and for every value not listed, so a new icon without
    /// its own arm shows a tick instead of failing.
    /// </summary>
    private static Shape2D Shape(Icon icon) => icon switch
    {
        Icon.Settings => Gear(),
        Icon.Garage => Garage(),
        Icon.Camera => Camera(),
        Icon.Music => Note(),
        Icon.Sound => Speaker(),
        Icon.Close => Union(Capsule(new(38f, 38f), new(90f, 90f), 12f), Capsule(new(90f, 38f), new(38f, 90f), 12f)),
        Icon.Play => Grown(Polygon(new(50f, 36f), new(94f, 64f), new(50f, 92f)), 8f),
        Icon.Lock => Lock(),
        Icon.Pause => Union(RoundedBox(new(46f, 64f), new(11f, 34f), 6f), RoundedBox(new(82f, 64f), new(11f, 34f), 6f)),
        _ => Union(Capsule(new(32f, 66f), new(54f, 88f), 11f), Capsule(new(54f, 88f), new(96f, 40f), 11f)),
    };

    private static Shape2D Gear()
    {
        var c = new Vector2(64f, 64f);
        var parts = new List<Shape2D> { Circle(c, 38f) };
        for (int i = 0; i < 8; i++)
        {
            // Teeth stand 45° apart. Cos and Sin take radians but the box's turn is in degrees: i
            // = 2 gives π/2, a centre at (64, 108) and a turn of 90. Each tooth spans radii 33 to
            // 55, overlapping the disc of 38, so no gap opens.
            float a = MathF.Tau * i / 8f;
            parts.Add(RoundedBox(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 44f, new Vector2(11f, 10f), 4f, a * 180f / MathF.PI));
        }
        return Subtract(Union(parts.ToArray()), Circle(c, 16f));
    }

    private static Shape2D Garage()
    {
        var house = Union(
            Grown(Polygon(new(18f, 60f), new(64f, 22f), new(110f, 60f)), 4f),
            RoundedBox(new(64f, 82f), new(40f, 30f), 5f));
        var door = RoundedBox(new(64f, 92f), new(25f, 22f), 3f);
        var slats = Union(
            RoundedBox(new(64f, 80f), new(21f, 3f), 1.5f),
            RoundedBox(new(64f, 92f), new(21f, 3f), 1.5f),
            RoundedBox(new(64f, 104f), new(21f, 3f), 1.5f));
        // The slats lie inside the doorway, so they join after the cut; added earlier, they would
        // be removed with it.
        return Union(Subtract(house, door), slats);
    }

    private static Shape2D Camera()
    {
        var body = Union(RoundedBox(new(64f, 72f), new(48f, 32f), 12f), RoundedBox(new(48f, 38f), new(17f, 10f), 5f));
        return Union(Subtract(body, Circle(new(64f, 72f), 21f)), Circle(new(64f, 72f), 13f));
    }

    private static Shape2D Note()
    {
        var head1 = RoundedBox(new(40f, 94f), new(16f, 12f), 12f, -20f);
        var head2 = RoundedBox(new(90f, 84f), new(16f, 12f), 12f, -20f);
        var stem1 = Capsule(new(53f, 92f), new(53f, 34f), 5f);
        var stem2 = Capsule(new(103f, 82f), new(103f, 24f), 5f);
        var beam = Polygon(new(48f, 28f), new(108f, 16f), new(108f, 36f), new(48f, 48f));
        return Union(head1, head2, stem1, stem2, beam);
    }

    private static Shape2D Speaker()
    {
        var box = RoundedBox(new(32f, 64f), new(14f, 17f), 4f);
        var cone = Grown(Polygon(new(40f, 48f), new(66f, 28f), new(66f, 100f), new(40f, 80f)), 3f);
        // A shape is a function that is negative inside, so this one keeps x above 76 and drops
        // the parts of the rings that would run across the cone.
        Shape2D right = p => 76f - p.X;
        var wave1 = Intersect(Outline(Circle(new(68f, 64f), 22f), 8f), right);
        var wave2 = Intersect(Outline(Circle(new(68f, 64f), 42f), 8f), right);
        return Union(box, cone, wave1, wave2);
    }

    private static Shape2D Lock()
    {
        var body = RoundedBox(new(64f, 84f), new(38f, 28f), 9f);
        // Keeps y below 62. The body's top edge is at 84 - 28 = 56, so the shackle's legs reach 6
        // pixels into it and stay joined.
        Shape2D above = p => p.Y - 62f;
        var shackle = Intersect(Outline(RoundedBox(new(64f, 52f), new(24f, 28f), 24f), 11f), above);
        var hole = Union(Circle(new(64f, 80f), 8f), RoundedBox(new(64f, 92f), new(4f, 10f), 3f));
        return Union(Subtract(body, hole), shackle);
    }
}
