using System.Collections;
using System.Globalization;
using System.Numerics;
using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Animation;
using TownShuttle.Engine.Effects;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Timing;

namespace TownShuttle.Play;

// The level's rules as the car meets them: road objects by tag, the crash, boarding and arrival.
public sealed partial class CustomCarController
{
    private const float BoardingSeconds = 0.6f;
    private const float ArrivalSeconds = 2f;
    private const float SuccessAfterSeconds = 1f;

    // The passenger walks under way and their routines. A routine ends with the car's deactivation
    // (the vehicle manager swaps or resets cars at any time); a walk cut so is completed at once.
    // walkingIn is set from the stop's touch on, so the car is held while the boarding is pending.
    private SceneObject? walkingIn;
    private SceneObject? walkingOut;
    private Routine? boardingRoutine;
    private Routine? arrivalRoutine;

    /// <summary>Called for every collider the car begins to touch; the other side's tag says what it is.</summary>
    public void OnContactEnter(Contact contact)
    {
        string tag = contact.Tag;
        if (tag == SceneNames.AiCarTag)
        {
            // While crashed an AI car matches no rule at all.
            if (isCrashed) return;
            if (isSucceed) isCrashed = false;
            else Crash(contact);
            return;
        }
        switch (tag)
        {
            case SceneNames.StopTag:
                ReachStop(contact.Object);
                break;
            case SceneNames.CheckpointTag:
            case SceneNames.FinishTag:
                PassCheckpoint(contact.Object, tag == SceneNames.FinishTag);
                break;
            case SceneNames.TurnRightTag:
                Runtime.Log.Info("触发行线右转弯点");
                steerRoutine = StartRoutine(RotateSteerWheel(90f));
                break;
            case SceneNames.TurnLeftTag:
                Runtime.Log.Info("触发行线左转弯点");
                steerRoutine = StartRoutine(RotateSteerWheel(-90f));
                break;
            case SceneNames.TurnLineTag:
                Runtime.Log.Info("触发直行线");
                if (steerRoutine != null) StopRoutine(steerRoutine);
                steerRoutine = StartRoutine(RotateSteerWheel(0f));
                break;
        }
    }

    private void ReachStop(SceneObject stop)
    {
        Runtime.Log.Info("触发行人上车点");
        FollowSpeed = 0f;
        // A braking routine goes on: the car brakes past the stop to a halt, then the passenger walks.
        Stop(ref accelerateRoutine);
        if ((data.GetLevel() + 1) % 3 == 0) events.Trigger(GameEventType.PickUpPeople, null);
        currentStop = stop;
        var man = stop.FindChild(SceneNames.Passenger);
        if (man != null) boardingRoutine = StartRoutine(PeopleWalk(man));
        if (dashboardRoutine != null) StopRoutine(dashboardRoutine);
        dashboardRoutine = StartRoutine(UpdateDashboard(0f, 1f));
    }

    private void PassCheckpoint(SceneObject point, bool finish)
    {
        if (finish)
        {
            isCrashed = false;
            isSucceed = true;
            point.GetComponent<AiCarController>()?.Paus();
        }
        else PlayClip(mAudioClip5, false);

        Runtime.Log.Info("触发行线存档点");
        double f = mPlayerGo != null ? mPlayerGo.Position : 0.0;
        LogPosition(f);
        data.SetProgressValue(f);
        data.SetArchivePointIndex(1);
    }

    private void LogPosition(double fraction) =>
        Runtime.Log.Info(string.Format(CultureInfo.InvariantCulture, "当前位置百分比：{0:F1}%", fraction * 100.0));

    // ---- crash ----

    private void Crash(Contact contact)
    {
        isCrashed = true;
        PlayClip(mAudioClip3, false);
        Update();
        events.Trigger(GameEventType.GameFailed, null);
        LogPosition(mPlayerGo != null ? mPlayerGo.Position : 0.0);
        if (body != null) body.Drag = 1f;
        Runtime.Log.Info("碰撞");
        Runtime.Log.Info(FollowSpeed.ToString(CultureInfo.InvariantCulture));

        var point = contact.GetContact(0);
        if (collisionEffectPrefab != null)
            SpawnEffect(collisionEffectPrefab, point.Point, Rotations.LookRotation(point.Normal), null);
        if (steeringEffectPrefab != null)
            SpawnEffect(steeringEffectPrefab, Transform.Position, Quaternion.Identity, Object);

        PlayClip(mAudioClip8, false);
    }

    /// <summary>A copy of an effect template at a world placement, removed once its effect has run its main duration.</summary>
    private static void SpawnEffect(Template template, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        var copy = template.Instantiate(position, rotation, parent);
        var effect = copy.GetComponentInChildren<ParticleEffect>(includeInactive: true);
        SceneObject.Destroy(copy, effect != null ? effect.Duration : 0f);
    }

    /// <summary>Holds a crashed car still, on the ground and upright; a won level clears the crash.</summary>
    protected override void Update()
    {
        if (isCrashed)
        {
            FollowSpeed = 0f;
            if (mPlayerGo != null) mPlayerGo.Enabled = false;
            PutDownUpright(Transform);
            if (body != null) body.Constraints = RigidbodyConstraints.FreezeAll;
        }
        if (isSucceed) isCrashed = false;
    }

    /// <summary>Local height 0 and only the turn about the vertical axis kept.</summary>
    internal static void PutDownUpright(Transform t)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, 0f, p.Z);
        float yaw = Rotations.Normalize360(t.LocalEulerAngles.Y);
        t.LocalEulerAngles = new Vector3(0f, yaw, 0f);
    }

    // ---- boarding ----

    /// <summary>The passenger <paramref name="man"/> walks from its stop into the car once the car stands still.</summary>
    public IEnumerator PeopleWalk(SceneObject man)
    {
        // From here on a press only holds the car: a car let go of and pressed again around the
        // stop would otherwise drive off and board its passenger wherever it next stands.
        walkingIn = man;
        // Checked from the next frame on: a braking routine still moving the car sets its speed again there.
        do yield return null;
        while (FollowSpeed != 0f);
        if (!SceneObject.Exists(man))
        {
            walkingIn = null;
            yield break;
        }

        var heldAt = Transform.LocalPosition;
        isBoarding = true;
        if (body != null) body.Constraints = RigidbodyConstraints.FreezeAll;
        passengerHomePosition = man.Transform.LocalPosition;
        man.GetComponent<Animator>()?.SetBool(isWalkParameter, true);
        man.SetParent(Object, keepWorld: true);

        var start = man.Transform.LocalPosition;
        var toCar = new Vector3(-start.X, 0f, -start.Z);
        float length = toCar.Length();
        toCar = length > 0.00001f ? toCar / length : Vector3.Zero;
        man.Transform.LocalRotation = Rotations.LookRotation(toCar);

        float elapsed = 0f;
        while (elapsed < BoardingSeconds)
        {
            if (SceneObject.Exists(man))
            {
                Transform.LocalPosition = heldAt;
                man.Transform.LocalPosition = Vector3.Lerp(start, Vector3.Zero, Math.Clamp(elapsed / BoardingSeconds, 0f, 1f));
            }
            elapsed += DeltaTime;
            yield return null;
        }

        PlayClip(mAudioClip4, false);
        EndBoarding(man);
    }

    private void EndBoarding(SceneObject man)
    {
        // A crash during the walk holds the car on: only the walk's own hold ends here.
        if (body != null) body.Constraints = isCrashed ? RigidbodyConstraints.FreezeAll : RigidbodyConstraints.None;
        // It rides along hidden, as the car's child "Man".
        if (SceneObject.Exists(man)) man.SetActive(false);
        isBoarding = false;
        walkingIn = null;
        awaitsFreshPress = !isCrashed;
    }

    // ---- arrival ----

    /// <summary>At the route's end the car stops and the passenger it carries walks out.</summary>
    public void OnPathEndReached(double percent)
    {
        Runtime.Log.Info("已到达路径终点！");
        PlayClip(mAudioClip6, false);
        FollowSpeed = 0f;

        var man = Object.FindChild(SceneNames.Passenger);
        if (man == null) return;
        man.SetActive(true);
        man.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        man.GetComponent<Animator>()?.SetBool(isWalkParameter, true);
        var target = Transform.Position + 10f * Transform.Right;
        walkingOut = man;
        arrivalRoutine = StartRoutine(MoveToPosition(man, target));
    }

    /// <summary>The passenger walks from the car to <paramref name="targetPos"/> (world) in two seconds; one second in, the level is won.</summary>
    public IEnumerator MoveToPosition(SceneObject man, Vector3 targetPos)
    {
        float elapsed = 0f;
        var start = Transform.Position;
        bool successRaised = false;
        while (elapsed < ArrivalSeconds)
        {
            if (elapsed >= SuccessAfterSeconds && !successRaised)
            {
                events.Trigger(GameEventType.GameSuccess, null);
                isSucceed = true;
                successRaised = true;
                PlayClip(mAudioClip7, false);
            }
            if (SceneObject.Exists(man)) man.Transform.Position = Vector3.Lerp(start, targetPos, Math.Clamp(elapsed / ArrivalSeconds, 0f, 1f));
            elapsed += DeltaTime;
            yield return null;
        }

        if (SceneObject.Exists(man)) man.Transform.Position = targetPos;
        ReturnPassenger(man);
    }

    /// <summary>The passenger stands again at its stop.</summary>
    private void ReturnPassenger(SceneObject man)
    {
        walkingOut = null;
        if (!SceneObject.Exists(man)) return;
        man.SetActive(false);
        if (!SceneObject.Exists(currentStop))
        {
            // Its stop went with a rebuilt route: a passenger left in the car would win the next level unboarded.
            Runtime.Log.Warning($"CustomCarController on '{Object.Name}': the passenger's stop no longer exists; the passenger is removed");
            SceneObject.Destroy(man);
            return;
        }
        man.SetParent(currentStop, keepWorld: true);
        man.Transform.LocalPosition = passengerHomePosition;
        man.GetComponent<Animator>()?.SetBool(isWalkParameter, false);
        man.SetActive(true);
    }

    protected override void OnEnable() => FinishCutWalks();

    protected override void OnDisable()
    {
        // Deactivated (not merely disabled): the walk routines have just been stopped with the car.
        if (!Object.ActiveInHierarchy) FinishCutWalks();
    }

    private void FinishCutWalks()
    {
        if (walkingIn != null && boardingRoutine is not { IsRunning: true })
        {
            // A walk begun is completed; one still waiting for the car to stand is dropped, and
            // the passenger, still at its stop, boards when the stop is touched again.
            if (isBoarding) EndBoarding(walkingIn);
            else walkingIn = null;
        }
        if (walkingOut != null && arrivalRoutine is not { IsRunning: true }) ReturnPassenger(walkingOut);
    }

    /// <summary>Handler for a route-point event: logs which point (counted from 1) was reached.</summary>
    public void OnTargetPointReached(int pointIndex) =>
        Runtime.Log.Info(string.Format(CultureInfo.InvariantCulture, "到达第 {0} 个点！", pointIndex + 1));
}
