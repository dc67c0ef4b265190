using System.Numerics;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.UI;

/// <summary>Inner margins of a layout group, in reference units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>
/// Places the active children that carry a <see cref="RectTransform"/>. A child's size in the
/// group is its size delta (the group controls it where it says so); its anchors go to the
/// group's top left, so that afterwards the size delta is its size on screen too. Groups are laid
/// out at each UI refresh, outer groups before inner ones.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> children = new();

    public Padding Padding { get; set; }

    /// <summary>Where the children as a block sit when they do not fill the group.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>
    /// The group's own rectangle grows or shrinks along its main direction to fit the children
    /// (e.g. the content of a scroll view); set its pivot on the edge that should stay put.
    /// </summary>
    public bool ResizeToContent { get; set; }

    protected internal override void OnEnable() => Runtime.Ui.Register(this);

    protected internal override void OnDisable() => Runtime.Ui.Unregister(this);

    protected internal override void OnDestroy() => Runtime.Ui.Unregister(this);

    /// <summary>Lays out the children now (a UI refresh does this for every active group).</summary>
    public void LayoutNow()
    {
        if (!UiGeometry.Resolve(Object, out var rect, out _, out _)) return;
        children.Clear();
        var list = Object.Children;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            var rt = c.GetComponent<RectTransform>();
            if (rt != null) children.Add(rt);
        }
        var size = rect.Size;
        if (ResizeToContent)
        {
            var own = Object.GetComponent<RectTransform>();
            var wanted = ContentSize(children, size);
            if (own != null)
            {
                // Size = anchors' span + size delta; only the delta is ours to change.
                var delta = own.SizeDelta;
                var newDelta = delta + (wanted - size);
                own.SizeDelta = new Vector2(float.IsNaN(wanted.X) ? delta.X : newDelta.X, float.IsNaN(wanted.Y) ? delta.Y : newDelta.Y);
                size = new Vector2(float.IsNaN(wanted.X) ? size.X : wanted.X, float.IsNaN(wanted.Y) ? size.Y : wanted.Y);
            }
        }
        Arrange(children, size);
        children.Clear();
    }

    /// <summary>The size the group needs for its children; NaN on an axis it does not resize.</summary>
    protected abstract Vector2 ContentSize(List<RectTransform> items, Vector2 ownSize);

    protected abstract void Arrange(List<RectTransform> items, Vector2 ownSize);

    /// <summary>A child's size in the group: its size delta.</summary>
    protected static Vector2 SizeOf(RectTransform child) => child.SizeDelta;

    /// <summary>Puts a child's rectangle at (x, y) from the group's top left, with the given size.</summary>
    protected static void Place(RectTransform child, float x, float yFromTop, float width, float height)
    {
        var pivot = child.Pivot;
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = new Vector2(width, height);
        child.AnchoredPosition = new Vector2(x + width * pivot.X, -yFromTop - height * (1f - pivot.Y));
    }

    /// <summary>0, 0.5 or 1: how far along the free space the block sits horizontally.</summary>
    protected float AlignX => ChildAlignment switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    /// <summary>0, 0.5 or 1: how far down the free space the block sits.</summary>
    protected float AlignY => ChildAlignment switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };
}
