using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Core;

/// <summary>
/// Base of the managers of which one exists at a time. <see cref="Instance"/> finds or makes the
/// one component of type T; a later duplicate removes its own object at the end of the frame; the
/// instance survives scene loads.
/// </summary>
/// <remarks>
/// The registration is per thread, like <see cref="Runtime.Current"/>, and one registered in
/// another runtime counts as none: runtimes side by side (tests) never share a manager.
/// </remarks>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    /// <summary>The registered instance, found among the loaded scenes or made on first use; never none.</summary>
    public static T Instance => InstanceIn(Runtime.Current);

    /// <summary>The registered instance of <paramref name="runtime"/>, found or made there as <see cref="Instance"/> does.</summary>
    public static T InstanceIn(Runtime runtime)
    {
        var found = InstanceSlot<T>.Find(runtime);
        if (found != null) return found;

        var obj = new SceneObject(typeof(T).Name);
        runtime.Scenes.ActiveScene.Add(obj);
        var made = obj.AddComponent<T>();
        // The creation step registered it, unless it could not wake (it then stays the instance all the same).
        InstanceSlot<T>.Set(made);
        return made;
    }

    /// <summary>True when an instance of T is registered in the current runtime and its object exists.</summary>
    public static bool HasInstance => InstanceSlot<T>.Current != null;

    /// <summary>
    /// The creation step. A subclass with start-up work of its own calls this first, then does its
    /// work, whether or not this component became the instance.
    /// </summary>
    protected override void Awake()
    {
        var live = InstanceSlot<T>.Live(Runtime);
        if (live == this) return;
        if (!InstanceSlot<T>.TryClaim((T)this))
        {
            SceneObject.Destroy(Object);
            return;
        }
        Runtime.Scenes.DontDestroyOnLoad(Object);
    }
}
