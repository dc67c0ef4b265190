using TownShuttle.Engine.Hosting;
using static Raylib_cs.Raylib;

namespace TownShuttle.Engine.Raylib;

/// <summary>The real pointer: the first touch, else the mouse and its left button, and the wheel.</summary>
public sealed class RaylibPointer : IInputDriver
{
    public void Drive(InputPort port)
    {
        int screenWidth = GetScreenWidth();
        int renderWidth = GetRenderWidth();
        // Positions come in window units; the game works in pixels (they differ on a high-density screen).
        float scale = screenWidth > 0 && renderWidth > 0 ? (float)renderWidth / screenWidth : 1f;
        if (GetTouchPointCount() > 0) port.SetPointer(GetTouchPosition(0) * scale, true);
        else port.SetPointer(GetMousePosition() * scale, IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        float wheel = GetMouseWheelMove();
        if (wheel != 0f) port.AddWheel(wheel);
    }
}
