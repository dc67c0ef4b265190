/*
 * Supplies the colours and shapes of the wooded land. The constructor fills the palette, which
 * TownBuilder reads to choose walls, roofs, leaves and blooms; the methods then either add parts
 * to an object they are handed or return a new one for the caller to parent. Firs come from Fir,
 * which Tree, Field and Country call with their own spots and heights, while House, Shop, Flats
 * and Farm pass a finished building through Cabin for its logs. Scatter is drawn from the
 * generator passed in, so the same seed and the same order of calls give the same woods.
 */
using System.Numerics;
using TownShuttle.Content.Art;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Content.Town;

/// <summary>
/// The second land, levels 10 to 19: a town in the woods under a cool, hazy sky. Log cabins with
/// warm lit windows, dark firs and the odd birch, mossy ground, mushrooms in the beds, rows of
/// young firs and stacked logs in the clearings, a lookout tower by the first way in, and
/// forest all round.
/// </summary>
public sealed class Pinewood : Land
{
    private static readonly Color LitWindow = new(255, 222, 140);
    private static readonly Color LogLine = new(110, 72, 44);
    private static readonly Color Bark = new(236, 232, 220);
    private static readonly Color Timber = new(150, 104, 64);

    public Pinewood() : base(1)
    {
        Sky = new(172, 206, 222);
        Sun = new(246, 240, 226);
        SunStrength = 0.58f;
        Fill = new(204, 224, 228);
        FillStrength = 0.56f;
        HazeStart = 60f;
        Ground = new(92, 146, 80);
        Lawn = new(108, 160, 86);
        Hedge = new(54, 112, 64);
        Sidewalk = new(192, 188, 178);
        Paving = new(172, 152, 122);
        Shore = new(160, 158, 148);
        Water = new(64, 126, 168);
        Fence = Timber;
        // TownBuilder picks from these lists at random, but Landmark and Farm read Walls[0],
        // Walls[1] and Roofs[2] by position, so reordering or shortening the lists changes those
        // two or makes them fail.
        Walls = [new(178, 120, 74), new(158, 104, 64), new(192, 138, 90), new(144, 96, 60), new(170, 126, 86)];
        Roofs = [new(70, 104, 80), new(92, 98, 110), new(146, 64, 52), new(104, 80, 62)];
        Leaves = [new(46, 112, 70), new(38, 98, 62), new(58, 126, 78), new(50, 106, 86)];
        // The same red fills two of the three places, so an even pick gives red beds two times in
        // three.
        Blooms = [new(226, 60, 48), new(244, 120, 50), new(226, 60, 48)];
        Awnings = [new(196, 70, 60), new(60, 120, 80), new(230, 170, 60), new(80, 110, 150)];
    }

    /// <summary>Firs, and now and then a white birch.</summary>
    public override void Tree(SceneObject obj, Vector3 at, float height, Color leaves, bool second, Random details)
    {
        // The birch brings its own leaf green and ignores the colour passed in. A requested height
        // of 5 gives a birch of 4.5 or a fir of 5.5.
        if (second) Props.Tree(obj, at, height * 0.9f, new Color(150, 198, 96), Bark);
        else Fir(obj, at, height * 1.1f, leaves);
    }

    /// <summary>A mossy patch with red-capped mushrooms.</summary>
    public override void Bed(SceneObject obj, Vector3 at, Vector2 size, Color bloom, Random details)
    {
        // Centred at half its height, the box has its top at 0.24, which is where the mushrooms
        // are rooted.
        Shapes.Box(obj, at + new Vector3(0f, 0.12f, 0f), new Vector3(size.X, 0.24f, size.Y), Hedge.Scaled(1.15f));
        for (int k = 0; k < 3; k++)
        {
            // Offsets reach 0.35 of the size either way, short of the 0.5 at the edge, so stems
            // stay on the moss in a bed of any size.
            var p = at + new Vector3(Range(details, -0.35f, 0.35f) * size.X, 0.24f, Range(details, -0.35f, 0.35f) * size.Y);
            float s = Range(details, 0.7f, 1.1f);
            Shapes.Cylinder(obj, p, 0.22f * s, 0.45f * s, Palette.White);
            // The cap spans 0.32 to 0.68 times the scale above the moss, so it swallows the end of
            // the stem at 0.45.
            Shapes.Sphere(obj, p + new Vector3(0f, 0.5f * s, 0f), new Vector3(0.7f, 0.36f, 0.7f) * s, bloom);
        }
    }

    public override SceneObject House(Vector2 size, int floors, Facing front, Color wall, Color roof, bool chimney, Random details) =>
        Cabin(Buildings.House("House", size, floors, front, wall, roof, chimney, LitWindow, LogLine), size, floors);

    public override SceneObject Shop(Vector2 size, int floors, Facing front, Color wall, Color roof, Color awning, Random details) =>
        Cabin(Buildings.FlatTop("Shop", size, floors, front, wall, roof, awning, LitWindow, LogLine), size, floors);

    // Lodges keep a roof over their logs: a gable, never flat.
    public override SceneObject Flats(Vector2 size, int floors, Facing front, Color wall, Color roof, Random details) =>
        Cabin(Buildings.House("Lodge", size, floors, front, wall, roof, chimney: true, LitWindow, LogLine), size, floors);

    public override SceneObject Landmark(Vector3 at)
    {
        // A fire lookout on four legs, its cabin high over the trees.
        var tower = new SceneObject("Lookout");
        // The caller parents the tower with keepWorld: false, so this stays its position within
        // that parent; the parts below are placed relative to it.
        tower.Transform.LocalPosition = at;
        Shapes.BlobShadow(tower, new Vector3(1.5f, 0.02f, 2f), new Vector2(5f, 5f));
        // The four sign pairs give the four corners. The same signs turn the tilt, so each leg
        // leans three degrees inward at the top. The legs run from about -0.1 to 8.1, sunk a
        // little into the ground and ending inside the platform, whose underside is at 8.05.
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
            Shapes.Add(tower, Mesh.Box, new Vector3(sx * 1.6f, 4f, sz * 1.6f), new Vector3(0.3f, 8.2f, 0.3f), Timber,
                Rotations.Euler(sz * -3f, 0f, sx * 3f));
        Shapes.Box(tower, new Vector3(0f, 3.5f, 0f), new Vector3(3.6f, 0.2f, 3.6f), Timber.Scaled(0.85f));
        Shapes.Box(tower, new Vector3(0f, 8.2f, 0f), new Vector3(4.2f, 0.3f, 4.2f), Timber);
        Shapes.Box(tower, new Vector3(0f, 9.3f, 0f), new Vector3(3.2f, 2f, 3.2f), Walls[0]);
        // The cabin's south wall is at -1.6; the pane reaches to -1.65, so it stands just proud of
        // the logs and is not hidden in them.
        Shapes.Box(tower, new Vector3(0f, 9.5f, -1.62f), new Vector3(2.2f, 0.9f, 0.06f), LitWindow);
        Shapes.Cone(tower, new Vector3(0f, 10.3f, 0f), 4.8f, 2f, Roofs[2]);
        return tower;
    }

    /// <summary>Rows of young firs, or a patch of wood with stacked logs at its edge.</summary>
    public override void Field(SceneObject country, Vector3 center, int kind, Func<Vector2, float, bool> blocked, Random details)
    {
        // Even kinds are planted rows, odd kinds loose wood.
        if (kind % 2 == 0)
        {
            Shapes.Box(country, center + new Vector3(0f, 0.04f, 0f), new Vector3(22f, 0.08f, 44f), new Color(84, 124, 70));
            for (int r = 0; r < 4; r++)
            for (float z = center.Z - 18f; z <= center.Z + 18f; z += 6f)
            {
                // Four rows 5 apart, at -7.5, -2.5, 2.5 and 7.5 from the middle, with seven firs
                // each. Shift and height are drawn before the blocked test, so a spot that is
                // refused does not change the draws of the trees after it.
                var at = new Vector3(center.X - 7.5f + r * 5f, 0f, z + Range(details, -0.8f, 0.8f));
                float height = Range(details, 2.2f, 3.4f);
                if (!blocked(new Vector2(at.X, at.Z), 1f)) Fir(country, at, height, Leaves[r % Leaves.Length]);
            }
        }
        else
        {
            Shapes.Box(country, center + new Vector3(0f, 0.04f, 0f), new Vector3(22f, 0.08f, 44f), new Color(76, 126, 70));
            for (int k = 0; k < 12; k++)
            {
                // The steps of 3.4 carry the twelve trees from -19 to 18.4 along the field, so
                // they spread over its length while the random part keeps them out of line. As
                // above, every draw comes before the test.
                var at = center + new Vector3(Range(details, -8f, 8f), 0f, -19f + k * 3.4f + Range(details, -1f, 1f));
                float height = Range(details, 5f, 8f);
                var leaves = Pick(details, Leaves);
                if (!blocked(new Vector2(at.X, at.Z), 2f)) Fir(country, at, height, leaves);
            }
            for (int end = -1; end <= 1; end += 2)
            {
                // The ground reaches 22 from the middle, so a pile at 21 lies just inside the
                // north or south edge.
                var at = center + new Vector3(Range(details, -4f, 4f), 0f, end * 21f);
                if (!blocked(new Vector2(at.X, at.Z), 2.5f)) LogPile(country, at);
            }
        }
        FieldFences(country, center);
    }

    public override SceneObject Farm(Vector3 at)
    {
        // The house and the logs laid over it must agree on the size, hence one variable for both.
        var size = new Vector2(9f, 7f);
        var barn = Cabin(Buildings.House("Farm", size, 1, Facing.North, Walls[1], Roofs[2], chimney: false, LitWindow, LogLine), size, 1);
        barn.Transform.LocalPosition = at;
        return barn;
    }

    /// <summary>The woods round the town: firs wherever there is room.</summary>
    public override void Country(SceneObject country, Func<Vector2, float, bool> blocked, Random details)
    {
        // Sixty tries, not sixty trees: a spot on a street or a kept patch is dropped and not
        // drawn again.
        for (int k = 0; k < 60; k++)
        {
            bool side = details.NextDouble() < 0.6;
            // Six tries in ten fall in the strips west and east of the town, the rest in a band to
            // the south, beyond the fields.
            var at = side
                ? new Vector2(details.NextDouble() < 0.5 ? Range(details, -60f, -14f) : Range(details, TownLayout.MaxX + 14f, TownLayout.MaxX + 60f), Range(details, -120f, TownLayout.MaxZ + 120f))
                : new Vector2(Range(details, -40f, TownLayout.MaxX + 40f), Range(details, -130f, -92f));
            if (TownLayout.OnStreet(at, 4f) || blocked(at, 2f)) continue;
            Fir(country, new Vector3(at.X, 0f, at.Y), Range(details, 5.5f, 8.5f), Pick(details, Leaves));
        }
    }

    // A fir of three stacked cones on a short trunk.
    private static void Fir(SceneObject obj, Vector3 at, float height, Color leaves)
    {
        float width = height * 0.46f;
        Shapes.BlobShadow(obj, at + Props.ShadowOf(height * 0.8f), new Vector2(width * 0.9f, width * 0.9f), round: true);
        Shapes.Cylinder(obj, at, 0.3f, height * 0.2f, Palette.Trunk);
        // Each cone starts below the tip of the one beneath: they span 0.12 to 0.54, 0.36 to 0.74
        // and 0.6 to 1.0 of the height. The top one therefore ends exactly at the requested
        // height; keep its two factors adding up to 1.
        Shapes.Cone(obj, at + new Vector3(0f, height * 0.12f, 0f), width, height * 0.42f, leaves);
        Shapes.Cone(obj, at + new Vector3(0f, height * 0.36f, 0f), width * 0.78f, height * 0.38f, leaves.Scaled(1.08f));
        Shapes.Cone(obj, at + new Vector3(0f, height * 0.6f, 0f), width * 0.52f, height * 0.4f, leaves.Scaled(1.16f));
    }

    /// <summary>
    /// Lays the logs onto the building itself and hands the same object back, so the callers stay
    /// single expressions. Size and floors must be those the building was made with.
    /// </summary>
    private static SceneObject Cabin(SceneObject building, Vector2 size, int floors)
    {
        Buildings.Logs(building, size, floors, LogLine);
        return building;
    }

    // Logs stacked three, two, one, lying east-west, their cut ends to the camera's sides.
    private static void LogPile(SceneObject obj, Vector3 at)
    {
        // Rows of three, two and one. Row 0 lies at -0.7, 0 and 0.7, row 1 at -0.35 and 0.35, row
        // 2 at 0, so each log rests in the hollow between two below; a rise of 0.6 for logs 0.7
        // thick lets the rows touch.
        for (int row = 0; row < 3; row++)
        for (int k = 0; k < 3 - row; k++)
            Shapes.Disc(obj, at + new Vector3(0f, 0.35f + row * 0.6f, (k - (2 - row) * 0.5f) * 0.7f), 0.7f, 4f, Timber);
    }
}
