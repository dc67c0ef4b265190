/*
 * Lays out the whole town from the grid in TownLayout and leaves the look of each thing to a Land.
 * AddSteps makes one builder per land and queues its work as steps; Build runs them at once, while
 * other callers can run them bit by bit. The order is binding: Ground makes the parent that Blocks
 * fills, Edges reserves the landmark's place before fields and trees are set, and Fields makes the
 * parent that CountryTrees uses. Layout is drawn from rng and the lands' own scatter from details,
 * so adding, removing or moving a draw from rng changes everything that land places afterwards.
 */
using System.Numerics;
using TownShuttle.Content.Art;
using TownShuttle.Content.Road;
using TownShuttle.Content.Routes;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Content.Town;

/// <summary>
/// Builds the toy town: the street grid with its lane marks and lamps, which every land shares,
/// and for each land its own ground, blocks with kerbed sidewalks and lawns, houses and shops,
/// parks, trees, and the country round it, each under an object named after the land. The first
/// land's layout comes from the given random source, the others' from generators of their own
/// seeded from the run's seed, so the same seed builds the same town. Patches that the routes'
/// objects need are kept free in every land.
/// </summary>
public sealed class TownBuilder
{
    /// <summary>
    /// Half the side of a block's lawn: from the block's centre to the street line, less half the
    /// road and the sidewalk.
    /// </summary>
    private const float LawnHalf = TownLayout.Pitch * 0.5f - RoadMetrics.HalfRoad - RoadMetrics.SidewalkWidth;
    /// <summary>
    /// The gap between a house's outer walls and the lawn's edge.
    /// </summary>
    private const float Setback = 1.2f;
    private const float DashLength = 6f;
    private const float DashGap = 5f;

    /// <summary>Where each land's landmark stands: beside the first way in, in sight of the cars that start there.</summary>
    public static readonly KeepClear LandmarkPlace = new(new Vector2(10.5f, -15f), 5f, true);

    private readonly Land land;
    /// <summary>
    /// Decides what stands where. Its draws must keep their number and order for a seed to give the
    /// same town.
    /// </summary>
    private readonly Random rng;
    /// <summary>
    /// Handed to the lands for their small variations, so a land can draw as often as it likes
    /// without moving the layout.
    /// </summary>
    private readonly Random details;
    private readonly IReadOnlyList<KeepClear> keep;
    /// <summary>
    /// Patches this builder claims itself while building; empty until Edges adds the landmark's.
    /// </summary>
    private readonly List<KeepClear> reserved = new();
    private readonly SceneObject root;
    private readonly Func<Vector2, float, bool> propBlocked;
    /// <summary>
    /// Set by Ground, so that step has to run before any block is built.
    /// </summary>
    private SceneObject blocks = null!;
    /// <summary>
    /// Set by Fields and used again by CountryTrees, which must follow it.
    /// </summary>
    private SceneObject country = null!;

    private TownBuilder(Land land, Random rng, Random details, IReadOnlyList<KeepClear> keep, SceneObject root)
    {
        this.land = land;
        this.rng = rng;
        this.details = details;
        this.keep = keep;
        this.root = root;
        // The test given to the lands. It reads both lists at the time of the call, so it also
        // sees what Edges has reserved since.
        propBlocked = (at, radius) => Blocked(at, radius, buildings: false);
    }

    /// <summary>The town of the given lands as one detached tree named "Town".</summary>
    public static SceneObject Build(Random rng, int seed, IReadOnlyList<KeepClear> keep, IReadOnlyList<Land> lands)
    {
        var steps = new SceneBuildSteps();
        var town = AddSteps(rng, seed, keep, lands, steps);
        steps.RunAll();
        return town;
    }

    /// <summary>
    /// The detached tree named "Town", empty, and the steps that fill it: the streets and each
    /// land's ground, then land by land its blocks, half the columns at a time, its edges (after
    /// the first land's, the lamps), and its country. Each land's part is an object named after
    /// the land, all of them active. Run in order, they build the same town as <see cref="Build"/>;
    /// the first of <paramref name="lands"/> draws its layout from <paramref name="rng"/>, in the
    /// same order whatever lands follow it.
    /// </summary>
    public static SceneObject AddSteps(Random rng, int seed, IReadOnlyList<KeepClear> keep, IReadOnlyList<Land> lands, SceneBuildSteps steps)
    {
        var town = new SceneObject("Town");
        var builders = new TownBuilder[lands.Count];
        for (int i = 0; i < lands.Count; i++)
        {
            var land = lands[i];
            var landRoot = Shapes.Child(town, land.Name, Vector3.Zero);
            // Only the first land uses the shared generator, and only when its steps run, so other
            // draws from it between steps would change that land. The rest are seeded by the
            // land's index, not its place in the list. With seed 5, index 1 and use 2 the sum is
            // 5,000,015 + 7,919 + 209,458 = 5,217,392; a sum too large for an int wraps round
            // without an error.
            var layout = i == 0 ? rng : new Random(SeedOf(seed, land.Index, 1));
            builders[i] = new TownBuilder(land, layout, new Random(SeedOf(seed, land.Index, 2)), keep, landRoot);
        }
        steps.Add("Town: streets and ground", () =>
        {
            Streets(town);
            for (int i = 0; i < builders.Length; i++) builders[i].Ground();
        });
        for (int i = 0; i < builders.Length; i++)
        {
            // A copy for this turn of the loop. The steps run after the loop has ended, and one
            // that captured i would find it equal to builders.Length.
            var b = builders[i];
            // Whole-number division: with an odd number of block columns the second step takes the
            // extra one.
            const int half = (TownLayout.ColumnLines - 1) / 2;
            steps.Add($"Town: {b.land.Name} blocks", () => b.Blocks(0, half));
            steps.Add($"Town: {b.land.Name} blocks", () => b.Blocks(half, TownLayout.ColumnLines - 1));
            bool first = i == 0;
            steps.Add($"Town: {b.land.Name} edges", () =>
            {
                b.Edges();
                // Lamps belong to the town and not to a land, so they are built once, beside the
                // first land's edges.
                if (first) Lamps(town, keep);
            });
            steps.Add($"Town: {b.land.Name} country", () =>
            {
                b.Fields();
                b.CountryTrees();
            });
        }
        return town;
    }

    // A land's own generators: fixed by the run's seed, apart from the run's random source and from each other.
    private static int SeedOf(int seed, int land, int use) => unchecked(seed * 1_000_003 + land * 7_919 + use * 104_729);

    private void Ground()
    {
        land.AddGround(Shapes.Child(root, "Ground", Vector3.Zero));
        blocks = Shapes.Child(root, "Blocks", Vector3.Zero);
    }

    /// <summary>
    /// Builds the columns from fromColumn up to but not including toColumn, so two calls that share
    /// a bound neither skip nor repeat one. There is one block fewer than street lines in each
    /// direction.
    /// </summary>
    private void Blocks(int fromColumn, int toColumn)
    {
        for (int bx = fromColumn; bx < toColumn; bx++)
        for (int bz = 0; bz < TownLayout.RowLines - 1; bz++)
            Block(bx, bz);
    }

    // ---- streets ----

    private static void Streets(SceneObject town)
    {
        var streets = Shapes.Child(town, "Streets", Vector3.Zero);
        var marks = Shapes.Child(town, "LaneMarks", Vector3.Zero);
        // The asphalt lies at 0.02 and the paint at 0.03 or a little more, so that the marks show
        // on top of it.
        float y = 0.02f, run = TownLayout.StreetRunOut;
        for (int i = 0; i < TownLayout.ColumnLines; i++)
        {
            float x = TownLayout.LineX(i);
            // North-south streets run on past the town at both ends; the cross streets further
            // down stop at the outer lines.
            Strip(streets, new Vector3(x, y, -run), new Vector3(x, y, TownLayout.MaxZ + run));
            for (int j = 0; j + 1 < TownLayout.RowLines; j++)
                Dashes(marks, new Vector2(x, TownLayout.LineZ(j)), new Vector2(x, TownLayout.LineZ(j + 1)), true, true);
            // Out in the country the middle line is one long painted strip.
            float edge = RoadMetrics.HalfRoad + 2f;
            CentreLine(streets, new Vector3(x, 0.035f, -run), new Vector3(x, 0.035f, -edge));
            CentreLine(streets, new Vector3(x, 0.035f, TownLayout.MaxZ + edge), new Vector3(x, 0.035f, TownLayout.MaxZ + run));
        }
        // Zebra crossings on the near side of every other row of crossings, where a car coming north sees them.
        for (int i = 1; i + 1 < TownLayout.ColumnLines; i++)
        for (int j = 1; j < TownLayout.RowLines; j += 2)
            Zebra(marks, new Vector2(TownLayout.LineX(i), TownLayout.LineZ(j) - RoadMetrics.HalfRoad - 1.9f));
        for (int j = 0; j < TownLayout.RowLines; j++)
        {
            float z = TownLayout.LineZ(j);
            Strip(streets, new Vector3(0f, y, z), new Vector3(TownLayout.MaxX, y, z));
            for (int i = 0; i + 1 < TownLayout.ColumnLines; i++)
                Dashes(marks, new Vector2(TownLayout.LineX(i), z), new Vector2(TownLayout.LineX(i + 1), z), true, true);
        }
    }

    private static void Strip(SceneObject streets, Vector3 a, Vector3 b) =>
        Shapes.Add(streets, Mesh.RoadStrip([a, b], RoadMetrics.RoadWidth), Vector3.Zero, Vector3.One, Palette.Asphalt);

    private static void CentreLine(SceneObject streets, Vector3 a, Vector3 b) =>
        Shapes.Add(streets, Mesh.RoadStrip([a, b], 0.22f), Vector3.Zero, Vector3.One, Palette.LaneMark);

    private static void Zebra(SceneObject marks, Vector2 center)
    {
        const int stripes = 6;
        // Spreads the six stripes so that the first and last are centred 0.7 inside the road's
        // edges, with five equal steps between them.
        float step = (RoadMetrics.RoadWidth - 1.4f) / (stripes - 1);
        for (int k = 0; k < stripes; k++)
            Shapes.Box(marks, new Vector3(center.X - RoadMetrics.HalfRoad + 0.7f + k * step, 0.03f, center.Y), new Vector3(0.66f, 0.02f, 2.6f), Palette.LaneMark);
    }

    // Centre dashes between two crossings, kept clear of the crossings themselves.
    private static void Dashes(SceneObject marks, Vector2 a, Vector2 b, bool startCrossing, bool endCrossing)
    {
        float length = Vector2.Distance(a, b);
        var dir = (b - a) / length;
        float from = startCrossing ? RoadMetrics.HalfRoad + 2f : 0f, to = length - (endCrossing ? RoadMetrics.HalfRoad + 2f : 0f);
        // A row of n dashes has only n - 1 gaps, so one gap is added before dividing. A stretch of
        // 30 gives 35 / 11, cut down to 3.
        int count = (int)((to - from + DashGap) / (DashLength + DashGap));
        // The stretch between the crossings is too short for even one dash.
        if (count <= 0) return;
        // Centres the row and gives the middle of its first dash. Three dashes use 28 of 30,
        // leaving 1 at each end, so the first is centred 4 past the start.
        float used = count * DashLength + (count - 1) * DashGap, first = from + (to - from - used) * 0.5f + DashLength * 0.5f;
        // The dash is laid along x or z and never turned, so a and b must lie on one axis.
        var size = MathF.Abs(dir.X) > 0.5f ? new Vector3(DashLength, 0.02f, 0.22f) : new Vector3(0.22f, 0.02f, DashLength);
        for (int k = 0; k < count; k++)
        {
            var p = a + dir * (first + k * (DashLength + DashGap));
            Shapes.Box(marks, new Vector3(p.X, 0.035f, p.Y), size, Palette.LaneMark);
        }
    }

    // ---- blocks ----

    private void Block(int bx, int bz)
    {
        // In town coordinates. The block's object sits here and its parts are placed relative to
        // it, while tests against kept patches need center added back.
        var center = new Vector2(TownLayout.LineX(bx) + TownLayout.Pitch * 0.5f, TownLayout.LineZ(bz) + TownLayout.Pitch * 0.5f);
        var block = Shapes.Child(blocks, $"Block {bx},{bz}", new Vector3(center.X, 0f, center.Y));
        float walk = TownLayout.Pitch - RoadMetrics.RoadWidth;
        Shapes.Box(block, new Vector3(0f, RoadMetrics.KerbHeight * 0.5f, 0f), new Vector3(walk, RoadMetrics.KerbHeight, walk), land.Sidewalk);
        // The lawn's top is at 0.2, the height at which houses, trees and bushes on it are set
        // down.
        Shapes.Box(block, new Vector3(0f, 0.1f, 0f), new Vector3(LawnHalf * 2f, 0.2f, LawnHalf * 2f), land.Lawn);

        // This one block is fixed as the plaza and takes no draw here; of the others about one in
        // seven becomes a park.
        if (bx == 1 && bz == 5) Plaza(block, center);
        else if (rng.NextDouble() < 0.14) Park(block, center);
        else Houses(block, center);
    }

    private void Houses(SceneObject block, Vector2 center)
    {
        var occupied = new List<(Vector2 Center, float Radius)>();
        // One possible house in each corner of the lawn.
        for (int qx = -1; qx <= 1; qx += 2)
        for (int qz = -1; qz <= 1; qz += 2)
        {
            // A fifth of the corners are left open.
            if (rng.NextDouble() < 0.2) continue;
            var size = new Vector2(Range(6.5f, 10f), Range(6.5f, 10f));
            // Pushes the house into its corner until the outer walls are Setback from the lawn's
            // edge: a width of 8 puts the centre at LawnHalf - 5.2.
            var local = new Vector2(qx * (LawnHalf - Setback - size.X * 0.5f), qz * (LawnHalf - Setback - size.Y * 0.5f));
            // Half the diagonal, so the circle covers the corners too: a 10 by 7.5 house counts as
            // 6.25.
            float radius = size.Length() * 0.5f;
            if (Blocked(center + local, radius, buildings: true)) continue;
            // The front faces one of the two streets at this corner, never the inside of the
            // block.
            var front = rng.NextDouble() < 0.5 ? (qx > 0 ? Facing.East : Facing.West) : (qz > 0 ? Facing.North : Facing.South);
            var building = MakeBuilding(size, front);
            building.SetParent(block, keepWorld: false);
            building.Transform.LocalPosition = new Vector3(local.X, 0.2f, local.Y);
            occupied.Add((local, radius));
        }
        // Houses are set first because trees and bushes keep away from what occupied holds. That
        // makes two to four trees and three to six bushes asked for.
        Trees(block, center, occupied, 2 + rng.Next(3));
        Bushes(block, center, occupied, 3 + rng.Next(4));
    }

    // Round bushes and the odd flower bed near the lawn's edge, where the camera passes close.
    private void Bushes(SceneObject block, Vector2 center, List<(Vector2 Center, float Radius)> occupied, int count)
    {
        // The tries are limited, so a crowded block ends up with fewer bushes than asked instead
        // of searching on.
        for (int attempt = 0; attempt < count * 4 && count > 0; attempt++)
        {
            float along = Range(-LawnHalf + 1.2f, LawnHalf - 1.2f), edge = LawnHalf - Range(0.9f, 1.6f);
            // Picks one of the four sides; along runs beside it and edge holds the bush 0.9 to 1.6
            // inside the lawn.
            var local = rng.Next(4) switch
            {
                0 => new Vector2(along, edge),
                1 => new Vector2(along, -edge),
                2 => new Vector2(edge, along),
                _ => new Vector2(-edge, along),
            };
            bool free = true;
            // Positions in occupied are relative to the block, like local; only the test against
            // kept patches uses town coordinates.
            foreach (var (c, r) in occupied)
                if (Vector2.Distance(c, local) < r + 0.9f) free = false;
            if (!free || Blocked(center + local, 1f, buildings: false)) continue;
            var at = new Vector3(local.X, 0.2f, local.Y);
            if (rng.NextDouble() < 0.25) land.Bed(block, at, new Vector2(1.6f, 1.6f), Pick(land.Blooms), details);
            else
            {
                float size = Range(1.2f, 2f);
                land.Bush(block, at, size, Pick(land.Leaves).Scaled(0.92f), details);
            }
            occupied.Add((local, 1f));
            count--;
        }
    }

    private SceneObject MakeBuilding(Vector2 size, Facing front)
    {
        var wall = Pick(land.Walls);
        var roof = Pick(land.Roofs);
        double kind = rng.NextDouble();
        // Houses and shops get one or two floors, flats two or three.
        int floors = (kind < 0.8 ? 1 : 2) + rng.Next(2);
        // Of all buildings 55 in 100 are houses, 25 shops and 20 flats. The chimney or awning is
        // drawn only for the kind that has one.
        if (kind < 0.55) return land.House(size, floors, front, wall, roof, rng.NextDouble() < 0.5, details);
        if (kind < 0.8) return land.Shop(size, floors, front, wall, roof, Pick(land.Awnings), details);
        return land.Flats(size, floors, front, wall, roof, details);
    }

    private void Trees(SceneObject block, Vector2 center, List<(Vector2 Center, float Radius)> occupied, int count)
    {
        // As with bushes the tries are limited. Each tree set down joins occupied with a radius of
        // 2, so the next trunk stands at least 4.2 away.
        for (int attempt = 0; attempt < count * 4 && count > 0; attempt++)
        {
            var local = new Vector2(Range(-LawnHalf + 2f, LawnHalf - 2f), Range(-LawnHalf + 2f, LawnHalf - 2f));
            bool free = true;
            foreach (var (c, r) in occupied)
                if (Vector2.Distance(c, local) < r + 2.2f) free = false;
            if (!free || Blocked(center + local, land.TreeRoom, buildings: false)) continue;
            var at = new Vector3(local.X, 0.2f, local.Y);
            bool second = rng.NextDouble() < 0.3;
            float height = second ? Range(4.5f, 6.5f) : Range(4f, 5.8f);
            land.Tree(block, at, height, Pick(land.Leaves), second, details);
            occupied.Add((local, 2f));
            count--;
        }
    }

    private void Park(SceneObject block, Vector2 center)
    {
        var occupied = new List<(Vector2 Center, float Radius)>();
        var pond = new Vector2(Range(-4f, 4f), Range(-4f, 4f));
        // Water counts as a building here, so only patches that refuse buildings stop the pond.
        // Without it, its place stays open to trees.
        if (!Blocked(center + pond, 6f, buildings: true))
        {
            Shapes.Cylinder(block, new Vector3(pond.X, 0.19f, pond.Y), 10f, 0.04f, land.Shore);
            // Laid 0.01 above the shore disc and narrower, so the shore shows as a rim round the
            // water.
            Shapes.Cylinder(block, new Vector3(pond.X, 0.2f, pond.Y), 8.6f, 0.04f, land.Water);
            occupied.Add((pond, 5.5f));
        }
        var bench = pond + new Vector2(0f, -6.5f);
        if (!Blocked(center + bench, 1.5f, buildings: false)) Props.Bench(block, new Vector3(bench.X, 0.2f, bench.Y), alongX: true);
        // Kept free even when no bench was placed, so the spot south of the pond stays open.
        occupied.Add((bench, 1.5f));
        Trees(block, center, occupied, 6);
        Bushes(block, center, occupied, 4);
    }

    private void Plaza(SceneObject block, Vector2 center)
    {
        // The paving's top is at 0.21, just above the lawn, and the fountain, benches and beds
        // stand at that height.
        Shapes.Box(block, new Vector3(0f, 0.11f, 0f), new Vector3(LawnHalf * 2f - 3f, 0.2f, LawnHalf * 2f - 3f), land.Paving);
        Props.Fountain(block, new Vector3(0f, 0.21f, 0f));
        for (int s = -1; s <= 1; s += 2)
        {
            Props.Bench(block, new Vector3(s * 6f, 0.21f, 0f), alongX: false);
            land.Bed(block, new Vector3(s * 6f, 0.21f, 6f), new Vector2(2.4f, 1.4f), Pick(land.Blooms), details);
            land.Bed(block, new Vector3(s * 6f, 0.21f, -6f), new Vector2(2.4f, 1.4f), Pick(land.Blooms), details);
        }
        for (int qx = -1; qx <= 1; qx += 2)
        for (int qz = -1; qz <= 1; qz += 2)
            if (!Blocked(center + new Vector2(qx * 10f, qz * 10f), land.TreeRoom, buildings: false))
                land.Tree(block, new Vector3(qx * 10f, 0.2f, qz * 10f), 5f, Pick(land.Leaves), second: false, details);
    }

    // ---- town edges, lamps and country ----

    private void Edges()
    {
        var edges = Shapes.Child(root, "Edges", Vector3.Zero);
        float walkMid = RoadMetrics.HalfRoad + RoadMetrics.SidewalkWidth * 0.5f, maxX = TownLayout.MaxX, maxZ = TownLayout.MaxZ;
        // Long enough to take in the outer roads and sidewalks at both ends, so that the side
        // walks meet the outer rows at the corners.
        float lengthZ = maxZ + RoadMetrics.RoadWidth + RoadMetrics.SidewalkWidth * 2f;
        var walkZ = new Vector3(RoadMetrics.SidewalkWidth, RoadMetrics.KerbHeight, lengthZ);
        float y = RoadMetrics.KerbHeight * 0.5f;
        Shapes.Box(edges, new Vector3(-walkMid, y, maxZ * 0.5f), walkZ, land.Sidewalk);
        Shapes.Box(edges, new Vector3(maxX + walkMid, y, maxZ * 0.5f), walkZ, land.Sidewalk);
        // The outer rows: a sidewalk with gaps where the north-south streets run on into the country.
        for (int i = 0; i + 1 < TownLayout.ColumnLines; i++)
        {
            float mid = (TownLayout.LineX(i) + TownLayout.LineX(i + 1)) * 0.5f, len = TownLayout.Pitch - RoadMetrics.RoadWidth;
            Shapes.Box(edges, new Vector3(mid, y, -walkMid), new Vector3(len, RoadMetrics.KerbHeight, RoadMetrics.SidewalkWidth), land.Sidewalk);
            Shapes.Box(edges, new Vector3(mid, y, maxZ + walkMid), new Vector3(len, RoadMetrics.KerbHeight, RoadMetrics.SidewalkWidth), land.Sidewalk);
        }
        // Along the south and north edges: hedges and flower beds between the streets, a welcome board by each way in.
        for (int i = 0; i + 1 < TownLayout.ColumnLines; i++)
        {
            float from = TownLayout.LineX(i) + RoadMetrics.HalfRoad + 2f, to = TownLayout.LineX(i + 1) - RoadMetrics.HalfRoad - 2f;
            foreach (float z in new[] { -RoadMetrics.HalfRoad - RoadMetrics.SidewalkWidth - 1.2f, maxZ + RoadMetrics.HalfRoad + RoadMetrics.SidewalkWidth + 1.2f })
            {
                Shapes.Box(edges, new Vector3((from + to) * 0.5f, 0.5f, z), new Vector3(to - from, 1f, 1.3f), land.Hedge);
                // Points away from the town, so the beds lie on the country side of the hedge.
                float side = z < 0f ? -1f : 1f;
                var bed = new Vector3(from + Range(4f, to - from - 4f), 0f, z + side * 2.4f);
                if (!Blocked(new Vector2(bed.X, bed.Z), 1.5f, buildings: false)) land.Bed(edges, bed, new Vector2(3f, 1.4f), Pick(land.Blooms), details);
            }
        }
        for (int i = 0; i < TownLayout.ColumnLines; i++)
        {
            var at = new Vector2(TownLayout.LineX(i) - RoadMetrics.HalfRoad - 2.5f, -16f);
            if (!Blocked(at, 1.5f, buildings: false)) Props.Sign(edges, new Vector3(at.X, 0f, at.Y), Pick(land.Awnings));
        }
        // Reserved from here on for every later test: the trees below, then the fields and the
        // country. Moving this after them would let them grow into the landmark.
        reserved.Add(LandmarkPlace);
        land.Landmark(new Vector3(LandmarkPlace.Center.X, 0f, LandmarkPlace.Center.Y)).SetParent(edges, keepWorld: false);

        // Low hedges along the town's long sides, with trees behind them.
        float hedgeX = RoadMetrics.HalfRoad + RoadMetrics.SidewalkWidth + 1.2f;
        Shapes.Box(edges, new Vector3(-hedgeX, 0.55f, maxZ * 0.5f), new Vector3(1.4f, 1.1f, maxZ), land.Hedge);
        Shapes.Box(edges, new Vector3(maxX + hedgeX, 0.55f, maxZ * 0.5f), new Vector3(1.4f, 1.1f, maxZ), land.Hedge);
        // The random step is drawn after both trees of a turn, so spacing varies between 18 and 28
        // along the side.
        for (float z = 6f; z < maxZ; z += Range(18f, 28f))
        {
            EdgeTree(edges, new Vector2(-hedgeX - Range(3f, 6f), z));
            EdgeTree(edges, new Vector2(maxX + hedgeX + Range(3f, 6f), z + Range(-4f, 4f)));
        }
    }

    private void EdgeTree(SceneObject parent, Vector2 at)
    {
        // A blocked spot ends here without a draw.
        if (Blocked(at, land.TreeRoom, buildings: false)) return;
        var p = new Vector3(at.X, 0f, at.Y);
        bool second = rng.NextDouble() < 0.5;
        float height = second ? Range(5f, 7.5f) : Range(4.5f, 6.5f);
        var leaves = Pick(land.Leaves);
        // Water is tested last, after kind, height and leaves are drawn, so a tree dropped for
        // water uses as many draws as one that is planted.
        if (!land.IsWater(at)) land.Tree(parent, p, height, leaves, second, details);
    }

    private static void Lamps(SceneObject town, IReadOnlyList<KeepClear> keep)
    {
        var lamps = Shapes.Child(town, "Lamps", Vector3.Zero);
        float off = RoadMetrics.HalfRoad + 0.7f;
        for (int i = 0; i < TownLayout.ColumnLines; i++)
        for (int j = 0; j + 1 < TownLayout.RowLines; j++)
        {
            // Lamps change sides from one stretch to the next and from one street to its
            // neighbour.
            float side = (i + j) % 2 == 0 ? 1f : -1f;
            var at = new Vector2(TownLayout.LineX(i) + side * off, (TownLayout.LineZ(j) + TownLayout.LineZ(j + 1)) * 0.5f);
            // A blocked lamp is moved 9 north once; if that spot is taken too, the stretch goes
            // without.
            if (LampBlocked(at, keep)) at.Y += 9f;
            if (LampBlocked(at, keep)) continue;
            Props.Lamp(lamps, new Vector3(at.X, RoadMetrics.KerbHeight, at.Y), new Vector2(-side, 0f));
        }
    }

    private void Fields()
    {
        country = Shapes.Child(root, "Country", Vector3.Zero);
        // Fields south of the town, where the routes start.
        for (int i = 0; i + 1 < TownLayout.ColumnLines; i++)
        {
            float x = (TownLayout.LineX(i) + TownLayout.LineX(i + 1)) * 0.5f;
            // The kind is the column or the column plus one. Column 3 gives 3 or 4, which in
            // Sunland means wheat or sunflowers.
            land.Field(country, new Vector3(x, 0f, -44f), i + rng.Next(2), propBlocked, details);
        }
        // Trees along the country roads, both sides, a little irregular.
        for (int i = 0; i < TownLayout.ColumnLines; i++)
        for (float z = -84f; z < -12f; z += Range(16f, 24f))
        {
            float x = TownLayout.LineX(i);
            EdgeTree(country, new Vector2(x - 7.2f - Range(0f, 1f), z));
            if (rng.NextDouble() < 0.6) EdgeTree(country, new Vector2(x + 7.2f + Range(0f, 1f), z + Range(3f, 8f)));
            else if (!Blocked(new Vector2(x + 7.4f, z + 5f), 1f, buildings: false)) land.Bush(country, new Vector3(x + 7.4f, 0f, z + 5f), 1.6f, land.Hedge, details);
        }
    }

    private void CountryTrees()
    {
        // The same planting along the roads north of the town, from 14 to 90 beyond the last cross
        // street.
        for (int i = 0; i < TownLayout.ColumnLines; i++)
        for (float z = TownLayout.MaxZ + 14f; z < TownLayout.MaxZ + 90f; z += Range(18f, 26f))
        {
            float x = TownLayout.LineX(i);
            EdgeTree(country, new Vector2(x + 7.2f + Range(0f, 1f), z));
            EdgeTree(country, new Vector2(x - 7.2f - Range(0f, 1f), z + Range(3f, 8f)));
        }
        land.Farm(new Vector3(-24f, 0f, -30f)).SetParent(country, keepWorld: false);

        for (int k = 0; k < 20; k++)
        {
            var at = new Vector2(Range(-70f, TownLayout.MaxX + 70f), rng.NextDouble() < 0.3 ? Range(-130f, -75f) : Range(TownLayout.MaxZ + 14f, TownLayout.MaxZ + 130f));
            // Only these scattered trees need the street test: they may fall anywhere across the
            // town's width, while the next loop stays at least 20 outside it.
            if (TownLayout.OnStreet(at, 5f)) continue;
            EdgeTree(country, at);
        }
        for (int k = 0; k < 24; k++)
        {
            float side = rng.NextDouble() < 0.5 ? Range(-70f, -20f) : Range(TownLayout.MaxX + 20f, TownLayout.MaxX + 70f);
            EdgeTree(country, new Vector2(side, Range(-130f, TownLayout.MaxZ + 130f)));
        }
        // Comes last, once the builder's own trees stand, and draws its scatter from details.
        land.Country(country, propBlocked, details);
    }

    // ---- helpers ----

    private bool Blocked(Vector2 point, float radius, bool buildings)
    {
        for (int i = 0; i < keep.Count; i++)
        {
            var k = keep[i];
            // For a building only patches marked Buildings count; for smaller things every patch
            // does. The reserved places below refuse both.
            if ((k.Buildings || !buildings) && k.Covers(point, radius)) return true;
        }
        for (int i = 0; i < reserved.Count; i++)
            if (reserved[i].Covers(point, radius)) return true;
        return false;
    }

    /// <summary>
    /// Lamps are shared by all lands and have no builder's reserved list to ask, so the landmark's
    /// place is tested directly.
    /// </summary>
    private static bool LampBlocked(Vector2 point, IReadOnlyList<KeepClear> keep)
    {
        for (int i = 0; i < keep.Count; i++)
            if (keep[i].Covers(point, 1f)) return true;
        return LandmarkPlace.Covers(point, 1f);
    }

    /// <summary>
    /// Takes exactly one draw: 0.4 between 6.5 and 10 gives 7.9.
    /// </summary>
    private float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>
    /// Each entry is equally likely, so repeating one raises its share. An empty list throws, so
    /// each list a land is asked for needs at least one colour.
    /// </summary>
    private T Pick<T>(T[] items) => items[rng.Next(items.Length)];
}
