using TownShuttle.Core;
using TownShuttle.Engine.Input;
using TownShuttle.Engine.Objects;
using TownShuttle.Play;
using TownShuttle.Screens;
using TownShuttle.UI;

namespace TownShuttle.Tools;

/// <summary>
/// Maintainer keys for looking at the front-end panels without playing to them: F5 opens the
/// settings, F6 the notice, as the game opens them. Lives for the whole run; live only in a
/// maintainer's run, as a player's F6 would open a notice that pays for an advertisement.
/// </summary>
public sealed class ScreenDebugKeys : Component
{
    private const float Debounce = 0.5f;

    // Taken at the start: the keys wake in the loading scene before the UI manager is up.
    private UIManager ui = null!;

    protected override void Awake()
    {
        Runtime.Scenes.DontDestroyOnLoad(Object);
        if (!Runtime.Options.DevTools) Enabled = false;
    }

    protected override void Start() => ui = Needs.Manager<UIManager>(this);

    protected override void Update()
    {
        if (DebounceInput.GetKey(Key.F5, Debounce))
        {
            Runtime.Log.Info("ScreenDebugKeys: settings opened");
            ui.ShowPanel<UISetting>(PanelShowLayer.Front, PanelAnimation.Zoom);
        }
        if (DebounceInput.GetKey(Key.F6, Debounce))
        {
            Runtime.Log.Info("ScreenDebugKeys: notice opened");
            ui.ShowPanel<UINotice>(PanelShowLayer.Top, PanelAnimation.Zoom);
        }
    }
}
