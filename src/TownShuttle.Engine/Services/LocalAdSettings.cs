namespace TownShuttle.Engine.Services;

/// <summary>Settings of the local ad stand-in; <see cref="For"/> gives those of a mode.</summary>
public sealed record LocalAdSettings
{
    public AdMode Mode { get; init; }

    /// <summary>Shortest and longest time a load takes, in seconds of real time; each load picks one in between.</summary>
    public float MinLoadSeconds { get; init; }

    public float MaxLoadSeconds { get; init; }

    /// <summary>Chance from 0 to 1 that a load finds an advertisement.</summary>
    public float FillRate { get; init; }

    /// <summary>
    /// Loads of a unit that find nothing before each fill: its first ones, and again the first
    /// ones after each fill, whatever the fill rate. For trying how the game rides out empty fills.
    /// </summary>
    public int MissesBeforeEachFill { get; init; }

    /// <summary>Length of a rewarded advertisement: it earns its reward when watched this long.</summary>
    public float RewardedSeconds { get; init; }

    /// <summary>How long an interstitial stays before it can be closed.</summary>
    public float InterstitialSeconds { get; init; }

    /// <summary>A shown advertisement closes itself at once, a rewarded one after earning its reward.</summary>
    public bool CloseAtOnce { get; init; }

    /// <summary>How often interstitials may be shown; a request held back is answered as a display that failed (<see cref="AdError.Paced"/>).</summary>
    public InterstitialPacing Pacing { get; init; }

    public static LocalAdSettings For(AdMode mode) => mode switch
    {
        AdMode.Instant => new LocalAdSettings { Mode = mode, FillRate = 1f, RewardedSeconds = 0f, InterstitialSeconds = 0f, CloseAtOnce = true },
        AdMode.None => new LocalAdSettings { Mode = mode, FillRate = 0f, RewardedSeconds = 15f, InterstitialSeconds = 5f },
        _ => new LocalAdSettings
        {
            Mode = AdMode.Simulated,
            MinLoadSeconds = 1f,
            MaxLoadSeconds = 3f,
            FillRate = 0.95f,
            RewardedSeconds = 15f,
            InterstitialSeconds = 5f,
        },
    };
}
