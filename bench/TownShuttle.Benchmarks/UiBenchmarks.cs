/*
 * Times the interface refresh and a hit test on a canvas built once in setup. AddPanel fills the
 * canvas with overlapping panels through two helpers: Box for rectangles with a fixed place, Fill
 * for ones left at their default layout. Setup then runs frames and refreshes outside the
 * measurement and checks that the test point hits something.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;

namespace TownShuttle.Benchmarks;

/// <summary>
/// A scaled portrait canvas with a dozen panels, each a group with a frame, a title, a button with a
/// label, a bar and a scrolling list: the refresh the renderer runs before drawing, and a hit test.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    /// <summary>
    /// From the lower left, at one pixel per unit, this is (200, 670): inside the button of panel
    /// 4, which spans x 130 to 430 and y 630 to 730. Panel 5 begins at y 700, so it does not cover
    /// the point. Moving the panels or the button means choosing this point again.
    /// </summary>
    private static readonly Vector2 OverAButton = new(200f, 1920f - 1250f);

    private BenchRuntime bench = null!;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchRuntime(1080, 1920);
        var canvas = SceneObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<GraphicRaycaster>();
        EventSystem.Ensure(bench.Runtime);
        for (int p = 0; p < 12; p++) AddPanel(canvas, p);

        bench.Host.RunFrames(10);
        for (int i = 0; i < 100; i++) bench.Runtime.Ui.Refresh();
        if (bench.Runtime.Ui.Raycast(OverAButton) == null)
            throw new InvalidOperationException("the hit test point is over nothing");
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark]
    public void Refresh() => bench.Runtime.Ui.Refresh();

    /// <summary>A refresh, then the front-most graphic under a point over the panels.</summary>
    [Benchmark]
    public SceneObject? RefreshAndHitTest() => bench.Runtime.Ui.Raycast(OverAButton);

    private static void AddPanel(SceneObject canvas, int p)
    {
        // Each panel lies 10 units right of and 120 above the one before, so neighbours overlap:
        // panel 0 starts at (40, 100), panel 11 at (150, 1420).
        var panel = Box("Panel" + p, canvas, 40 + p * 10, 100 + p * 120, 1000, 700);
        panel.AddComponent<CanvasGroup>().Alpha = 0.9f;
        Fill("Title", panel, image: false).AddComponent<Text>().Value = "面板 " + p;
        var button = Box("mOkBtn", panel, 50, 50, 300, 100);
        button.AddComponent<Button>().OnClick.AddListener(static () => { });
        Fill("Label", button, image: false).AddComponent<Text>().Value = "OK";
        var bar = Box("Bar", panel, 400, 50, 500, 40);
        var slider = bar.AddComponent<Slider>();
        slider.FillRect = RectTransform.Of(Fill("Fill", bar));
        slider.Value = 0.5f;
        var view = Box("View", panel, 50, 200, 900, 400, image: false);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        var list = SceneObject.Create("List", view);
        var content = list.AddComponent<RectTransform>();
        content.AnchorMax = new Vector2(0, 1);
        // With its pivot on the left edge, the list grows to the right when the layout group
        // changes its width.
        content.Pivot = new Vector2(0, 0.5f);
        scroll.Content = content;
        var row = list.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10;
        row.ResizeToContent = true;
        // Six items of 200 with five gaps of 10 make 1250 units, wider than the view's 900, so the
        // list has something to scroll.
        for (int i = 0; i < 6; i++)
        {
            var item = SceneObject.Create("Item" + i, list);
            item.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 300);
            item.AddComponent<Image>();
        }
    }

    /// <summary>A fixed rectangle with its lower-left corner at (x, y) of its parent, in reference units.</summary>
    private static SceneObject Box(string name, SceneObject parent, float x, float y, float w, float h, bool image = true)
    {
        var obj = SceneObject.Create(name, parent);
        obj.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        if (image) obj.AddComponent<Image>();
        return obj;
    }

    private static SceneObject Fill(string name, SceneObject parent, bool image = true)
    {
        var obj = SceneObject.Create(name, parent);
        obj.AddComponent<RectTransform>();
        if (image) obj.AddComponent<Image>();
        return obj;
    }
}
