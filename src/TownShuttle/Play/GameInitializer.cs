using TownShuttle.Engine.Objects;
using TownShuttle.Waypoints;

namespace TownShuttle.Play;

/// <summary>Holds the game scene's vehicle manager, spawn point and waypoint path; it does nothing at start.</summary>
public sealed class GameInitializer : Component
{
    public VehicleManager? vehicleManager;
    public Transform? spawnPoint;
    public WaypointPath? pathProvider;
}
