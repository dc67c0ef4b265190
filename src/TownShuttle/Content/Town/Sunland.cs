/*
 * Supplies the colours and shapes of the sunny land. The constructor fills the palette that
 * TownBuilder picks from, and the methods add parts to an object they are given or return a
 * building for the caller to parent. Sunflowers tie several members together: the Petal colour in
 * Blooms makes Bed build a clump instead of a framed bed, and both Bed and Field draw their
 * flowers through Head. Random shifts come from the generator passed in, so the same seed and
 * order of calls repeat the same land.
 */
using System.Numerics;
using TownShuttle.Content.Art;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Content.Town;

/// <summary>
/// The first land, levels 0 to 9: white walls, blue shutters and terracotta roofs under a strong
/// sun, sun-dried grass, olive trees and dark cypresses, lavender hedges, sunflowers in the beds and
/// the fields beside lavender and wheat, hay bales on the stubble, and the windmill.
/// </summary>
public sealed class Sunland : Land
{
    /// <summary>
    /// Also a signal: Bed compares the bloom it is given with this colour to decide whether to grow
    /// sunflowers.
    /// </summary>
    private static readonly Color Petal = new(255, 206, 40);
    private static readonly Color Seeds = new(120, 76, 40);
    private static readonly Color Stalks = new(96, 150, 60);
    private static readonly Color Shutter = new(62, 118, 196);
    private static readonly Color Lavender = new(150, 118, 204);
    private static readonly Color Wheat = new(234, 200, 98);

    public Sunland() : base(0)
    {
        Sky = new(148, 208, 248);
        Sun = new(255, 238, 204);
        SunStrength = 0.68f;
        Fill = new(228, 228, 244);
        FillStrength = 0.5f;
        Ground = new(178, 198, 96);
        Lawn = new(154, 196, 86);
        Hedge = Lavender;
        Sidewalk = new(234, 222, 198);
        Paving = new(222, 162, 118);
        Water = new(80, 166, 228);
        Walls = [new(250, 248, 240), new(246, 238, 220), new(252, 244, 226), new(240, 234, 226), new(246, 222, 176), new(236, 240, 244)];
        Roofs = [new(212, 98, 62), new(196, 84, 56), new(226, 124, 74), new(184, 92, 64)];
        Leaves = [new(130, 162, 74), new(112, 150, 66), new(148, 176, 86), new(98, 138, 62), new(122, 156, 90)];
        // Petal stands in two of the four places, so an even pick makes half the beds sunflowers.
        Blooms = [Petal, Lavender, new(232, 64, 56), Petal];
        Awnings = [Shutter, new(250, 184, 40), new(212, 98, 62), new(70, 160, 110)];
    }

    /// <summary>Olive trees, and now and then a tall dark cypress.</summary>
    public override void Tree(SceneObject obj, Vector3 at, float height, Color leaves, bool second, Random details)
    {
        if (!second)
        {
            Props.Tree(obj, at, height * 0.9f, leaves);
            return;
        }
        // A requested height of 6 gives a cypress 6.9 tall and about 1.8 wide. It has its own dark
        // green and leaves the passed leaf colour unused.
        float tall = height * 1.15f, width = tall * 0.26f;
        Shapes.BlobShadow(obj, at + Props.ShadowOf(tall * 0.6f), new Vector2(width * 1.2f, width * 1.2f), round: true);
        Shapes.Cylinder(obj, at, 0.26f, tall * 0.15f, Palette.Trunk);
        // Centred at 0.55 with a height of 0.9, the crown spans 0.1 to 1.0 of the tree, hiding the
        // end of the trunk at 0.15.
        Shapes.Sphere(obj, at + new Vector3(0f, tall * 0.55f, 0f), new Vector3(width, tall * 0.9f, width), new Color(58, 104, 58));
    }

    /// <summary>A clump of sunflowers on their leaves, or a bed of lavender or poppies.</summary>
    public override void Bed(SceneObject obj, Vector3 at, Vector2 size, Color bloom, Random details)
    {
        // Any colour but Petal gets the framed bed, so a new yellow in Blooms would not become
        // sunflowers by itself.
        if (bloom != Petal)
        {
            Props.FlowerBed(obj, at, size, bloom);
            return;
        }
        Shapes.Box(obj, at + new Vector3(0f, 0.45f, 0f), new Vector3(size.X * 0.8f, 0.9f, size.Y * 0.8f), Stalks);
        int heads = size.X > 2f ? 4 : 3;
        for (int k = 0; k < heads; k++)
        {
            // Spaces the heads evenly about the middle. A bed 1.6 wide has three heads at -0.37, 0
            // and 0.37; one 3 wide has four, 0.525 apart.
            float x = (k - (heads - 1) * 0.5f) * size.X * 0.7f / heads;
            // The stalks end at 0.9 and the lowest head sits at 1.1, so no centre sinks into the
            // green.
            float y = 1.25f + Range(details, -0.15f, 0.2f), z = Range(details, -0.3f, 0.3f) * size.Y;
            Head(obj, at + new Vector3(x, y, z), 0.9f);
        }
    }

    public override SceneObject House(Vector2 size, int floors, Facing front, Color wall, Color roof, bool chimney, Random details) =>
        Buildings.House("House", size, floors, front, wall, roof, chimney, Shutter, Shutter);

    public override SceneObject Shop(Vector2 size, int floors, Facing front, Color wall, Color roof, Color awning, Random details) =>
        Buildings.FlatTop("Shop", size, floors, front, wall, roof, awning, Shutter);

    /// <summary>
    /// The null stands where Shop passes its awning colour.
    /// </summary>
    public override SceneObject Flats(Vector2 size, int floors, Facing front, Color wall, Color roof, Random details) =>
        Buildings.FlatTop("Flats", size, floors, front, wall, roof, null, Shutter);

    /// <summary>Sunflowers in rows, lavender in rows, or ripe wheat.</summary>
    public override void Field(SceneObject country, Vector3 center, int kind, Func<Vector2, float, bool> blocked, Random details)
    {
        // Remainders 0 and 2 share the sunflowers, 1 is lavender and 3 wheat.
        switch (kind % 4)
        {
            case 0:
            case 2:
                Shapes.Box(country, center + new Vector3(0f, 0.04f, 0f), new Vector3(22f, 0.08f, 44f), new Color(150, 128, 84));
                for (int r = 0; r < 4; r++)
                {
                    // Rows at -7.5, -2.5, 2.5 and 7.5. The heights below are absolute and do not
                    // add center.Y, so the field has to be centred at ground level, as TownBuilder
                    // does.
                    float x = center.X - 7.5f + r * 5f;
                    Shapes.Box(country, new Vector3(x, 0.5f, center.Z), new Vector3(1.6f, 1f, 42f), Stalks);
                    for (float z = center.Z - 19.5f; z <= center.Z + 19.5f; z += 3f)
                    {
                        // Fourteen heads to a row, 3 apart. Both shifts are drawn before the
                        // blocked test, so a refused head leaves the later ones where they were.
                        var at = new Vector3(x + Range(details, -0.25f, 0.25f), 1.45f + Range(details, -0.1f, 0.15f), z);
                        if (!blocked(new Vector2(at.X, at.Z), 0.6f)) Head(country, at, 1.2f);
                    }
                }
                break;
            case 1:
                Shapes.Box(country, center + new Vector3(0f, 0.04f, 0f), new Vector3(22f, 0.08f, 44f), new Color(128, 150, 88));
                for (int r = 0; r < 5; r++)
                    Shapes.Box(country, new Vector3(center.X - 8f + r * 4f, 0.35f, center.Z), new Vector3(2f, 0.7f, 41f), Lavender);
                break;
            default:
                Shapes.Box(country, center + new Vector3(0f, 0.04f, 0f), new Vector3(22f, 0.08f, 44f), Wheat);
                // The bands reach up to 0.17 and the slab to 0.08, so the darker rows show as low
                // ridges.
                for (int r = 0; r < 4; r++)
                    Shapes.Box(country, new Vector3(center.X - 7.5f + r * 5f, 0.1f, center.Z), new Vector3(1.3f, 0.14f, 42f), Wheat.Scaled(0.86f));
                break;
        }
        FieldFences(country, center);
    }

    public override SceneObject Farm(Vector3 at)
    {
        var farm = Buildings.House("Farm", new Vector2(9f, 7f), 1, Facing.North, Walls[1], Roofs[0], chimney: true, Shutter, Shutter);
        // Relative to the parent it is given later, since TownBuilder attaches it with keepWorld:
        // false.
        farm.Transform.LocalPosition = at;
        return farm;
    }

    /// <summary>Round bales of hay out on the stubble.</summary>
    public override void Country(SceneObject country, Func<Vector2, float, bool> blocked, Random details)
    {
        // At most fourteen bales; a try that lands on a street or a kept patch is dropped, not
        // repeated. The band from -120 to -70 lies south of the fields, which end at -66.
        for (int k = 0; k < 14; k++)
        {
            var at = new Vector2(Range(details, -60f, TownLayout.MaxX + 60f), Range(details, -120f, -70f));
            if (TownLayout.OnStreet(at, 3f) || blocked(at, 1.5f)) continue;
            // The centre height is half the diameter of 1.4, so the bale rests on the ground;
            // change the two together.
            Shapes.Disc(country, new Vector3(at.X, 0.7f, at.Y), 1.4f, 1.2f, Wheat.Scaled(0.92f));
        }
    }

    // A sunflower's head, turned up to the sun and the camera.
    private static void Head(SceneObject obj, Vector3 center, float size)
    {
        Props.FacingDisc(obj, center, size, 0.12f, Petal);
        // Both discs are equally thick and equally tilted, so the seeds are shifted up and south,
        // along the way the flower faces. That lifts them about 0.06 clear of the petals, which
        // would otherwise cover them.
        Props.FacingDisc(obj, center + new Vector3(0f, 0.05f, -0.04f), size * 0.42f, 0.12f, Seeds);
    }
}
