using System.Diagnostics.CodeAnalysis;
using TownShuttle.Engine.Hosting;

namespace TownShuttle.Engine.Objects;

/// <summary>
/// A node of the scene tree: a name, a tag, an active switch, ordered children and components.
/// An object made with <c>new</c> is detached: its components wake when it joins a scene.
/// Destroying is deferred to the end of the frame; afterwards <see cref="Exists"/> is false.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private List<Component>? transformListeners;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Rendering and hit-test category (e.g. "Default", "UI").</summary>
    public string Layer { get; set; } = "Default";

    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Goes up whenever any object anywhere gets a new parent: what was found by walking the parents may be stale.</summary>
    internal static int HierarchyVersion { get; private set; }

    /// <summary>Tells <paramref name="listener"/> of each change of this object's world placement (a collider keeping its box).</summary>
    internal void AddTransformListener(Component listener)
    {
        transformListeners ??= new List<Component>(1);
        if (!transformListeners.Contains(listener)) transformListeners.Add(listener);
    }

    internal void RemoveTransformListener(Component listener) => transformListeners?.Remove(listener);

    internal void TellTransformChanged()
    {
        var listeners = transformListeners;
        if (listeners == null) return;
        for (int i = 0; i < listeners.Count; i++) listeners[i].OnTransformChanged();
    }

    /// <summary>The scene this object belongs to, or none while detached.</summary>
    public Scene? Scene { get; private set; }

    public Runtime? Runtime => Scene?.Runtime;

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself, all ancestors active, and part of a loaded scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Scheduled for removal at the end of this frame.</summary>
    public bool IsPendingDestroy { get; internal set; }

    /// <summary>True for an object that has not been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] SceneObject? obj) => obj is { IsDestroyed: false };

    /// <summary>Makes an object in the current runtime's active scene, or under <paramref name="parent"/>.</summary>
    public static SceneObject Create(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.SetParent(parent, false);
        else Runtime.Current.Scenes.ActiveScene.Add(obj);
        return obj;
    }

    /// <summary>Schedules this object and its children for removal at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (!Exists(obj)) return;
        var runtime = obj.Runtime;
        if (runtime == null)
        {
            obj.DestroyNow();
            return;
        }
        runtime.ScheduleDestroy(obj, delaySeconds);
    }

    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed) return;
        ActiveSelf = value;
        RefreshActive();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Object != null) throw new InvalidOperationException("component already attached");
        component.Attach(this);
        components.Add(component);
        if (ActiveInHierarchy) component.WakeAndEnable();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!includeInactive && !c.ActiveSelf) continue;
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveSelf) return;
        GetComponents(results);
        for (int i = 0; i < children.Count; i++) children[i].GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    // ---- hierarchy ----

    /// <summary>A direct child by name, or a path of names joined by "/"; inactive children count.</summary>
    public SceneObject? FindChild(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            SceneObject? at = this;
            foreach (var part in nameOrPath.Split('/'))
            {
                at = at.FindChild(part);
                if (at == null) return null;
            }
            return at;
        }
        for (int i = 0; i < children.Count; i++)
            if (children[i].Name == nameOrPath && !children[i].IsDestroyed) return children[i];
        return null;
    }

    /// <summary>The first descendant with this name, depth first.</summary>
    public SceneObject? FindDescendant(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            var deeper = c.FindDescendant(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public int SiblingIndex => Parent != null ? Parent.children.IndexOf(this) : Scene?.IndexOfRoot(this) ?? 0;

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetSiblingIndex(int index)
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
        }
        else Scene?.MoveRoot(this, index);
    }

    public bool IsChildOf(SceneObject ancestor)
    {
        for (var o = Parent; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Re-parents this object. With <paramref name="keepWorld"/> the world placement stays; otherwise
    /// the local placement stays. A null parent makes it a root of its present (or the active) scene.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (IsDestroyed || parent == Parent && (parent != null || Scene != null)) return;
        if (parent == this || parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException("an object cannot become its own descendant");

        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        var worldScale = Transform.LossyScale;

        if (Parent != null) Parent.children.Remove(this);
        else Scene?.RemoveRoot(this);

        Parent = parent;
        HierarchyVersion++;
        Transform.Changed();
        Scene? newScene;
        if (parent != null)
        {
            parent.children.Add(this);
            newScene = parent.Scene;
        }
        else
        {
            newScene = Scene ?? (Runtime.HasCurrent ? Runtime.Current.Scenes.ActiveScene : null);
            newScene?.AddRootInternal(this);
        }

        if (keepWorld)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
            var ps = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new System.Numerics.Vector3(
                ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y, ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
        }

        SetScene(newScene);
        RefreshActive();
    }

    internal void JoinSceneAsRoot(Scene scene)
    {
        Parent?.children.Remove(this);
        Parent = null;
        HierarchyVersion++;
        Transform.Changed();
        SetScene(scene);
        RefreshActive();
    }

    private void SetScene(Scene? scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        for (int i = 0; i < children.Count; i++) children[i].SetScene(scene);
    }

    /// <summary>Recomputes the active-in-hierarchy flag of this subtree and runs the wake, enable and disable steps.</summary>
    internal void RefreshActive()
    {
        bool parentActive = Parent == null ? Scene is { IsLoaded: true } : Parent.ActiveInHierarchy;
        bool now = parentActive && ActiveSelf && !IsDestroyed;
        if (now == ActiveInHierarchy)
        {
            // Children may still differ (e.g. a child re-parented into an active tree).
            if (now) for (int i = 0; i < children.Count; i++) children[i].RefreshActive();
            return;
        }
        ActiveInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < components.Count; i++) components[i].WakeAndEnable();
        }
        else
        {
            for (int i = 0; i < components.Count; i++) components[i].OnObjectDeactivated();
        }
        // Children are visited by index: a wake step may add children, which join as they come.
        for (int i = 0; i < children.Count; i++) children[i].RefreshActive();
    }

    /// <summary>Removal step for the whole subtree; used by the end-of-frame pass.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        for (int i = children.Count - 1; i >= 0; i--) children[i].DestroyNow();
        bool wasActive = ActiveInHierarchy;
        ActiveInHierarchy = false;
        for (int i = 0; i < components.Count; i++) components[i].OnObjectDestroyed(wasActive);
        IsDestroyed = true;
        if (Parent != null && !Parent.IsDestroyed) Parent.children.Remove(this);
        else if (Parent == null) Scene?.RemoveRoot(this);
    }

    public override string ToString() => Name;
}
