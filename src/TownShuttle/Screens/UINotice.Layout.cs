/*
 * Builds the notice's object tree in code and hands it back as a template. Build makes the panel
 * and Lay fills it, storing the button and the sound in the fields that the rest of the class
 * reads: Init hooks CloseClick to the button, and UpdateMusicState sets the sound's volume.
 */
using System.Numerics;
using TownShuttle.Content.Sound;
using TownShuttle.Content.UI;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;

namespace TownShuttle.Screens;

/// <summary>The notice's layout: good news, the three lands, and the button that goes on.</summary>
public sealed partial class UINotice
{
    /// <summary>The notice panel's template: a new panel, laid out.</summary>
    public static SceneObject Build()
    {
        var panel = PanelBuilder.NewPanel<UINotice>(alphaSpeed: 0.35f);
        panel.Lay();
        return panel.Object;
    }

    private void Lay()
    {
        var root = Object;
        PanelBuilder.Backdrop(root);
        var card = PanelBuilder.MainCard(this, new Vector2(900f, 1000f));
        PanelBuilder.Title(card, "Great driving!", PanelStyle.Tangerine);
        PanelBuilder.IconImage(card, "Coin", Icon.Coin, new Vector2(0f, 250f), 170f);
        PanelBuilder.Label(card, "Body", "Last level of this land!\nA new land is just ahead.", new Vector2(0f, 70f),
            new Vector2(780f, 170f), 52f, PanelStyle.Ink, bold: true);
        for (int i = 0; i < NationFlags.Count; i++)
        {
            // Centres the row for exactly three flags: i = 0, 1, 2 gives x = -250, 0, 250, so
            // 210-wide pictures stand 40 apart. A fourth would land at 500 and pull the row off
            // centre.
            var at = new Vector2((i - 1) * 250f, -120f);
            PanelBuilder.Picture(card, "Flag" + i, NationFlags.Get(i), at, new Vector2(210f, 140f));
            PanelBuilder.Label(card, "FlagName" + i, NationFlags.Names[i], at + new Vector2(0f, -100f), new Vector2(240f, 50f),
                PanelStyle.HintSize, PanelStyle.Ink, bold: true);
        }
        mCloseBtn = PanelBuilder.LabelledIconButton(card, nameof(mCloseBtn), Icon.Play, "Continue",
            new Vector2(0f, -360f), new Vector2(520f, 140f), PanelStyle.Leaf);
        // Hangs on the root, not the card; its volume follows the saved audio flag whenever
        // AudioChanged arrives.
        mAudio = PanelBuilder.PanelSound(root, ScreenSounds.Pop);
    }
}
