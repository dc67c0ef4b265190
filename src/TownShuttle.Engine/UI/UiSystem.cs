using System.Numerics;
using System.Runtime.InteropServices;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Input;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.UI;

/// <summary>
/// The UI of one runtime: its canvases, layout groups and event systems. A refresh lays the
/// groups out and lists every graphic back to front (<see cref="DrawItems"/>); hit tests read that
/// list front to back. Pointer events are dispatched at the start of each frame.
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<LayoutGroup> groups = new();
    private readonly List<int> groupDepths = new();
    private readonly List<EventSystem> eventSystems = new();
    private readonly List<UiDrawItem> items = new();
    private bool orderDirty;
    private int enableStamp;

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>The active event system, or none.</summary>
    public EventSystem? EventSystem
    {
        get
        {
            for (int i = 0; i < eventSystems.Count; i++)
                if (eventSystems[i].IsActiveAndEnabled) return eventSystems[i];
            return null;
        }
    }

    /// <summary>Graphics of the last refresh, back to front.</summary>
    public ReadOnlySpan<UiDrawItem> DrawItems => CollectionsMarshal.AsSpan(items);

    /// <summary>Enabled canvases in drawing order, as of the last refresh; a canvas below another is drawn with that one's tree.</summary>
    public IReadOnlyList<Canvas> RootCanvases => sorted;

    // ---- registration (from the components' enable and disable steps) ----

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.EnableStamp = ++enableStamp;
        canvases.Add(c);
        orderDirty = true;
    }

    internal void Unregister(Canvas c)
    {
        if (canvases.Remove(c)) orderDirty = true;
    }

    internal void CanvasOrderChanged() => orderDirty = true;

    internal void Register(LayoutGroup g)
    {
        if (!groups.Contains(g)) groups.Add(g);
    }

    internal void Unregister(LayoutGroup g) => groups.Remove(g);

    internal void Register(EventSystem e)
    {
        if (!eventSystems.Contains(e)) eventSystems.Add(e);
    }

    internal void Unregister(EventSystem e) => eventSystems.Remove(e);

    // ---- frame ----

    internal void Dispatch(InputState input)
    {
        var es = EventSystem;
        if (es == null) return;
        bool moving = es.MouseIsDown && input.PointerHeld && input.PointerDelta != Vector2.Zero;
        if (!input.PointerPressed && !input.PointerReleased && !moving && input.WheelDelta == 0f) return;
        Refresh();
        es.ProcessMouse(new PointerSample(input.PointerPosition, input.PointerPressed, input.PointerHeld,
            input.PointerReleased, input.TouchCount, input.WheelDelta, input.PointerCancelled));
    }

    /// <summary>Lays out every layout group and lists the graphics; the renderer calls this before drawing.</summary>
    public void Refresh()
    {
        UpdateLayout();
        BuildDrawList();
    }

    /// <summary>Lays out the active layout groups, outer ones first.</summary>
    public void UpdateLayout()
    {
        int n = groups.Count;
        if (n == 0) return;
        groupDepths.Clear();
        for (int i = 0; i < n; i++)
        {
            int d = 0;
            for (var o = groups[i].Object.Parent; o != null; o = o.Parent) d++;
            groupDepths.Add(d);
        }
        // Insertion sort: the list is short and mostly in order already.
        for (int i = 1; i < n; i++)
        {
            var g = groups[i];
            int d = groupDepths[i], j = i - 1;
            while (j >= 0 && groupDepths[j] > d)
            {
                groups[j + 1] = groups[j];
                groupDepths[j + 1] = groupDepths[j];
                j--;
            }
            groups[j + 1] = g;
            groupDepths[j + 1] = d;
        }
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (!g.IsActiveAndEnabled) continue;
            try
            {
                g.LayoutNow();
            }
            catch (Exception e)
            {
                runtime.ReportError(g, "Layout", e);
            }
        }
    }

    private void SortCanvases()
    {
        if (!orderDirty) return;
        orderDirty = false;
        sorted.Clear();
        sorted.AddRange(canvases);
        for (int i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            int j = i - 1;
            while (j >= 0 && Before(c, sorted[j]))
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder < b.SortingOrder || a.SortingOrder == b.SortingOrder && a.EnableStamp < b.EnableStamp;

    private void BuildDrawList()
    {
        SortCanvases();
        items.Clear();
        float w = runtime.Screen.Width, h = runtime.Screen.Height;
        for (int i = 0; i < sorted.Count; i++)
        {
            var c = sorted[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            UiGeometry.Root(c, w, h, out var rect, out var map);
            c.ScaleFactor = map.Scale.X;
            c.Size = rect.Size;
            var raycaster = c.Object.GetComponent<GraphicRaycaster>();
            var state = new Inherited(1f, raycaster is { Enabled: true }, true, UiRect.Empty, false);
            Visit(c.Object, rect, map, state, h);
        }
    }

    private readonly record struct Inherited(float Alpha, bool Blocks, bool Interactable, UiRect Clip, bool Clipped);

    private void Visit(SceneObject obj, in UiRect rect, in UiMap map, Inherited s, float screenHeight)
    {
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled)
            s = s with { Alpha = s.Alpha * group.Alpha, Blocks = s.Blocks && group.BlocksRaycasts, Interactable = s.Interactable && group.Interactable };

        var graphic = obj.GetComponent<Graphic>();
        UiRect screen = default;
        bool haveScreen = false;
        if (graphic != null && graphic.Enabled)
        {
            screen = map.ToScreen(rect, screenHeight);
            haveScreen = true;
            var source = graphic.TintSource;
            items.Add(new UiDrawItem
            {
                Graphic = graphic,
                ScreenRect = screen,
                Clip = s.Clip,
                IsClipped = s.Clipped,
                Alpha = s.Alpha,
                TakesHits = s.Blocks,
                Interactable = s.Interactable,
                PixelScale = new Vector2(MathF.Abs(map.Scale.X), MathF.Abs(map.Scale.Y)),
                Tint = source != null && !source.IsDestroyed ? source.CurrentTint(s.Interactable) : UiColor.White,
            });
        }

        var mask = obj.GetComponent<RectMask>();
        if (mask != null && mask.Enabled)
        {
            if (!haveScreen) screen = map.ToScreen(rect, screenHeight);
            s = s with { Clip = s.Clipped ? s.Clip.Intersect(screen) : screen, Clipped = true };
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            UiGeometry.Child(rect, map, child, out var cr, out var cm);
            Visit(child, cr, cm, s, screenHeight);
        }
    }

    // ---- hit tests ----

    /// <summary>The object of the front-most graphic under a window point that takes hits, or none.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        Refresh();
        return RaycastCurrent(screenPoint);
    }

    /// <summary>As <see cref="Raycast"/>, on the list of the last refresh.</summary>
    internal SceneObject? RaycastCurrent(Vector2 p)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (!it.TakesHits || !it.Graphic.RaycastTarget) continue;
            if (it.IsClipped && !it.Clip.Contains(p)) continue;
            if (it.ScreenRect.Contains(p) && !it.Graphic.IsDestroyed) return it.Graphic.Object;
        }
        return null;
    }

    /// <summary>False when an enabled canvas group on the object or above it switches interaction off.</summary>
    public static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
        return true;
    }

    /// <summary>False when an enabled canvas group on the object or above it lets pointers through.</summary>
    public static bool GroupsBlockRaycasts(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false }) return false;
        return true;
    }

    // ---- scripted clicks ----

    /// <summary>
    /// Clicks the UI object of that name as a pointer would: down and up at the centre of its
    /// rectangle, through the ordinary hit test, so whatever covers it takes the click instead.
    /// The object must be active, have a click handler and be interactable; with several, the
    /// front-most counts. False when there is none to click or the click did not reach it.
    /// </summary>
    public bool ClickNamed(string name)
    {
        // A full-screen overlay (an advertisement) has first say, and may refuse clicks meant for what it covers.
        if (runtime.InputCapture is { } capture && capture.TryClickNamed(name, out bool clicked)) return clicked;
        var es = EventSystem;
        if (es == null || string.IsNullOrEmpty(name)) return false;
        Refresh();
        SceneObject? target = null;
        for (int i = sorted.Count - 1; i >= 0 && target == null; i--)
        {
            var c = sorted[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas) target = FindClickable(c.Object, name);
        }
        return target != null && Click(target);
    }

    /// <summary>
    /// Clicks <paramref name="target"/> as a press and release on its middle would: whatever lies in
    /// front of it takes the click instead, and it counts only when it reached the target.
    /// </summary>
    public bool Click(SceneObject target)
    {
        var es = EventSystem;
        if (es == null || !SceneObject.Exists(target) || !target.ActiveInHierarchy) return false;
        if (runtime.InputCapture is { } capture && capture.TryClickNamed(target.Name, out bool clicked)) return clicked;
        Refresh();
        if (!UiGeometry.Resolve(target, out var rect, out var map, out float h)) return false;
        return es.ScriptedClick(map.ToScreen(rect, h).Center, target);
    }

    /// <summary>Front-most first: later children before earlier ones, children before their parent.</summary>
    private static SceneObject? FindClickable(SceneObject obj, string name)
    {
        var children = obj.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var found = FindClickable(child, name);
            if (found != null) return found;
        }
        if (obj.Name != name || !EventSystem.HasHandler(obj, EventSystem.Kind.Click)) return null;
        var selectable = obj.GetComponent<Selectable>();
        bool interactable = selectable != null ? selectable.IsInteractable() : GroupsAllowInteraction(obj);
        return interactable ? obj : null;
    }
}
