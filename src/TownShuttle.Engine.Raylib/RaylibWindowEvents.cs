using System.Runtime.InteropServices;
using TownShuttle.Engine.Hosting;
using static Raylib_cs.Raylib;

namespace TownShuttle.Engine.Raylib;

/// <summary>
/// Raylib's side of <see cref="SurfaceCatchUp"/>: its render size, its key presses and resize
/// flag, its event poll, and the surface's size now as GLX gives it (X11, XWayland). Elsewhere
/// the size cannot be asked, and the window behaves as Raylib alone makes it. Asking the X server
/// is a round trip, so it is asked only when a window change waits in the queue or the game has
/// just set a size itself (Raylib then has the new screen size and the old render size).
/// </summary>
internal sealed unsafe class RaylibWindowEvents : IWindowEvents
{
    private const int GlxWidth = 0x801D, GlxHeight = 0x801E;
    private const int ConfigureNotify = 22;
    private const int EventSize = 24 * 8;

    private readonly delegate* unmanaged<nint> currentDisplay;
    private readonly delegate* unmanaged<nuint> currentDrawable;
    private readonly delegate* unmanaged<nint, nuint, int, uint*, void> queryDrawable;
    private readonly delegate* unmanaged<nint, int, byte*, int> checkTypedEvent;
    private readonly delegate* unmanaged<nint, byte*, int> putBackEvent;
    private readonly byte[] eventBuffer = new byte[EventSize];

    public RaylibWindowEvents()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        // The library the window's context came from: GLVND's libGLX, else a plain libGL.
        if (!NativeLibrary.TryLoad("libGLX.so.0", out nint glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx)) return;
        if (!NativeLibrary.TryGetExport(glx, "glXGetCurrentDisplay", out nint display)
            || !NativeLibrary.TryGetExport(glx, "glXGetCurrentDrawable", out nint drawable)
            || !NativeLibrary.TryGetExport(glx, "glXQueryDrawable", out nint query)) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11)
            || !NativeLibrary.TryGetExport(x11, "XCheckTypedEvent", out nint check)
            || !NativeLibrary.TryGetExport(x11, "XPutBackEvent", out nint putBack)) return;
        checkTypedEvent = (delegate* unmanaged<nint, int, byte*, int>)check;
        putBackEvent = (delegate* unmanaged<nint, byte*, int>)putBack;
        currentDisplay = (delegate* unmanaged<nint>)display;
        currentDrawable = (delegate* unmanaged<nuint>)drawable;
        queryDrawable = (delegate* unmanaged<nint, nuint, int, uint*, void>)query;
    }

    public int KnownWidth => GetRenderWidth();

    public int KnownHeight => GetRenderHeight();

    public bool Resized => IsWindowResized();

    public bool TrySurfaceSize(out int width, out int height)
    {
        width = height = 0;
        if (queryDrawable == null) return false;
        nint display = currentDisplay();
        nuint drawable = currentDrawable();
        if (display == 0 || drawable == 0) return false;
        if (GetScreenWidth() == KnownWidth && GetScreenHeight() == KnownHeight && !ChangeWaiting(display))
        {
            width = KnownWidth;
            height = KnownHeight;
            return true;
        }
        uint w = 0, h = 0;
        queryDrawable(display, drawable, GlxWidth, &w);
        queryDrawable(display, drawable, GlxHeight, &h);
        width = (int)w;
        height = (int)h;
        return w > 0 && h > 0;
    }

    // Looks for a window change in the queue without a round trip, and leaves it there for Raylib's poll.
    private bool ChangeWaiting(nint display)
    {
        fixed (byte* e = eventBuffer)
        {
            if (checkTypedEvent(display, ConfigureNotify, e) == 0) return false;
            putBackEvent(display, e);
            return true;
        }
    }

    public bool IsPressed(int key) => IsKeyPressed((Raylib_cs.KeyboardKey)key);

    public void Poll() => PollInputEvents();
}
