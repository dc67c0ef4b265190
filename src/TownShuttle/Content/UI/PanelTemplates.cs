using TownShuttle.Screens;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using TownShuttle.UI;

namespace TownShuttle.Content.UI;

/// <summary>The panel templates, each at "UI/Panel/" + the name of its panel class.</summary>
public static class PanelTemplates
{
    /// <summary>The templates every run needs.</summary>
    public static void Install(Runtime runtime)
    {
        Register<UIBackground>(runtime, BuildBackground);
        ScreenTemplates.Register(runtime);
        Register<UIGame>(runtime, HudTemplates.BuildGame);
        Register<UIGarage>(runtime, GarageTemplates.BuildGarage);
    }

    /// <summary>Registers the template of panel class T at its path, so that path and class can never disagree.</summary>
    public static void Register<T>(Runtime runtime, Func<SceneObject> build) where T : PanelBase =>
        runtime.Resources.Register(PathOf<T>(), build);

    public static string PathOf<T>() where T : PanelBase => UIManager.PanelFolder + typeof(T).Name;

    /// <summary>A clear full-screen backdrop: nothing to see, the world shows through; it takes the hits nothing in front takes.</summary>
    public static SceneObject BuildBackground()
    {
        var panel = PanelBuilder.NewPanel<UIBackground>();
        var backdrop = PanelBuilder.Backdrop(panel.Object, UiColor.Clear);
        PanelBuilder.SetTarget(panel, backdrop.Object);
        return panel.Object;
    }
}
