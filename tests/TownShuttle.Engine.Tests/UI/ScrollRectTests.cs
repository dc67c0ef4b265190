/*
 * Tests scrolling a tall list inside a masked view by drag, wheel and direct calls. List builds
 * the scene the tests share, and its 1000-high view over 3000 of content leaves 2000 to scroll.
 * The tests read the content's AnchoredPosition.Y, which is 0 at the top of the list and grows as
 * the content moves up. The remaining checks cover how dragging and masking affect clicks and hits
 * on the items.
 */
using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 1080 x 1000 viewport at the window's top, with a list of ten 300-high items (3000 high).</summary>
    private static (UiFixture F, ScrollRect Scroll, RectTransform Content, List<Button> Items) List()
    {
        var f = new UiFixture();
        // Box counts y from the bottom, so 920 + 1000 = 1920 puts the view's top edge at the
        // window's top. Content and window y are therefore equal until something scrolls.
        var view = UiFixture.Box("View", f.Root, 0, 920, 1080, 1000);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = SceneObject.Create("ContentRoot", view);
        var rt = content.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        // Anchors and pivot sit on the top edge, so the content grows downwards and its y position
        // is exactly the distance scrolled.
        rt.Pivot = new Vector2(0.5f, 1);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.ControlChildWidth = true;
        layout.ResizeToContent = true;
        var items = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            var item = SceneObject.Create("Item" + i, content);
            item.AddComponent<RectTransform>().SizeDelta = new Vector2(0, 300);
            item.AddComponent<Image>();
            items.Add(item.AddComponent<Button>());
        }
        scroll.Content = rt;
        // The layout group has to place the items and size the content before a test measures or
        // scrolls them.
        f.Runtime.Ui.Refresh();
        return (f, scroll, rt, items);
    }

    [Fact]
    public void Dragging_moves_the_content_and_cancels_the_click()
    {
        var (f, scroll, content, items) = List();
        using (f)
        {
            int clicks = 0;
            items[1].OnClick.AddListener(() => clicks++);
            // The pointer goes from y 400 to 100, so the content follows it 300 up. The press
            // lands on item 1, whose click must be dropped once the drag begins.
            f.Drag(new Vector2(540, 400), new Vector2(540, 100), steps: 5);

            Assert.Equal(300f, content.AnchoredPosition.Y, 2);
            Assert.Equal(0, clicks);
            Assert.False(scroll.IsDragging);
            // Item 1 (300..600 of the content) now sits at the top of the viewport.
            Assert.Equal(0f, f.ScreenRect(items[1].Object).Y, 2);
        }
    }

    [Fact]
    public void A_tap_on_an_item_still_clicks_it()
    {
        var (f, _, _, items) = List();
        using (f)
        {
            int clicks = 0;
            items[1].OnClick.AddListener(() => clicks++);
            f.Tap(new Vector2(540, 450));
            Assert.Equal(1, clicks);
        }
    }

    [Theory]
    [InlineData(-5000f, 0f)] // dragged down past the top
    [InlineData(5000f, 2000f)] // dragged up past the bottom: 3000 of content in 1000 of view
    public void The_content_stops_at_its_edges(float pixelsUp, float expectedY)
    {
        var (f, scroll, content, _) = List();
        using (f)
        {
            // ScrollByPixels takes movement in window direction, y down, hence the minus sign for
            // a distance given upwards.
            scroll.ScrollByPixels(new Vector2(0, -pixelsUp));
            Assert.Equal(expectedY, content.AnchoredPosition.Y, 2);
            Assert.Equal(expectedY == 0f ? 1f : 0f, scroll.VerticalNormalizedPosition, 3);
        }
    }

    [Fact]
    public void The_wheel_scrolls_and_clamps()
    {
        var (f, scroll, content, _) = List();
        using (f)
        {
            f.Host.MovePointer(new Vector2(540, 500));
            f.Runtime.Input.AddWheel(-2f);
            f.Frame();
            Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);

            // Ten steps back after two forward overshoot the top, so the position must stop at 0.
            f.Runtime.Input.AddWheel(10f);
            f.Frame();
            Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        }
    }

    [Fact]
    public void Content_shorter_than_the_view_stays_at_the_top_and_the_position_can_be_set()
    {
        var (f, scroll, content, items) = List();
        using (f)
        {
            // Half of the 2000 that can be scrolled is 1000.
            scroll.VerticalNormalizedPosition = 0.5f;
            Assert.Equal(1000f, content.AnchoredPosition.Y, 2);

            // Two items remain, 600 high in a view of 1000, so nothing is left to scroll. The
            // content must be measured again before Clamp can pull it back to the top.
            for (int i = 2; i < items.Count; i++) items[i].Object.SetActive(false);
            f.Frame();
            f.Runtime.Ui.Refresh();
            scroll.Clamp();
            Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        }
    }

    [Fact]
    public void Items_scrolled_out_of_the_view_are_not_hit()
    {
        var (f, scroll, _, items) = List();
        using (f)
        {
            // Item 4 (1200..1500 of the content) lies below the 1000-high view.
            var below = f.ScreenRect(items[4].Object).Center;
            Assert.NotSame(items[4].Object, f.Runtime.Ui.Raycast(below));
            // Unlike ScrollByPixels, a positive y here moves the content up. Item 4's centre goes
            // from 1350 to 350, inside the view.
            scroll.ScrollBy(new Vector2(0, 1000));
            Assert.Same(items[4].Object, f.Runtime.Ui.Raycast(f.ScreenRect(items[4].Object).Center));
        }
    }
}
