namespace TownShuttle.App;

/// <summary>How the advertisement stand-in fills its requests.</summary>
public enum AdsMode
{
    /// <summary>Loads with a latency and a fill rate, as the real service does.</summary>
    Simulated,

    /// <summary>Always filled, no wait.</summary>
    Instant,

    /// <summary>Never filled.</summary>
    None,
}
