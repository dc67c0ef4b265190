namespace TownShuttle.UI;

/// <summary>Where the UI manager puts a new panel. Later layers are drawn over earlier ones.</summary>
public enum PanelShowLayer
{
    Rearmost = 0,
    Rear = 1,
    Middle = 2,
    Front = 3,

    /// <summary>The "Forefront" layer: its panels are registered but never stacked.</summary>
    Top = 4,
}
