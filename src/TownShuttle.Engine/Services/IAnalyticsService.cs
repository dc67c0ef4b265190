namespace TownShuttle.Engine.Services;

/// <summary>An analytics service: events by name, once its dependencies are there and collection is on.</summary>
public interface IAnalyticsService
{
    /// <summary>
    /// Checks (and fixes where it can) what the service needs to run. The task may complete on
    /// another thread: continue on the main thread (<see cref="Timing.MainThreadContinuation"/>).
    /// </summary>
    Task<AnalyticsCheck> CheckDependenciesAsync();

    /// <summary>Whether events are collected; off until switched on.</summary>
    bool CollectionEnabled { get; }

    void SetCollectionEnabled(bool enabled);

    /// <summary>Sends an event without parameters; dropped while collection is off.</summary>
    void LogEvent(string name);
}

/// <summary>The outcome of a dependency check; only <see cref="AnalyticsStatus.Available"/> lets the service run.</summary>
public readonly record struct AnalyticsCheck(AnalyticsStatus Status, string Reason)
{
    public static readonly AnalyticsCheck Available = new(AnalyticsStatus.Available, "");
}

public enum AnalyticsStatus
{
    Available,

    /// <summary>Where the events go cannot be written.</summary>
    UnavailableStorage,

    UnavailableOther,
}
