/*
 * Compares the grid's shortcuts in the physics world with slow answers that do without it. Scatter
 * fills the scene with seeded random boxes, the host steps once so that physics knows them, and
 * each test then asks the same question both ways. Pairs are compared as sets of names, rays by
 * hit or miss, distance and collider. Each test also demands a minimum of pairs or hits, so a
 * scatter that touches nothing cannot pass unnoticed.
 */
using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;

namespace TownShuttle.Engine.Tests.Physics;

/// <summary>The grid must find exactly what trying every pair finds.</summary>
public class BroadPhaseTests
{
    /// <summary>
    /// Needs a live TestRuntime, and draws from the caller's random source, so adding or reordering
    /// a draw here changes the scene and also everything the test draws afterwards. The names must
    /// stay unique, because Names tells colliders apart by them.
    /// </summary>
    private static List<SceneObject> Scatter(Random rng, int count)
    {
        var objects = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var obj = SceneObject.Create("box" + i);
            obj.Transform.LocalPosition = new Vector3(Next(rng, -60, 60), Next(rng, -2, 2), Next(rng, -60, 60));
            obj.Transform.LocalEulerAngles = new Vector3(Next(rng, -20, 20), Next(rng, 0, 360), 0);
            obj.Transform.LocalScale = new Vector3(Next(rng, 0.5f, 2f), 1, 1);
            var box = obj.AddComponent<BoxCollider>();
            // Mostly car-sized, some long walls.
            box.Size = rng.Next(10) == 0 ? new Vector3(Next(rng, 10, 40), 2, 1) : new Vector3(Next(rng, 0.3f, 5), Next(rng, 0.3f, 3), Next(rng, 0.3f, 5));
            box.IsTrigger = rng.Next(3) == 0;
            if (rng.Next(3) == 0) obj.AddComponent<Rigidbody>();
            objects.Add(obj);
        }
        // Ground plates much larger than a cell.
        var ground = SceneObject.Create("ground");
        // A 200 unit plate covers 25 cells a side at a cell size of 8, and 200 at a size of 1, so
        // large items are tested as well as small ones.
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        ground.Transform.LocalPosition = new Vector3(0, -1.2f, 0);
        var plate = SceneObject.Create("plate");
        plate.AddComponent<BoxCollider>().Size = new Vector3(150, 1, 150);
        // The plate has a body and the ground has none, so there is a large collider of either
        // kind.
        plate.AddComponent<Rigidbody>();
        objects.Add(ground);
        objects.Add(plate);
        return objects;
    }

    private static float Next(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>
    /// Puts the two names in ordinal order, so a pair gives the same text whichever collider comes
    /// first: box2 with box10 and box10 with box2 both become box10|box2. A pair reported twice
    /// fails here, as the set would otherwise hide it.
    /// </summary>
    private static HashSet<string> Names(List<(Collider A, Collider B)> pairs)
    {
        var set = new HashSet<string>();
        foreach (var (a, b) in pairs)
        {
            string x = a.Object.Name, y = b.Object.Name;
            Assert.True(set.Add(string.CompareOrdinal(x, y) < 0 ? x + "|" + y : y + "|" + x), $"pair {x}, {y} found twice");
        }
        return set;
    }

    /// <summary>
    /// The cell sizes run from smaller than most boxes to larger than nearly all of them, since the
    /// result must not depend on how many cells a box covers.
    /// </summary>
    [Theory]
    [InlineData(1, 8f)]
    [InlineData(2, 8f)]
    [InlineData(3, 1f)]
    [InlineData(4, 3f)]
    [InlineData(5, 40f)]
    public void Pairs_found_through_the_grid_are_the_pairs_of_all_against_all(int seed, float cellSize)
    {
        using var t = new TestRuntime();
        var rng = new Random(seed);
        var objects = Scatter(rng, 300);
        t.Runtime.Physics.CellSize = cellSize;
        // Gives physics a first placement for each collider, from which the moves below can be
        // swept.
        t.Host.Step();

        // Half of them move up to 6 units, so sweeps count.
        foreach (var obj in objects)
            if (rng.Next(2) == 0)
                obj.Transform.Position += new Vector3(Next(rng, -6, 6), Next(rng, -1, 1), Next(rng, -6, 6));
        // FindPairs is called directly and not through a step, so the moved transforms have to be
        // handed to physics first.
        t.Runtime.Physics.SyncTransforms();

        var viaGrid = new List<(Collider, Collider)>();
        var viaAll = new List<(Collider, Collider)>();
        t.Runtime.Physics.FindPairs(viaGrid, useGrid: true, report: false);
        t.Runtime.Physics.FindPairs(viaAll, useGrid: false, report: false);

        var expected = Names(viaAll);
        Assert.True(expected.Count > 30, $"only {expected.Count} pairs: the scatter does not test much");
        Assert.Equal(expected, Names(viaGrid));
    }

    [Theory]
    [InlineData(11, 8f)]
    [InlineData(12, 2f)]
    [InlineData(13, 30f)]
    public void Rays_through_the_grid_hit_what_trying_every_collider_hits(int seed, float cellSize)
    {
        using var t = new TestRuntime();
        var rng = new Random(seed);
        Scatter(rng, 300);
        t.Runtime.Physics.CellSize = cellSize;
        t.Host.Step();

        int hits = 0;
        for (int i = 0; i < 600; i++)
        {
            var origin = new Vector3(Next(rng, -80, 80), Next(rng, -3, 6), Next(rng, -80, 80));
            var direction = new Vector3(Next(rng, -1, 1), Next(rng, -0.3f, 0.3f), Next(rng, -1, 1));
            // A ray straight down has no X or Z direction and stays in one column of the grid, a
            // case random directions would hardly ever give.
            if (i % 50 == 0) direction = new Vector3(0, -1, 0);
            // An endless ray has no length to stop at, so the walk through the grid must end by
            // itself, even when nothing is hit.
            float length = i % 7 == 0 ? float.PositiveInfinity : Next(rng, 1, 120);
            bool ignoreTriggers = i % 3 == 0;

            bool a = t.Runtime.Physics.Raycast(origin, direction, length, out var viaGrid, ignoreTriggers);
            bool b = t.Runtime.Physics.RaycastAll(origin, direction, length, out var viaAll, ignoreTriggers);
            // Misses are compared too: a ray that hits in only one of the two ways fails before
            // the loop moves on.
            Assert.Equal(b, a);
            if (!a) continue;
            hits++;
            Assert.Equal(viaAll.Distance, viaGrid.Distance, 4);
            // An equal distance alone could hide a wrong collider at the same depth, so both ways
            // must name the same one.
            Assert.Same(viaAll.Collider, viaGrid.Collider);
        }
        Assert.True(hits > 100, $"only {hits} hits");
    }

    // Between contact passes a query's sync only adds the moved colliders where they are now; rays
    // must still see each one only there, however often it moved since the pass, even far off.
    [Theory]
    [InlineData(21, 8f, false)]
    [InlineData(22, 3f, false)]
    [InlineData(23, 8f, true)]
    public void Rays_after_moves_between_contact_passes_hit_what_trying_every_collider_hits(int seed, float cellSize, bool passBetween)
    {
        using var t = new TestRuntime();
        var rng = new Random(seed);
        var objects = Scatter(rng, 200);
        t.Runtime.Physics.CellSize = cellSize;
        t.Host.Step();

        int hits = 0;
        for (int round = 0; round < 6; round++)
        {
            foreach (var obj in objects)
            {
                // Only objects with a body are moved, about a third of them each round. The others
                // keep their place, so the rays meet both moved and unmoved colliders.
                if (obj.GetComponent<Rigidbody>() == null || rng.Next(3) != 0) continue;
                // About one move in eight throws the object 100 to 200 units off, far outside the
                // scattered area; the rest are small shifts that often stay in or near the same
                // cells.
                obj.Transform.Position += rng.Next(8) == 0
                    ? new Vector3(Next(rng, 100, 200), 0, Next(rng, -200, -100))
                    : new Vector3(Next(rng, -5, 5), Next(rng, -0.5f, 0.5f), Next(rng, -5, 5));
                obj.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Next(rng, -1, 1));
            }
            // A full step includes a contact pass, while SyncTransforms alone lets the moves of
            // all six rounds pile up since the last pass. The rays must agree in both cases.
            if (passBetween) t.Host.Step();
            else t.Runtime.Physics.SyncTransforms();

            for (int i = 0; i < 300; i++)
            {
                // The range reaches to 220 on X and -220 on Z, the side the long jumps go to, so
                // rays also start near the objects that were thrown far off.
                var origin = new Vector3(Next(rng, -80, 220), Next(rng, -3, 6), Next(rng, -220, 80));
                var direction = new Vector3(Next(rng, -1, 1), Next(rng, -0.3f, 0.3f), Next(rng, -1, 1));
                float length = i % 7 == 0 ? float.PositiveInfinity : Next(rng, 1, 150);
                bool a = t.Runtime.Physics.Raycast(origin, direction, length, out var viaGrid);
                bool b = t.Runtime.Physics.RaycastAll(origin, direction, length, out var viaAll);
                Assert.Equal(b, a);
                if (!a) continue;
                hits++;
                Assert.Equal(viaAll.Distance, viaGrid.Distance, 4);
                Assert.Same(viaAll.Collider, viaGrid.Collider);
            }
        }
        // Out of 6 * 300 = 1800 rays, more than 200 must hit something for the agreement to mean
        // much.
        Assert.True(hits > 200, $"only {hits} hits");
    }
}
