using TownShuttle.Engine.Input;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Play;

/// <summary>
/// Stands in for the in-game screen until that screen exists: holding the pointer drives the car
/// in play, letting go brakes it, and the V key switches between the outside and the in-car view
/// (the screen's view button). The in-game screen replaces it.
/// </summary>
public sealed class HudStandIn : Component
{
    public const Key ViewKey = Key.V;

    private bool inCar;

    protected override void Update()
    {
        var manager = VehicleManager.Instance;
        if (manager == null) return;
        var input = Runtime.Input;
        if (input.PointerPressed) manager.CarFollow(true);
        if (input.PointerReleased) manager.CarFollow(false);
        if (input.GetKeyDown(ViewKey))
        {
            inCar = !inCar;
            manager.ChangeView(!inCar);
        }
    }
}
