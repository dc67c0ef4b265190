using System.Numerics;
using TownShuttle.Engine.Hosting;

namespace TownShuttle.Engine.Objects;

/// <summary>
/// A registered builder that makes a fresh, detached object tree each time it is copied. The copy
/// wakes (creation steps of its whole tree) when it joins the scene, after it was built. Copies
/// can be built ahead (<see cref="Prepare"/>, in a scene load's steps): a copy then only joins.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;
    private readonly Queue<SceneObject> prepared = new();

    public Template(string path, Func<SceneObject> build)
    {
        Path = path;
        this.build = build;
    }

    public string Path { get; }

    /// <summary>Builds the tree without placing it in a scene (its components do not wake).</summary>
    public SceneObject BuildDetached() => build();

    /// <summary>Copies built ahead and not used yet.</summary>
    public int PreparedCount => prepared.Count;

    /// <summary>
    /// Builds copies ahead until <paramref name="count"/> wait, for the next copies to take: the
    /// builder's work is then done at a time that suits (a load's steps), not when a copy is needed.
    /// </summary>
    public void Prepare(int count = 1)
    {
        while (prepared.Count < count) prepared.Enqueue(build());
    }

    private SceneObject Next() => prepared.Count > 0 ? prepared.Dequeue() : build();

    /// <summary>A live copy under <paramref name="parent"/> (local placement kept), or a root of the active scene.</summary>
    public SceneObject Instantiate(SceneObject? parent = null)
    {
        var copy = Next();
        if (parent != null) copy.SetParent(parent, keepWorld: false);
        else Runtime.Current.Scenes.ActiveScene.Add(copy);
        return copy;
    }

    /// <summary>A live copy at a world position and rotation.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var copy = Next();
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        if (parent != null) copy.SetParent(parent, keepWorld: true);
        else Runtime.Current.Scenes.ActiveScene.Add(copy);
        return copy;
    }
}
