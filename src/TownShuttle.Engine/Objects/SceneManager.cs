using TownShuttle.Engine.Hosting;

namespace TownShuttle.Engine.Objects;

/// <summary>
/// Scenes by build index. A load replaces the active scene at the end of the frame, keeping the
/// objects marked to survive (they live in a scene of their own). An asynchronous load reports
/// progress over a few frames and can hold its activation back at 0.9.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> builders = new();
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

    /// <summary>Frames an asynchronous load takes to reach 0.9.</summary>
    public int AsyncLoadFrames { get; set; } = 12;

    public void Register(int buildIndex, string name, Action<Scene> build) => builders[buildIndex] = (name, build);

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
        Activate(buildIndex);
    }

    internal void EndOfFrame()
    {
        var op = pending;
        if (op == null) return;
        if (!op.Immediate)
        {
            op.Frames++;
            op.Progress = Math.Min(0.9f, 0.9f * op.Frames / Math.Max(1, AsyncLoadFrames));
            if (op.Progress < 0.9f || !op.AllowSceneActivation) return;
        }
        pending = null;
        Activate(op.BuildIndex);
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    private void Activate(int buildIndex)
    {
        var (name, build) = builders[buildIndex];
        var old = ActiveScene;
        for (int i = old.Roots.Count - 1; i >= 0; i--) old.Roots[i].DestroyNow();
        ActiveScene = new Scene(runtime, buildIndex, name);
        runtime.Log.Info($"Scene loaded: {name} ({buildIndex})");
        try
        {
            build(ActiveScene);
        }
        catch (Exception e)
        {
            runtime.Log.Error($"Scene {name} failed to build: {e}");
        }
    }
}

/// <summary>A scene load in progress.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    /// <summary>0 to 0.9 while loading; 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false, the load stops at 0.9 and the old scene stays.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<SceneLoadOperation>? Completed;

    internal bool Immediate;
    internal int Frames;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
