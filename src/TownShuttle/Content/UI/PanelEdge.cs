namespace TownShuttle.Content.UI;

/// <summary>The screen edge a panel's edge group slides in from; the group's object is named after it.</summary>
public enum PanelEdge
{
    Left,
    Right,
    Top,
    Bottom,
}
