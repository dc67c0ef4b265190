namespace TownShuttle.Engine.Raylib;

/// <summary>
/// Checks that an X display can be reached before the window opens: raylib's InitWindow crashes
/// the process when its platform layer fails, instead of reporting it. The probe's connection is
/// held until the window is open: closed just before, the window's own connection to the same
/// display failed now and then (about one start in ten of the native build under Xvfb).
/// </summary>
internal sealed class DisplayProbe : IDisposable
{
    private nint connection;

    private DisplayProbe(string? problem, nint connection)
    {
        Problem = problem;
        this.connection = connection;
    }

    /// <summary>Why no window can open here, or null when it can.</summary>
    public string? Problem { get; }

    /// <summary>Connects to the display the window would open on; dispose once the window is open.</summary>
    public static DisplayProbe Connect()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayProbe(null, 0);
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return new DisplayProbe("no display: DISPLAY is not set (run under xvfb-run -a, or use --headless)", 0);
        try
        {
            nint connection = X11.XOpenDisplay(0);
            return connection == 0
                ? new DisplayProbe($"the display {display} cannot be reached (run under xvfb-run -a, or use --headless)", 0)
                : new DisplayProbe(null, connection);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayProbe($"the X11 client library is missing ({e.Message})", 0);
        }
    }

    public void Dispose()
    {
        if (connection == 0) return;
        X11.XCloseDisplay(connection);
        connection = 0;
    }
}
