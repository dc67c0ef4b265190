using TownShuttle.UI;

namespace TownShuttle.Screens;

/// <summary>
/// The in-game screen, opened by the tip under itself. Its template and behaviour come with the
/// HUD; until then the UI manager reports the missing template when the tip asks for it.
/// </summary>
public sealed class UIGame : PanelBase
{
    protected override void Init()
    {
    }
}
