using System.Numerics;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.UI;

/// <summary>
/// Where a UI object sits in its parent's rectangle, in reference units with y up. The anchors are
/// fractions of the parent's rectangle; the anchored position moves the pivot from the point
/// between the anchors; the size delta is the size beyond the anchors' span. The object's
/// transform contributes its local scale (about the pivot); its local position is not used by the
/// UI. The default fills the parent; an object under a canvas without a RectTransform fills its
/// parent too.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = Vector2.Zero;
    public Vector2 AnchorMax { get; set; } = Vector2.One;
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; }

    /// <summary>The RectTransform of an object, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>Fills the parent, with optional insets (left, bottom, right, top) in reference units.</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>A fixed-size rectangle anchored at one point of the parent (both anchors there).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Size in reference units, as laid out in the parent now (zero when not under a canvas).</summary>
    public Vector2 Size => UiGeometry.Resolve(Object, out var rect, out _, out _) ? rect.Size : Vector2.Zero;

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle on the window in pixels, origin top left, with every scale applied.</summary>
    public UiRect GetScreenRect() =>
        UiGeometry.Resolve(Object, out var rect, out var map, out float h) ? map.ToScreen(rect, h) : UiRect.Empty;

    public bool ContainsScreenPoint(Vector2 point) => GetScreenRect().Contains(point);

    /// <summary>
    /// Moves the object under <paramref name="parent"/>. With <paramref name="keepScreenPlacement"/>
    /// the anchored position and size delta are recomputed so that the object stays where it is on
    /// the window (its anchors, pivot and scale are kept); otherwise its layout values are kept.
    /// </summary>
    public void SetParent(SceneObject parent, bool keepScreenPlacement)
    {
        UiRect oldRect = default;
        UiMap before = default;
        bool had = keepScreenPlacement && UiGeometry.Resolve(Object, out oldRect, out before, out _);
        Object.SetParent(parent, keepWorld: false);
        if (!had || !UiGeometry.Resolve(parent, out var pr, out var pm, out _)) return;

        // The drawn corners in pixels, brought back into the new parent's layout units.
        var ls = Transform.LocalScale;
        var s = new Vector2(ls.X, ls.Y);
        if (s.X == 0f || s.Y == 0f || pm.Scale.X == 0f || pm.Scale.Y == 0f) return;
        var drawnMin = before.Apply(oldRect.Min);
        var drawnMax = before.Apply(oldRect.Max);
        var lMin = (drawnMin - pm.Offset) / pm.Scale;
        var lMax = (drawnMax - pm.Offset) / pm.Scale;
        var size = (lMax - lMin) / s;
        var pivotPoint = lMin + (lMax - lMin) * Pivot;

        var aMin = pr.Min + AnchorMin * pr.Size;
        var aMax = pr.Min + AnchorMax * pr.Size;
        SizeDelta = size - (aMax - aMin);
        AnchoredPosition = pivotPoint - (aMin + (aMax - aMin) * Pivot);
    }
}
