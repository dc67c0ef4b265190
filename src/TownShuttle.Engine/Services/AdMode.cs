namespace TownShuttle.Engine.Services;

/// <summary>How the local ad stand-in behaves.</summary>
public enum AdMode
{
    /// <summary>Like a live service: loads take a moment and now and then find no advertisement.</summary>
    Simulated,

    /// <summary>For tests and bots: always filled at once, and a shown advertisement closes itself (a rewarded one earning its reward).</summary>
    Instant,

    /// <summary>Never filled: every load fails with an error.</summary>
    None,
}
