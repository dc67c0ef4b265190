/*
 * Covers which object Raycast returns for a window point: the front-most one whose graphic takes
 * hits there, or null. The cases work through the things that decide it, namely sibling and parent
 * order, canvas groups, canvas sorting, rect masks and scale. The tests change the scene and query
 * again without calling Refresh, so a query has to pick up changes by itself. Boxes are given from
 * the lower left with y up, while Raycast takes window points with y down, so layout y becomes
 * 1920 - y.
 */
using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Tests.UI;

public class HitTestTests
{
    // Two boxes overlapping at the window point (300, 1620): Back, then Front as a later sibling.
    private static readonly Vector2 Overlap = new(300, 1620);

    private static (UiFixture F, SceneObject Back, SceneObject Front) TwoBoxes()
    {
        var f = new UiFixture();
        var back = UiFixture.Box("Back", f.Root, 100, 100, 400, 400);
        var front = UiFixture.Box("Front", f.Root, 200, 200, 400, 400);
        return (f, back, front);
    }

    [Fact]
    public void The_later_sibling_is_in_front()
    {
        var (f, back, front) = TwoBoxes();
        using (f)
        {
            Assert.Same(front, f.Runtime.Ui.Raycast(Overlap));
            // Layout point (150, 140) lies in Back (100..500) but outside Front (200..600); the
            // next point, layout (900, 1820), lies in neither.
            Assert.Same(back, f.Runtime.Ui.Raycast(new Vector2(150, 1780)));
            Assert.Null(f.Runtime.Ui.Raycast(new Vector2(900, 100)));

            // Swaps the order without moving anything, so only the stacking can change the answer.
            front.SetAsFirstSibling();
            Assert.Same(back, f.Runtime.Ui.Raycast(Overlap));
        }
    }

    [Fact]
    public void A_child_is_in_front_of_its_parent_and_of_earlier_siblings_children()
    {
        var (f, back, front) = TwoBoxes();
        using (f)
        {
            var child = UiFixture.Fill("Child", back);
            // Child covers the same area as Back, yet Front still wins: all of Back's subtree
            // comes before Front. Depth in the tree does not beat the order of siblings higher up.
            Assert.Same(front, f.Runtime.Ui.Raycast(Overlap));
            Assert.Same(child, f.Runtime.Ui.Raycast(new Vector2(150, 1780)));
        }
    }

    [Theory]
    [InlineData(1f, true, true, "Front")] // ordinary
    [InlineData(0f, true, true, "Front")] // invisible still blocks
    [InlineData(1f, false, true, "Back")] // hits switched off: passes through
    [InlineData(1f, true, false, "Front")] // not interactable still takes hits
    public void Canvas_groups_decide_whether_a_graphic_takes_hits(float alpha, bool blocks, bool interactable, string expected)
    {
        var (f, _, front) = TwoBoxes();
        using (f)
        {
            // The group sits two levels above the graphic, so only inheritance can reach it.
            var holder = SceneObject.Create("Holder", f.Root);
            var inner = SceneObject.Create("Inner", holder);
            front.SetParent(inner, false);
            // Neither holder nor inner has a graphic, so they cannot be hit themselves. Of the
            // three settings, only BlocksRaycasts changes the result.
            var g = holder.AddComponent<CanvasGroup>();
            g.Alpha = alpha;
            g.BlocksRaycasts = blocks;
            g.Interactable = interactable;

            Assert.Equal(expected, f.Runtime.Ui.Raycast(Overlap)?.Name);
        }
    }

    [Fact]
    public void A_transparent_image_and_a_disabled_group_still_take_hits_but_a_non_target_does_not()
    {
        var (f, _, front) = TwoBoxes();
        using (f)
        {
            // The steps add up: the image stays transparent for the rest of the test, and the
            // group stays on the object.
            front.GetComponent<Image>()!.Color = UiColor.Clear;
            Assert.Same(front, f.Runtime.Ui.Raycast(Overlap));

            var g = front.AddComponent<CanvasGroup>();
            g.BlocksRaycasts = false;
            // A disabled group has no say, so its BlocksRaycasts = false is ignored and Front is
            // still hit.
            g.Enabled = false;
            Assert.Same(front, f.Runtime.Ui.Raycast(Overlap));

            // This switch belongs to the graphic itself and needs no group; the hit falls through
            // to Back.
            front.GetComponent<Image>()!.RaycastTarget = false;
            Assert.Equal("Back", f.Runtime.Ui.Raycast(Overlap)?.Name);
        }
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_are_not_hit()
    {
        var (f, back, front) = TwoBoxes();
        using (f)
        {
            front.SetActive(false);
            Assert.Same(back, f.Runtime.Ui.Raycast(Overlap));
            front.SetActive(true);
            // The object is active again here, so the miss comes from the disabled graphic alone.
            front.GetComponent<Image>()!.Enabled = false;
            Assert.Same(back, f.Runtime.Ui.Raycast(Overlap));
        }
    }

    [Theory]
    [InlineData(10, 5, "Upper")]
    [InlineData(5, 10, "Lower")]
    [InlineData(7, 7, "Lower")] // equal orders: the one enabled later is in front
    public void Canvases_stack_by_sorting_order(int upperOrder, int lowerOrder, string expected)
    {
        using var f = new UiFixture();
        var upper = f.NewCanvas("UpperCanvas", upperOrder);
        var lower = f.NewCanvas("LowerCanvas", lowerOrder);
        // Both graphics fill their canvas, so the point lies in both and canvas order alone
        // decides.
        UiFixture.Fill("Upper", upper);
        UiFixture.Fill("Lower", lower);

        // The null-conditional turns a miss into a failed comparison rather than a null reference
        // exception.
        Assert.Equal(expected, f.Runtime.Ui.Raycast(new Vector2(500, 500))?.Name);
    }

    [Fact]
    public void Changing_a_sorting_order_restacks_and_a_canvas_without_raycaster_is_not_hit()
    {
        using var f = new UiFixture();
        var a = f.NewCanvas("A", 1);
        var b = f.NewCanvas("B", 2, raycaster: false);
        UiFixture.Fill("InA", a);
        UiFixture.Fill("InB", b);

        // B is in front but cannot be hit, so the pointer reaches A.
        Assert.Equal("InA", f.Runtime.Ui.Raycast(new Vector2(500, 500))?.Name);
        // Adding the raycaster later must take effect at once: B has order 2 against 1 and now
        // wins.
        b.AddComponent<GraphicRaycaster>();
        Assert.Equal("InB", f.Runtime.Ui.Raycast(new Vector2(500, 500))?.Name);
        a.GetComponent<Canvas>()!.SortingOrder = 3;
        Assert.Equal("InA", f.Runtime.Ui.Raycast(new Vector2(500, 500))?.Name);
        a.SetActive(false);
        Assert.Equal("InB", f.Runtime.Ui.Raycast(new Vector2(500, 500))?.Name);
    }

    [Fact]
    public void A_rect_mask_clips_hits_of_what_lies_below_it()
    {
        using var f = new UiFixture();
        var view = UiFixture.Box("View", f.Root, 0, 0, 500, 500, image: false);
        view.AddComponent<RectMask>();
        // Reaches to x = 1000 while the mask ends at 500, so the point at x = 700 is inside the
        // graphic but clipped away. The view has no image, so nothing else is there to hit.
        UiFixture.Box("Inside", view, 0, 0, 1000, 1000);

        Assert.Equal("Inside", f.Runtime.Ui.Raycast(new Vector2(250, 1700))?.Name);
        Assert.Null(f.Runtime.Ui.Raycast(new Vector2(700, 1700)));
    }

    /// <summary>
    /// With the inner mask on, x = 750 is past the outer mask's 600 and (100, 100) is before the
    /// inner one's 300, so both miss. Free, at 700..800, lies under no mask and is hit at (750,
    /// 750).
    /// </summary>
    public static TheoryData<bool, float, float, string?> NestedMaskCases => new()
    {
        // inner mask on, layout point (y up), what is hit
        { true, 450, 450, "Leaf" },
        { true, 750, 450, null },
        { true, 450, 750, null },
        { true, 100, 100, null },
        { true, 750, 750, "Free" },
        { false, 100, 100, "Leaf" },
        { false, 750, 450, null },
    };

    [Theory]
    [MemberData(nameof(NestedMaskCases))]
    public void Nested_masks_clip_to_the_part_both_share(bool innerOn, float x, float y, string? expected)
    {
        using var f = new UiFixture();
        // Outer covers 0..600, inner 300..900, the leaf 0..900: only 300..600 is both masks' own.
        var outer = UiFixture.Box("Outer", f.Root, 0, 0, 600, 600, image: false);
        outer.AddComponent<RectMask>();
        var inner = UiFixture.Box("Inner", outer, 300, 300, 600, 600, image: false);
        // A disabled mask drops out of the intersection, but the outer mask goes on clipping.
        inner.AddComponent<RectMask>().Enabled = innerOn;
        // Placed relative to Inner at 300, so -300 brings it back to 0 on both axes.
        var leaf = UiFixture.Box("Leaf", inner, -300, -300, 900, 900);
        var free = UiFixture.Box("Free", f.Root, 700, 700, 100, 100);

        Assert.Equal(expected, f.Runtime.Ui.Raycast(new Vector2(x, 1920 - y))?.Name);

        UiDrawItem leafItem = default, freeItem = default;
        foreach (var item in f.Runtime.Ui.DrawItems)
        {
            if (item.Graphic.Object == leaf) leafItem = item;
            if (item.Graphic.Object == free) freeItem = item;
        }
        Assert.True(leafItem.IsClipped);
        // The shared part is layout 300..600, so its top edge is window y 1920 - 600 = 1320.
        // Without the inner mask the clip is the outer box, 0..600, which has the same top edge.
        CanvasScalerTests.AssertRect(innerOn ? new UiRect(300, 1320, 300, 300) : new UiRect(0, 1320, 600, 600), leafItem.Clip);
        Assert.False(freeItem.IsClipped);
    }

    [Fact]
    public void A_scaled_mask_clips_to_where_it_is_drawn_and_not_its_own_graphic()
    {
        using var f = new UiFixture();
        var view = UiFixture.Box("View", f.Root, 100, 100, 400, 400);
        view.AddComponent<RectMask>();
        view.Transform.LocalScale = new Vector3(0.5f);
        // Half scale applies to the content too: it starts at 100 - 400 * 0.5 = -100 and is 600
        // wide, so it reaches 500. The two points that miss are inside it and fail because of the
        // mask alone.
        UiFixture.Box("Content", view, -400, -400, 1200, 1200);

        // Scaled about its lower-left corner, the view is drawn at 100..300: content shows only there.
        Assert.Equal("Content", f.Runtime.Ui.Raycast(new Vector2(250, 1920 - 250))?.Name);
        Assert.Null(f.Runtime.Ui.Raycast(new Vector2(350, 1920 - 250)));
        Assert.Null(f.Runtime.Ui.Raycast(new Vector2(250, 1920 - 50)));
        // A parent is drawn before its children, so the view's own graphic comes first in the
        // list. The mask clips what lies below it, not the object it sits on.
        var own = f.Runtime.Ui.DrawItems[0];
        Assert.Same(view, own.Graphic.Object);
        Assert.False(own.IsClipped);
    }

    [Fact]
    public void A_zoomed_out_panel_is_hit_only_where_it_is_drawn()
    {
        using var f = new UiFixture();
        var panel = UiFixture.Fill("Panel", f.Root);
        panel.Transform.LocalScale = new Vector3(0.5f);

        Assert.Same(panel, f.Runtime.Ui.Raycast(new Vector2(540, 960)));
        Assert.Null(f.Runtime.Ui.Raycast(new Vector2(100, 100)));
        // Zero scale leaves no area and a transform without an inverse, so even the centre must
        // miss.
        panel.Transform.LocalScale = Vector3.Zero;
        Assert.Null(f.Runtime.Ui.Raycast(new Vector2(540, 960)));
    }
}
