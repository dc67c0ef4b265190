using TownShuttle.Content.UI;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;

namespace TownShuttle.Screens;

/// <summary>The background's layout: a clear full-screen backdrop, nothing to see, the world shows through; it takes the hits nothing in front takes.</summary>
public sealed partial class UIBackground
{
    public static SceneObject Build()
    {
        var panel = PanelBuilder.NewPanel<UIBackground>();
        var backdrop = PanelBuilder.Backdrop(panel.Object, UiColor.Clear);
        PanelBuilder.SetTarget(panel, backdrop.Object);
        return panel.Object;
    }
}
