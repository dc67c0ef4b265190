using System.Numerics;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.UI;

/// <summary>
/// A scroll view: dragging or the mouse wheel moves <see cref="Content"/> inside
/// <see cref="Viewport"/> (the scroll view's own rectangle by default), never further than the
/// content's edges. Content smaller than the viewport sits at its top left. Give the viewport a
/// <see cref="RectMask"/> to clip what lies outside it.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Reference units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    public bool IsDragging { get; private set; }

    /// <summary>1 at the top of the content, 0 at its bottom (1 when it all fits).</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!Rects(out var view, out var content, out _)) return 1f;
            float range = content.Height - view.Height;
            return range <= 0f ? 1f : Math.Clamp(1f - (view.Y - content.Y) / range, 0f, 1f);
        }
        set
        {
            if (!Rects(out var view, out var content, out var pm)) return;
            float range = content.Height - view.Height;
            if (range <= 0f) return;
            float scrolled = (1f - Math.Clamp(value, 0f, 1f)) * range;
            float dy = view.Y - scrolled - content.Y;
            Move(Content!, new Vector2(0f, -dy / pm.Scale.Y));
        }
    }

    public void OnBeginDrag(PointerEvent e) => IsDragging = true;

    public void OnDrag(PointerEvent e) => ScrollByPixels(e.Delta);

    public void OnEndDrag(PointerEvent e) => IsDragging = false;

    public void OnScroll(PointerEvent e)
    {
        float d = e.ScrollDelta * ScrollSensitivity;
        ScrollBy(Vertical ? new Vector2(0f, -d) : new Vector2(d, 0f));
    }

    /// <summary>Moves the content by a window-pixel movement (y down), as a drag does.</summary>
    public void ScrollByPixels(Vector2 pixels)
    {
        if (Content == null || Content.Object.Parent == null) return;
        if (!UiGeometry.Resolve(Content.Object.Parent, out _, out var pm, out _) || pm.Scale.X == 0f || pm.Scale.Y == 0f) return;
        ScrollBy(new Vector2(pixels.X / pm.Scale.X, -pixels.Y / pm.Scale.Y));
    }

    /// <summary>Moves the content by reference units (y up), on the allowed axes, then clamps it.</summary>
    public void ScrollBy(Vector2 units)
    {
        if (Content == null) return;
        Content.AnchoredPosition += new Vector2(Horizontal ? units.X : 0f, Vertical ? units.Y : 0f);
        Clamp();
    }

    /// <summary>Brings the content back within its limits.</summary>
    public void Clamp()
    {
        if (!Rects(out var view, out var content, out var pm)) return;
        float dx = 0f, dy = 0f;
        if (Horizontal)
        {
            if (content.Width <= view.Width || content.X > view.X) dx = view.X - content.X;
            else if (content.XMax < view.XMax) dx = view.XMax - content.XMax;
        }
        if (Vertical)
        {
            if (content.Height <= view.Height || content.Y > view.Y) dy = view.Y - content.Y;
            else if (content.YMax < view.YMax) dy = view.YMax - content.YMax;
        }
        if (MathF.Abs(dx) > 0.01f || MathF.Abs(dy) > 0.01f) Move(Content!, new Vector2(dx / pm.Scale.X, -dy / pm.Scale.Y));
    }

    protected internal override void LateUpdate() => Clamp();

    private static void Move(RectTransform content, Vector2 units) => content.AnchoredPosition += units;

    /// <summary>Window rectangles of viewport and content, and the mapping of the content's parent.</summary>
    private bool Rects(out UiRect view, out UiRect content, out UiMap contentParentMap)
    {
        view = content = UiRect.Empty;
        contentParentMap = default;
        if (Content == null || Content.IsDestroyed || Content.Object.Parent == null) return false;
        var viewObj = Viewport != null && !Viewport.IsDestroyed ? Viewport.Object : Object;
        if (!UiGeometry.Resolve(viewObj, out var vr, out var vm, out float h)) return false;
        if (!UiGeometry.Resolve(Content.Object.Parent, out var pr, out contentParentMap, out _)) return false;
        if (contentParentMap.Scale.X == 0f || contentParentMap.Scale.Y == 0f) return false;
        UiGeometry.Child(pr, contentParentMap, Content.Object, out var cr, out var cm);
        view = vm.ToScreen(vr, h);
        content = cm.ToScreen(cr, h);
        return true;
    }
}
