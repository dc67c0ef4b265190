using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Tests.UI;

/// <summary>
/// The headless fixture with a window size, one scaled canvas (1080 x 1920 reference, Expand) that
/// takes hits, and an event system. Boxes are placed by their lower-left corner in reference units (y up).
/// </summary>
internal sealed class UiFixture : HeadlessFixture
{
    public UiFixture(int width = 1080, int height = 1920)
        : base(width: width, height: height)
    {
        Root = NewCanvas("Canvas", 0);
        Canvas = Root.GetComponent<Canvas>()!;
        Events = EventSystem.Ensure(Runtime);
    }

    public SceneObject Root { get; }
    public Canvas Canvas { get; }
    public EventSystem Events { get; }

    public SceneObject NewCanvas(string name, int sortingOrder, bool raycaster = true)
    {
        var obj = SceneObject.Create(name);
        obj.AddComponent<Canvas>().SortingOrder = sortingOrder;
        obj.AddComponent<CanvasScaler>();
        if (raycaster) obj.AddComponent<GraphicRaycaster>();
        return obj;
    }

    /// <summary>An object with a fixed rectangle, lower-left corner at (x, y) of its parent.</summary>
    public static SceneObject Box(string name, SceneObject parent, float x, float y, float w, float h, bool image = true)
    {
        var obj = SceneObject.Create(name, parent);
        obj.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        if (image) obj.AddComponent<Image>();
        return obj;
    }

    /// <summary>An object filling its parent, with an image.</summary>
    public static SceneObject Fill(string name, SceneObject parent, bool image = true)
    {
        var obj = SceneObject.Create(name, parent);
        obj.AddComponent<RectTransform>();
        if (image) obj.AddComponent<Image>();
        return obj;
    }

    public void Frame() => Step();

    public UiRect ScreenRect(SceneObject obj) => RectTransform.Of(obj).GetScreenRect();
}

/// <summary>Records the pointer events it receives, in order.</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string> Events { get; } = new();
    public Vector2 DragSum { get; private set; }
    public int LastTouchCount { get; private set; }
    public SceneObject? LastHit { get; private set; }

    public void OnPointerDown(PointerEvent e)
    {
        LastTouchCount = e.TouchCount;
        Add("down", e);
    }

    public void OnPointerUp(PointerEvent e) => Add("up", e);

    public void OnPointerClick(PointerEvent e) => Add("click", e);

    public void OnBeginDrag(PointerEvent e) => Add("begin", e);

    public void OnDrag(PointerEvent e)
    {
        DragSum += e.Delta;
        Add("drag", e);
    }

    public void OnEndDrag(PointerEvent e) => Add("end", e);

    public void OnScroll(PointerEvent e) => Add("scroll", e);

    private void Add(string what, PointerEvent e)
    {
        LastHit = e.HitObject;
        if (what != "drag" || Events.Count == 0 || Events[^1] != "drag") Events.Add(what);
    }
}

/// <summary>Only a pointer-down handler, which fails.</summary>
internal sealed class ThrowingDownHandler : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEvent e) => throw new InvalidOperationException("boom");
}
