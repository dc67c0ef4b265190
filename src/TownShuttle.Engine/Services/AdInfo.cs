namespace TownShuttle.Engine.Services;

/// <summary>Which advertisement a notification is about: its unit and the network that served it ("" before a fill).</summary>
public readonly record struct AdInfo(string Unit, string NetworkName);

/// <summary>Why a load or a display failed.</summary>
public readonly record struct AdError(int Code, string Message)
{
    /// <summary>No advertiser bid for the unit.</summary>
    public static readonly AdError NoFill = new(204, "No fill");

    public static readonly AdError NotInitialized = new(1001, "The ad service is not initialised");
    public static readonly AdError NotReady = new(1002, "No advertisement is ready for this unit");
    public static readonly AdError AlreadyShowing = new(1003, "Another advertisement is on the screen");
    public static readonly AdError InvalidUnit = new(1004, "The advertisement unit is empty");

    /// <summary>An interstitial asked for sooner than the pacing allows; the one loaded stays ready.</summary>
    public static readonly AdError Paced = new(1005, "Interstitials are paced");
}

/// <summary>What a rewarded advertisement earned.</summary>
public readonly record struct AdReward(string Label, int Amount);

/// <summary>The kinds of advertisement.</summary>
public enum AdKind
{
    Rewarded,
    Interstitial,
    Banner,
}

/// <summary>Where a banner sits.</summary>
public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}
