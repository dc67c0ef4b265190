namespace TownShuttle.Engine.Hosting;

/// <summary>
/// Platform services of a runtime (advertising, analytics), by interface. Those with work of
/// their own each frame (<see cref="IFrameService"/>) are ticked in the frame's services step,
/// in the order they came, while they are registered.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();
    private readonly List<IFrameService> ticking = new();

    public void Set<T>(T service) where T : class
    {
        services.TryGetValue(typeof(T), out var old);
        services[typeof(T)] = service;
        // A service replaced under every name it had stops getting its frames.
        if (old is IFrameService gone && !services.ContainsValue(old)) ticking.Remove(gone);
        if (service is IFrameService frames && !ticking.Contains(frames)) ticking.Add(frames);
    }

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The services ticked each frame, in the order they came.</summary>
    public IReadOnlyList<IFrameService> Ticking => ticking;
}
