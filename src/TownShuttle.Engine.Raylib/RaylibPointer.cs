using TownShuttle.Engine.Input;
using Rl = Raylib_cs.Raylib;

namespace TownShuttle.Engine.Raylib;

/// <summary>Feeds the window's mouse (or first touch) and wheel into the engine's input; call once before each frame.</summary>
public static class RaylibPointer
{
    public static void Poll(InputState input)
    {
        bool touching = Rl.GetTouchPointCount() > 0;
        var at = touching ? Rl.GetTouchPosition(0) : Rl.GetMousePosition();
        input.SetPointer(at, touching || Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        float wheel = Rl.GetMouseWheelMove();
        if (wheel != 0f) input.AddWheel(wheel);
    }
}
