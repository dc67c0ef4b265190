using System.Runtime.InteropServices;

namespace TownShuttle.Engine.Raylib;

/// <summary>
/// Checks that an X display can be reached before the window opens: raylib's InitWindow crashes
/// the process when its platform layer fails, instead of reporting it.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Why no window can open here, or null when it can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display: DISPLAY is not set (run under xvfb-run -a, or use --headless)";
        try
        {
            nint connection = XOpenDisplay(0);
            if (connection == 0) return $"the display {display} cannot be reached (run under xvfb-run -a, or use --headless)";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 client library is missing ({e.Message})";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
