using TownShuttle.Engine.Objects;

namespace TownShuttle.Play;

/// <summary>
/// Stands in for the in-game screen's press area until that screen exists: holding the pointer
/// drives the car in play, letting go brakes it. The in-game screen replaces it.
/// </summary>
public sealed class HudStandIn : Component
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
