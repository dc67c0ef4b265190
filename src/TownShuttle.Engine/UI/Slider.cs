using System.Numerics;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.UI;

/// <summary>Which way a slider's fill grows.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A bar showing a value from 0 to 1: it sets the anchors of its fill rectangle along its
/// direction (and places its handle, if any). It is a display; it takes no pointer events.
/// </summary>
public sealed class Slider : Component
{
    private float value;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public UiEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched between the start and the value along the direction.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Anchored at the value along the direction.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void Awake() => UpdateVisuals();

    private void UpdateVisuals()
    {
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect != null)
        {
            float lo = reverse ? 1f - value : 0f, hi = reverse ? 1f : value;
            var min = fillRect.AnchorMin;
            var max = fillRect.AnchorMax;
            fillRect.AnchorMin = vertical ? new Vector2(min.X, lo) : new Vector2(lo, min.Y);
            fillRect.AnchorMax = vertical ? new Vector2(max.X, hi) : new Vector2(hi, max.Y);
        }
        if (handleRect != null)
        {
            float at = reverse ? 1f - value : value;
            var min = handleRect.AnchorMin;
            var max = handleRect.AnchorMax;
            handleRect.AnchorMin = vertical ? new Vector2(min.X, at) : new Vector2(at, min.Y);
            handleRect.AnchorMax = vertical ? new Vector2(max.X, at) : new Vector2(at, max.Y);
        }
    }
}
