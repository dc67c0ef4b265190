/*
 * Starts the game in this process through GameLauncher.Run, headless and with the autoplay bot,
 * and judges each run by what it leaves behind: the exit code, the log with one JSON object per
 * line and, for the gold, the saved GameData.json. The bot's log lines are the evidence, so their
 * wording is part of what these tests rely on.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using TownShuttle.App;
using TownShuttle.Engine.Services;

namespace TownShuttle.App.Tests;

/// <summary>The --autoplay bot playing the real game headless, through its screens.</summary>
public sealed partial class AutoplayTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ts-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The constructor doesn't make the folder, so a run that failed early may have left none;
        // deleting it unchecked would then throw on top of the real failure.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Both income forms share the group "paid" and a purchase fills "spent", so a line sets at
    /// most one of them: "autoplay: garage: bought car 2 for 60 gold" gives spent 60. If the bot's
    /// wording changes, its amounts drop out of the sums.
    /// </summary>
    [GeneratedRegex(@"^autoplay: (?:level \d+ done: paid (?<paid>\d+) gold|garage: paid (?<paid>\d+) gold for the advertisement|garage: bought car \d+ for (?<spent>\d+) gold)")]
    private static partial Regex GoldLine();

    [Theory]
    [InlineData(AdMode.Instant, 1, 4)]
    [InlineData(AdMode.None, 1, 4)]
    [InlineData(AdMode.Instant, 7, 6)]
    [InlineData(AdMode.None, 3, 5)]
    [InlineData(AdMode.Simulated, 5, 3)]
    public void The_bot_plays_its_levels_and_the_saved_gold_is_what_the_log_shows_paid_minus_spent(AdMode ads, int seed, int levels)
    {
        string log = Path.Combine(folder, "run.jsonl");
        var error = new StringWriter();

        int exit = GameLauncher.Run(new AppOptions { Headless = true, Ads = ads, Seed = seed, Autoplay = levels, DataDir = folder, LogPath = log },
            TextWriter.Null, error);

        // Checked before the exit code so that a failing run shows its error text, not just a
        // number.
        Assert.Equal("", error.ToString());
        Assert.Equal(0, exit);
        var lines = File.ReadAllLines(log).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.DoesNotContain(lines, l => l.GetProperty("level").GetString() == "error");
        int paid = 0, spent = 0;
        foreach (var line in lines)
        {
            // A line that isn't about gold gives a failed match whose groups are unsuccessful too,
            // so it adds nothing.
            var m = GoldLine().Match(line.GetProperty("text").GetString()!);
            if (m.Groups["paid"].Success) paid += int.Parse(m.Groups["paid"].Value, CultureInfo.InvariantCulture);
            if (m.Groups["spent"].Success) spent += int.Parse(m.Groups["spent"].Value, CultureInfo.InvariantCulture);
        }
        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "GameData.json")));
        Assert.Equal(levels, save.RootElement.GetProperty("level").GetInt32());
        // The folder is new, so the balance starts from nothing: 100 paid and 60 spent must leave
        // 40 in the save.
        Assert.Equal(paid - spent, save.RootElement.GetProperty("gold").GetInt32());
        Assert.Contains(lines, l => l.GetProperty("text").GetString()!.StartsWith($"autoplay: done: {levels} levels played", StringComparison.Ordinal));
    }

    [Fact]
    public void The_same_seed_makes_the_same_choices()
    {
        List<string> Choices(string name)
        {
            // Each run gets its own data folder; sharing one would let the second run start from
            // the first one's save and choose differently.
            string dir = Path.Combine(folder, name), log = Path.Combine(folder, name + ".jsonl");
            Assert.Equal(0, GameLauncher.Run(new AppOptions { Headless = true, Ads = AdMode.Instant, Seed = 11, Autoplay = 2, DataDir = dir, LogPath = log },
                TextWriter.Null, TextWriter.Null));
            return File.ReadAllLines(log).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("text").GetString()!)
                .Where(t => t.StartsWith("autoplay: ", StringComparison.Ordinal)).ToList();
        }

        Assert.Equal(Choices("a"), Choices("b"));
    }

    [Fact]
    public void A_frame_limit_that_ends_the_run_first_is_a_warning_not_a_failure()
    {
        string log = Path.Combine(folder, "run.jsonl");

        // The bot is asked for 3 levels but the run stops after 600 frames, 10 seconds of game
        // time at 60 frames a second, before the first is done.
        int exit = GameLauncher.Run(new AppOptions { Headless = true, Ads = AdMode.Instant, Seed = 1, Autoplay = 3, Frames = 600, DataDir = folder, LogPath = log },
            TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, exit);
        // Both fragments must be in the same line, and the level is matched as raw text, so the
        // log has to write it without a space after the colon.
        Assert.Contains(File.ReadAllLines(log), l => l.Contains("\"level\":\"warning\"", StringComparison.Ordinal)
            && l.Contains("autoplay: the run ended after 0 of its levels", StringComparison.Ordinal));
    }
}
