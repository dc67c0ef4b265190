using TownShuttle.Screens;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Objects;
using TownShuttle.UI;

namespace TownShuttle.Content.UI;

/// <summary>The panel templates, each at "UI/Panel/" + the name of its panel class; each panel lays itself out (its Layout file).</summary>
public static class PanelTemplates
{
    /// <summary>The templates every run needs.</summary>
    public static void Install(Runtime runtime)
    {
        Register<UIBackground>(runtime, UIBackground.Build);
        Register<UISetting>(runtime, UISetting.Build);
        Register<UINotice>(runtime, UINotice.Build);
        Register<UITip>(runtime, UITip.Build);
        Register<UIGame>(runtime, UIGame.Build);
        Register<UIGarage>(runtime, UIGarage.Build);
        runtime.Resources.Register(UIToast.TemplatePath, UIToast.Build);
    }

    /// <summary>Registers the template of panel class T at its path, so that path and class can never disagree.</summary>
    public static void Register<T>(Runtime runtime, Func<SceneObject> build) where T : PanelBase =>
        runtime.Resources.Register(PathOf<T>(), build);

    public static string PathOf<T>() where T : PanelBase => UIManager.PanelFolder + typeof(T).Name;
}
