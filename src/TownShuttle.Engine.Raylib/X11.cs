using System.Runtime.InteropServices;

namespace TownShuttle.Engine.Raylib;

/// <summary>The Xlib calls more than one of the window's helpers need: a connection of their own, and what the server offers.</summary>
internal static partial class X11
{
    [LibraryImport("libX11.so.6")]
    public static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
}
