using TownShuttle.Engine.Services;
using TownShuttle.Engine.Hosting;

namespace TownShuttle.App;

/// <summary>What the command line asked for, checked and ready to use.</summary>
public sealed record AppOptions
{
    public const float DefaultFrameSeconds = 1f / 60f;

    /// <summary>Frames a headless run takes when no limit is given.</summary>
    public const int DefaultHeadlessFrames = 600;

    public bool Headless { get; init; }

    /// <summary>Frame time of a headless run; null when not given.</summary>
    public float? FrameSeconds { get; init; }

    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public string? DataDir { get; init; }

    /// <summary>Seed of every random choice; null for a fresh one.</summary>
    public int? Seed { get; init; }

    public AdMode Ads { get; init; } = AdMode.Simulated;

    /// <summary>Levels the bot plays before quitting; null: a person plays.</summary>
    public int? Autoplay { get; init; }

    public string? InputPath { get; init; }

    /// <summary>The timed input read from <see cref="InputPath"/>.</summary>
    public InputScript? Input { get; init; }

    public string? LogPath { get; init; }

    /// <summary>Where the run's input is written as a script (--record).</summary>
    public string? RecordPath { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>The moments a window run takes pictures of (--screenshot-at); empty for none.</summary>
    public IReadOnlyList<string> ScreenshotMoments { get; init; } = Array.Empty<string>();
    public bool Bench { get; init; }

    /// <summary>--bench-baseline: the window also draws a bare loop over the same primitives (and the figures are printed).</summary>
    public bool BenchBaseline { get; init; }
    public bool Gallery { get; init; }

    /// <summary>Maintainer keys are live.</summary>
    public bool Dev { get; init; }

    /// <summary>Every log line on the terminal; without it, warnings, errors and the few a player wants.</summary>
    public bool Verbose { get; init; }

    public float EffectiveFrameSeconds => FrameSeconds ?? DefaultFrameSeconds;
}
