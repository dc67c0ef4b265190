/*
 * Covers how the vertical, horizontal and grid layout groups place and size their children. Group
 * makes a parent with a known window rectangle, Item adds children with a starting size, and a
 * Refresh runs the layout before ScreenRect reads the results. Expected rectangles are in window
 * coordinates with y down, so they start from the group's corner at (100, 200) and add padding,
 * earlier children and spacing.
 */
using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using static TownShuttle.Engine.Tests.UI.CanvasScalerTests;

namespace TownShuttle.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>A 600 x 800 group whose top-left corner is at window (100, 200).</summary>
    private static SceneObject Group(UiFixture f)
    {
        // Boxes are placed from the lower left, so the bottom edge is 1920 - 200 - 800 = 920 to
        // bring the top edge to window y 200.
        var g = UiFixture.Box("Group", f.Root, 100, 1920 - 200 - 800, 600, 800, image: false);
        return g;
    }

    /// <summary>
    /// The centred placement is just a start that the group overwrites. The size counts where a
    /// group does not control it, and is ignored where it does.
    /// </summary>
    private static SceneObject Item(SceneObject parent, string name, float w, float h)
    {
        var obj = SceneObject.Create(name, parent);
        obj.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(w, h));
        obj.AddComponent<Image>();
        return obj;
    }

    [Fact]
    public void A_column_stacks_children_from_the_top_with_padding_and_spacing()
    {
        using var f = new UiFixture();
        var g = Group(f);
        var v = g.AddComponent<VerticalLayoutGroup>();
        v.Padding = new Padding(30, 0, 20, 0);
        v.Spacing = 10;
        var a = Item(g, "A", 200, 100);
        var b = Item(g, "B", 150, 50);
        var hidden = Item(g, "Hidden", 999, 999);
        // An inactive child takes neither room nor a gap: C starts at 330 + 50 + 10 = 390,
        // straight after B.
        hidden.SetActive(false);
        var c = Item(g, "C", 100, 80);
        f.Runtime.Ui.Refresh();

        // Left padding gives x = 100 + 30, top padding y = 200 + 20; B follows at 220 + 100 + 10 =
        // 330.
        AssertRect(new UiRect(130, 220, 200, 100), f.ScreenRect(a));
        AssertRect(new UiRect(130, 330, 150, 50), f.ScreenRect(b));
        AssertRect(new UiRect(130, 390, 100, 80), f.ScreenRect(c));
    }

    [Fact]
    public void A_centred_row_that_controls_heights()
    {
        using var f = new UiFixture();
        var g = Group(f);
        var h = g.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 20;
        h.Padding = Padding.All(10);
        h.ChildAlignment = TextAnchor.MiddleCenter;
        // Replaces the items' height of 40 with the inner height, 800 - 2 * 10 = 780; widths
        // remain their own.
        h.ControlChildHeight = true;
        var a = Item(g, "A", 100, 40);
        var b = Item(g, "B", 200, 40);
        f.Runtime.Ui.Refresh();

        // 320 wide block centred in 580 of room: starts 130 from the inner left edge.
        AssertRect(new UiRect(100 + 10 + 130, 210, 100, 780), f.ScreenRect(a));
        AssertRect(new UiRect(100 + 10 + 130 + 120, 210, 200, 780), f.ScreenRect(b));
    }

    [Fact]
    public void A_column_can_share_its_height_and_fit_its_width()
    {
        using var f = new UiFixture();
        var g = Group(f);
        var v = g.AddComponent<VerticalLayoutGroup>();
        // With both axes controlled, the 1 x 1 starting sizes do not matter: each child is 600
        // wide and (800 - 20) / 2 = 390 high, so B starts at 200 + 390 + 20 = 610.
        v.ControlChildWidth = v.ControlChildHeight = true;
        v.Spacing = 20;
        var a = Item(g, "A", 1, 1);
        var b = Item(g, "B", 1, 1);
        f.Runtime.Ui.Refresh();

        AssertRect(new UiRect(100, 200, 600, 390), f.ScreenRect(a));
        AssertRect(new UiRect(100, 610, 600, 390), f.ScreenRect(b));
    }

    /// <summary>
    /// The third value is the zero-based row of the seventh item. The count is 0 for Flexible,
    /// where the columns follow from the width.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 2, 3)] // (600 + 20) / (180 + 20) = 3 columns
    [InlineData(GridConstraint.FixedColumnCount, 2, 3, 2)]
    [InlineData(GridConstraint.FixedRowCount, 2, 1, 4)] // 7 items in 2 rows: 4 columns
    public void A_grid_fills_rows_from_the_top_left(GridConstraint constraint, int count, int rowOfLast, int columns)
    {
        using var f = new UiFixture();
        var g = Group(f);
        var grid = g.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(180, 100);
        grid.Spacing = new Vector2(20, 30);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        var items = new List<SceneObject>();
        for (int i = 0; i < 7; i++) items.Add(Item(g, "I" + i, 1, 1));
        f.Runtime.Ui.Refresh();

        Assert.Equal(columns, grid.GridShape(7, new Vector2(600, 800)).Columns);
        // The last item has index 6. With 4 columns it is in column 2 of row 1, at x = 100 + 2 *
        // 200 = 500 and y = 200 + 130 = 330, as a step is cell plus spacing: 200 across, 130 down.
        int col = 6 % columns;
        AssertRect(new UiRect(100 + col * 200, 200 + rowOfLast * 130, 180, 100), f.ScreenRect(items[6]));
        AssertRect(new UiRect(100, 200, 180, 100), f.ScreenRect(items[0]));
    }

    [Fact]
    public void Content_that_resizes_to_its_children_keeps_its_top_edge()
    {
        using var f = new UiFixture();
        var g = Group(f);
        var content = SceneObject.Create("Content", g);
        // Stretched across, pinned to the top.
        var rt = content.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        // With the pivot on the top edge, a change of height moves only the bottom edge. A centred
        // pivot would push the top up as the content grows.
        rt.Pivot = new Vector2(0.5f, 1);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(180, 100);
        grid.Spacing = new Vector2(20, 30);
        grid.Padding = new Padding(0, 0, 10, 10);
        // Only the height follows the children here; the width stays at the 600 given by the
        // anchors, which is room for 3 columns and so 3 rows of 7 items.
        grid.ResizeToContent = true;
        for (int i = 0; i < 7; i++) Item(content, "I" + i, 1, 1);
        f.Runtime.Ui.Refresh();

        // 3 rows: 3 * 100 + 2 * 30 + 20 of padding.
        AssertRect(new UiRect(100, 200, 600, 380), f.ScreenRect(content));
    }

    [Fact]
    public void Nested_groups_lay_out_outer_first()
    {
        using var f = new UiFixture();
        var g = Group(f);
        var v = g.AddComponent<VerticalLayoutGroup>();
        var row = Item(g, "Row", 600, 100);
        var h = row.AddComponent<HorizontalLayoutGroup>();
        var cell = Item(row, "Cell", 50, 50);
        // Added after the outer group, but it sits deeper, so it runs after it either way.
        var top = Item(g, "Top", 600, 30);
        // Moves Top above Row although it was created last, since layout follows sibling order
        // rather than creation order.
        top.SetAsFirstSibling();
        f.Runtime.Ui.Refresh();

        // Top is 30 high, which pushes Row down to 200 + 30 = 230. The cell must show that offset
        // after a single Refresh.
        AssertRect(new UiRect(100, 230, 50, 50), f.ScreenRect(cell));
        Assert.NotNull(v);
        Assert.NotNull(h);
    }
}
