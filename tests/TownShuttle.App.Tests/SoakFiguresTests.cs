/*
 * Plays two levels with the bot, headless and with a fixed seed, and checks the one line of
 * figures that the run leaves in its log.
 */
using System.Text.Json;
using TownShuttle.App;
using TownShuttle.Engine.Services;

namespace TownShuttle.App.Tests;

/// <summary>The figures an --autoplay run ends with, which the soak compares.</summary>
public sealed class SoakFiguresTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ts-soak-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The test never creates the folder itself, so it may be missing if the run failed early.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_bot_run_ends_with_what_the_game_holds_after_its_last_level_and_no_baseline_before_level_twenty()
    {
        string log = Path.Combine(folder, "run.jsonl");

        int exit = GameLauncher.Run(new AppOptions { Headless = true, Ads = AdMode.Instant, Seed = 4, Autoplay = 2, DataDir = folder, LogPath = log },
            TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, exit);
        var soak = File.ReadAllLines(log).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("text").GetString()!)
            .Where(t => t.StartsWith("soak: ", StringComparison.Ordinal)).ToList();
        // Exactly one soak line in the whole log: the closing one, with no baseline beside it in
        // so short a run.
        var line = Assert.Single(soak);
        // Figures written as [1-9]\d* must not be zero, since a game that still stands has
        // objects, components, memory and handlers. Routines and tweens may be 0, as nothing has
        // to be moving at the end.
        Assert.Matches(@"^soak: after level 2: objects [1-9]\d*, components [1-9]\d*, routines \d+, tweens \d+, managed memory [1-9]\d* KB, event handlers [1-9]\d*$", line);
    }
}
