using TownShuttle.Engine.Objects;

namespace TownShuttle.Play;

/// <summary>Holding the pointer drives the car, letting go brakes it (stands in for the in-game screen's press area).</summary>
public sealed class PointerDrive : Component
{
    public CustomCarController? car;

    protected override void Update()
    {
        var target = car;
        if (target == null || !Component.Exists(target)) return;
        var input = Runtime.Input;
        if (input.PointerPressed) target.Move(true);
        if (input.PointerReleased) target.Move(false);
    }
}
