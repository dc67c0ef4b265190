namespace TownShuttle.UI;

/// <summary>How a panel comes into view and leaves it.</summary>
public enum PanelAnimation
{
    /// <summary>At once.</summary>
    None = 0,

    /// <summary>The panel's alpha tweens.</summary>
    Fade = 1,

    /// <summary>The target rectangle grows from nothing (or shrinks to it) while the alpha tweens.</summary>
    Zoom = 2,
}
