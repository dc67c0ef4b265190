using System.Runtime.InteropServices;

namespace TownShuttle.Engine.Raylib;

/// <summary>
/// Counts presses of the main mouse button from the X server's raw input events, on a connection
/// of its own. Raylib keeps only the button's state at each poll, so a click that goes down and
/// up within one poll (a touchpad tap, a synthetic click) leaves no trace there; the raw events
/// miss none. Where there is no X display or no XInput 2 it counts nothing.
/// </summary>
internal sealed unsafe partial class X11ButtonPresses : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int MainButton = 1;

    // An XEvent is a union of 24 longs; the generic event cookie within it gives extension, type and data.
    private const int EventSize = 24 * 8;
    private const int CookieExtension = 32, CookieType = 36, CookieData = 48;
    private const int RawDetail = 56;

    private readonly byte[] eventBuffer = new byte[EventSize];
    private nint display;
    private int opcode;

    private X11ButtonPresses()
    {
    }

    /// <summary>A counter on the display the window is on; one that counts nothing where that cannot be had.</summary>
    public static X11ButtonPresses Open()
    {
        var presses = new X11ButtonPresses();
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return presses;
        try
        {
            presses.Connect();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            presses.Dispose();
        }
        return presses;
    }

    private void Connect()
    {
        display = X11.XOpenDisplay(0);
        if (display == 0) return;
        int major = 2, minor = 0;
        if (X11.XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
        {
            Dispose();
            return;
        }
        byte* mask = stackalloc byte[4];
        new Span<byte>(mask, 4).Clear();
        mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        var select = new EventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
        XISelectEvents(display, XDefaultRootWindow(display), &select, 1);
        XFlush(display);
    }

    /// <summary>The main-button presses since the last call; only those while <paramref name="counts"/> is true are counted.</summary>
    public int Take(bool counts)
    {
        if (display == 0) return 0;
        int presses = 0;
        fixed (byte* e = eventBuffer)
        {
            while (XPending(display) > 0)
            {
                XNextEvent(display, e);
                if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != opcode || XGetEventData(display, e) == 0) continue;
                byte* data = *(byte**)(e + CookieData);
                if (*(int*)(e + CookieType) == XIRawButtonPress && data != null && *(int*)(data + RawDetail) == MainButton && counts) presses++;
                XFreeEventData(display, e);
            }
        }
        return presses;
    }

    public void Dispose()
    {
        if (display == 0) return;
        X11.XCloseDisplay(display);
        display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(nint display, byte* xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(nint display, nint window, EventMask* masks, int count);
}
