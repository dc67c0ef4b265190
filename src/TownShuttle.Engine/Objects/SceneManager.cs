using System.Diagnostics;
using TownShuttle.Engine.Hosting;

namespace TownShuttle.Engine.Objects;

/// <summary>
/// Scenes by build index. A load replaces the active scene at the end of the frame, keeping the
/// objects marked to survive (they live in a scene of their own). A scene's builder lists its
/// build as steps (<see cref="SceneBuildSteps"/>): a load at once runs them all; an asynchronous
/// load runs them a few a frame, at the end of each frame, into the new scene while it is not yet
/// active (nothing in it wakes, runs or is drawn, and the old scene stays as it is), reports the
/// share done as its progress up to 0.9 and can hold its activation back there.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<int, (string Name, Action<Scene, SceneBuildSteps> Plan)> builders = new();
    private SceneLoadOperation? pending;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene(runtime, -1, "DontDestroyOnLoad");
        ActiveScene = new Scene(runtime, -2, "Empty");
    }

    /// <summary>The scene new objects go into.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The fewest frames an asynchronous load takes to reach 0.9, however quick its steps.</summary>
    public int AsyncLoadFrames { get; set; } = 12;

    /// <summary>How long an asynchronous load's steps may run in one frame (at least one step runs each frame).</summary>
    public TimeSpan LoadBudget { get; set; } = TimeSpan.FromMilliseconds(3);

    /// <summary>
    /// When above 0, an asynchronous load runs this many steps a frame instead of filling
    /// <see cref="LoadBudget"/>: a run that must repeat frame for frame (headless, a fixed frame
    /// time) cannot let the machine's speed decide when its scene takes over.
    /// </summary>
    public int LoadStepsPerFrame { get; set; }

    /// <summary>A builder that makes the whole scene in one step.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build) =>
        builders[buildIndex] = (name, (scene, steps) => steps.Add(name, () => build(scene)));

    /// <summary>A builder that lists its build as steps into the given scene.</summary>
    public void Register(int buildIndex, string name, Action<Scene, SceneBuildSteps> plan) => builders[buildIndex] = (name, plan);

    public bool Has(int buildIndex) => builders.ContainsKey(buildIndex);

    /// <summary>Marks a root object (its whole tree) to survive scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.Parent != null) root = root.Parent;
        if (root.Scene == Persistent || root.IsDestroyed) return;
        Persistent.Add(root);
    }

    /// <summary>Loads a scene now-ish: the switch happens at the end of this frame.</summary>
    public SceneLoadOperation? LoadScene(int buildIndex)
    {
        var op = LoadSceneAsync(buildIndex);
        if (op != null) op.Immediate = true;
        return op;
    }

    public SceneLoadOperation? LoadSceneAsync(int buildIndex)
    {
        if (!builders.ContainsKey(buildIndex))
        {
            runtime.Log.Error($"Scene with build index {buildIndex} is not registered");
            return null;
        }
        // A load given up leaves nothing behind: what it built never woke.
        if (pending?.Building is Scene abandoned) DestroyRoots(abandoned);
        pending = new SceneLoadOperation(buildIndex);
        return pending;
    }

    /// <summary>Builds the scene at once (used by hosts for the first scene and by tests).</summary>
    public void LoadNow(int buildIndex)
    {
        if (!builders.ContainsKey(buildIndex))
        {
            runtime.Log.Error($"Scene with build index {buildIndex} is not registered");
            return;
        }
        ActivateAtOnce(buildIndex);
    }

    internal void EndOfFrame()
    {
        var op = pending;
        if (op == null) return;
        if (op.Immediate)
        {
            pending = null;
            if (op.Building is Scene started) DestroyRoots(started);
            ActivateAtOnce(op.BuildIndex);
            Complete(op);
            return;
        }

        op.Frames++;
        if (op.Building == null) Begin(op);
        RunSteps(op);
        float share = op.Steps!.Count == 0 ? 1f : (float)op.StepsDone / op.Steps.Count;
        op.Progress = 0.9f * Math.Min(share, (float)op.Frames / Math.Max(1, AsyncLoadFrames));
        if (op.Progress < 0.9f || !op.AllowSceneActivation) return;
        pending = null;
        Activate(op);
        Complete(op);
    }

    private void Begin(SceneLoadOperation op)
    {
        var (name, plan) = builders[op.BuildIndex];
        op.Building = new Scene(runtime, op.BuildIndex, name) { IsLoaded = false };
        op.Steps = new SceneBuildSteps();
        var scene = op.Building;
        var steps = op.Steps;
        InScene(scene, () => Plan(name, plan, scene, steps));
    }

    private void RunSteps(SceneLoadOperation op)
    {
        var steps = op.Steps!;
        long start = Stopwatch.GetTimestamp();
        int ran = 0;
        while (op.StepsDone < steps.Count)
        {
            if (LoadStepsPerFrame > 0 ? ran >= LoadStepsPerFrame : ran > 0 && Stopwatch.GetElapsedTime(start) >= LoadBudget) break;
            int index = op.StepsDone++;
            ran++;
            var scene = op.Building!;
            InScene(scene, () => RunStep(scene, steps, index));
        }
    }

    // The builder's code puts what it makes into the scene it builds, as it would with that scene active.
    private void InScene(Scene scene, Action work)
    {
        var shown = ActiveScene;
        ActiveScene = scene;
        try
        {
            work();
        }
        finally
        {
            ActiveScene = shown;
        }
    }

    private void Plan(string name, Action<Scene, SceneBuildSteps> plan, Scene scene, SceneBuildSteps steps)
    {
        try
        {
            plan(scene, steps);
        }
        catch (Exception e)
        {
            runtime.Log.Error($"Scene {name} failed to build: {e}");
        }
    }

    private void RunStep(Scene scene, SceneBuildSteps steps, int index)
    {
        try
        {
            steps.Run(index);
        }
        catch (Exception e)
        {
            // The other steps still run: a scene with a part missing beats a load that never ends.
            runtime.Log.Error($"Scene {scene.Name} failed to build, in step '{steps.NameAt(index)}': {e}");
        }
    }

    private void ActivateAtOnce(int buildIndex)
    {
        var (name, plan) = builders[buildIndex];
        DestroyRoots(ActiveScene);
        var scene = new Scene(runtime, buildIndex, name);
        ActiveScene = scene;
        runtime.Log.Info($"Scene loaded: {name} ({buildIndex})");
        var steps = new SceneBuildSteps();
        Plan(name, plan, scene, steps);
        for (int i = 0; i < steps.Count; i++) RunStep(scene, steps, i);
        RunActivationWork(scene, steps);
    }

    private void Activate(SceneLoadOperation op)
    {
        var scene = op.Building!;
        DestroyRoots(ActiveScene);
        ActiveScene = scene;
        runtime.Log.Info($"Scene loaded: {scene.Name} ({scene.BuildIndex})");
        RunActivationWork(scene, op.Steps!);
        scene.IsLoaded = true;
        // Its objects wake now, root by root, as they would have joining an active scene.
        var roots = new List<SceneObject>(scene.Roots);
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].Scene == scene && roots[i].Parent == null) roots[i].RefreshActive();
    }

    private void RunActivationWork(Scene scene, SceneBuildSteps steps)
    {
        var work = steps.ActivationWork;
        for (int i = 0; i < work.Count; i++)
        {
            try
            {
                work[i]();
            }
            catch (Exception e)
            {
                runtime.Log.Error($"Scene {scene.Name} failed to build, as it became active: {e}");
            }
        }
    }

    private static void DestroyRoots(Scene scene)
    {
        for (int i = scene.Roots.Count - 1; i >= 0; i--) scene.Roots[i].DestroyNow();
    }

    private static void Complete(SceneLoadOperation op)
    {
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }
}

/// <summary>A scene load in progress.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    /// <summary>0 to 0.9 while loading (the share of the build done); 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false, the load stops at 0.9 and the old scene stays.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<SceneLoadOperation>? Completed;

    internal bool Immediate;
    internal int Frames;
    internal Scene? Building;
    internal SceneBuildSteps? Steps;
    internal int StepsDone;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
