using System.Numerics;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.UI;

/// <summary>
/// A screen-overlay canvas: the root of a UI tree drawn over the 3D view. Root canvases are drawn
/// by ascending <see cref="SortingOrder"/> (equal orders in the order they were enabled), each tree
/// in tree order with later siblings in front. A canvas below another canvas is part of that tree.
/// Pointer hits reach a root canvas only when it also carries a <see cref="GraphicRaycaster"/>.
/// </summary>
public sealed class Canvas : Component
{
    private int sortingOrder;

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            if (IsAwake && !IsDestroyed) Runtime.Ui.CanvasOrderChanged();
        }
    }

    /// <summary>Pixels per reference unit at the last UI refresh.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>Size in reference units at the last UI refresh (the window size divided by the scale).</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var o = Object.Parent; o != null; o = o.Parent)
                if (o.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    internal int EnableStamp;

    protected internal override void OnEnable() => Runtime.Ui.Register(this);

    protected internal override void OnDisable() => Runtime.Ui.Unregister(this);

    protected internal override void OnDestroy() => Runtime.Ui.Unregister(this);
}
