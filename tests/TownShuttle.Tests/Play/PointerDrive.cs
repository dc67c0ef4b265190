using TownShuttle.Engine.Objects;
using TownShuttle.Play;

namespace TownShuttle.Tests.Play;

/// <summary>
/// For play tests without the HUD: holding the pointer drives the car in play, letting go brakes
/// it, as the HUD's press area does.
/// </summary>
internal sealed class PointerDrive : Component
{
    protected override void Update()
    {
        var manager = VehicleManager.Instance;
        if (manager == null) return;
        var input = Runtime.Input;
        if (input.PointerPressed) manager.CarFollow(true);
        if (input.PointerReleased) manager.CarFollow(false);
    }
}
