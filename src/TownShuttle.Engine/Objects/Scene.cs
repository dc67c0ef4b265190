using TownShuttle.Engine.Hosting;

namespace TownShuttle.Engine.Objects;

/// <summary>One loaded scene: a build index, a name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(Runtime runtime, int buildIndex, string name)
    {
        Runtime = runtime;
        BuildIndex = buildIndex;
        Name = name;
    }

    public Runtime Runtime { get; }
    public int BuildIndex { get; }
    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>False while an asynchronous load builds it: its objects stay inactive until it takes over.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Makes a detached object (or one from elsewhere) a root of this scene.</summary>
    public void Add(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.Parent == null && obj.Scene != null) obj.Scene.RemoveRoot(obj);
        roots.Add(obj);
        obj.JoinSceneAsRoot(this);
    }

    internal void AddRootInternal(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!roots.Remove(obj)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
