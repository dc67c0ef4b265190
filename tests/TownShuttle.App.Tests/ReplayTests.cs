using System.Text.Json;
using TownShuttle.App;
using TownShuttle.Engine.Services;

namespace TownShuttle.App.Tests;

/// <summary>--record: a run's input written as a script that, with the same seed, replays the run exactly.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ts-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(AdMode.Instant, 1, 2)]
    [InlineData(AdMode.Simulated, 5, 1)]
    public void A_recorded_bot_run_replays_to_the_same_log_lines_and_the_same_save(AdMode ads, int seed, int levels)
    {
        // The same data folder both times, so that even the lines naming it agree.
        string data = Path.Combine(folder, "data");
        string script = Path.Combine(folder, "run.jsonl");
        var recorded = new AppOptions { Headless = true, Ads = ads, Seed = seed, Autoplay = levels, DataDir = data, RecordPath = script, LogPath = Path.Combine(folder, "recorded.jsonl") };
        Assert.Equal(0, GameLauncher.Run(recorded, TextWriter.Null, TextWriter.Null));
        Directory.Move(data, Path.Combine(folder, "recorded-data"));

        var (replay, exit, _, error) = ParseReplay(script, seed, ads, data);
        Assert.True(replay != null, error);
        Assert.Equal(0, exit);
        Assert.Equal(0, GameLauncher.Run(replay with { LogPath = Path.Combine(folder, "replayed.jsonl") }, TextWriter.Null, TextWriter.Null));

        var (first, firstSaves) = GameLines("recorded.jsonl");
        var (second, secondSaves) = GameLines("replayed.jsonl");
        Assert.Contains(first, l => l.Contains("\"text\":\"ReceivedClick", StringComparison.Ordinal) || l.Contains("\"text\":\"NoClick", StringComparison.Ordinal));
        Assert.Equal(first, second);
        Assert.NotEmpty(firstSaves);
        Assert.Equal(firstSaves, secondSaves);
        Assert.Equal(File.ReadAllText(Path.Combine(folder, "recorded-data", "GameData.json")), File.ReadAllText(Path.Combine(data, "GameData.json")));
    }

    [Fact]
    public void A_recording_onto_a_full_disk_is_one_error_line_and_the_bot_plays_all_its_levels()
    {
        if (!File.Exists("/dev/full")) return;
        string data = Path.Combine(folder, "data");
        string log = Path.Combine(folder, "run.jsonl");

        int exit = GameLauncher.Run(new AppOptions { Headless = true, Ads = AdMode.Instant, Seed = 2, Autoplay = 2, DataDir = data, RecordPath = "/dev/full", LogPath = log },
            TextWriter.Null, TextWriter.Null);

        // The run could not do all it was asked: the script is not there.
        Assert.Equal(GameLauncher.RunFailedExitCode, exit);
        var lines = File.ReadAllLines(log).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var error = Assert.Single(lines, l => l.GetProperty("level").GetString() == "error").GetProperty("text").GetString()!;
        Assert.StartsWith("--record: /dev/full could not be written (No space left on device", error);
        Assert.Contains("\"level\": 2,", File.ReadAllText(Path.Combine(data, "GameData.json")));
    }

    [Fact]
    public void A_recording_is_never_one_of_the_games_own_files()
    {
        string data = Path.Combine(folder, "own");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "GameData.json"), "{ \"gold\": 7 }");

        int exit = GameLauncher.Run(new AppOptions { Headless = true, Frames = 5, DataDir = data, RecordPath = Path.Combine(data, "GameData.json") },
            TextWriter.Null, TextWriter.Null);

        Assert.Equal(AppCommandLine.UsageExitCode, exit);
        Assert.Equal("{ \"gold\": 7 }", File.ReadAllText(Path.Combine(data, "GameData.json")));
    }

    private static (AppOptions? Options, int Exit, string Output, string Error) ParseReplay(string script, int seed, AdMode ads, string data)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        string mode = ads.ToString().ToLowerInvariant();
        var options = AppCommandLine.Parse(["--headless", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--ads", mode, "--input", script, "--data-dir", data],
            output, error, out int exit);
        return (options, exit, output.ToString(), error.ToString());
    }

    // Every line but the bot's own (its choices and the soak figures of a bot's run) and the note that
    // the input is being recorded; apart, the texts of the lines that say a save reached the disk:
    // they come when the disk is done, so their frame is the disk's, their order and text the game's.
    private (List<string> Lines, List<string> Saves) GameLines(string name)
    {
        var lines = new List<string>();
        var saves = new List<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(folder, name)))
        {
            string text = JsonDocument.Parse(line).RootElement.GetProperty("text").GetString()!;
            if (text.StartsWith("autoplay: ", StringComparison.Ordinal) || text.StartsWith("soak: ", StringComparison.Ordinal)
                || text.StartsWith("Recording the input to ", StringComparison.Ordinal)) continue;
            if (text.StartsWith("GameData saved: ", StringComparison.Ordinal)) saves.Add(text);
            else lines.Add(line);
        }
        return (lines, saves);
    }
}
