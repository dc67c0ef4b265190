using System.Numerics;
using TownShuttle.Content.Art;
using TownShuttle.Content.Road;
using TownShuttle.Content.Routes;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Content.Town;

/// <summary>
/// Builds the toy town: grass, the street grid with its lane marks, blocks with kerbed sidewalks
/// and lawns, houses and shops, parks, trees and lamps, and the country round it. Choices come from
/// the given random source, so the same seed builds the same town. Patches that the routes'
/// objects need are kept free.
/// </summary>
public sealed class TownBuilder
{
    private const float LawnHalf = TownLayout.Pitch * 0.5f - RoadMetrics.HalfRoad - RoadMetrics.SidewalkWidth;
    private const float Setback = 1.2f;
    private const float DashLength = 6f;
    private const float DashGap = 5f;

    private readonly Random rng;
    private readonly IReadOnlyList<KeepClear> keep;
    private readonly List<KeepClear> reserved = new();
    private readonly SceneObject town = new("Town");
    private SceneObject blocks = null!;
    private SceneObject country = null!;

    private TownBuilder(Random rng, IReadOnlyList<KeepClear> keep)
    {
        this.rng = rng;
        this.keep = keep;
    }

    /// <summary>The town as one detached tree named "Town".</summary>
    public static SceneObject Build(Random rng, IReadOnlyList<KeepClear> keep)
    {
        var steps = new SceneBuildSteps();
        var town = AddSteps(rng, keep, steps);
        steps.RunAll();
        return town;
    }

    /// <summary>
    /// The detached tree named "Town", empty, and the steps that fill it: the ground and streets,
    /// the blocks a column at a time, the edges, the lamps, the country. Run in order, they build
    /// the same town as <see cref="Build"/>.
    /// </summary>
    public static SceneObject AddSteps(Random rng, IReadOnlyList<KeepClear> keep, SceneBuildSteps steps)
    {
        var b = new TownBuilder(rng, keep);
        steps.Add("Town: ground and streets", b.GroundAndStreets);
        for (int bx = 0; bx < TownLayout.ColumnLines - 1; bx++)
        {
            int x = bx;
            steps.Add("Town: blocks", () =>
            {
                for (int bz = 0; bz < TownLayout.RowLines - 1; bz++) b.Block(x, bz);
            });
        }
        steps.Add("Town: edges", b.Edges);
        steps.Add("Town: lamps", b.Lamps);
        steps.Add("Town: fields", b.Fields);
        steps.Add("Town: country trees", b.CountryTrees);
        return b.town;
    }

    private void GroundAndStreets()
    {
        var ground = Shapes.Child(town, "Ground", Vector3.Zero);
        Shapes.Box(ground, new Vector3(TownLayout.MaxX * 0.5f, -0.2f, TownLayout.MaxZ * 0.5f), new Vector3(1200f, 0.4f, 1200f), Palette.Grass);
        Streets();
        blocks = Shapes.Child(town, "Blocks", Vector3.Zero);
        Shapes.Child(town, "Props", Vector3.Zero);
    }

    // ---- streets ----

    private void Streets()
    {
        var streets = Shapes.Child(town, "Streets", Vector3.Zero);
        var marks = Shapes.Child(town, "LaneMarks", Vector3.Zero);
        float y = 0.02f, run = TownLayout.StreetRunOut;
        for (int i = 0; i < TownLayout.ColumnLines; i++)
        {
            float x = TownLayout.LineX(i);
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
        int count = (int)((to - from + DashGap) / (DashLength + DashGap));
        if (count <= 0) return;
        float used = count * DashLength + (count - 1) * DashGap, first = from + (to - from - used) * 0.5f + DashLength * 0.5f;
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
        var center = new Vector2(TownLayout.LineX(bx) + TownLayout.Pitch * 0.5f, TownLayout.LineZ(bz) + TownLayout.Pitch * 0.5f);
        var block = Shapes.Child(blocks, $"Block {bx},{bz}", new Vector3(center.X, 0f, center.Y));
        float walk = TownLayout.Pitch - RoadMetrics.RoadWidth;
        Shapes.Box(block, new Vector3(0f, RoadMetrics.KerbHeight * 0.5f, 0f), new Vector3(walk, RoadMetrics.KerbHeight, walk), Palette.Sidewalk);
        Shapes.Box(block, new Vector3(0f, 0.1f, 0f), new Vector3(LawnHalf * 2f, 0.2f, LawnHalf * 2f), Palette.Lawn);

        if (bx == 1 && bz == 5) Plaza(block, center);
        else if (rng.NextDouble() < 0.14) Park(block, center);
        else Houses(block, center);
    }

    private void Houses(SceneObject block, Vector2 center)
    {
        var occupied = new List<(Vector2 Center, float Radius)>();
        for (int qx = -1; qx <= 1; qx += 2)
        for (int qz = -1; qz <= 1; qz += 2)
        {
            if (rng.NextDouble() < 0.2) continue;
            var size = new Vector2(Range(6.5f, 10f), Range(6.5f, 10f));
            var local = new Vector2(qx * (LawnHalf - Setback - size.X * 0.5f), qz * (LawnHalf - Setback - size.Y * 0.5f));
            float radius = size.Length() * 0.5f;
            if (Blocked(center + local, radius, buildings: true)) continue;
            var front = rng.NextDouble() < 0.5 ? (qx > 0 ? Facing.East : Facing.West) : (qz > 0 ? Facing.North : Facing.South);
            var building = MakeBuilding(size, front);
            building.SetParent(block, keepWorld: false);
            building.Transform.LocalPosition = new Vector3(local.X, 0.2f, local.Y);
            occupied.Add((local, radius));
        }
        Trees(block, center, occupied, 2 + rng.Next(3));
        Bushes(block, center, occupied, 3 + rng.Next(4));
    }

    // Round bushes and the odd flower bed near the lawn's edge, where the camera passes close.
    private void Bushes(SceneObject block, Vector2 center, List<(Vector2 Center, float Radius)> occupied, int count)
    {
        for (int attempt = 0; attempt < count * 4 && count > 0; attempt++)
        {
            float along = Range(-LawnHalf + 1.2f, LawnHalf - 1.2f), edge = LawnHalf - Range(0.9f, 1.6f);
            var local = rng.Next(4) switch
            {
                0 => new Vector2(along, edge),
                1 => new Vector2(along, -edge),
                2 => new Vector2(edge, along),
                _ => new Vector2(-edge, along),
            };
            bool free = true;
            foreach (var (c, r) in occupied)
                if (Vector2.Distance(c, local) < r + 0.9f) free = false;
            if (!free || Blocked(center + local, 1f, buildings: false)) continue;
            var at = new Vector3(local.X, 0.2f, local.Y);
            if (rng.NextDouble() < 0.25) Props.FlowerBed(block, at, new Vector2(1.6f, 1.6f), Pick(Palette.Shirts));
            else Props.Bush(block, at, Range(1.2f, 2f), Pick(Palette.Leaves).Scaled(0.92f));
            occupied.Add((local, 1f));
            count--;
        }
    }

    private SceneObject MakeBuilding(Vector2 size, Facing front)
    {
        var wall = Pick(Palette.Walls);
        var roof = Pick(Palette.Roofs);
        double kind = rng.NextDouble();
        if (kind < 0.55) return Buildings.House("House", size, 1 + rng.Next(2), front, wall, roof, rng.NextDouble() < 0.5);
        if (kind < 0.8) return Buildings.FlatTop("Shop", size, 1 + rng.Next(2), front, wall, roof, Pick(Palette.Awnings));
        return Buildings.FlatTop("Flats", size, 2 + rng.Next(2), front, wall, roof, null);
    }

    private void Trees(SceneObject block, Vector2 center, List<(Vector2 Center, float Radius)> occupied, int count)
    {
        for (int attempt = 0; attempt < count * 4 && count > 0; attempt++)
        {
            var local = new Vector2(Range(-LawnHalf + 2f, LawnHalf - 2f), Range(-LawnHalf + 2f, LawnHalf - 2f));
            bool free = true;
            foreach (var (c, r) in occupied)
                if (Vector2.Distance(c, local) < r + 2.2f) free = false;
            if (!free || Blocked(center + local, 2f, buildings: false)) continue;
            var at = new Vector3(local.X, 0.2f, local.Y);
            if (rng.NextDouble() < 0.3) Props.Pine(block, at, Range(4.5f, 6.5f), Pick(Palette.Leaves));
            else Props.Tree(block, at, Range(4f, 5.8f), Pick(Palette.Leaves));
            occupied.Add((local, 2f));
            count--;
        }
    }

    private void Park(SceneObject block, Vector2 center)
    {
        var occupied = new List<(Vector2 Center, float Radius)>();
        var pond = new Vector2(Range(-4f, 4f), Range(-4f, 4f));
        if (!Blocked(center + pond, 6f, buildings: true))
        {
            Shapes.Cylinder(block, new Vector3(pond.X, 0.19f, pond.Y), 10f, 0.04f, Palette.Sand);
            Shapes.Cylinder(block, new Vector3(pond.X, 0.2f, pond.Y), 8.6f, 0.04f, Palette.Water);
            occupied.Add((pond, 5.5f));
        }
        Props.Bench(block, new Vector3(pond.X, 0.2f, pond.Y - 6.5f), alongX: true);
        occupied.Add((pond + new Vector2(0f, -6.5f), 1.5f));
        Trees(block, center, occupied, 6);
        Bushes(block, center, occupied, 4);
    }

    private void Plaza(SceneObject block, Vector2 center)
    {
        Shapes.Box(block, new Vector3(0f, 0.11f, 0f), new Vector3(LawnHalf * 2f - 3f, 0.2f, LawnHalf * 2f - 3f), Palette.Sand);
        Props.Fountain(block, new Vector3(0f, 0.21f, 0f));
        for (int s = -1; s <= 1; s += 2)
        {
            Props.Bench(block, new Vector3(s * 6f, 0.21f, 0f), alongX: false);
            Props.FlowerBed(block, new Vector3(s * 6f, 0.21f, 6f), new Vector2(2.4f, 1.4f), Pick(Palette.Shirts));
            Props.FlowerBed(block, new Vector3(s * 6f, 0.21f, -6f), new Vector2(2.4f, 1.4f), Pick(Palette.Shirts));
        }
        for (int qx = -1; qx <= 1; qx += 2)
        for (int qz = -1; qz <= 1; qz += 2)
            if (!Blocked(center + new Vector2(qx * 10f, qz * 10f), 2f, buildings: false))
                Props.Tree(block, new Vector3(qx * 10f, 0.2f, qz * 10f), 5f, Pick(Palette.Leaves));
    }

    // ---- town edges, lamps and country ----

    private void Edges()
    {
        var edges = Shapes.Child(town, "Edges", Vector3.Zero);
        float walkMid = RoadMetrics.HalfRoad + RoadMetrics.SidewalkWidth * 0.5f, maxX = TownLayout.MaxX, maxZ = TownLayout.MaxZ;
        float lengthZ = maxZ + RoadMetrics.RoadWidth + RoadMetrics.SidewalkWidth * 2f;
        var walkZ = new Vector3(RoadMetrics.SidewalkWidth, RoadMetrics.KerbHeight, lengthZ);
        float y = RoadMetrics.KerbHeight * 0.5f;
        Shapes.Box(edges, new Vector3(-walkMid, y, maxZ * 0.5f), walkZ, Palette.Sidewalk);
        Shapes.Box(edges, new Vector3(maxX + walkMid, y, maxZ * 0.5f), walkZ, Palette.Sidewalk);
        // The outer rows: a sidewalk with gaps where the north-south streets run on into the country.
        for (int i = 0; i + 1 < TownLayout.ColumnLines; i++)
        {
            float mid = (TownLayout.LineX(i) + TownLayout.LineX(i + 1)) * 0.5f, len = TownLayout.Pitch - RoadMetrics.RoadWidth;
            Shapes.Box(edges, new Vector3(mid, y, -walkMid), new Vector3(len, RoadMetrics.KerbHeight, RoadMetrics.SidewalkWidth), Palette.Sidewalk);
            Shapes.Box(edges, new Vector3(mid, y, maxZ + walkMid), new Vector3(len, RoadMetrics.KerbHeight, RoadMetrics.SidewalkWidth), Palette.Sidewalk);
        }
        // Along the south and north edges: hedges and flower beds between the streets, a welcome board by each way in.
        for (int i = 0; i + 1 < TownLayout.ColumnLines; i++)
        {
            float from = TownLayout.LineX(i) + RoadMetrics.HalfRoad + 2f, to = TownLayout.LineX(i + 1) - RoadMetrics.HalfRoad - 2f;
            foreach (float z in new[] { -RoadMetrics.HalfRoad - RoadMetrics.SidewalkWidth - 1.2f, maxZ + RoadMetrics.HalfRoad + RoadMetrics.SidewalkWidth + 1.2f })
            {
                Shapes.Box(edges, new Vector3((from + to) * 0.5f, 0.5f, z), new Vector3(to - from, 1f, 1.3f), Palette.Hedge);
                float side = z < 0f ? -1f : 1f;
                var bed = new Vector3(from + Range(4f, to - from - 4f), 0f, z + side * 2.4f);
                if (!Blocked(new Vector2(bed.X, bed.Z), 1.5f, buildings: false)) Props.FlowerBed(edges, bed, new Vector2(3f, 1.4f), Pick(Palette.Shirts));
            }
        }
        for (int i = 0; i < TownLayout.ColumnLines; i++)
        {
            var at = new Vector2(TownLayout.LineX(i) - RoadMetrics.HalfRoad - 2.5f, -16f);
            if (!Blocked(at, 1.5f, buildings: false)) Props.Sign(edges, new Vector3(at.X, 0f, at.Y), Pick(Palette.Awnings));
        }
        // A windmill beside the first way in, in sight of the cars that start there.
        var millAt = new Vector2(10.5f, -15f);
        reserved.Add(new KeepClear(millAt, 5f, true));
        Props.Windmill("Windmill", new Vector3(millAt.X, 0f, millAt.Y)).SetParent(edges, keepWorld: false);

        // Low hedges along the town's long sides, with trees behind them.
        float hedgeX = RoadMetrics.HalfRoad + RoadMetrics.SidewalkWidth + 1.2f;
        Shapes.Box(edges, new Vector3(-hedgeX, 0.55f, maxZ * 0.5f), new Vector3(1.4f, 1.1f, maxZ), Palette.Hedge);
        Shapes.Box(edges, new Vector3(maxX + hedgeX, 0.55f, maxZ * 0.5f), new Vector3(1.4f, 1.1f, maxZ), Palette.Hedge);
        for (float z = 6f; z < maxZ; z += Range(18f, 28f))
        {
            EdgeTree(edges, new Vector2(-hedgeX - Range(3f, 6f), z));
            EdgeTree(edges, new Vector2(maxX + hedgeX + Range(3f, 6f), z + Range(-4f, 4f)));
        }
    }

    private void EdgeTree(SceneObject parent, Vector2 at)
    {
        if (Blocked(at, 2f, buildings: false)) return;
        var p = new Vector3(at.X, 0f, at.Y);
        if (rng.NextDouble() < 0.5) Props.Pine(parent, p, Range(5f, 7.5f), Pick(Palette.Leaves));
        else Props.Tree(parent, p, Range(4.5f, 6.5f), Pick(Palette.Leaves));
    }

    private void Lamps()
    {
        var lamps = Shapes.Child(town, "Lamps", Vector3.Zero);
        float off = RoadMetrics.HalfRoad + 0.7f;
        for (int i = 0; i < TownLayout.ColumnLines; i++)
        for (int j = 0; j + 1 < TownLayout.RowLines; j++)
        {
            float side = (i + j) % 2 == 0 ? 1f : -1f;
            var at = new Vector2(TownLayout.LineX(i) + side * off, (TownLayout.LineZ(j) + TownLayout.LineZ(j + 1)) * 0.5f);
            if (Blocked(at, 1f, buildings: false)) at.Y += 9f;
            if (Blocked(at, 1f, buildings: false)) continue;
            Props.Lamp(lamps, new Vector3(at.X, RoadMetrics.KerbHeight, at.Y), new Vector2(-side, 0f));
        }
    }

    private void Fields()
    {
        country = Shapes.Child(town, "Country", Vector3.Zero);
        // Fields south of the town, where the routes start.
        var crops = new[] { new Color(236, 206, 96), new Color(150, 200, 90), new Color(206, 160, 110), new Color(180, 216, 120) };
        for (int i = 0; i + 1 < TownLayout.ColumnLines; i++)
        {
            float x = (TownLayout.LineX(i) + TownLayout.LineX(i + 1)) * 0.5f;
            var color = crops[(i + rng.Next(2)) % crops.Length];
            Shapes.Box(country, new Vector3(x, 0.04f, -44f), new Vector3(22f, 0.08f, 44f), color);
            for (int r = 0; r < 4; r++)
                Shapes.Box(country, new Vector3(x - 7.5f + r * 5f, 0.1f, -44f), new Vector3(1.3f, 0.14f, 42f), color.Scaled(0.82f));
            // A white fence along both roads beside the field.
            for (int s = -1; s <= 1; s += 2)
            {
                Shapes.Box(country, new Vector3(x + s * 12f, 0.7f, -44f), new Vector3(0.12f, 0.12f, 46f), Palette.White);
                Shapes.Box(country, new Vector3(x + s * 12f, 0.4f, -44f), new Vector3(0.12f, 0.12f, 46f), Palette.White);
            }
        }
        // Trees along the country roads, both sides, a little irregular.
        for (int i = 0; i < TownLayout.ColumnLines; i++)
        for (float z = -84f; z < -12f; z += Range(16f, 24f))
        {
            float x = TownLayout.LineX(i);
            EdgeTree(country, new Vector2(x - 7.2f - Range(0f, 1f), z));
            if (rng.NextDouble() < 0.6) EdgeTree(country, new Vector2(x + 7.2f + Range(0f, 1f), z + Range(3f, 8f)));
            else Props.Bush(country, new Vector3(x + 7.4f, 0f, z + 5f), 1.6f, Palette.Hedge);
        }
    }

    private void CountryTrees()
    {
        for (int i = 0; i < TownLayout.ColumnLines; i++)
        for (float z = TownLayout.MaxZ + 14f; z < TownLayout.MaxZ + 90f; z += Range(18f, 26f))
        {
            float x = TownLayout.LineX(i);
            EdgeTree(country, new Vector2(x + 7.2f + Range(0f, 1f), z));
            EdgeTree(country, new Vector2(x - 7.2f - Range(0f, 1f), z + Range(3f, 8f)));
        }
        var barn = Buildings.House("Barn", new Vector2(9f, 7f), 1, Facing.North, new Color(214, 70, 60), new Color(246, 244, 236), chimney: false);
        barn.SetParent(country, keepWorld: false);
        barn.Transform.LocalPosition = new Vector3(-24f, 0f, -30f);

        for (int k = 0; k < 20; k++)
        {
            var at = new Vector2(Range(-70f, TownLayout.MaxX + 70f), rng.NextDouble() < 0.3 ? Range(-130f, -75f) : Range(TownLayout.MaxZ + 14f, TownLayout.MaxZ + 130f));
            if (TownLayout.OnStreet(at, 5f)) continue;
            EdgeTree(country, at);
        }
        for (int k = 0; k < 24; k++)
        {
            float side = rng.NextDouble() < 0.5 ? Range(-70f, -20f) : Range(TownLayout.MaxX + 20f, TownLayout.MaxX + 70f);
            EdgeTree(country, new Vector2(side, Range(-130f, TownLayout.MaxZ + 130f)));
        }
    }

    // ---- helpers ----

    private bool Blocked(Vector2 point, float radius, bool buildings)
    {
        for (int i = 0; i < keep.Count; i++)
        {
            var k = keep[i];
            if ((k.Buildings || !buildings) && k.Covers(point, radius)) return true;
        }
        for (int i = 0; i < reserved.Count; i++)
            if (reserved[i].Covers(point, radius)) return true;
        return false;
    }

    private float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    private T Pick<T>(T[] items) => items[rng.Next(items.Length)];
}
