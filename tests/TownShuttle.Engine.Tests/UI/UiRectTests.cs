/*
 * Checks the arithmetic of UI rectangles and of the layout-to-window map against cases worked out
 * by hand, with no window or canvas involved. Each theory takes its rows from the static table
 * above it, and rectangles are written as x, y, width, height. Results are compared exactly, so
 * the expected rectangles use whole numbers.
 */
using System.Numerics;
using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Tests.UI;

public class UiRectTests
{
    /// <summary>
    /// The first rectangle spans x 10 to 40 and y 20 to 60, so (10, 20) counts as inside while x =
    /// 40 or y = 60 is already outside. Neighbouring boxes therefore never both claim a point on
    /// their shared edge.
    /// </summary>
    public static TheoryData<UiRect, float, float, bool> ContainsCases => new()
    {
        // rectangle, point, inside
        { new UiRect(10, 20, 30, 40), 25, 40, true },
        { new UiRect(10, 20, 30, 40), 10, 20, true },
        { new UiRect(10, 20, 30, 40), 40, 40, false },
        { new UiRect(10, 20, 30, 40), 25, 60, false },
        { new UiRect(10, 20, 30, 40), 9.9f, 40, false },
        { new UiRect(10, 20, 30, 40), 25, 19.9f, false },
        { new UiRect(10, 20, 0, 40), 10, 30, false },
        { new UiRect(10, 20, 30, 0), 20, 20, false },
    };

    [Theory]
    [MemberData(nameof(ContainsCases))]
    public void A_point_is_inside_up_to_the_lower_edges_and_a_flat_rectangle_holds_none(UiRect r, float x, float y, bool inside) =>
        Assert.Equal(inside, r.Contains(new Vector2(x, y)));

    /// <summary>
    /// When the rectangles are apart, the corner is still the larger of the two minima and the
    /// negative extent becomes 0: x starts at 200, the right edge is min(100, 210) = 100, so the
    /// width is 0 rather than -100.
    /// </summary>
    public static TheoryData<UiRect, UiRect, UiRect> IntersectCases => new()
    {
        { new UiRect(0, 0, 100, 100), new UiRect(50, 60, 100, 100), new UiRect(50, 60, 50, 40) },
        { new UiRect(50, 60, 100, 100), new UiRect(0, 0, 100, 100), new UiRect(50, 60, 50, 40) },
        { new UiRect(0, 0, 100, 100), new UiRect(20, 30, 10, 10), new UiRect(20, 30, 10, 10) },
        { new UiRect(0, 0, 100, 100), new UiRect(200, 0, 10, 10), new UiRect(200, 0, 0, 10) },
        { new UiRect(0, 0, 100, 100), new UiRect(0, 300, 10, 10), new UiRect(0, 300, 10, 0) },
    };

    [Theory]
    [MemberData(nameof(IntersectCases))]
    public void Two_rectangles_share_their_common_part_and_nothing_when_apart(UiRect a, UiRect b, UiRect shared)
    {
        Assert.Equal(shared, a.Intersect(b));
        Assert.False(a.Intersect(b).Width < 0 || a.Intersect(b).Height < 0);
    }

    [Fact]
    public void Corners_centre_and_size_agree()
    {
        var r = UiRect.FromMinMax(new Vector2(10, 20), new Vector2(40, 70));
        Assert.Equal(new UiRect(10, 20, 30, 50), r);
        Assert.Equal(new Vector2(40, 70), r.Max);
        Assert.Equal(new Vector2(10, 20), r.Min);
        Assert.Equal(new Vector2(30, 50), r.Size);
        Assert.Equal(new Vector2(25, 45), r.Center);
        Assert.Equal(40f, r.XMax);
        Assert.Equal(70f, r.YMax);
    }

    /// <summary>
    /// Second row: y 20 to 60 becomes 67 to 187 after scale 3 and offset 7, and the window's top
    /// edge is 1000 - 187 = 813. A negative scale swaps the edges, so the map must order them again
    /// to keep the size positive.
    /// </summary>
    public static TheoryData<Vector2, Vector2, UiRect> ScreenCases => new()
    {
        // map scale, map offset -> window rectangle of the layout rectangle (10, 20, 30, 40) on a 1000-high window
        { Vector2.One, Vector2.Zero, new UiRect(10, 940, 30, 40) },
        { new Vector2(2, 3), new Vector2(5, 7), new UiRect(25, 813, 60, 120) },
        { new Vector2(-1, 1), new Vector2(100, 0), new UiRect(60, 940, 30, 40) },
        { new Vector2(1, -2), new Vector2(0, 500), new UiRect(10, 540, 30, 80) },
    };

    [Theory]
    [MemberData(nameof(ScreenCases))]
    public void Layout_units_map_to_window_pixels_with_y_down(Vector2 scale, Vector2 offset, UiRect expected)
    {
        var map = new UiMap(scale, offset);
        Assert.Equal(expected, map.ToScreen(new UiRect(10, 20, 30, 40), 1000f));
    }
}
