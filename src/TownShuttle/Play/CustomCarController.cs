using System.Collections;
using System.Numerics;
using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Animation;
using TownShuttle.Engine.Audio;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.Routes;
using TownShuttle.Engine.Timing;

namespace TownShuttle.Play;

/// <summary>
/// The player's vehicle: carried along its route while the player holds the screen, braked when
/// the player lets go. This file holds the motion (press and release, the speed, wheel, dashboard
/// and steering-wheel routines), the views, the resets and the sound setting; the contact rules,
/// the crash, boarding and arrival are in CustomCarController.Run.cs.
/// </summary>
public sealed partial class CustomCarController : Component, IContactHandler
{
    /// <summary>Used when the first wheel has no usable wheel collider.</summary>
    public const float DefaultWheelRadius = 0.35f;

    private const float WheelCircumferenceFactor = 6.2831855f;

    // Set on the vehicle template.
    public SceneObject? mSteerWheel;
    public Transform? speedometerNeedle;
    public Transform? tachometerNeedle;
    public Template? collisionEffectPrefab;
    public Template? steeringEffectPrefab;

    /// <summary>The vehicle's own route follower; the template must set it, the creation step sets it again.</summary>
    public RouteFollower? mPlayerGo;

    private readonly float acceleration = 50f;

    public AudioSource? mAudio;
    public AudioClip? mAudioClip1;
    public AudioClip? mAudioClip2;
    public AudioClip? mAudioClip3;
    public AudioClip? mAudioClip4;
    public AudioClip? mAudioClip5;
    public AudioClip? mAudioClip6;
    public AudioClip? mAudioClip7;
    public AudioClip? mAudioClip8;

    private float targetSpeed;
    private Routine? accelerateRoutine;

    /// <summary>Cruising speed in world units per second.</summary>
    public float speed;

    /// <summary>Braking rate: the brake removes five times this many units per second.</summary>
    public float deceleration = 20f;

    private bool isDecelerating;

    /// <summary>The wheel models; the first one carries the wheel collider that gives the radius.</summary>
    public Transform[] wheels = Array.Empty<Transform>();

    private float wheelRadius;
    private Routine? decelerateRoutine;
    private Routine? wheelRoutine;
    private Routine? steerRoutine;
    private Routine? dashboardRoutine;
    private bool isCrashed;

    /// <summary>The level is won (finish touched or arrival success); traffic reads it.</summary>
    public bool isSucceed;

    private float steerAngle;
    private float steerTargetAngle;
    private float needleAngle;
    private bool isBoarding;
    private bool awaitsFreshPress;
    private SceneObject? currentStop;
    private Vector3 passengerHomePosition;
    private Rigidbody? body;
    private float currentSpeed;

    private static readonly int isWalkParameter = Animator.StringToHash(SceneNames.WalkParameter);

    private GameEventHandler? musicHandler;

    // What the car works with, taken when it wakes.
    private DataManager data = null!;
    private EventManager events = null!;

    // ---- state, read by the screens, the vehicle manager and tests ----

    public bool IsCrashed => isCrashed;
    public bool IsBoarding => isBoarding;
    public bool IsDecelerating => isDecelerating;

    /// <summary>A stop was touched and its passenger waits for the car to stand still before walking in.</summary>
    public bool IsBoardingPending => walkingIn != null && !isBoarding;

    /// <summary>A passenger has boarded and no press has driven the car since: a press held through the stop drives only once it is let go and pressed again.</summary>
    public bool AwaitsFreshPress => awaitsFreshPress;

    /// <summary>Speed carried from one speed routine to the next.</summary>
    public float CurrentSpeed => currentSpeed;

    public float TargetSpeed => targetSpeed;
    public float WheelRadius => wheelRadius;
    public float SteerAngle => steerAngle;
    public float SteerTargetAngle => steerTargetAngle;
    public float NeedleAngle => needleAngle;

    /// <summary>The last passenger stop touched.</summary>
    public SceneObject? CurrentStop => currentStop;

    public Vector3 PassengerHomePosition => passengerHomePosition;
    public Rigidbody? Body => body;

    /// <summary>The follower's speed; 0 without a follower.</summary>
    private float FollowSpeed
    {
        get => mPlayerGo != null ? mPlayerGo.FollowSpeed : 0f;
        set
        {
            if (mPlayerGo != null) mPlayerGo.FollowSpeed = value;
        }
    }

    private float DeltaTime => Runtime.Clock.DeltaTime;

    // ---- creation and removal ----

    protected override void Awake()
    {
        data = Needs.Manager<DataManager>(this);
        events = Needs.Manager<EventManager>(this);
        body = GetComponent<Rigidbody>();
        if (body != null) body.Constraints = RigidbodyConstraints.None;
        else Runtime.Log.Warning($"CustomCarController on '{Object.Name}': no rigid body; the car cannot be frozen or braked by drag");

        var own = GetComponent<RouteFollower>();
        if (own != null) mPlayerGo = own;
        else
        {
            string what = mPlayerGo != null ? "it keeps the one its template named" : "the car cannot drive";
            Runtime.Log.Warning($"CustomCarController on '{Object.Name}': no route follower of its own; {what}");
        }

        wheelRadius = ReadWheelRadius();
        CheckSpeeds();

        if (mPlayerGo != null) mPlayerGo.EndReached += OnPathEndReached;

        musicHandler = new GameEventHandler(UpdateMusicState);
        events.Subscribe(GameEventType.AudioChanged, musicHandler);

        isSucceed = false;
    }

    protected override void OnDestroy()
    {
        if (mPlayerGo != null) mPlayerGo.EndReached -= OnPathEndReached;
        // A destroyed car must not stay on the bus, which outlives scenes.
        if (musicHandler != null && Exists(events)) events.Unsubscribe(GameEventType.AudioChanged, musicHandler);
        musicHandler = null;
    }

    // A template value that would drive backwards or never brake is replaced, with a warning.
    private void CheckSpeeds()
    {
        if (!float.IsFinite(speed) || speed < 0f)
        {
            Runtime.Log.Warning($"CustomCarController on '{Object.Name}': cruising speed {speed} is not usable; 0 assumed");
            speed = 0f;
        }
        if (!float.IsFinite(deceleration) || deceleration <= 0f)
        {
            Runtime.Log.Warning($"CustomCarController on '{Object.Name}': deceleration {deceleration} would never stop the car; 20 assumed");
            deceleration = 20f;
        }
    }

    private float ReadWheelRadius()
    {
        var first = wheels is { Length: > 0 } ? wheels[0] : null;
        var wheel = first?.Object.GetComponent<WheelCollider>();
        if (wheel != null && wheel.Radius > 0f) return wheel.Radius;
        string why = first == null ? "no wheels" : wheel == null ? "no wheel collider on the first wheel" : "a wheel collider of radius 0";
        Runtime.Log.Warning($"CustomCarController on '{Object.Name}': {why}; wheel radius {DefaultWheelRadius} assumed");
        return DefaultWheelRadius;
    }

    // ---- press and release ----

    /// <summary>Press (true) drives up to the cruising speed; release (false) brakes to a stop.</summary>
    public void Move(bool isMove)
    {
        // A boarding holds the car from the stop's touch on, before its passenger starts to walk.
        if (isCrashed || isBoarding || walkingIn != null)
        {
            FollowSpeed = 0f;
            return;
        }

        Stop(ref decelerateRoutine);
        Stop(ref wheelRoutine);
        Stop(ref dashboardRoutine);
        Stop(ref accelerateRoutine);

        if (isMove)
        {
            awaitsFreshPress = false;
            targetSpeed = speed;
            isDecelerating = false;
            accelerateRoutine = StartRoutine(Accelerate());
            wheelRoutine = StartRoutine(RotateWheels());
            dashboardRoutine = StartRoutine(UpdateDashboard(180f, 10f));
            if (body != null) body.Drag = 0.1f;
            PlayClip(mAudioClip1, true);
        }
        else
        {
            // A release while braking starts nothing: the car keeps its present speed until the next press.
            if (!isDecelerating)
            {
                decelerateRoutine = StartRoutine(Decelerate());
                dashboardRoutine = StartRoutine(UpdateDashboard(0f, 1f));
            }
            PlayClip(mAudioClip2, false);
        }
    }

    private void Stop(ref Routine? routine)
    {
        if (routine == null) return;
        StopRoutine(routine);
        routine = null;
    }

    /// <summary>Raises the follow speed from the remembered speed up to <c>targetSpeed</c>.</summary>
    public IEnumerator Accelerate()
    {
        FollowSpeed = currentSpeed;
        while (true)
        {
            if (currentSpeed >= targetSpeed - 0.1f)
            {
                FollowSpeed = targetSpeed;
                yield break;
            }
            currentSpeed = MathF.Min(currentSpeed + acceleration * DeltaTime, targetSpeed);
            FollowSpeed = currentSpeed;
            yield return null;
        }
    }

    /// <summary>Brakes from the present follow speed by five times <c>deceleration</c> per second, to a stop.</summary>
    public IEnumerator Decelerate()
    {
        if (isBoarding) FollowSpeed = 0f;
        isDecelerating = true;
        if (body != null) body.Drag = 1f;
        currentSpeed = FollowSpeed;
        while (true)
        {
            if (currentSpeed <= 1f)
            {
                FollowSpeed = 0f;
                currentSpeed = 0f;
                isDecelerating = false;
                yield break;
            }
            currentSpeed -= deceleration * DeltaTime * 5f;
            if (currentSpeed > 0f) FollowSpeed = currentSpeed;
            else
            {
                FollowSpeed = 0f;
                currentSpeed = 0f;
            }
            yield return null;
        }
    }

    /// <summary>Spins the wheels by the distance driven each frame while the car moves.</summary>
    public IEnumerator RotateWheels()
    {
        while (true)
        {
            float v = FollowSpeed;
            if (v <= 0.1f) yield break;
            float degrees = v * DeltaTime / (wheelRadius * WheelCircumferenceFactor) * 360f;
            var list = wheels;
            if (list != null)
            {
                for (int i = 0; i < list.Length; i++)
                {
                    var wheel = list[i];
                    if (wheel != null && SceneObject.Exists(wheel.Object)) wheel.Rotate(Vector3.UnitX, degrees);
                }
            }
            yield return null;
        }
    }

    /// <summary>Sweeps both needles toward <paramref name="targetAngle"/> over <paramref name="time"/> seconds.</summary>
    public IEnumerator UpdateDashboard(float targetAngle, float time)
    {
        float duration = time;
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= duration)
            {
                needleAngle = targetAngle;
                yield break;
            }
            needleAngle += Math.Clamp(elapsed / duration, 0f, 1f) * (targetAngle - needleAngle);
            if (Exists(speedometerNeedle) && Exists(tachometerNeedle))
            {
                var angles = new Vector3(needleAngle, 0f, 90f);
                speedometerNeedle.LocalEulerAngles = angles;
                tachometerNeedle.LocalEulerAngles = angles;
            }
            elapsed += DeltaTime;
            yield return null;
        }
    }

    /// <summary>Swings the steering wheel toward <paramref name="targetAngle"/> over one second.</summary>
    public IEnumerator RotateSteerWheel(float targetAngle)
    {
        steerTargetAngle = targetAngle;
        const float duration = 1f;
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= duration)
            {
                // Each routine that ends sets its own target, even when a newer one runs.
                steerAngle = targetAngle;
                yield break;
            }
            steerAngle += Math.Clamp(elapsed / duration, 0f, 1f) * (steerTargetAngle - steerAngle);
            if (SceneObject.Exists(mSteerWheel)) mSteerWheel.Transform.LocalEulerAngles = new Vector3(steerAngle, 0f, 0f);
            elapsed += DeltaTime;
            yield return null;
        }
    }

    private static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Transform? t) =>
        t != null && SceneObject.Exists(t.Object);

    // ---- views, resets, sound ----

    /// <summary>Outside view (true) shows the body and wheels; the in-car view (false) hides them.</summary>
    public void ChangeView(bool isFirstView)
    {
        var list = wheels;
        if (list != null)
        {
            for (int i = 0; i < list.Length; i++)
            {
                var renderer = list[i]?.Object.GetComponent<MeshRenderer>();
                if (renderer != null) renderer.Enabled = isFirstView;
            }
        }
        var own = GetComponent<MeshRenderer>();
        if (own != null) own.Enabled = isFirstView;
    }

    /// <summary>Clears the crash and success states and waits at rest for a press; everything else stays.</summary>
    public void ContinueGame() => ResetRun();

    /// <summary>The same reset as <see cref="ContinueGame"/>.</summary>
    public void RestartGame() => ResetRun();

    private void ResetRun()
    {
        isCrashed = false;
        isSucceed = false;
        awaitsFreshPress = false;
        if (mPlayerGo != null) mPlayerGo.Following = true;
        FollowSpeed = 0f;
        ForgetSpeed();
        if (body != null) body.Constraints = RigidbodyConstraints.None;
    }

    /// <summary>
    /// The car stands at a new place (a checkpoint, a level's start): the next press speeds up from
    /// rest, not from the speed it had before it was stopped or put there.
    /// </summary>
    public void ForgetSpeed() => currentSpeed = 0f;

    /// <summary>The car's volume follows the sound setting.</summary>
    public void UpdateMusicState(object? obj)
    {
        if (mAudio == null || !Component.Exists(mAudio)) return;
        mAudio.Volume = data.GetHasAudio() ? 1f : 0f;
    }

    /// <summary>Plays a clip on the car's one source, replacing what plays; an unset clip is skipped.</summary>
    private void PlayClip(AudioClip? clip, bool loop)
    {
        if (clip == null || mAudio == null || !Component.Exists(mAudio)) return;
        mAudio.Play(clip, loop);
    }
}
