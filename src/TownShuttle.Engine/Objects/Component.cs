using System.Collections;
using System.Diagnostics.CodeAnalysis;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Timing;

namespace TownShuttle.Engine.Objects;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls the steps below at fixed moments of
/// the frame (see <see cref="Runtime.Step"/>); every call is guarded, so an exception becomes an
/// error line on the log and the frame goes on.
/// <list type="bullet">
/// <item><see cref="Awake"/>: creation, once, when the object is first active in a scene.</item>
/// <item><see cref="OnEnable"/> / <see cref="OnDisable"/>: each time it becomes active and enabled, or stops being so.</item>
/// <item><see cref="Start"/>: once, at the start of the first frame after it became active and enabled.</item>
/// <item><see cref="FixedUpdate"/>, <see cref="Update"/>, <see cref="LateUpdate"/>: every fixed step / frame while active and enabled.</item>
/// <item><see cref="OnDestroy"/>: removal, at the end of the frame it was destroyed in (only if it woke).</item>
/// <item><see cref="OnApplicationQuit"/>: when the application ends, for every live component.</item>
/// </list>
/// </summary>
// The runtime looks up which steps a component type overrides; compiled ahead of time, their methods must be kept.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool enabled = true;
    private Runtime? wokeIn;

    /// <summary>The object this component is on; set when it is added.</summary>
    public SceneObject Object { get; private set; } = null!;

    public Transform Transform => Object.Transform;

    /// <summary>
    /// The runtime the component woke in, else that of its object's scene. A component that is in
    /// no scene and never woke (a template being built) has none yet: asking is a fault.
    /// </summary>
    public Runtime Runtime =>
        wokeIn ?? Object?.Runtime ?? throw new InvalidOperationException($"{this} is in no scene yet and has no runtime");

    public bool IsAwake { get; private set; }
    public bool HasStarted { get; internal set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>In the runtime's lists (from waking to removal).</summary>
    internal bool IsRegistered { get; set; }

    /// <summary>Waiting in the runtime's queue for its start step.</summary>
    internal bool IsStartQueued { get; set; }

    /// <summary>True while enabled on an object active in a scene, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Object is { ActiveInHierarchy: true };

    /// <summary>Whether the per-frame steps run. Routines keep running while disabled.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsAwake || IsDestroyed || !Object.ActiveInHierarchy) return;
            if (value) EnableNow();
            else Runtime.Guard(this, "OnDisable", static c => c.OnDisable());
        }
    }

    /// <summary>True for a component that has not been destroyed, on an object that has not been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] Component? component) =>
        component is { IsDestroyed: false } && SceneObject.Exists(component.Object);

    public string Tag => Object.Tag;

    public bool CompareTag(string tag) => Object.Tag == tag;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    // ---- steps ----

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>The world placement of the object may have changed; told only to components the object lists as listening.</summary>
    internal virtual void OnTransformChanged() { }

    // ---- timed routines ----

    /// <summary>
    /// Starts a routine owned by this component. Its first step runs now, inside this call; later
    /// steps resume each frame (yield null) or after <see cref="WaitForSeconds"/>. It keeps running
    /// while the component is disabled and ends when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator steps) =>
        RuntimeIfAny is { } runtime ? runtime.Routines.Start(this, steps) : RoutineScheduler.Refused(this, steps);

    /// <summary>Stops a routine; its remaining steps are dropped. Null is ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => RuntimeIfAny?.Routines.StopAll(this);

    // Out of any scene a component is not active, so it has no routines to run or stop.
    private Runtime? RuntimeIfAny => wokeIn ?? Object?.Runtime;

    /// <summary>Schedules this one component for removal at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (!Exists(component)) return;
        var runtime = component.Object.Runtime;
        if (runtime == null)
        {
            component.OnObjectDestroyed(false);
            component.Object.RemoveComponent(component);
        }
        else runtime.ScheduleDestroy(component);
    }

    // ---- lifecycle plumbing ----

    internal void Attach(SceneObject owner) => Object = owner;

    internal void WakeAndEnable()
    {
        if (IsDestroyed) return;
        var runtime = Runtime;
        if (!IsAwake)
        {
            wokeIn = runtime;
            IsAwake = true;
            runtime.Register(this);
            runtime.Guard(this, "Awake", static c => c.Awake());
            // The creation step may have deactivated or destroyed the object.
            if (IsDestroyed || !Object.ActiveInHierarchy) return;
        }
        if (enabled) EnableNow();
    }

    private void EnableNow()
    {
        var runtime = Runtime;
        if (!HasStarted) runtime.QueueStart(this);
        runtime.Guard(this, "OnEnable", static c => c.OnEnable());
    }

    internal void OnObjectDeactivated()
    {
        if (!IsAwake || IsDestroyed) return;
        var runtime = Runtime;
        runtime.Routines.StopAll(this);
        if (enabled) runtime.Guard(this, "OnDisable", static c => c.OnDisable());
    }

    internal void OnObjectDestroyed(bool wasActive)
    {
        if (IsDestroyed) return;
        if (IsAwake)
        {
            var runtime = Runtime;
            runtime.Routines.StopAll(this);
            if (wasActive && enabled) runtime.Guard(this, "OnDisable", static c => c.OnDisable());
            runtime.Guard(this, "OnDestroy", static c => c.OnDestroy());
            runtime.Unregister(this);
        }
        IsDestroyed = true;
    }

    public override string ToString() => $"{GetType().Name} ({Object?.Name})";
}
