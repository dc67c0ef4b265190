/*
 * Supplies the look of the seaside land: a palette set once in the constructor, and overrides of
 * the base land's hooks for ground, trees, buildings, landmark, fields and open country. The hooks
 * add shapes to the object they are handed or return a new one, while the caller chooses the
 * places. Ground, water test and country scatter all measure from the same shoreline, so they must
 * move together. Random variety comes only from the generator passed in, so the order and number
 * of draws decide how a town looks.
 */
using System.Numerics;
using TownShuttle.Content.Art;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Content.Town;

/// <summary>
/// The third land, levels 20 to 29: a town by the sea. Sand instead of grass and a turquoise sea
/// beyond the town's long sides, pastel beach houses with white roofs, palms leaning every way,
/// hibiscus beds, lagoons and beach umbrellas where the other lands have fields, and a
/// lighthouse by the first way in.
/// </summary>
public sealed class CoralBay : Land
{
    // The sea begins this far out from the town's outer streets.
    private const float SeaFrom = 30f;

    /// <summary>
    /// Also the deeper middle of a lagoon, laid over the lighter Water.
    /// </summary>
    private static readonly Color Sea = new(56, 186, 210);
    private static readonly Color Foam = new(236, 250, 250);
    private static readonly Color WetSand = new(214, 192, 140);
    private static readonly Color SeaGlass = new(88, 196, 210);
    private static readonly Color PalmTrunk = new(168, 126, 82);
    private static readonly Color Coconut = new(120, 84, 50);

    /// <summary>
    /// The index 2 must match this land's place in Land.All, since levels 20 to 29 map to that slot
    /// and the land's name is looked up by it. Properties not set here, such as Fence, keep the
    /// base land's values.
    /// </summary>
    public CoralBay() : base(2)
    {
        Sky = new(118, 212, 244);
        Sun = new(255, 248, 232);
        SunStrength = 0.66f;
        Fill = new(206, 238, 250);
        FillStrength = 0.55f;
        // Light ends the haze 100 further out, so here it runs from 75 to 175.
        HazeStart = 75f;
        // A palm's crown leans out well beyond its foot.
        TreeRoom = 3.5f;
        Ground = new(238, 218, 168);
        Lawn = new(112, 198, 104);
        Hedge = new(64, 168, 92);
        Sidewalk = new(242, 228, 216);
        Paving = new(250, 244, 232);
        Shore = new(250, 250, 246);
        Water = new(72, 206, 218);
        Walls = [new(120, 214, 212), new(255, 162, 142), new(255, 228, 132), new(250, 250, 244), new(255, 188, 202), new(172, 212, 250)];
        // White stands in the list twice, so an even pick gives it half the time. The first entry
        // also roofs the farm hut.
        Roofs = [new(250, 250, 246), new(60, 170, 180), new(240, 122, 92), new(250, 250, 246)];
        Leaves = [new(64, 170, 76), new(88, 188, 84), new(48, 150, 90), new(110, 196, 80)];
        Blooms = [new(240, 70, 110), new(255, 140, 60), new(250, 200, 60), new(200, 80, 200)];
        // These colours serve for beach umbrellas and boat sails too.
        Awnings = [new(240, 90, 90), new(40, 170, 200), new(250, 190, 50), new(240, 120, 170)];
    }

    /// <summary>Sand to the horizon, and the sea along both long sides of the town with a foam line on the beach.</summary>
    public override void AddGround(SceneObject land)
    {
        // The base slab's top lies at height 0; the strips below are laid just above it.
        base.AddGround(land);
        float mid = TownLayout.MaxZ * 0.5f, west = -SeaFrom, east = TownLayout.MaxX + SeaFrom;
        foreach (var (edge, outward) in new[] { (west, -1f), (east, 1f) })
        {
            // Boxes are placed by their middle, so a 600 wide sea centred 300 out starts exactly
            // at the edge: in the west it covers x from -630 to -30.
            Shapes.Box(land, new Vector3(edge + outward * 300f, 0.03f, mid), new Vector3(600f, 0.06f, 1200f), Sea);
            Shapes.Box(land, new Vector3(edge - outward * 2f, 0.02f, mid), new Vector3(4f, 0.04f, 1200f), WetSand);
            // The foam's top is at 0.07, just over the sea's 0.06, so it stays visible where the
            // two overlap.
            Shapes.Box(land, new Vector3(edge + outward * 0.4f, 0.05f, mid), new Vector3(0.8f, 0.04f, 1200f), Foam);
        }
    }

    /// <summary>
    /// Counts as water from one unit inland of the sea's edge, x below -29 in the west. Only x
    /// matters, and lagoons are not included.
    /// </summary>
    public override bool IsWater(Vector2 at) => at.X < -SeaFrom + 1f || at.X > TownLayout.MaxX + SeaFrom - 1f;

    /// <summary>Palms, and now and then a round, bright tree.</summary>
    public override void Tree(SceneObject obj, Vector3 at, float height, Color leaves, bool second, Random details)
    {
        if (second) Props.Tree(obj, at, height * 0.85f, leaves.Scaled(1.08f));
        else Palm(obj, at, height * 1.1f, leaves, details);
    }

    /// <summary>
    /// Chimney and details are ignored: houses here get no chimney, and their door is white
    /// whatever the roof.
    /// </summary>
    public override SceneObject House(Vector2 size, int floors, Facing front, Color wall, Color roof, bool chimney, Random details) =>
        Buildings.House("House", size, floors, front, wall, roof, chimney: false, SeaGlass, Palette.White);

    public override SceneObject Shop(Vector2 size, int floors, Facing front, Color wall, Color roof, Color awning, Random details) =>
        Buildings.FlatTop("Shop", size, floors, front, wall, roof, awning, SeaGlass, Palette.White);

    /// <summary>
    /// The roof colour passed in gives way to white. With no door colour given, the door becomes a
    /// darker shade of the wall.
    /// </summary>
    public override SceneObject Flats(Vector2 size, int floors, Facing front, Color wall, Color roof, Random details) =>
        Buildings.FlatTop("Flats", size, floors, front, wall, Palette.White, null, SeaGlass);

    public override SceneObject Landmark(Vector3 at)
    {
        // A lighthouse in white and red bands; its lamp never goes out.
        var house = new SceneObject("Lighthouse");
        // The parts below are placed relative to the lighthouse's own foot, so they must not add
        // the position again.
        house.Transform.LocalPosition = at;
        Shapes.BlobShadow(house, new Vector3(1.6f, 0.02f, 2.2f), new Vector2(5f, 5f), round: true);
        Shapes.Cylinder(house, Vector3.Zero, 4.4f, 0.8f, Palette.Sidewalk);
        var red = new Color(226, 64, 60);
        // Bands start at 0.8, 3, 5.2 and 7.4 and end at 9.6, where the gallery sits. A change to
        // their number or height means moving the gallery, lamp and cap.
        for (int band = 0; band < 4; band++)
            Shapes.Cylinder(house, new Vector3(0f, 0.8f + band * 2.2f, 0f), 3f - band * 0.25f, 2.2f, band % 2 == 0 ? Palette.White : red);
        Shapes.Cylinder(house, new Vector3(0f, 9.6f, 0f), 3.2f, 0.25f, Palette.Pole);
        Shapes.Cylinder(house, new Vector3(0f, 9.85f, 0f), 1.8f, 1.4f, Palette.LampGlow, unlit: true);
        Shapes.Cone(house, new Vector3(0f, 11.25f, 0f), 2.4f, 1.4f, red);
        Shapes.Box(house, new Vector3(0f, 1.5f, -1.5f), new Vector3(0.9f, 1.6f, 0.1f), Palette.Wood);
        return house;
    }

    /// <summary>A lagoon with palms on its banks, or a beach of umbrellas and towels.</summary>
    public override void Field(SceneObject country, Vector3 center, int kind, Func<Vector2, float, bool> blocked, Random details)
    {
        Shapes.Box(country, center + new Vector3(0f, 0.03f, 0f), new Vector3(22f, 0.06f, 44f), Ground.Scaled(1.04f));
        if (kind % 2 == 0)
        {
            Shapes.Box(country, center + new Vector3(0f, 0.07f, 0f), new Vector3(18f, 0.04f, 38f), Water);
            Shapes.Box(country, center + new Vector3(0f, 0.08f, 0f), new Vector3(12f, 0.04f, 30f), Sea);
            for (int s = -1; s <= 1; s += 2)
            {
                // Ten units out is the middle of the sandy bank, between the lagoon's edge at 9
                // and the field's at 11.
                var at = center + new Vector3(s * 10f, 0f, Range(details, -16f, 16f));
                float height = Range(details, 5.5f, 7f);
                var leaves = Pick(details, Leaves);
                if (!blocked(new Vector2(at.X, at.Z), 3f)) Palm(country, at, height, leaves, details);
            }
            // A little jetty out over the water.
            Shapes.Box(country, center + new Vector3(-5.5f, 0.25f, Range(details, -10f, 10f)), new Vector3(9f, 0.16f, 1.6f), Palette.Wood);
        }
        else
        {
            for (int k = 0; k < 5; k++)
            {
                var at = center + new Vector3(Range(details, -7f, 7f), 0f, -17f + k * 8.5f);
                var cloth = Pick(details, Awnings);
                var towel = Pick(details, Blooms);
                // Place, cloth and towel are drawn before this test, so a skipped umbrella leaves
                // the later ones unchanged.
                if (blocked(new Vector2(at.X, at.Z), 2f)) continue;
                Umbrella(country, at, cloth);
                Shapes.Box(country, at + new Vector3(1.4f, 0.08f, -0.6f), new Vector3(1f, 0.04f, 2f), towel);
            }
        }
    }

    public override SceneObject Farm(Vector3 at)
    {
        var hut = Buildings.House("Farm", new Vector2(9f, 7f), 1, Facing.North, Walls[0], Roofs[0], chimney: false, SeaGlass, Palette.White);
        hut.Transform.LocalPosition = at;
        return hut;
    }

    /// <summary>Umbrellas along the beaches, and boats out on the sea.</summary>
    public override void Country(SceneObject country, Func<Vector2, float, bool> blocked, Random details)
    {
        for (int k = 0; k < 24; k++)
        {
            bool west = k % 2 == 0;
            float x = west ? -SeaFrom + Range(details, 3f, 12f) : TownLayout.MaxX + SeaFrom - Range(details, 3f, 12f);
            var at = new Vector2(x, Range(details, -100f, TownLayout.MaxZ + 100f));
            // A rejected spot is not tried again, so 24 is an upper limit. The cloth is drawn only
            // for an accepted spot, so a skip shifts the draws that follow.
            if (TownLayout.OnStreet(at, 3f) || blocked(at, 2f)) continue;
            Umbrella(country, new Vector3(at.X, 0f, at.Y), Pick(details, Awnings));
        }
        for (int k = 0; k < 10; k++)
        {
            bool west = k % 2 == 0;
            // Boats lie 8 to 40 beyond the shoreline, clear of the foam, and are placed without
            // asking blocked.
            float x = west ? -SeaFrom - Range(details, 8f, 40f) : TownLayout.MaxX + SeaFrom + Range(details, 8f, 40f);
            Boat(country, new Vector3(x, 0f, Range(details, -80f, TownLayout.MaxZ + 80f)), Pick(details, Awnings));
        }
    }

    // A palm: a trunk of three pieces bending more as it rises, fronds drooping all round, coconuts under them.
    private static void Palm(SceneObject obj, Vector3 at, float height, Color leaves, Random details)
    {
        float turn = Range(details, 0f, 360f), lean = Range(details, 3f, 7f);
        var toward = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, turn, 0f));
        Shapes.BlobShadow(obj, at + Props.ShadowOf(height) + toward * height * 0.2f, new Vector2(height * 0.55f, height * 0.55f), round: true);
        var top = at;
        float piece = height * 0.32f;
        for (int k = 0; k < 3; k++)
        {
            // The shared turn keeps the bend in one direction while the tilt grows: a lean of 5
            // gives 5, 10 and 15 degrees.
            var tilt = Rotations.Euler(0f, turn, 0f) * Rotations.Euler(lean * (k + 1), 0f, 0f);
            var up = Vector3.Transform(Vector3.UnitY, tilt);
            Shapes.Add(obj, Mesh.Cylinder, top + up * piece * 0.5f, new Vector3(0.36f - k * 0.05f, piece, 0.36f - k * 0.05f), PalmTrunk, tilt);
            // Advancing by 95% of a piece overlaps the joints, so no gap opens at the bends. At
            // height 6 the pieces are 1.92 long and the crown sits after about 5.5 of trunk.
            top += up * piece * 0.95f;
        }
        for (int f = 0; f < 7; f++)
        {
            // Long fronds droop; every other one is shorter and stands higher.
            bool low = f % 2 == 0;
            var frond = Rotations.Euler(0f, turn + f * 360f / 7f, 0f) * Rotations.Euler(low ? 34f : 12f, 0f, 0f);
            var outward = Vector3.Transform(Vector3.UnitZ, frond);
            float length = low ? 3f : 2.2f;
            // Slightly less than half the length puts each frond's inner end just past the trunk's
            // top, so the fronds meet there.
            Shapes.Add(obj, Mesh.Box, top + outward * length * 0.48f, new Vector3(0.75f, 0.08f, length), low ? leaves : leaves.Scaled(1.14f), frond);
        }
        Shapes.Sphere(obj, top + new Vector3(0f, -0.3f, 0f), new Vector3(0.8f, 0.5f, 0.8f), Coconut);
    }

    /// <summary>
    /// The cloth starts at 2.1, below the pole's top at 2.4, so the pole ends inside the cone.
    /// </summary>
    private static void Umbrella(SceneObject obj, Vector3 at, Color cloth)
    {
        Shapes.Cylinder(obj, at, 0.1f, 2.4f, Palette.White);
        Shapes.Cone(obj, at + new Vector3(0f, 2.1f, 0f), 2.8f, 0.7f, cloth);
    }

    /// <summary>
    /// Expects a position at height 0: the hull then reaches from 0 to 0.5, its bottom hidden under
    /// the sea's surface at 0.06.
    /// </summary>
    private static void Boat(SceneObject obj, Vector3 at, Color sail)
    {
        Shapes.Box(obj, at + new Vector3(0f, 0.25f, 0f), new Vector3(1.4f, 0.5f, 4f), Palette.White);
        Shapes.Box(obj, at + new Vector3(0f, 0.5f, 0f), new Vector3(1.2f, 0.1f, 3.6f), Palette.Wood);
        Shapes.Box(obj, at + new Vector3(0f, 2.2f, -0.2f), new Vector3(2.2f, 3.2f, 0.06f), sail);
    }
}
