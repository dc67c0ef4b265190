using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Core;

/// <summary>
/// Where a component that is the one of its kind keeps its static instance. The slot is per
/// thread, like <see cref="Runtime.Current"/>, and a component of another runtime or one that no
/// longer exists counts as none: runtimes side by side (tests) never share an instance.
/// </summary>
public static class InstanceSlot<T> where T : Component
{
    [ThreadStatic] private static T? held;

    /// <summary>The held component when it exists in <paramref name="runtime"/>; else none.</summary>
    public static T? Live(Runtime? runtime)
    {
        var r = held;
        if (r == null || runtime == null) return null;
        return Component.Exists(r) && r.Object.Runtime == runtime ? r : null;
    }

    /// <summary>The held component of the current runtime, or none (also when the thread has no runtime).</summary>
    public static T? Current => Live(Runtime.HasCurrent ? Runtime.Current : null);

    /// <summary>The held component of <paramref name="runtime"/>, else one found among its loaded scenes (then held); none when there is neither.</summary>
    public static T? Find(Runtime runtime)
    {
        var live = Live(runtime);
        if (live != null) return live;
        var found = runtime.FindObjectOfType<T>();
        if (found == null || !Component.Exists(found) || found.Object.IsPendingDestroy) return null;
        held = found;
        return found;
    }

    /// <summary>Holds <paramref name="component"/>, whatever was held.</summary>
    public static void Set(T component) => held = component;

    /// <summary>
    /// Holds <paramref name="component"/> unless another one of its runtime is held; true when it is
    /// the instance now.
    /// </summary>
    public static bool TryClaim(T component)
    {
        var live = Live(component.Runtime);
        if (live != null && live != component) return false;
        held = component;
        return true;
    }

    /// <summary>Empties the slot if it holds <paramref name="component"/>.</summary>
    public static void Release(T component)
    {
        if (ReferenceEquals(held, component)) held = null;
    }
}
