using System.Drawing;
using System.Numerics;

namespace TownShuttle.Engine.Services;

/// <summary>Where a unit's advertisement is in its life.</summary>
public enum AdUnitState
{
    /// <summary>Nothing loaded or loading (also after its advertisement was shown).</summary>
    Idle,
    Loading,
    Ready,

    /// <summary>The last load found nothing; a new load may be asked for.</summary>
    Failed,
}

/// <summary>One unit of the local stand-in as its debugging screen shows it.</summary>
public readonly record struct AdUnitStatus(
    string Unit,
    AdKind Kind,
    AdUnitState State,
    string NetworkName,
    int LoadRequests,
    int Fills,
    int Failures,
    int Shows,
    AdError LastError,
    BannerPosition BannerPosition,
    Vector4 BannerColor);

/// <summary>What the local stand-in puts over the window this frame; drawn by the window host.</summary>
public readonly record struct AdOverlayState(
    bool Showing,
    AdKind Kind,
    string Unit,
    string NetworkName,
    float SecondsLeft,
    float LengthSeconds,
    bool CanClose,
    bool RewardGranted,
    RectangleF CloseButton,
    bool DebugViewOpen)
{
    /// <summary>Something covers the window: an advertisement or the debugging screen.</summary>
    public bool Visible => Showing || DebugViewOpen;
}
