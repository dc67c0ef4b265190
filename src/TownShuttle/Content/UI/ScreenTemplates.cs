/*
 * Builds the object trees for the settings, notice and tip panels and registers each builder under
 * its panel class's path. A builder starts with a detached root from PanelBuilder.NewPanel, adds a
 * layer that catches presses, then the main card and its contents, and returns the root. Order
 * matters: later siblings are drawn over earlier ones, so the veil or town comes before the card.
 * Controls are stored in the panel's fields as they are made.
 */
using System.Numerics;
using TownShuttle.Content.Sound;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using TownShuttle.Screens;

namespace TownShuttle.Content.UI;

/// <summary>The templates of the front-end panels: settings, notice and tip.</summary>
public static class ScreenTemplates
{
    public static void Register(TownShuttle.Engine.Hosting.Runtime runtime)
    {
        // The key comes from PanelTemplates.PathOf, the folder plus the class name, so renaming a
        // panel class moves its template too. PanelTemplates.Install registers under these same
        // three paths.
        PanelTemplates.Register<UISetting>(runtime, BuildSetting);
        PanelTemplates.Register<UINotice>(runtime, BuildNotice);
        PanelTemplates.Register<UITip>(runtime, BuildTip);
    }

    /// <summary>A card with the two switches: "Music" (the field mSoundBtn) and "Sound" (mMusicBtn), and a close button.</summary>
    public static SceneObject BuildSetting()
    {
        var panel = PanelBuilder.NewPanel<UISetting>(alphaSpeed: 0.3f);
        var root = panel.Object;
        PanelBuilder.Backdrop(root);
        var card = PanelBuilder.MainCard(panel, new Vector2(900f, 720f), new Vector2(0f, 40f));
        PanelBuilder.Title(card, "Settings", PanelStyle.Sky);
        // The field names run crosswise to the titles: mSoundBtn is the "Music" row and mMusicBtn
        // the "Sound" row. Rows are 170 high and centred at 100 and -100, which leaves a gap of
        // 30.
        panel.mSoundBtn = PanelBuilder.Switch(card, nameof(panel.mSoundBtn), "Music", "Tunes while you drive", Icon.Music,
            PanelStyle.Grape, new Vector2(0f, 100f), 780f);
        panel.mMusicBtn = PanelBuilder.Switch(card, nameof(panel.mMusicBtn), "Sound", "Engine, horns, pops", Icon.Sound,
            PanelStyle.Tangerine, new Vector2(0f, -100f), 780f);
        PanelBuilder.Label(card, "Hint", "Tap a row to switch it", new Vector2(0f, -250f), new Vector2(760f, 60f),
            PanelStyle.HintSize, PanelStyle.Ink with { A = 0.6f });
        PanelBuilder.Label(card, "Version", "TownShuttle " + GameVersion.Text, new Vector2(0f, -318f), new Vector2(760f, 40f),
            32f, PanelStyle.Ink with { A = 0.5f });
        panel.mCloseBtn = PanelBuilder.CloseButton(card);
        // The source sits on the root with PlayOnAwake set, so the pop sounds when the placed copy
        // wakes, not while the template is built.
        panel.mAudio = PanelBuilder.PanelSound(root, ScreenSounds.Pop);
        return root;
    }

    /// <summary>The notice at the start of every tenth level, the last of its land: good news, the three lands, and the button that goes on.</summary>
    public static SceneObject BuildNotice()
    {
        var panel = PanelBuilder.NewPanel<UINotice>(alphaSpeed: 0.35f);
        var root = panel.Object;
        PanelBuilder.Backdrop(root);
        var card = PanelBuilder.MainCard(panel, new Vector2(900f, 1000f));
        PanelBuilder.Title(card, "Great driving!", PanelStyle.Tangerine);
        PanelBuilder.IconImage(card, "Coin", Icon.Coin, new Vector2(0f, 250f), 170f);
        PanelBuilder.Label(card, "Body", "Last level of this land!\nA new land is just ahead.", new Vector2(0f, 70f),
            new Vector2(780f, 170f), 52f, PanelStyle.Ink, bold: true);
        for (int i = 0; i < NationFlags.Count; i++)
        {
            // Subtracting 1 centres a row of exactly three: x is -250, 0 and 250, and flags 210
            // wide stand 40 apart. Another count would sit off centre.
            var at = new Vector2((i - 1) * 250f, -120f);
            PanelBuilder.Picture(card, "Flag" + i, NationFlags.Get(i), at, new Vector2(210f, 140f));
            PanelBuilder.Label(card, "FlagName" + i, NationFlags.Names[i], at + new Vector2(0f, -100f), new Vector2(240f, 50f),
                PanelStyle.HintSize, PanelStyle.Ink, bold: true);
        }
        panel.mCloseBtn = PanelBuilder.LabelledIconButton(card, nameof(panel.mCloseBtn), Icon.Play, "Continue",
            new Vector2(0f, -360f), new Vector2(520f, 140f), PanelStyle.Leaf);
        panel.mAudio = PanelBuilder.PanelSound(root, ScreenSounds.Pop);
        return root;
    }

    /// <summary>The cover while the town appears: the toy town and how to play.</summary>
    public static SceneObject BuildTip()
    {
        // Starts opaque, unlike the other two, so the cover hides the town at once instead of
        // fading in.
        var panel = PanelBuilder.NewPanel<UITip>(startAlpha: 1f);
        var root = panel.Object;
        // The sky takes the hits here, doing the work of the veil used by the other panels.
        PanelBuilder.TownBackdrop(root, takesHits: true);
        var card = PanelBuilder.MainCard(panel, new Vector2(900f, 760f), new Vector2(0f, 160f));
        PanelBuilder.Title(card, "Ready to roll!", PanelStyle.Leaf);
        const float width = 760f;
        // Rows are 110 high at steps of 130, leaving 20 between them.
        PanelBuilder.IconRow(card, "Hold", Icon.Play, PanelStyle.Leaf, "Hold anywhere to drive", new Vector2(0f, 170f), width);
        PanelBuilder.IconRow(card, "Release", Icon.Pause, PanelStyle.Tomato, "Let go to brake", new Vector2(0f, 40f), width);
        PanelBuilder.IconRow(card, "Gold", Icon.Coin, PanelStyle.Sun, "Grab the gold bricks", new Vector2(0f, -90f), width);
        PanelBuilder.Label(card, "Mind", "Mind the crossing traffic!", new Vector2(0f, -240f), new Vector2(width, 80f), 46f,
            PanelStyle.Tomato, bold: true);
        return root;
    }
}
