using TownShuttle.Engine.Input;
using TownShuttle.Engine.Objects;
using TownShuttle.Play;
using TownShuttle.Screens;
using TownShuttle.UI;

namespace TownShuttle.Tools;

/// <summary>
/// Maintainer keys for looking at the front-end panels without playing to them: F5 opens the
/// settings, F6 the notice, as the game opens them. Lives for the whole run.
/// </summary>
public sealed class ScreenDebugKeys : Component
{
    private const float Debounce = 0.5f;

    protected override void Awake() => Runtime.Scenes.DontDestroyOnLoad(Object);

    protected override void Update()
    {
        if (DebounceInput.GetKey(Key.F5, Debounce))
        {
            Runtime.Log.Info("ScreenDebugKeys: settings opened");
            UIManager.Instance.ShowPanel<UISetting>(PanelShowLayer.Front, PanelAnimation.Zoom);
        }
        if (DebounceInput.GetKey(Key.F6, Debounce))
        {
            Runtime.Log.Info("ScreenDebugKeys: notice opened");
            UIManager.Instance.ShowPanel<UINotice>(PanelShowLayer.Top, PanelAnimation.Zoom);
        }
    }
}
