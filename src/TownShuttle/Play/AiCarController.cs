using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Routes;

namespace TownShuttle.Play;

/// <summary>
/// A traffic car on its own route: it stops for the car ahead, drives on smoothly a second after
/// the way is clear, and stops the traffic when it touches the player's car.
/// </summary>
/// <remarks>
/// The look-ahead ray passes over triggers: road objects (stops, checkpoints, bricks) are triggers,
/// on the "Ignore Raycast" layer besides, while cars have solid colliders. So a stray trigger
/// across a road never holds the traffic up.
/// </remarks>
public sealed class AiCarController : Component, IContactHandler
{
    /// <summary>The car's own route follower; its own one when the template leaves it unset.</summary>
    public RouteFollower? splineFollower;

    /// <summary>Cruising speed the car returns to.</summary>
    public float speed = 10f;

    /// <summary>Length of the look-ahead ray.</summary>
    public float detectionDistance = 10f;

    /// <summary>Tag of what the car stops for.</summary>
    public string targetTag = SceneNames.AiCarTag;

    /// <summary>Seconds the car still waits before it may speed up again.</summary>
    public float stopTimer;

    // The stop line is built once per tag, not every frame the car waits.
    private string? messageTag;
    private string stoppedMessage = "";

    protected override void Awake()
    {
        if (splineFollower == null) splineFollower = GetComponent<RouteFollower>();
        if (splineFollower == null) Runtime.Log.Warning($"AiCarController on '{Object.Name}': no route follower; the car stands still");
    }

    protected override void Update()
    {
        var t = Transform;
        var origin = t.Position + 0.5f * t.Up;
        var direction = t.Forward;
        float dt = Runtime.Clock.DeltaTime;
        stopTimer = MathF.Max(stopTimer - dt, 0f);

        var follower = splineFollower;
        if (Runtime.Physics.Raycast(origin, direction, detectionDistance, out var hit, ignoreTriggers: true))
        {
            if (hit.Object.Tag != targetTag) return;
            if (follower != null) follower.FollowSpeed = 0f;
            stopTimer = 1f;
            Runtime.Log.Info(StoppedMessage());
            return;
        }
        if (stopTimer <= 0f && follower != null)
        {
            float v = follower.FollowSpeed;
            follower.FollowSpeed = v + (speed - v) * Math.Clamp(2f * dt, 0f, 1f);
        }
    }

    private string StoppedMessage()
    {
        if (!ReferenceEquals(messageTag, targetTag))
        {
            messageTag = targetTag;
            stoppedMessage = "检测到[" + targetTag + "]，已停车";
        }
        return stoppedMessage;
    }

    /// <summary>Touching the player's car: before its success the car crashes and this one stops; the other cars of the group stop either way.</summary>
    public void OnContactEnter(Contact contact)
    {
        var other = contact.Object;
        if (other.Tag != SceneNames.PlayerTag) return;

        var car = other.GetComponent<CustomCarController>();
        if (car != null)
        {
            if (car.isSucceed)
            {
                StopSiblings();
                return;
            }
            car.Enabled = false;
            if (splineFollower != null)
            {
                splineFollower.FollowSpeed = 0f;
                splineFollower.Enabled = false;
            }
        }

        var body = other.GetComponent<Rigidbody>();
        if (body != null) body.Constraints = RigidbodyConstraints.FreezeAll;
        CustomCarController.PutDownUpright(other.Transform);
        StopSiblings();
    }

    /// <summary>The other cars of this car's group stop following their routes; this one drives on.</summary>
    public void Paus() => StopSiblings();

    private void StopSiblings()
    {
        var parent = Object.Parent;
        if (parent == null) return;
        var group = parent.Children;
        for (int i = 0; i < group.Count; i++)
        {
            var sibling = group[i];
            if (sibling == Object || !SceneObject.Exists(sibling)) continue;
            var follower = sibling.GetComponent<RouteFollower>();
            if (follower != null) follower.Enabled = false;
        }
    }
}
