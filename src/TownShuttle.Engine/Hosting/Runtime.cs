using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using TownShuttle.Engine.Audio;
using TownShuttle.Engine.Input;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.Storage;
using TownShuttle.Engine.Timing;
using TownShuttle.Engine.Tweens;
using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Hosting;

/// <summary>
/// One running game: its clock, log, scenes, components, routines and systems, and the frame
/// that steps them. One thread drives it; the current runtime is per thread so that tests can
/// run side by side.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? current;

    private readonly List<Component> components = new();

    // The components that have a fixed, per-frame or late step, each in waking order: a frame
    // visits only these, so its cost follows the work, not the number of objects.
    private readonly List<Component> fixedSteppers = new();
    private readonly List<Component> updateSteppers = new();
    private readonly List<Component> lateSteppers = new();
    private readonly Dictionary<Type, FrameSteps> stepsByType = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBuffer = new();
    private readonly List<(SceneObject Obj, double Due)> delayedDestroy = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly Action<Action> runGuarded;
    private readonly Action deliverFiles;
    private readonly RepeatLimiter errorLimiter = new();
    private float fixedAccumulator;
    private bool shutDown;

    // Components that left since the lists were last compacted: thousands leave with a scene, and
    // taking each out of lists of thousands one by one made a scene switch quadratic.
    private int unregistered;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        runGuarded = RunGuarded;
        Clock = new Clock();
        Log = new Logger(Clock);
        for (int i = 0; i < Options.LogSinks.Count; i++) Log.AddSink(Options.LogSinks[i]);
        DataPath = Storage.DataFolder.Resolve(Options.DataFolder);
        Random = new Random(Options.Seed);
        Routines = new RoutineScheduler(Clock, (c, step, e) => ReportError(c, step, e));
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
        current = this;
        Files = new FileWriter(() => Clock.UnscaledTime, Log);
        deliverFiles = Files.Deliver;
        Files.Prepare();
        if (Options.WritePlayerLog) PlayerLog.Open(Log, DataPath);
        Preferences = Options.PersistPreferences
            ? new Preferences(Path.Combine(DataPath, Storage.Preferences.FileName), Log, writer: Files)
            : new Preferences();
    }

    /// <summary>The runtime of this thread.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("no runtime on this thread");

    public static bool HasCurrent => current != null;

    public RuntimeOptions Options { get; }
    public Clock Clock { get; }
    public Logger Log { get; }
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public RoutineScheduler Routines { get; }
    public MainThreadQueue MainThread { get; } = new();
    public SceneManager Scenes { get; }
    public ResourceStore Resources { get; } = new();
    public ServiceRegistry Services { get; } = new();

    /// <summary>Writes down the input of every frame as a script (--record), as the frame takes it; none by default.</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>Takes the input before the UI while it covers the screen (a full-screen advertisement); asked every frame.</summary>
    public IInputCapture? InputCapture { get; set; }

    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public UiSystem Ui { get; }
    public RenderingSystem Rendering { get; } = new();
    public AudioSystem Audio { get; }
    public Preferences Preferences { get; }

    /// <summary>Writes the game's files off the main thread; what the frame asked for is handed to it at the frame's end.</summary>
    public FileWriter Files { get; }
    public Random Random { get; }

    /// <summary>The persistent data folder.</summary>
    public string DataPath { get; }

    public bool QuitRequested { get; private set; }

    /// <summary>The phase of <see cref="Step"/> running now; <see cref="FramePhase.None"/> between frames.</summary>
    public FramePhase Phase { get; private set; }

    /// <summary>False while the window is in the background: game time stands still, sound pauses and no input reaches the game.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Figures a host may show next to its own (the game's current level, say), by name.</summary>
    public StatusBoard Status { get; } = new();

    /// <summary>Screenshots the game asks for at its named moments; a window host takes them.</summary>
    public ScreenshotRequests Screenshots { get; } = new();

    /// <summary>Components that woke and are not destroyed, in waking order.</summary>
    public IReadOnlyList<Component> LiveComponents
    {
        get
        {
            CompactComponentLists();
            return components;
        }
    }

    public void MakeCurrent() => current = this;

    /// <summary>The window went to the background or came back, as a phone game does.</summary>
    public void SetFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        if (focused)
        {
            Clock.Resume();
            Audio.Paused = false;
            Log.Info("Resumed: the window has the focus again");
        }
        else
        {
            Clock.Pause();
            Audio.Paused = true;
            Log.Info("Paused: the window lost the focus");
        }
    }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Runs one frame. Game code runs in these phases only, in this order (<see cref="Phase"/> names
    /// the one running); before the step the host only reads its devices and asks its input driver,
    /// which queues the pointer, the keys and named clicks, and after it the host sends the sound out.
    /// 1. <see cref="FramePhase.Clicks"/>: the named clicks queued since the last frame are sent to the
    ///    UI, in order, on the frame the driver saw (before the clock moves); an overlay that covers
    ///    the screen has the first say on each, and whoever asked hears at once whether it landed
    ///    (the bot reads the screen it made and may still set the pointer and keys for this frame);
    /// 2. a recording writes the frame's input, the clock begins the frame and the input is latched;
    /// 3. <see cref="FramePhase.Capture"/>: the input capture (a shown advertisement) reads the pointer
    ///    first; when it takes the input, or the window is in the background, the rest of the frame sees none;
    /// 4. <see cref="FramePhase.Services"/>: work handed back to the main thread (a finished task's
    ///    rest, a signal's quit), the file writer's outcomes (a save's "saved" line, its failure), then, while the window has the focus, each platform service's own
    ///    work (the advertisements' loads, countdown and notifications: a reward is paid here, and
    ///    a close by a named click or by the pointer is told here);
    /// 5. <see cref="FramePhase.Pointer"/>: UI pointer events are dispatched;
    /// 6. <see cref="FramePhase.Start"/>: start steps of components that became active and enabled since the last frame;
    /// 7. <see cref="FramePhase.Fixed"/>: fixed steps (50 Hz, accumulated);
    /// 8. <see cref="FramePhase.Update"/>: per-frame steps;
    /// 9. <see cref="FramePhase.Routines"/>: timed routines resume (frame waits, then due second waits);
    /// 10. <see cref="FramePhase.Contacts"/>: the contact pass;
    /// 11. <see cref="FramePhase.Tweens"/>: tweens advance and run their completions;
    /// 12. <see cref="FramePhase.Late"/>: late steps;
    /// 13. <see cref="FramePhase.Draw"/>: drawing (<paramref name="draw"/>, window host only);
    /// 14. <see cref="FramePhase.EndOfFrame"/>: deferred removals, then a pending scene switch, then the files
    ///    changed in the frame are handed to the writer (their outcomes are told in the services step of a later frame).
    /// </summary>
    public void Step(float frameSeconds, float realSeconds, Action? draw = null)
    {
        current = this;
        // The time this frame reaches, as its driver saw it.
        double frameTime = Clock.UnscaledTime + Math.Clamp(frameSeconds, 0f, Timing.Clock.MaxDeltaTime);
        Phase = FramePhase.Clicks;
        SendClicks(frameTime);
        // The frame's input is whole once those who clicked have answered: a recording takes it here.
        Recorder?.Frame(this, frameTime);

        Clock.BeginFrame(frameSeconds, realSeconds);
        Input.BeginFrame(new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f));

        Phase = FramePhase.Capture;
        if (!HasFocus) Input.Suppress();
        else if (InputCapture != null && CaptureInput(InputCapture)) Input.Suppress();

        Phase = FramePhase.Services;
        MainThread.Drain(runGuarded);
        RunGuarded(deliverFiles);
        // In the background the services stand still with the game: an advertisement is not watched while its window is away.
        if (HasFocus) TickServices();

        Phase = FramePhase.Pointer;
        Ui.Dispatch(Input);

        Phase = FramePhase.Start;
        RunStarts();

        Phase = FramePhase.Fixed;
        fixedAccumulator += Clock.DeltaTime;
        int fixedSteps = 0;
        while (fixedAccumulator >= Clock.FixedDeltaTime - 1e-6f && fixedSteps < 10)
        {
            fixedAccumulator -= Clock.FixedDeltaTime;
            fixedSteps++;
            Physics.BeginFixedStep();
            RunSteps(fixedSteppers, FramePhase.Fixed);
        }
        if (fixedSteps == 10) fixedAccumulator = 0f;

        Phase = FramePhase.Update;
        RunSteps(updateSteppers, FramePhase.Update);
        Phase = FramePhase.Routines;
        Routines.Resume();
        Phase = FramePhase.Contacts;
        Physics.ContactPass(Clock.DeltaTime);
        Phase = FramePhase.Tweens;
        Tweens.Advance(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        Phase = FramePhase.Late;
        RunSteps(lateSteppers, FramePhase.Late);

        Phase = FramePhase.Draw;
        if (draw != null)
        {
            try
            {
                draw();
            }
            catch (Exception e)
            {
                LimitedError("draw", $"Drawing failed: {e.Message}");
            }
        }

        Phase = FramePhase.EndOfFrame;
        EndOfFrame();
        Phase = FramePhase.None;
    }

    /// <summary>Quit steps for every live component, then preferences are saved, the last writes waited for and the log closed.</summary>
    public void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        current = this;
        Phase = FramePhase.Quit;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed) Guard(c, "OnApplicationQuit", static x => x.OnApplicationQuit());
        }
        if (Preferences.IsDirty) Preferences.Save();
        EndOfFrame();
        var written = Files.HandOverLast();
#pragma warning disable RS0030 // the quit: no frame is left to keep, and the player's last change must reach the disk
        bool done = written.Wait(FileWriter.QuitWait);
#pragma warning restore RS0030
        Files.Stop(done);
        Phase = FramePhase.None;
        Log.Flush();
    }

    public void Dispose()
    {
        Shutdown();
        Log.Dispose();
        if (current == this) current = null;
    }

    // ---- called by objects and components ----

    internal void Register(Component c)
    {
        c.IsRegistered = true;
        components.Add(c);
        var steps = StepsOf(c.GetType());
        if ((steps & FrameSteps.Fixed) != 0) fixedSteppers.Add(c);
        if ((steps & FrameSteps.Update) != 0) updateSteppers.Add(c);
        if ((steps & FrameSteps.Late) != 0) lateSteppers.Add(c);
    }

    // The component stays in the lists, skipped as destroyed, until they are compacted at the end of the frame.
    internal void Unregister(Component c)
    {
        if (!c.IsRegistered) return;
        c.IsRegistered = false;
        unregistered++;
    }

    private void CompactComponentLists()
    {
        if (unregistered == 0) return;
        unregistered = 0;
        components.RemoveAll(static c => !c.IsRegistered);
        fixedSteppers.RemoveAll(static c => !c.IsRegistered);
        updateSteppers.RemoveAll(static c => !c.IsRegistered);
        lateSteppers.RemoveAll(static c => !c.IsRegistered);
        pendingStart.RemoveAll(static c => !c.IsRegistered);
    }

    /// <summary>The frame steps a component type overrides, found once per type.</summary>
    private FrameSteps StepsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        if (stepsByType.TryGetValue(type, out var steps)) return steps;
        steps = FrameSteps.None;
        if (Overrides(type, nameof(Component.FixedUpdate))) steps |= FrameSteps.Fixed;
        if (Overrides(type, nameof(Component.Update))) steps |= FrameSteps.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) steps |= FrameSteps.Late;
        stepsByType[type] = steps;
        return steps;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every type walked derives from Component, which keeps its subclasses' methods.")]
    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string step)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(step, declared, Type.EmptyTypes);
            // Only an override of the component's own step counts; a method that hides it is never called.
            if (method != null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }

    internal void QueueStart(Component c)
    {
        if (c.IsStartQueued) return;
        c.IsStartQueued = true;
        pendingStart.Add(c);
    }

    internal void ScheduleDestroy(SceneObject obj, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            delayedDestroy.Add((obj, Clock.Time + delaySeconds));
            return;
        }
        if (obj.IsPendingDestroy) return;
        obj.IsPendingDestroy = true;
        destroyQueue.Add(obj);
    }

    internal void ScheduleDestroy(Component c)
    {
        if (!componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    /// <summary>Calls one step of a component; an exception becomes an error line and the frame goes on.</summary>
    public void Guard(Component c, string step, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportError(c, step, e);
        }
    }

    /// <summary>Runs a callback of engine code (events, completions); an exception becomes an error line.</summary>
    public void RunGuarded(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            string name = $"{work.Method.DeclaringType?.Name}.{work.Method.Name}";
            LimitedError("callback " + name + " " + e.GetType().Name, $"Callback {name} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private void SendClicks(double frameTime)
    {
        // Clicks asked for while these are sent wait for the next frame.
        int count = Input.QueuedClicks;
        for (int i = 0; i < count && Input.TryTakeClick(out var click); i++)
        {
            try
            {
                click.Send(frameTime);
            }
            catch (Exception e)
            {
                LimitedError("click " + e.GetType().Name, $"The click on {LogText.Quote(click.Name)} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private void TickServices()
    {
        var services = Services.Ticking;
        int count = services.Count;
        for (int i = 0; i < count && i < services.Count; i++)
        {
            var service = services[i];
            try
            {
                service.Tick();
            }
            catch (Exception e)
            {
                LimitedError("service " + service.GetType().Name, $"Service {service.GetType().Name} failed in its frame: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private bool CaptureInput(IInputCapture capture)
    {
        try
        {
            return capture.Capture(Input);
        }
        catch (Exception e)
        {
            LimitedError("capture " + capture.GetType().Name, $"Input capture {capture.GetType().Name} failed: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    internal void ReportError(Component c, string step, Exception e)
    {
        string where = $"{c.GetType().Name} on '{c.Object?.Name}' failed in {step}";
        LimitedError(where + " " + e.GetType().Name, $"{where}: {e.GetType().Name}: {e.Message}");
    }

    // A step that throws every frame is told at most once a second, with a count of the rest.
    private void LimitedError(string kind, string line)
    {
        if (errorLimiter.Allow(kind, Clock.RealTime, out int heldBack)) Log.Error(RepeatLimiter.WithCount(line, heldBack));
    }

    /// <summary>The first active component of type T in the loaded scenes, awake or not yet.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        var found = Find<T>(Scenes.ActiveScene);
        return found ?? Find<T>(Scenes.Persistent);
    }

    private static T? Find<T>(Scene scene) where T : class
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (!roots[i].ActiveInHierarchy || roots[i].IsDestroyed) continue;
            var c = roots[i].GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every active component of type T in the loaded scenes.</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        AddActive(Scenes.ActiveScene, results);
        AddActive(Scenes.Persistent, results);
    }

    private static void AddActive<T>(Scene scene, List<T> results) where T : class
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveInHierarchy) roots[i].GetComponentsInChildren(results);
    }

    // ---- frame phases ----

    [Flags]
    private enum FrameSteps
    {
        None = 0,
        Fixed = 1,
        Update = 2,
        Late = 4,
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        startBuffer.Clear();
        startBuffer.AddRange(pendingStart);
        pendingStart.Clear();
        for (int i = 0; i < startBuffer.Count; i++)
        {
            var c = startBuffer[i];
            c.IsStartQueued = false;
            if (c.IsDestroyed || c.HasStarted) continue;
            if (!c.IsActiveAndEnabled)
            {
                // Started the first time it is active and enabled at a frame start.
                continue;
            }
            c.HasStarted = true;
            Guard(c, "Start", static x => x.Start());
        }
        startBuffer.Clear();
    }

    private void RunSteps(List<Component> steppers, FramePhase phase)
    {
        // Components added during the phase wait for the next frame; removals happen only at the end of the frame.
        int count = steppers.Count;
        for (int i = 0; i < count && i < steppers.Count; i++)
        {
            var c = steppers[i];
            if (!c.HasStarted || !c.IsActiveAndEnabled) continue;
            switch (phase)
            {
                case FramePhase.Fixed: Guard(c, "FixedUpdate", static x => x.FixedUpdate()); break;
                case FramePhase.Update: Guard(c, "Update", static x => x.Update()); break;
                default: Guard(c, "LateUpdate", static x => x.LateUpdate()); break;
            }
        }
    }

    private void EndOfFrame()
    {
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, due) = delayedDestroy[i];
            if (!SceneObject.Exists(obj)) delayedDestroy.RemoveAt(i);
            else if (Clock.Time >= due)
            {
                delayedDestroy.RemoveAt(i);
                ScheduleDestroy(obj, 0f);
            }
        }
        // A removal step may destroy more objects; they go in this same pass.
        for (int i = 0; i < destroyQueue.Count; i++) destroyQueue[i].DestroyNow();
        destroyQueue.Clear();
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            var c = componentDestroyQueue[i];
            if (c.IsDestroyed) continue;
            c.OnObjectDestroyed(c.Object.ActiveInHierarchy);
            c.Object.RemoveComponent(c);
        }
        componentDestroyQueue.Clear();
        CompactComponentLists();
        Scenes.EndOfFrame();
        Files.HandOver();
        Log.Flush();
    }
}
