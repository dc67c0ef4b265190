namespace TownShuttle.Content.UI;

/// <summary>The pictures of <see cref="Icons"/>.</summary>
public enum Icon
{
    Coin,
    Settings,
    Garage,
    Camera,
    Music,
    Sound,
    Close,
    Play,
    Lock,
    Check,
    Pause,
}
