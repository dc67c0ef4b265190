/*
 * Builds the settings panel in code: Build creates it, Lay fills it and stores the controls in
 * fields. Init then attaches the click handlers to those fields and sets both switches to the
 * current state, so the layout itself picks no on or off state.
 */
using System.Numerics;
using TownShuttle.Content;
using TownShuttle.Content.Sound;
using TownShuttle.Content.UI;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;

namespace TownShuttle.Screens;

/// <summary>The settings' layout: a card with the two switches, "Music" (the field mSoundBtn) and "Sound" (mMusicBtn), and a close button.</summary>
public sealed partial class UISetting
{
    /// <summary>The setting panel's template: a new panel, laid out.</summary>
    public static SceneObject Build()
    {
        var panel = PanelBuilder.NewPanel<UISetting>(alphaSpeed: 0.3f);
        panel.Lay();
        return panel.Object;
    }

    private void Lay()
    {
        var root = Object;
        PanelBuilder.Backdrop(root);
        var card = PanelBuilder.MainCard(this, new Vector2(900f, 720f), new Vector2(0f, 40f));
        PanelBuilder.Title(card, "Settings", PanelStyle.Sky);
        // SoundClick acts on this row and changes only the music player's volume. ShowSwitch looks
        // for children named "Yes" and "No" under the button; without them the row would silently
        // stop showing its state.
        mSoundBtn = PanelBuilder.Switch(card, nameof(mSoundBtn), "Music", "Tunes while you drive", Icon.Music,
            PanelStyle.Grape, new Vector2(0f, 100f), 780f);
        mMusicBtn = PanelBuilder.Switch(card, nameof(mMusicBtn), "Sound", "Engine, horns, pops", Icon.Sound,
            PanelStyle.Tangerine, new Vector2(0f, -100f), 780f);
        // The with expression changes the alpha on a copy, so the shared Ink colour stays as it
        // is.
        PanelBuilder.Label(card, "Hint", "Tap a row to switch it", new Vector2(0f, -250f), new Vector2(760f, 60f),
            PanelStyle.HintSize, PanelStyle.Ink with { A = 0.6f });
        PanelBuilder.Label(card, "Version", "TownShuttle " + GameVersion.Text, new Vector2(0f, -318f), new Vector2(760f, 40f),
            32f, PanelStyle.Ink with { A = 0.5f });
        mCloseBtn = PanelBuilder.CloseButton(card);
        mAudio = PanelBuilder.PanelSound(root, ScreenSounds.Pop);
    }
}
