using System.Numerics;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.UI;

/// <summary>
/// Maps an object's layout units to window pixels with y up: pixel = local * Scale + Offset.
/// It includes the object's own scale (about its pivot) and that of every ancestor.
/// </summary>
internal readonly record struct UiMap(Vector2 Scale, Vector2 Offset)
{
    public Vector2 Apply(Vector2 p) => p * Scale + Offset;

    /// <summary>Window rectangle (origin top left, y down) of a rectangle in these units.</summary>
    public UiRect ToScreen(in UiRect r, float screenHeight)
    {
        var a = Apply(r.Min);
        var b = Apply(r.Max);
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X);
        float y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        return new UiRect(x0, screenHeight - y1, x1 - x0, y1 - y0);
    }
}

/// <summary>
/// The rectangle arithmetic of the UI. A root canvas covers the window; each child is placed in
/// its parent's rectangle by its <see cref="RectTransform"/> (an object without one fills its
/// parent) and scaled about its pivot by its transform's local scale. Layout units are the
/// canvas's reference units; y points up.
/// </summary>
internal static class UiGeometry
{
    public static void Root(Canvas canvas, float screenWidth, float screenHeight, out UiRect rect, out UiMap map)
    {
        var scaler = canvas.Object.GetComponent<CanvasScaler>();
        float k = scaler != null ? scaler.ScaleFor(screenWidth, screenHeight) : 1f;
        rect = new UiRect(0f, 0f, screenWidth / k, screenHeight / k);
        map = new UiMap(new Vector2(k, k), Vector2.Zero);
    }

    /// <summary>Places <paramref name="child"/> inside its parent's rectangle.</summary>
    public static void Child(in UiRect parentRect, in UiMap parentMap, SceneObject child, out UiRect rect, out UiMap map)
    {
        var rt = child.GetComponent<RectTransform>();
        Vector2 min, size, pivotPoint;
        if (rt == null)
        {
            min = parentRect.Min;
            size = parentRect.Size;
            pivotPoint = parentRect.Center;
        }
        else
        {
            var span = parentRect.Size;
            var aMin = parentRect.Min + rt.AnchorMin * span;
            var aMax = parentRect.Min + rt.AnchorMax * span;
            size = aMax - aMin + rt.SizeDelta;
            pivotPoint = aMin + (aMax - aMin) * rt.Pivot + rt.AnchoredPosition;
            min = pivotPoint - size * rt.Pivot;
        }
        rect = new UiRect(min.X, min.Y, size.X, size.Y);
        var ls = child.Transform.LocalScale;
        var s = new Vector2(ls.X, ls.Y);
        map = new UiMap(parentMap.Scale * s, parentMap.Offset + parentMap.Scale * pivotPoint * (Vector2.One - s));
    }

    /// <summary>
    /// The rectangle and mapping of any object under a canvas, found by walking up to the root
    /// canvas; false when no canvas is above it.
    /// </summary>
    public static bool Resolve(SceneObject obj, out UiRect rect, out UiMap map, out float screenHeight)
    {
        var parent = obj.Parent;
        if (parent != null && Resolve(parent, out var pr, out var pm, out screenHeight))
        {
            Child(pr, pm, obj, out rect, out map);
            return true;
        }
        var canvas = obj.GetComponent<Canvas>();
        var screen = ScreenOf(obj);
        screenHeight = screen.Height;
        if (canvas == null)
        {
            rect = UiRect.Empty;
            map = new UiMap(Vector2.One, Vector2.Zero);
            return false;
        }
        Root(canvas, screen.Width, screen.Height, out rect, out map);
        return true;
    }

    private static ScreenInfo ScreenOf(SceneObject obj)
    {
        var runtime = obj.Runtime ?? (Runtime.HasCurrent ? Runtime.Current : null);
        return runtime?.Screen ?? DefaultScreen;
    }

    private static readonly ScreenInfo DefaultScreen = new();
}
