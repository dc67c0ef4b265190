using System.Numerics;
using TownShuttle.Content.UI;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;

namespace TownShuttle.Screens;

/// <summary>The tip's layout: the toy town and how to play.</summary>
public sealed partial class UITip
{
    /// <summary>The tip panel's template: a new panel, laid out.</summary>
    public static SceneObject Build()
    {
        var panel = PanelBuilder.NewPanel<UITip>(startAlpha: 1f);
        panel.Lay();
        return panel.Object;
    }

    private void Lay()
    {
        var root = Object;
        PanelBuilder.TownBackdrop(root, takesHits: true);
        var card = PanelBuilder.MainCard(this, new Vector2(900f, 760f), new Vector2(0f, 160f));
        PanelBuilder.Title(card, "Ready to roll!", PanelStyle.Leaf);
        const float width = 760f;
        PanelBuilder.IconRow(card, "Hold", Icon.Play, PanelStyle.Leaf, "Hold anywhere to drive", new Vector2(0f, 170f), width);
        PanelBuilder.IconRow(card, "Release", Icon.Pause, PanelStyle.Tomato, "Let go to brake", new Vector2(0f, 40f), width);
        PanelBuilder.IconRow(card, "Gold", Icon.Coin, PanelStyle.Sun, "Grab the gold bricks", new Vector2(0f, -90f), width);
        PanelBuilder.Label(card, "Mind", "Mind the crossing traffic!", new Vector2(0f, -240f), new Vector2(width, 80f), 46f,
            PanelStyle.Tomato, bold: true);
    }
}
