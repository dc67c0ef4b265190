using System.Runtime.InteropServices;
using TownShuttle.Engine.Hosting;
using static Raylib_cs.Raylib;

namespace TownShuttle.Engine.Raylib;

/// <summary>
/// Raylib's side of <see cref="SurfaceCatchUp"/>: its render size, its key presses and resize
/// flag, its event poll, and the surface's size now as GLX gives it (X11, XWayland). Elsewhere
/// the size cannot be asked, and the window behaves as Raylib alone makes it.
/// </summary>
internal sealed unsafe class RaylibWindowEvents : IWindowEvents
{
    private const int GlxWidth = 0x801D, GlxHeight = 0x801E;

    private readonly delegate* unmanaged<nint> currentDisplay;
    private readonly delegate* unmanaged<nuint> currentDrawable;
    private readonly delegate* unmanaged<nint, nuint, int, uint*, void> queryDrawable;

    public RaylibWindowEvents()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        // The library the window's context came from: GLVND's libGLX, else a plain libGL.
        if (!NativeLibrary.TryLoad("libGLX.so.0", out nint glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx)) return;
        if (!NativeLibrary.TryGetExport(glx, "glXGetCurrentDisplay", out nint display)
            || !NativeLibrary.TryGetExport(glx, "glXGetCurrentDrawable", out nint drawable)
            || !NativeLibrary.TryGetExport(glx, "glXQueryDrawable", out nint query)) return;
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
        uint w = 0, h = 0;
        queryDrawable(display, drawable, GlxWidth, &w);
        queryDrawable(display, drawable, GlxHeight, &h);
        width = (int)w;
        height = (int)h;
        return w > 0 && h > 0;
    }

    public bool IsPressed(int key) => IsKeyPressed((Raylib_cs.KeyboardKey)key);

    public void Poll() => PollInputEvents();
}
