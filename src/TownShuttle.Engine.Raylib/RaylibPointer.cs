using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Input;
using static Raylib_cs.Raylib;

namespace TownShuttle.Engine.Raylib;

/// <summary>
/// The real pointer: the first touch, else the mouse and its left button, and the wheel. Raylib
/// samples the button once a frame, so a click that went down and up between two samples is
/// found in the X server's own count of presses and delivered as a tap.
/// </summary>
public sealed class RaylibPointer : IInputDriver, IDisposable
{
    private readonly MissedPresses missed = new();
    private X11ButtonPresses? presses;

    public void Drive(InputPort port)
    {
        int screenWidth = GetScreenWidth();
        int renderWidth = GetRenderWidth();
        // Positions come in window units; the game works in pixels (they differ on a high-density screen).
        float scale = screenWidth > 0 && renderWidth > 0 ? (float)renderWidth / screenWidth : 1f;
        // Opened once the window is: the counter reads the display the window is on.
        presses ??= X11ButtonPresses.Open();
        // Only presses over the window while it has the focus are its own.
        int counted = presses.Take(IsWindowFocused() && IsCursorOnScreen());
        bool tap = missed.Frame(counted, IsMouseButtonPressed(Raylib_cs.MouseButton.Left));
        if (GetTouchPointCount() > 0)
        {
            port.SetPointer(GetTouchPosition(0) * scale, true);
        }
        else
        {
            var at = GetMousePosition() * scale;
            bool held = IsMouseButtonDown(Raylib_cs.MouseButton.Left);
            // Down and up before the frame latches it: the frame sees the tap down, the next one up.
            if (tap && !held) port.SetPointer(at, true);
            port.SetPointer(at, held);
        }
        float wheel = GetMouseWheelMove();
        if (wheel != 0f) port.AddWheel(wheel);
    }

    public void Dispose() => presses?.Dispose();
}
