using TownShuttle.UI;

namespace TownShuttle.Screens;

/// <summary>
/// The backdrop behind every other panel, on the rearmost layer, made by the UI manager when it
/// starts and never closed by the game.
/// </summary>
public sealed partial class UIBackground : PanelBase
{
    /// <summary>Starts without taking pointers; the manager's show right after turns that on, as for every shown panel.</summary>
    protected override void Init()
    {
        if (canvasGroup != null) canvasGroup.BlocksRaycasts = false;
    }
}
