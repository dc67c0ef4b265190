using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using static TownShuttle.Engine.Tests.UI.CanvasScalerTests;

namespace TownShuttle.Engine.Tests.UI;

public class RectTransformTests
{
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

        AssertRect(new UiRect(10, 40, 1040, 1860), rt.GetScreenRect());
        Assert.Equal(new Vector2(1040, 1860), rt.Size);
    }

    [Fact]
    public void Scale_works_about_the_pivot_and_carries_to_children()
    {
        using var f = new UiFixture();
        var panel = UiFixture.Fill("Panel", f.Root);
        RectTransform.Of(panel).Place(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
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
        var plain = SceneObject.Create("Plain", box);
        var leaf = UiFixture.Fill("Leaf", plain);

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

        RectTransform.Of(item).SetParent(to, keepScreen);

        Assert.Same(to, item.Parent);
        if (keepScreen) AssertRect(before, f.ScreenRect(item));
        else AssertRect(new UiRect(210, 1920 - 320 - 50, 100, 50), f.ScreenRect(item));
    }

    [Fact]
    public void Outside_a_canvas_there_is_no_rectangle()
    {
        using var f = new UiFixture();
        var loose = SceneObject.Create("Loose");
        var rt = loose.AddComponent<RectTransform>();

        Assert.Equal(UiRect.Empty, rt.GetScreenRect());
        Assert.Equal(Vector2.Zero, rt.Size);
    }
}
