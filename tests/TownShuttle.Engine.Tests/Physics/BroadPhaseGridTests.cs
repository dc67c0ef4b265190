/*
 * Checks the grid that sorts boxes into square cells on the X and Z axes. Each round clears it,
 * inserts the boxes known so far, builds it, and then adds more to the built grid. Every cell in
 * range is then compared with a plain test of all boxes, for content and for the order of the
 * added items.
 */
using System.Numerics;
using TownShuttle.Engine.Physics;

namespace TownShuttle.Engine.Tests.Physics;

/// <summary>Each cell of the grid lists exactly the items whose boxes cover it; those added to a built grid come after the rest, in the order they came.</summary>
public class BroadPhaseGridTests
{
    private static List<int> Listed(BroadPhaseGrid grid, int x, int z)
    {
        var found = new List<int>();
        long key = BroadPhaseGrid.Key(x, z);
        // A negative entry means that the cell has no items. Otherwise the entries are walked
        // upwards until ItemAt answers with a negative number, which ends this cell's list.
        int entry = grid.First(key);
        if (entry < 0) return found;
        for (int item = grid.ItemAt(entry, key); item >= 0; item = grid.ItemAt(++entry, key)) found.Add(item);
        return found;
    }

    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 200)]
    [InlineData(3, 3)]
    public void Every_cell_lists_the_items_over_it_after_a_build_and_after_adding_more(int seed, int items)
    {
        var rng = new Random(seed);
        var grid = new BroadPhaseGrid();
        var boxes = new List<(int Item, Vector3 Min, Vector3 Max)>();
        for (int round = 0; round < 3; round++)
        {
            // A fresh build each round, then items added to the built grid.
            grid.Clear(2f);
            foreach (var (item, min, max) in boxes) grid.Insert(item, min, max);
            grid.Build();
            // Item numbers are list positions, so those below this count went in through the build
            // and the rest were added after it. In the first round it is 0 and the build is empty.
            int built = boxes.Count;
            for (int i = 0; i < items; i++)
            {
                var min = new Vector3(rng.Next(-60, 60) + (float)rng.NextDouble(), 0, rng.Next(-60, 60) + (float)rng.NextDouble());
                var max = min + new Vector3(rng.Next(0, 5), 1, rng.Next(0, 5));
                boxes.Add((boxes.Count, min, max));
                grid.Add(boxes[^1].Item, min, max);
            }

            // The boxes lie between -60 and 64, about cells -30 to 31 at 2 units each, so empty
            // cells around them are checked too.
            for (int x = -32; x <= 34; x++)
            {
                for (int z = -32; z <= 34; z++)
                {
                    var expected = new List<int>();
                    foreach (var (item, min, max) in boxes)
                        if (grid.Cell(min.X) <= x && x <= grid.Cell(max.X) && grid.Cell(min.Z) <= z && z <= grid.Cell(max.Z)) expected.Add(item);
                    var listed = Listed(grid, x, z);
                    Assert.Equal(expected, listed.Order());
                    // Built items may come in any order, but none may follow an added one: it
                    // would stay in this tail and fail the comparison.
                    var added = listed.SkipWhile(item => item < built).ToList();
                    Assert.Equal(expected.Where(item => item >= built), added);
                    Assert.All(added, item => Assert.True(item >= built, $"cell {x}, {z}: item {item} of the build comes after the added ones"));
                }
            }
        }
    }
}
