using System.Numerics;

namespace TownShuttle.Engine.UI;

/// <summary>Children in one row or one column, with spacing between them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private protected abstract bool IsVertical { get; }

    public float Spacing { get; set; }

    /// <summary>The group sets its children's widths (row: equal shares; column: the full width).</summary>
    public bool ControlChildWidth { get; set; }

    /// <summary>The group sets its children's heights (column: equal shares; row: the full height).</summary>
    public bool ControlChildHeight { get; set; }

    protected override Vector2 ContentSize(List<RectTransform> items, Vector2 ownSize)
    {
        float main = MainLength(items, ownSize, out _);
        return IsVertical
            ? new Vector2(float.NaN, main + Padding.Vertical)
            : new Vector2(main + Padding.Horizontal, float.NaN);
    }

    protected override void Arrange(List<RectTransform> items, Vector2 ownSize)
    {
        var avail = new Vector2(ownSize.X - Padding.Horizontal, ownSize.Y - Padding.Vertical);
        float total = MainLength(items, ownSize, out float share);
        float at = IsVertical ? Padding.Top + (avail.Y - total) * AlignY : Padding.Left + (avail.X - total) * AlignX;
        for (int i = 0; i < items.Count; i++)
        {
            var child = items[i];
            var size = SizeOf(child);
            if (IsVertical)
            {
                float w = ControlChildWidth ? avail.X : size.X;
                float h = ControlChildHeight ? share : size.Y;
                Place(child, Padding.Left + (avail.X - w) * AlignX, at, w, h);
                at += h + Spacing;
            }
            else
            {
                float w = ControlChildWidth ? share : size.X;
                float h = ControlChildHeight ? avail.Y : size.Y;
                Place(child, at, Padding.Top + (avail.Y - h) * AlignY, w, h);
                at += w + Spacing;
            }
        }
    }

    /// <summary>Length of the children along the main direction, spacing included.</summary>
    private float MainLength(List<RectTransform> items, Vector2 ownSize, out float share)
    {
        int n = items.Count;
        float avail = IsVertical ? ownSize.Y - Padding.Vertical : ownSize.X - Padding.Horizontal;
        float gaps = Spacing * Math.Max(0, n - 1);
        share = n > 0 ? MathF.Max(0f, (avail - gaps) / n) : 0f;
        bool controlled = IsVertical ? ControlChildHeight : ControlChildWidth;
        if (controlled) return n > 0 ? share * n + gaps : 0f;
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            var s = SizeOf(items[i]);
            sum += IsVertical ? s.Y : s.X;
        }
        return sum + gaps;
    }
}

/// <summary>Children side by side from the left.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool IsVertical => false;
}

/// <summary>Children one below the other from the top.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool IsVertical => true;
}
