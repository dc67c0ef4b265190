using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Routes;

namespace TownShuttle.Play;

/// <summary>A traffic car on its own route: stops for the car ahead, stops the traffic when it touches the player.</summary>
public sealed class AiCarController : Component
{
    public RouteFollower? splineFollower;
    public float speed = 10f;
    public float detectionDistance = 10f;
    public string targetTag = "AiCar";
    public float stopTimer;
}
