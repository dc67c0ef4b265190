using System.Numerics;
using TownShuttle.Engine.Hosting;

namespace TownShuttle.Engine.Objects;

/// <summary>
/// A registered builder that makes a fresh, detached object tree each time it is copied. The copy
/// wakes (creation steps of its whole tree) when it joins the scene, after it was built.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    public Template(string path, Func<SceneObject> build)
    {
        Path = path;
        this.build = build;
    }

    public string Path { get; }

    /// <summary>Builds the tree without placing it in a scene (its components do not wake).</summary>
    public SceneObject BuildDetached() => build();

    /// <summary>A live copy under <paramref name="parent"/> (local placement kept), or a root of the active scene.</summary>
    public SceneObject Instantiate(SceneObject? parent = null)
    {
        var copy = build();
        if (parent != null) copy.SetParent(parent, keepWorld: false);
        else Runtime.Current.Scenes.ActiveScene.Add(copy);
        return copy;
    }

    /// <summary>A live copy at a world position and rotation.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var copy = build();
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        if (parent != null) copy.SetParent(parent, keepWorld: true);
        else Runtime.Current.Scenes.ActiveScene.Add(copy);
        return copy;
    }
}
