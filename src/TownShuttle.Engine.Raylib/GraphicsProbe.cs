using System.Runtime.InteropServices;

namespace TownShuttle.Engine.Raylib;

/// <summary>
/// Tells a software rasteriser (Mesa's llvmpipe under Xvfb, a machine without a GPU) from a
/// graphics card: multisampling costs a software renderer most of its frame, so it is asked for
/// only where a card does the work. The choice has to be made before the window opens; what the
/// driver turns out to be is read once it has.
/// </summary>
internal static partial class GraphicsProbe
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>Whether the window will most likely be drawn in software: Mesa told to, or no direct rendering to be had.</summary>
    public static bool LikelySoftware()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced != "0") return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swr") return true;
        // Without a render node there is no card to draw with; an X server without DRI (Xvfb) gives none either.
        if (!HasRenderNode()) return true;
        return !DisplayHasDirectRendering();
    }

    /// <summary>Whether the name the driver gives (GL_RENDERER) is a software one.</summary>
    public static bool IsSoftwareName(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));

    /// <summary>The driver's GL_RENDERER string; call with the window's context current. Null when it cannot be read.</summary>
    public static string? RendererName()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            nint text = glGetString(GlRenderer);
            return text == 0 ? null : Marshal.PtrToStringUTF8(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The log line on what draws the window; call once it is open.</summary>
    public static string Describe(bool multisampled)
    {
        string? name = RendererName();
        string what = name ?? "an unnamed renderer";
        if (multisampled && IsSoftwareName(name)) return $"Drawing on {what} with 4x multisampling: a software renderer that was not foreseen, so frames cost more";
        return multisampled ? $"Drawing on {what} with 4x multisampling" : $"Drawing on {what} without multisampling";
    }

    private static bool HasRenderNode()
    {
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool DisplayHasDirectRendering()
    {
        try
        {
            nint display = X11.XOpenDisplay(0);
            if (display == 0) return false;
            try
            {
                return X11.XQueryExtension(display, "DRI3", out _, out _, out _) != 0
                    || X11.XQueryExtension(display, "DRI2", out _, out _, out _) != 0;
            }
            finally
            {
                X11.XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial nint glGetString(uint name);
}
