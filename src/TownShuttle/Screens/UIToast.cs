using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Audio;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Tweens;
using TownShuttle.Engine.UI;

namespace TownShuttle.Screens;

/// <summary>
/// A short line over every screen that fades in, stays a moment and fades away, with a soft
/// sound: the answer to a press that could not do what it offers. It takes no pointer, so the
/// buttons under it stay pressable.
/// </summary>
public sealed partial class UIToast : Component
{
    public const string TemplatePath = "UI/Toast";
    public const float FadeInSeconds = 0.15f;
    public const float HoldSeconds = 1.6f;
    public const float FadeOutSeconds = 0.4f;

    public CanvasGroup? mGroup;
    public Text? mText;
    public AudioSource? mAudio;

    // The record whose audio flag the sound follows, taken when the toast wakes.
    private DataManager data = null!;
    private readonly Action fadeOut;

    public UIToast() => fadeOut = FadeOut;

    protected override void Awake() => data = Needs.Manager<DataManager>(this);

    /// <summary>Whether any of it is in sight.</summary>
    public bool IsShowing => mGroup is { Alpha: > 0f };

    /// <summary>Shows <paramref name="text"/>; asked again while it shows, it stays the whole time again from now.</summary>
    public void Show(string text)
    {
        if (mText != null) mText.Value = text;
        if (mAudio != null)
        {
            mAudio.Volume = data.GetHasAudio() ? 1f : 0f;
            mAudio.Play();
        }
        if (mGroup == null) return;
        Tween.StopAll(mGroup);
        Tween.Fade(mGroup, 1f, FadeInSeconds).OnComplete(fadeOut);
    }

    private void FadeOut()
    {
        if (mGroup != null) Tween.Fade(mGroup, 0f, FadeOutSeconds).SetDelay(HoldSeconds);
    }
}
