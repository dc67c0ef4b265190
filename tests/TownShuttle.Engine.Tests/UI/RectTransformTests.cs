/*
 * Tests how anchors, pivot, position, size and scale turn into a rectangle on the window. Layout
 * values count y upwards from the parent's bottom, while window rectangles count y downwards from
 * the top, so expected values are often turned over with 1920 minus something. The fixture's
 * window is 1080 x 1920 with one layout unit to a pixel, and its Root fills it. Further tests move
 * objects between parents, mirror them, and ask for a rectangle where there is no canvas.
 * AssertRect comes from CanvasScalerTests through the static using.
 */
using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using static TownShuttle.Engine.Tests.UI.CanvasScalerTests;

namespace TownShuttle.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Third row: the anchor is the middle of the bottom edge and the pivot the box's own bottom
    /// middle, so x is 540 - 150 = 390 and y is 1920 - 100 - 60 = 1760. Fourth row: the anchors
    /// span the full width, so the size delta of -100 is added to 1080, which gives 980 wide from x
    /// 50.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Placements => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta -> window rectangle (y down)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new UiRect(440, 910, 200, 100) },
        { new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(100, 50), new UiRect(10, 20, 100, 50) },
        { new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 100), new(300, 60), new UiRect(390, 1760, 300, 60) },
        { new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(-100, 80), new UiRect(50, 920, 980, 80) },
        { new(1, 1), new(1, 1), new(1, 1), new(-40, -60), new(100, 100), new UiRect(940, 60, 100, 100) },
        // Pivot at the left: a positive x moves the left edge.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0.5f), new(50, 0), new(200, 100), new UiRect(590, 910, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_position_place_the_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, UiRect expected)
    {
        using var f = new UiFixture();
        var obj = SceneObject.Create("R", f.Root);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = aMin;
        rt.AnchorMax = aMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;

        AssertRect(expected, rt.GetScreenRect());
    }

    [Fact]
    public void Stretch_insets_each_edge()
    {
        using var f = new UiFixture();
        var rt = RectTransform.Of(SceneObject.Create("R", f.Root)).Stretch(left: 10, bottom: 20, right: 30, top: 40);

        // Width is 1080 - 10 - 30 = 1040 and height 1920 - 20 - 40 = 1860. The window y equals the
        // top inset, 40, and not the bottom one.
        AssertRect(new UiRect(10, 40, 1040, 1860), rt.GetScreenRect());
        Assert.Equal(new Vector2(1040, 1860), rt.Size);
    }

    [Fact]
    public void Scale_works_about_the_pivot_and_carries_to_children()
    {
        using var f = new UiFixture();
        var panel = UiFixture.Fill("Panel", f.Root);
        RectTransform.Of(panel).Place(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        // The pivot is the centre, so half scale shrinks the 400 square to 200 around (540, 960),
        // with its corner at (440, 860). The child in the top left corner shrinks from 100 to 50
        // and stays in that corner.
        panel.Transform.LocalScale = new Vector3(0.5f);
        var corner = SceneObject.Create("Corner", panel);
        corner.AddComponent<RectTransform>().Place(new(0, 1), new(0, 1), Vector2.Zero, new Vector2(100, 100));

        AssertRect(new UiRect(440, 860, 200, 200), f.ScreenRect(panel));
        AssertRect(new UiRect(440, 860, 50, 50), f.ScreenRect(corner));
        // The layout size is before scaling.
        Assert.Equal(new Vector2(400, 400), RectTransform.Of(panel).Size);
    }

    [Fact]
    public void An_object_without_a_rect_fills_its_parent()
    {
        using var f = new UiFixture();
        var box = UiFixture.Box("Box", f.Root, 100, 200, 300, 400);
        // Plain gets no RectTransform, so Leaf, which fills Plain, has to take its size from Box
        // further up.
        var plain = SceneObject.Create("Plain", box);
        var leaf = UiFixture.Fill("Leaf", plain);

        // Box counts y from the bottom of its parent, so the top edge lies at 1920 - 200 - 400 =
        // 1320.
        AssertRect(new UiRect(100, 1320, 300, 400), f.ScreenRect(leaf));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_screen_placement_or_the_layout_values(bool keepScreen)
    {
        using var f = new UiFixture();
        var from = UiFixture.Box("From", f.Root, 0, 0, 1080, 1920, image: false);
        var to = UiFixture.Box("To", f.Root, 200, 300, 500, 600, image: false);
        var item = UiFixture.Box("Item", from, 10, 20, 100, 50);
        var before = f.ScreenRect(item);

        // With the placement kept, the item's layout values must change to suit the new parent.
        // Otherwise its offset (10, 20) is kept and now counts from To's corner at (200, 300), so
        // it lands at x 210 with its bottom at 320.
        RectTransform.Of(item).SetParent(to, keepScreen);

        Assert.Same(to, item.Parent);
        if (keepScreen) AssertRect(before, f.ScreenRect(item));
        else AssertRect(new UiRect(210, 1920 - 320 - 50, 100, 50), f.ScreenRect(item));
    }

    public static TheoryData<Vector2, Vector2, Vector2, Vector2> OffsetCases => new()
    {
        // pivot, anchor min, offset min, offset max
        { new(0.5f, 0.5f), new(0.25f, 0.25f), new(10, 20), new(-30, -40) },
        { new(0f, 1f), new(0.25f, 0.25f), new(-10, 5), new(60, 70) },
        { new(0.2f, 0.7f), new(0f, 0f), new(100, 200), new(-300, -400) },
    };

    [Theory]
    [MemberData(nameof(OffsetCases))]
    public void Offsets_set_the_corners_whatever_the_pivot(Vector2 pivot, Vector2 anchorMin, Vector2 offsetMin, Vector2 offsetMax)
    {
        using var f = new UiFixture();
        var rt = SceneObject.Create("R", f.Root).AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        // The upper anchor mirrors the lower one: 0.25 pairs with 0.75, and 0 with 1 for a full
        // stretch.
        rt.AnchorMax = Vector2.One - anchorMin;
        rt.Pivot = pivot;
        rt.OffsetMin = offsetMin;
        // Setting the upper corner must leave the lower one where the line before put it, for any
        // pivot. That is why both offsets are read back only after both are set.
        rt.OffsetMax = offsetMax;

        Assert.Equal(offsetMin.X, rt.OffsetMin.X, 3);
        Assert.Equal(offsetMin.Y, rt.OffsetMin.Y, 3);
        Assert.Equal(offsetMax.X, rt.OffsetMax.X, 3);
        Assert.Equal(offsetMax.Y, rt.OffsetMax.Y, 3);
        // Corners in layout units (y up), then on the window (y down).
        var min = anchorMin * new Vector2(1080, 1920) + offsetMin;
        var max = (Vector2.One - anchorMin) * new Vector2(1080, 1920) + offsetMax;
        // First case: the corners are (270 + 10, 480 + 20) = (280, 500) and (810 - 30, 1440 - 40)
        // = (780, 1400), so the window rectangle starts at (280, 520) and measures 500 x 900. The
        // pivot does not enter into it.
        AssertRect(new UiRect(min.X, 1920 - max.Y, max.X - min.X, max.Y - min.Y), rt.GetScreenRect());
        Assert.Equal(max - min, rt.Size);
    }

    /// <summary>
    /// The pivot is the centre, so mirroring alone changes nothing. In the last row the size
    /// becomes 400 * 0.5 = 200 by 200 * 2 = 400, starting at 540 - 100 = 440 and 960 - 200 = 760.
    /// </summary>
    public static TheoryData<Vector3, UiRect> MirrorCases => new()
    {
        // scale of a 400 x 200 panel centred on the window -> its window rectangle
        { new Vector3(1, 1, 1), new UiRect(340, 860, 400, 200) },
        { new Vector3(-1, 1, 1), new UiRect(340, 860, 400, 200) },
        { new Vector3(1, -1, 1), new UiRect(340, 860, 400, 200) },
        { new Vector3(-0.5f, 2, 1), new UiRect(440, 760, 200, 400) },
    };

    [Theory]
    [MemberData(nameof(MirrorCases))]
    public void A_mirrored_or_stretched_panel_still_has_a_rectangle_of_positive_size(Vector3 scale, UiRect expected)
    {
        using var f = new UiFixture();
        var panel = UiFixture.Fill("Panel", f.Root);
        RectTransform.Of(panel).Place(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        panel.Transform.LocalScale = scale;

        AssertRect(expected, f.ScreenRect(panel));
        // A negative scale must not make the panel impossible to hit either.
        Assert.Same(panel, f.Runtime.Ui.Raycast(expected.Center));
    }

    [Fact]
    public void Reparenting_a_scaled_object_into_a_scaled_parent_keeps_the_drawn_rectangle()
    {
        using var f = new UiFixture();
        var to = UiFixture.Box("To", f.Root, 200, 300, 500, 600, image: false);
        to.Transform.LocalScale = new Vector3(0.5f, 2f, 1f);
        var item = UiFixture.Box("Item", f.Root, 10, 20, 100, 50);
        RectTransform.Of(item).Pivot = new Vector2(0.25f, 0.75f);
        item.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
        // Taken after the pivot and the scale are set, since both affect where the item is drawn.
        var before = f.ScreenRect(item);

        // The item is drawn 200 x 25. Under To's scale of (0.5, 2) the same layout size and local
        // scale would give 100 x 50, so the move has to make up for the parent's scale as well as
        // its position.
        RectTransform.Of(item).SetParent(to, keepScreenPlacement: true);

        Assert.Same(to, item.Parent);
        AssertRect(before, f.ScreenRect(item));
    }

    [Fact]
    public void Outside_a_canvas_there_is_no_rectangle()
    {
        using var f = new UiFixture();
        // With no parent there is no canvas to measure against, and both questions get an empty
        // answer instead of an exception.
        var loose = SceneObject.Create("Loose");
        var rt = loose.AddComponent<RectTransform>();

        Assert.Equal(UiRect.Empty, rt.GetScreenRect());
        Assert.Equal(Vector2.Zero, rt.Size);
    }
}
