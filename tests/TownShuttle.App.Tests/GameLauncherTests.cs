/*
 * Checks GameLauncher from the outside: a test builds AppOptions, calls Run in this process with
 * writers that catch or drop the text, then looks at the exit code, the text and the files left
 * behind. Two tables call HeadlessFrameLimit and BenchWarmup directly, without a run. Each test
 * case has a scratch folder of its own, which is only named at first: a test that needs files
 * there before the run makes the folder itself.
 */
using System.Globalization;
using System.Text.Json;
using TownShuttle.App;

namespace TownShuttle.App.Tests;

public sealed class GameLauncherTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ts-launch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tables that never start a run leave no folder, and deleting a missing one throws.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Seconds become frames by dividing by dt, or at 60 a second when dt is null, and the smaller
    /// limit wins: 100 frames against 1 s gives 60. 0.05 s at 0.02 is 2.5 steps and becomes 3, and
    /// 0.001 s still gives one frame. As a double 0.1f is slightly more than 0.1, so 1.0 / 0.1f
    /// falls just short of 10 and cutting off the fraction would give 9. The last row does not fit
    /// an int and is held at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, AppOptions.DefaultHeadlessFrames)]
    [InlineData(60, null, null, 60)]
    [InlineData(null, 1.0, null, 60)]
    [InlineData(null, 1.0, 0.1f, 10)]
    [InlineData(null, 2.5, 0.1f, 25)]
    [InlineData(null, 0.001, null, 1)]
    [InlineData(null, 0.05, 0.02f, 3)]
    [InlineData(30, 1.0, null, 30)]
    [InlineData(100, 1.0, null, 60)]
    [InlineData(null, 1e12, 0.001f, int.MaxValue)]
    public void A_headless_run_stops_at_the_nearer_limit(int? frames, double? seconds, float? dt, int expected)
    {
        var options = new AppOptions { Headless = true, Frames = frames, Seconds = seconds, FrameSeconds = dt };

        Assert.Equal(expected, GameLauncher.HeadlessFrameLimit(options));
    }

    [Fact]
    public void A_headless_run_quits_cleanly_and_writes_its_logs()
    {
        // Neither the data folder nor "logs" exists yet, so the run has to make both.
        string logPath = Path.Combine(folder, "logs", "run.jsonl");
        var options = new AppOptions { Headless = true, Frames = 12, DataDir = folder, Seed = 5, LogPath = logPath, ScreenshotPath = "x.png" };
        var console = new StringWriter();

        int exit = GameLauncher.Run(options, console, TextWriter.Null);

        Assert.Equal(0, exit);
        Assert.True(File.Exists(Path.Combine(folder, "player.log")));
        Assert.Contains("seed 5", console.ToString());

        var lines = File.ReadAllLines(logPath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Every line is a JSON object of exactly four properties; adding one to the log format
        // breaks this check.
        Assert.All(lines, l => Assert.Equal(4, l.EnumerateObject().Count()));
        var last = lines.Single(l => l.GetProperty("text").GetString()!.StartsWith("Headless run ended after 12 frames", StringComparison.Ordinal));
        Assert.Equal(12, last.GetProperty("frame").GetInt64());
        // A screenshot was asked of a run that has no window: that earns a warning, while the exit
        // code stays 0.
        Assert.Contains(lines, l => l.GetProperty("level").GetString() == "warning"
            && l.GetProperty("text").GetString()!.Contains("no window", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows fit half of the run's frames with 600 as the ceiling: 80 gives 40, while 3000 would
    /// give 1500 and is held at 600. Without a frame count a headless run still ends at its default
    /// length and gets 300; a window run has no end to halve and gets the full 600. Only a window
    /// adds seconds.
    /// </summary>
    [Theory]
    [InlineData(true, 80, 40, 0)]
    [InlineData(true, 100_000, 600, 0)]
    [InlineData(true, null, 300, 0)]
    [InlineData(false, 3000, 600, GameLauncher.WindowWarmupSeconds)]
    [InlineData(false, null, 600, GameLauncher.WindowWarmupSeconds)]
    public void The_bench_warm_up_is_the_usual_one_or_half_of_a_shorter_run_and_a_window_also_waits_out_its_seconds(bool headless, int? frames, int warmupFrames, double warmupSeconds) =>
        Assert.Equal((warmupFrames, warmupSeconds), GameLauncher.BenchWarmup(new AppOptions { Headless = headless, Frames = frames, Bench = true }));

    [Fact]
    public void Bench_adds_one_line_of_figures()
    {
        var console = new StringWriter();

        int exit = GameLauncher.Run(new AppOptions { Headless = true, Frames = 80, DataDir = folder, Bench = true }, console, TextWriter.Null);

        Assert.Equal(0, exit);
        var bench = Assert.Single(console.ToString().Split('\n'), l => l.Contains("bench:", StringComparison.Ordinal));
        // The line starts at its first column, without the time and level that log lines carry.
        Assert.StartsWith("bench: ", bench);
        // The rest is key=value pairs parted by single blanks, so "frames=80" becomes the key
        // frames with 80. Numbers are read with the invariant culture, since a decimal comma in
        // the machine's own culture would misread them. A key that came twice would throw here.
        var figures = bench["bench: ".Length..].Trim().Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));
        foreach (var key in new[] { "fps", "logic_us_mean", "logic_us_p99", "alloc_bytes_per_frame", "peak_mb", "startup_ms", "frames", "warmup_frames" })
            Assert.True(figures.ContainsKey(key), key + " missing from " + bench);
        Assert.False(figures.ContainsKey("draw_us_mean"), "a headless run draws nothing");
        Assert.Equal(80, figures["frames"]);
        // At least one frame is warm-up and at least one is left to measure.
        Assert.InRange(figures["warmup_frames"], 1, 79);
        Assert.True(figures["logic_us_mean"] > 0 && figures["logic_us_p99"] >= figures["logic_us_mean"] * 0.5 && figures["fps"] > 0);
        Assert.True(figures["startup_ms"] > 0 && figures["peak_mb"] > 0);
        // The figures agree with one another: the rate is the mean's, and no steady figure passes the run's longest frame.
        double mean = figures["logic_us_mean"];
        // The rate is a second divided by the mean in microseconds, and 0.05 either way allows for
        // a mean printed to one decimal. A mean of 50.0 accepts 1e6 / 50.05 rounded down, 19980,
        // up to 1e6 / 49.95 rounded up, 20021. The 0.01 keeps the divisor above zero when the mean
        // is tiny.
        Assert.InRange(figures["fps"], Math.Floor(1e6 / (mean + 0.05)), Math.Ceiling(1e6 / Math.Max(mean - 0.05, 0.01)));
        Assert.InRange(figures["logic_us_p99"], 0.1, figures["logic_us_max"] + 0.1);
        Assert.InRange(figures["logic_us_mean"], 0, figures["logic_us_max"] + 0.05);
        Assert.InRange(figures["alloc_bytes_per_frame"], 0, 1_000_000);
        Assert.InRange(figures["frames_over_5ms"], 0, 80);
        Assert.InRange(figures["saving_frames"], 0, 80);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_ends_the_run_with_exit_2()
    {
        Directory.CreateDirectory(folder);
        // A plain file stands where the log path needs a folder, so opening the log fails whatever
        // rights the test runs with.
        string blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");
        var error = new StringWriter();

        int exit = GameLauncher.Run(new AppOptions { Headless = true, Frames = 1, DataDir = folder, LogPath = Path.Combine(blocker, "run.jsonl") }, TextWriter.Null, error);

        Assert.Equal(AppCommandLine.UsageExitCode, exit);
        Assert.Contains("--log: cannot write", error.ToString());
    }

    [Fact]
    public void A_log_file_on_a_full_disk_does_not_end_the_run_with_a_crash()
    {
        // On Linux each write to this device fails as if the disk were full. Where it does not
        // exist the test passes without checking anything.
        if (!File.Exists("/dev/full")) return;

        int exit = GameLauncher.Run(new AppOptions { Headless = true, Frames = 5, DataDir = folder, LogPath = "/dev/full" }, TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, exit);
    }

    // How the --log path is written, relative to the data folder "data" and a scratch folder "other" beside it.
    [Theory]
    [InlineData("data/GameData.json")]
    [InlineData("data/preferences.json")]
    [InlineData("data/player.log")]
    [InlineData("data/analytics.jsonl")]
    [InlineData("data/ads.json")]
    [InlineData("data/.lock")]
    [InlineData("data/GameData.json.corrupt-20260101T000000Z")]
    [InlineData("data/.GameData.json.4242.tmp")]
    [InlineData("data/sub/../GameData.json")]
    [InlineData("data//GameData.json")]
    [InlineData("folder-link/GameData.json")]
    [InlineData("file-link")]
    [InlineData("link-to-link")]
    public void A_log_that_would_overwrite_the_games_own_files_is_refused(string logPath)
    {
        // The rows cover files that do not exist yet, set-aside and temporary copies of the save,
        // and other spellings of the save's path. The launcher must therefore compare where a path
        // really leads, not its text. "sub" is made so that "sub/.." can be resolved.
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(Path.Combine(data, "sub"));
        string save = Path.Combine(data, "GameData.json");
        File.WriteAllText(save, "the player's save");
        File.CreateSymbolicLink(Path.Combine(folder, "folder-link"), data);
        File.CreateSymbolicLink(Path.Combine(folder, "file-link"), save);
        // Two links have to be followed here: this one leads through folder-link, which in turn
        // leads to data.
        File.CreateSymbolicLink(Path.Combine(folder, "link-to-link"), Path.Combine(folder, "folder-link", "GameData.json"));
        var error = new StringWriter();

        int exit = GameLauncher.Run(new AppOptions { Headless = true, Frames = 1, DataDir = data, LogPath = Path.Combine(folder, logPath) }, TextWriter.Null, error);

        Assert.Equal(AppCommandLine.UsageExitCode, exit);
        Assert.Contains("--log:", error.ToString());
        Assert.Contains("the game's own", error.ToString());
        // Refusing is not enough: the log must not have been opened first, as that could already
        // have emptied the save.
        Assert.Equal("the player's save", File.ReadAllText(save));
    }

    [Theory]
    [InlineData("data/run.jsonl", "data")]
    [InlineData("other/GameData.json", "data")]
    [InlineData("data/GameData.json.old", "data")]
    [InlineData("data/GameData.json", "data-link/inner")]
    public void A_log_beside_or_named_like_the_games_files_elsewhere_is_written(string logPath, string dataDir)
    {
        Directory.CreateDirectory(Path.Combine(folder, "data"));
        Directory.CreateDirectory(Path.Combine(folder, "other"));
        // For the last row the data folder is really other/inner, which does not exist before the
        // run, so data/GameData.json lies outside it and may be written.
        File.CreateSymbolicLink(Path.Combine(folder, "data-link"), Path.Combine(folder, "other"));
        string log = Path.Combine(folder, logPath);

        int exit = GameLauncher.Run(new AppOptions { Headless = true, Frames = 1, DataDir = Path.Combine(folder, dataDir), LogPath = log }, TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, exit);
        Assert.Contains("Headless run ended", File.ReadAllText(log));
    }

    [Fact]
    public void A_data_folder_reached_through_a_link_still_guards_its_files()
    {
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.CreateSymbolicLink(Path.Combine(folder, "data-link"), data);
        var error = new StringWriter();

        // Here the link is on the data folder's side and the log is given by its real path, so
        // both sides need resolving before they are compared.
        int exit = GameLauncher.Run(new AppOptions { Headless = true, Frames = 1, DataDir = Path.Combine(folder, "data-link"), LogPath = Path.Combine(data, "preferences.json") }, TextWriter.Null, error);

        Assert.Equal(AppCommandLine.UsageExitCode, exit);
        Assert.False(File.Exists(Path.Combine(data, "preferences.json")));
    }

    [Fact]
    public void Every_line_from_the_first_one_reaches_the_console_the_log_file_and_the_players_log()
    {
        // A damaged preferences file makes the runtime speak while it is being made.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "preferences.json"), "{ not json");
        string logPath = Path.Combine(folder, "run.jsonl");
        var console = new StringWriter();

        int exit = GameLauncher.Run(new AppOptions { Headless = true, Frames = 3, DataDir = folder, LogPath = logPath, Verbose = true }, console, TextWriter.Null);

        Assert.Equal(0, exit);
        var playerLog = File.ReadAllLines(Path.Combine(folder, "player.log"));
        Assert.Contains(playerLog, l => l.Contains("preferences", StringComparison.OrdinalIgnoreCase));
        // The same lines in the same order, not merely the same set. Line endings are evened out
        // because the console writer uses the platform's own.
        Assert.Equal(playerLog, console.ToString().ReplaceLineEndings("\n").Split("\n", StringSplitOptions.RemoveEmptyEntries));
        var texts = File.ReadAllLines(logPath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("text").GetString()!);
        // In player.log the level fills columns 11 to 15 and the text starts at column 17; the
        // JSON log holds that text alone.
        Assert.Equal(playerLog.Select(l => l[17..]), texts);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_terminal_shows_warnings_errors_and_the_players_own_lines_and_every_line_with_verbose(bool verbose)
    {
        // A damaged preferences file gives an error line; the drive, the game's own chatter; no fill, a retry line after each miss.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "preferences.json"), "{ not json");
        var console = new StringWriter();
        var options = new AppOptions
        {
            Headless = true,
            Seconds = 12,
            DataDir = folder,
            Seed = 3,
            Ads = Engine.Services.AdMode.None,
            Input = Engine.Hosting.InputScript.Parse("{\"t\":5,\"action\":\"press\"}"),
            RecordPath = Path.Combine(folder, "..", Path.GetFileName(folder) + "-run.jsonl"),
            Verbose = verbose,
        };

        int exit = GameLauncher.Run(options, console, TextWriter.Null);

        Assert.Equal(0, exit);
        // The recording lies beside the scratch folder, so Dispose would not remove it.
        File.Delete(options.RecordPath);
        var playerLog = File.ReadAllLines(Path.Combine(folder, "player.log"));
        var shown = console.ToString().ReplaceLineEndings("\n").Split("\n", StringSplitOptions.RemoveEmptyEntries);
        // The log keeps every line, the Chinese ones and the retries included.
        Assert.Contains(playerLog, l => l.EndsWith("[Event] 订阅事件: GoldChanged", StringComparison.Ordinal));
        Assert.Contains(playerLog, l => l.EndsWith("[Ads] the interstitial load failed; asking again in 2 s", StringComparison.Ordinal));
        Assert.Contains(playerLog, l => l[11..16] == "ERROR");
        if (verbose)
        {
            Assert.Equal(playerLog, shown);
            return;
        }
        string[] players = ["TownShuttle ", "Recording the input to "];
        // Whatever is not an info line is shown, and an info line only if its text starts with one
        // of the two prefixes. The level is five characters wide, hence the blank after INFO.
        var expected = playerLog.Where(l => l[11..16] != "INFO " || players.Any(p => l[17..].StartsWith(p, StringComparison.Ordinal))).ToArray();
        Assert.Equal(expected, shown);
        // Without this count the comparison above would also hold if neither info line had been
        // logged.
        Assert.Equal(2, shown.Count(l => l[11..16] == "INFO "));
        Assert.Contains(shown, l => l.EndsWith($"data folder {folder}, seed 3", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("F1", "AdDebugKeys: interstitial requested")]
    [InlineData("F2", "AdDebugKeys: rewarded advertisement requested")]
    [InlineData("F4", "AdDebugKeys: debugging screen requested")]
    [InlineData("F5", "ScreenDebugKeys: settings opened")]
    [InlineData("F6", "ScreenDebugKeys: notice opened")]
    public void The_maintainer_keys_are_live_only_in_a_dev_run(string key, string line)
    {
        // Each run has its own data folder, so the dev run does not start from what the player's
        // run saved.
        foreach (bool dev in new[] { false, true })
        {
            var keys = Engine.Hosting.InputScript.Parse($$"""
                {"t":1,"action":"key-down","target":"{{key}}"}
                {"t":1.2,"action":"key-up","target":"{{key}}"}
                """);
            var console = new StringWriter();
            var options = new AppOptions { Headless = true, Seconds = 3, DataDir = Path.Combine(folder, dev ? "dev" : "player"), Ads = Engine.Services.AdMode.Instant, Dev = dev, Input = keys, Verbose = true };

            int exit = GameLauncher.Run(options, console, TextWriter.Null);

            Assert.Equal(0, exit);
            // One check for both directions: the line must be there in the dev run and missing
            // from the player's. Verbose matters for the latter, since without it the line could
            // be missing only because the terminal hides info lines.
            Assert.Equal(dev, console.ToString().Contains(line, StringComparison.Ordinal));
        }
    }
}
