namespace TownShuttle.Engine.Hosting;

/// <summary>
/// The figures a window shows on demand (F3): frames a second and the mean frame time, both
/// worked out from the same frames, those since the figures were last given, so that they agree
/// with each other. The first figures come from the first frame after they are shown, then new
/// ones every <see cref="RefreshSeconds"/>; nothing from before they were shown counts.
/// </summary>
public sealed class FrameFigures
{
    public const double RefreshSeconds = 0.25;

    private int frames;
    private double seconds;

    public bool Shown { get; private set; }

    /// <summary>Whether any figures have been given since they were shown.</summary>
    public bool Ready { get; private set; }

    public double FramesPerSecond { get; private set; }

    public double FrameMilliseconds { get; private set; }

    /// <summary>The box the figures are drawn in for a window of this size: its text size, width and height in pixels.</summary>
    public static (int TextSize, int Width, int Height) Box(int screenWidth, int screenHeight, int lines)
    {
        int size = Math.Max(14, Math.Min(screenWidth, screenHeight) / 40);
        return (size, size * 11, (size + size / 3) * lines + size / 2);
    }

    public void Show()
    {
        Shown = true;
        Ready = false;
        frames = 0;
        seconds = 0;
    }

    public void Hide() => Shown = false;

    /// <summary>One frame's time; true when it gave new figures.</summary>
    public bool Frame(double frameSeconds)
    {
        // A frame without a time (the window's first) says nothing about the rate.
        if (!Shown || !(frameSeconds > 0)) return false;
        frames++;
        seconds += frameSeconds;
        if (Ready && seconds < RefreshSeconds) return false;
        FramesPerSecond = frames / seconds;
        FrameMilliseconds = seconds * 1000.0 / frames;
        Ready = true;
        frames = 0;
        seconds = 0;
        return true;
    }
}
