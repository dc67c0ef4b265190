using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Core;

/// <summary>
/// How a component takes the managers it works with: once, when it wakes, into fields at its top,
/// from its own runtime. A test hands a runtime another manager with <see cref="Hand{T}"/>; the
/// components that wake there afterwards take that one instead of the registered one.
/// </summary>
public static class Needs
{
    /// <summary>The manager of type T for <paramref name="component"/>: the one handed in, else the registered one, found or made.</summary>
    public static T Manager<T>(Component component) where T : Singleton<T>, new()
    {
        var runtime = component.Runtime;
        return Handed<T>.In(runtime) ?? Singleton<T>.InstanceIn(runtime);
    }

    /// <summary>
    /// The registered component of type T, read each time it is used, so that a call is skipped
    /// while there is none: one that comes and goes with a scene (the vehicle manager, the ad
    /// service), or a manager that a component waking before it must not make.
    /// </summary>
    public static Live<T> Live<T>(Component component) where T : Component
    {
        var runtime = component.Runtime;
        return new Live<T>(runtime, Handed<T>.In(runtime));
    }

    /// <summary>Makes <paramref name="manager"/> the one that components waking in <paramref name="runtime"/> from now on take.</summary>
    public static void Hand<T>(Runtime runtime, T manager) where T : Component =>
        runtime.Services.Set(new Handed<T>(manager));

    private sealed class Handed<T>(T manager) where T : Component
    {
        private readonly T manager = manager;

        public static T? In(Runtime runtime) => runtime.Services.Get<Handed<T>>()?.manager;
    }
}

/// <summary>The live component of type T in a runtime, or none; a handed-in one stands in for it.</summary>
public readonly struct Live<T> where T : Component
{
    private readonly Runtime? runtime;
    private readonly T? handed;

    internal Live(Runtime runtime, T? handed)
    {
        this.runtime = runtime;
        this.handed = handed;
    }

    /// <summary>The component now, or none (also before the owner woke).</summary>
    public T? Now => handed ?? InstanceSlot<T>.Live(runtime);
}
