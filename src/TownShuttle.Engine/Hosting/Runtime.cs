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
    public const string PlayerLogFileName = "player.log";

    /// <summary>The previous run's log, kept for a bug report about a run that crashed.</summary>
    public const string PreviousPlayerLogFileName = "player.log.1";

    /// <summary>About 8 MB of text: the player's log and the one kept from the run before stay under it.</summary>
    public const long PlayerLogMaxChars = 8L * 1024 * 1024;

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
        if (Options.WritePlayerLog) TryAddPlayerLog();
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
    /// Runs one frame, in this order:
    /// 1. input is latched, main-thread work runs, the file writer's outcomes are told (a save's
    ///    "saved" line, its failure), the input capture is asked (when it takes the
    ///    input, the rest of the frame sees none), UI pointer events are dispatched;
    /// 2. start steps of components that became active and enabled since the last frame;
    /// 3. fixed steps (50 Hz, accumulated);
    /// 4. per-frame steps;
    /// 5. timed routines resume (frame waits, then due second waits);
    /// 6. the contact pass;
    /// 7. tweens advance and run their completions;
    /// 8. late steps;
    /// 9. drawing (<paramref name="draw"/>, window host only);
    /// 10. end of frame: deferred removals, then a pending scene switch, then the files changed in
    ///    the frame are handed to the writer (their outcomes are told in step 1 of a later frame).
    /// </summary>
    public void Step(float frameSeconds, float realSeconds, Action? draw = null)
    {
        current = this;
        Clock.BeginFrame(frameSeconds, realSeconds);

        Input.BeginFrame(new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f));
        MainThread.Drain(runGuarded);
        RunGuarded(deliverFiles);
        if (!HasFocus) Input.Suppress();
        else if (InputCapture != null && CaptureInput(InputCapture)) Input.Suppress();
        Ui.Dispatch(Input);

        RunStarts();

        fixedAccumulator += Clock.DeltaTime;
        int fixedSteps = 0;
        while (fixedAccumulator >= Clock.FixedDeltaTime - 1e-6f && fixedSteps < 10)
        {
            fixedAccumulator -= Clock.FixedDeltaTime;
            fixedSteps++;
            Physics.BeginFixedStep();
            RunPhase(fixedSteppers, Phase.Fixed);
        }
        if (fixedSteps == 10) fixedAccumulator = 0f;

        RunPhase(updateSteppers, Phase.Update);
        Routines.Resume();
        Physics.ContactPass(Clock.DeltaTime);
        Tweens.Advance(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        RunPhase(lateSteppers, Phase.Late);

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

        EndOfFrame();
    }

    /// <summary>Quit steps for every live component, then preferences are saved, the last writes waited for and the log closed.</summary>
    public void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        current = this;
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

    private enum Phase
    {
        Fixed,
        Update,
        Late,
    }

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

    private void RunPhase(List<Component> steppers, Phase phase)
    {
        // Components added during the phase wait for the next frame; removals happen only at the end of the frame.
        int count = steppers.Count;
        for (int i = 0; i < count && i < steppers.Count; i++)
        {
            var c = steppers[i];
            if (!c.HasStarted || !c.IsActiveAndEnabled) continue;
            switch (phase)
            {
                case Phase.Fixed: Guard(c, "FixedUpdate", static x => x.FixedUpdate()); break;
                case Phase.Update: Guard(c, "Update", static x => x.Update()); break;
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

    /// <summary>Moves the last run's log to player.log.1 (replacing the one before); returns a problem to tell, if any.</summary>
    private static string? KeepPreviousLog(string path)
    {
        try
        {
            if (File.Exists(path)) File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, PreviousPlayerLogFileName), overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The previous {PlayerLogFileName} could not be kept as {PreviousPlayerLogFileName}: {e.Message}";
        }
    }

    private void TryAddPlayerLog()
    {
        try
        {
            Directory.CreateDirectory(DataPath);
            var path = Path.Combine(DataPath, PlayerLogFileName);
            // Something else in its place (a FIFO would block the open) is left alone, and the run goes without it.
            if (AtomicFile.NotAFile(path) is string why)
            {
                Log.Warning($"{PlayerLogFileName} cannot be written in {DataPath}: {why}; this run keeps no player's log");
                return;
            }
            string? kept = KeepPreviousLog(path);
            Log.AddSink(new CappedSink(new TextFileSink(path), PlayerLogMaxChars));
            if (kept != null) Log.Warning(kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{PlayerLogFileName} cannot be written in {DataPath}: {e.Message}");
        }
    }
}
