using System.Numerics;
using TownShuttle.Engine.Audio;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Routes;

namespace TownShuttle.Play;

/// <summary>The player's vehicle: carried along its route while the player holds the screen.</summary>
public sealed class CustomCarController : Component
{
    // Set on the vehicle template.
    public SceneObject? mSteerWheel;
    public Transform? speedometerNeedle;
    public Transform? tachometerNeedle;
    public Template? collisionEffectPrefab;
    public Template? steeringEffectPrefab;
    public RouteFollower? mPlayerGo;
    public AudioSource? mAudio;
    public AudioClip? mAudioClip1;
    public AudioClip? mAudioClip2;
    public AudioClip? mAudioClip3;
    public AudioClip? mAudioClip4;
    public AudioClip? mAudioClip5;
    public AudioClip? mAudioClip6;
    public AudioClip? mAudioClip7;
    public AudioClip? mAudioClip8;

    /// <summary>Cruising speed in world units per second.</summary>
    public float speed;
    public float deceleration = 20f;
    public Transform[] wheels = Array.Empty<Transform>();

    public bool isSucceed;
}
