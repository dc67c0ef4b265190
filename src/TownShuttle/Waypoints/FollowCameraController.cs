using System.Numerics;
using TownShuttle.Core;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Play;

namespace TownShuttle.Waypoints;

/// <summary>
/// Keeps the camera at a fixed offset behind and above the followed car, easing toward that point
/// after every frame's updates. It looks down at 45 degrees and never turns.
/// </summary>
public sealed class FollowCameraController : Component
{
    /// <summary>The followed object (the player's car).</summary>
    public Transform? follower;

    // The game scene's vehicle manager, read when the camera looks for its car.
    private Live<VehicleManager> vehicles;

    /// <summary>Share of the gap closed per second (times the frame time, at most all of it).</summary>
    public float dampSpeed = 10f;

    /// <summary>Camera position relative to the followed object, in world axes.</summary>
    public Vector3 offset = new(0f, 25f, -15f);

    protected override void Awake() => vehicles = Needs.Live<VehicleManager>(this);

    protected override void Start() => Transform.Rotation = Rotations.Euler(45f, 0f, 0f);

    protected override void LateUpdate()
    {
        var target = follower;
        if (target == null || !SceneObject.Exists(target.Object))
        {
            var car = vehicles.Now?.activeCar;
            follower = SceneObject.Exists(car) ? car.Transform : null;
            Runtime.Log.Info("获取跟随组件");
            return;
        }
        float t = Math.Clamp(Runtime.Clock.DeltaTime * dampSpeed, 0f, 1f);
        var position = Transform.Position;
        Transform.Position = position + t * (target.Position + offset - position);
    }

    /// <summary>Puts the camera on its point behind the followed object at once.</summary>
    public void CameraFollow()
    {
        var target = follower;
        if (target == null || !SceneObject.Exists(target.Object)) return;
        Transform.Position = target.Position + offset;
    }
}
