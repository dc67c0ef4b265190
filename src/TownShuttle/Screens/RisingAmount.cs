using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Tweens;
using TownShuttle.Engine.UI;

namespace TownShuttle.Screens;

/// <summary>
/// An amount ("+10") that rises from a place on the screen and fades away, as gold is picked up.
/// Its object is anchored at the place, so the size of the canvas does not matter.
/// </summary>
public sealed class RisingAmount : Component
{
    public const float Seconds = 1.2f;

    /// <summary>How far it rises, in reference units.</summary>
    public const float Rise = 260f;

    public Text? mText;

    private int shown = int.MinValue;

    /// <summary>Whether it is on its way up (it stays in sight until it has faded).</summary>
    public bool IsRising => GetComponent<CanvasGroup>() is { Alpha: > 0f };

    /// <summary>The text it shows now.</summary>
    public string Value => mText?.Value ?? "";

    /// <summary>Where it started, 0 to 1 across and up the screen.</summary>
    public Vector2 StartedAt => RectTransform.Of(Object).AnchorMin;

    /// <summary>Starts a rise of "+<paramref name="amount"/>" at <paramref name="place"/> (0 to 1 across and up the screen); one still rising starts again.</summary>
    public void Show(Vector2 place, int amount)
    {
        var rect = RectTransform.Of(Object);
        Tween.StopAll(rect);
        rect.AnchorMin = place;
        rect.AnchorMax = place;
        rect.AnchoredPosition = Vector2.Zero;
        Tween.AnchorY(rect, Rise, Seconds).SetEase(Ease.OutQuad);
        if (GetComponent<CanvasGroup>() is { } group)
        {
            Tween.StopAll(group);
            group.Alpha = 1f;
            Tween.Fade(group, 0f, Seconds).SetEase(Ease.InQuart);
        }
        // The text is made only when the amount changes: every brick is worth the same.
        if (amount != shown && mText != null) mText.Value = "+" + GoldCounter.Digits(amount);
        shown = amount;
    }
}
