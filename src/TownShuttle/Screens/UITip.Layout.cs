using System.Numerics;
using TownShuttle.Content.UI;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;

namespace TownShuttle.Screens;

/// <summary>The tip's layout: the toy town and a title card that reads at a glance (the HUD teaches how to play).</summary>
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
        var card = PanelBuilder.MainCard(this, new Vector2(860f, 420f), new Vector2(0f, 160f));
        PanelBuilder.Title(card, "Ready to roll!", PanelStyle.Leaf);
        PanelBuilder.Label(card, "Name", "Town Shuttle", new Vector2(0f, -40f), new Vector2(800f, 180f), 110f, PanelStyle.Sky,
            bold: true, embossed: true);
    }
}
