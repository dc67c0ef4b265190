namespace TownShuttle.Engine.Hosting;

/// <summary>Size of the drawing surface in pixels, as the host last reported it.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
}
