using System.Numerics;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Waypoints;

/// <summary>Keeps the camera at a fixed offset behind and above the followed car.</summary>
public sealed class FollowCameraController : Component
{
    public Transform? follower;
    public float dampSpeed = 10f;
    public Vector3 offset = new(0f, 25f, -15f);
}
