using System.Globalization;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Engine.Hosting;

/// <summary>
/// The one rule for the size a window opens at, whichever source named it (the size setting, the
/// saved placement, the default): each side at least the smallest window and at most what the
/// monitor holds; a value that is no size at all is told and left aside.
/// </summary>
public static class WindowSize
{
    /// <summary>The smallest window: the UI stays legible and the view wide enough to see the road.</summary>
    public const int MinWidth = 360;
    public const int MinHeight = 400;

    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The largest side before the monitor is known (the window is made before it can be asked).</summary>
    public const int MaxSide = 4096;

    /// <summary>Environment variable giving the window's size in pixels, as "WIDTHxHEIGHT" (e.g. "1280x720").</summary>
    public const string Variable = "TOWNSHUTTLE_WINDOW_SIZE";

    /// <summary>"WIDTHxHEIGHT" with two whole numbers above 0; false for anything else.</summary>
    public static bool TryParse(string? text, out int width, out int height)
    {
        width = height = 0;
        var parts = (text ?? "").Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0;
    }

    /// <summary>
    /// The size the window is asked for and where that came from, and the saved placement to open
    /// on: the setting when it names a size (the system then places the window), else the saved
    /// placement, else the default. A setting that names no size is a warning and counts as unset,
    /// so the saved placement still holds. The size is fitted once the monitor is known (<see cref="Fit"/>).
    /// </summary>
    public static WindowRequest Choose(string? setting, Func<WindowPlacement?> loadSaved, Logger log)
    {
        if (!string.IsNullOrEmpty(setting))
        {
            if (TryParse(setting, out int w, out int h)) return new WindowRequest(w, h, Variable, null);
            log.Warning($"{Variable} {LogText.Quote(setting)} is not a size like 1280x720; it is left aside");
        }
        if (loadSaved() is { } saved) return new WindowRequest(saved.Width, saved.Height, WindowPlacementFile.FileName, saved);
        return new WindowRequest(DefaultWidth, DefaultHeight, null, null);
    }

    /// <summary>
    /// The wanted size made to fit: no side above the room there is (the monitor), none below the
    /// smallest window, which wins where the two meet. A change is told, naming where the size came from.
    /// </summary>
    public static (int Width, int Height) Fit(in WindowRequest wanted, int roomWidth, int roomHeight, Logger? log)
    {
        int width = wanted.Width, height = wanted.Height;
        int w = Math.Max(MinWidth, Math.Min(width, roomWidth));
        int h = Math.Max(MinHeight, Math.Min(height, roomHeight));
        // The default needs no word: it only meets a small monitor.
        if (w == width && h == height || wanted.Source == null) return (w, h);
        var c = CultureInfo.InvariantCulture;
        string why = width < MinWidth || height < MinHeight
            ? string.Create(c, $"below the smallest window, {MinWidth}x{MinHeight}")
            : string.Create(c, $"larger than the room there is, {roomWidth}x{roomHeight}");
        log?.Warning(string.Create(c, $"Window size {width}x{height} from {wanted.Source} is {why}; opening at {w}x{h}"));
        return (w, h);
    }
}

/// <summary>A window size asked for; <paramref name="Source"/> names where it came from (none: the default).</summary>
public readonly record struct WindowRequest(int Width, int Height, string? Source, WindowPlacement? Saved);
