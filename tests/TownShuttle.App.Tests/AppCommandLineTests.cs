/*
 * Runs argument lists through AppCommandLine.Parse and pins down the four things that come back:
 * the options, the exit code, the normal output and the error output. Accepted lines give options
 * and exit code 0, refused ones give null options, the usage exit code and a reason followed by
 * the usage, while help and version give null options with exit code 0. The tests go through the
 * Parse helper, and the theories that take a whole line mostly cut it up with Split first. Scripts
 * for --input are written into a temporary folder that lives as long as one test case.
 */
using TownShuttle.Engine.Services;
using TownShuttle.App;

namespace TownShuttle.App.Tests;

public sealed class AppCommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case its own
    /// folder, and an input.jsonl from one case can't be met by another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ts-cli-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder must exist before a test body runs, because Write and the symbolic link put files
    /// straight into it.
    /// </summary>
    public AppCommandLineTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Called without arguments it passes an empty array, the plain start of the program. Null
    /// options alone don't mean a refusal, since help gives them too; the exit code tells the two
    /// apart.
    /// </summary>
    private static (AppOptions? Options, int Exit, string Output, string Error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = AppCommandLine.Parse(args, output, error, out int exit);
        return (options, exit, output.ToString(), error.ToString());
    }

    [Fact]
    public void No_options_open_the_window_with_the_defaults()
    {
        var (options, exit, _, error) = Parse();

        Assert.Equal(0, exit);
        Assert.Equal("", error);
        // Compares the whole object by value, so an option that parsing changes without being
        // asked to fails here.
        Assert.Equal(new AppOptions(), options);
        Assert.Equal(1f / 60f, options!.EffectiveFrameSeconds);
    }

    /// <summary>
    /// Each row holds a line, a reader for one option and the value it must return. Values are
    /// compared as objects, so a literal needs the option's own type: 0.02f for the frame time, 2.5
    /// for the seconds. Two rows share --bench-baseline because it must turn on Bench as well, and
    /// the moments are joined to "hud|garage" so that their order counts. The --dt rows 0.1 and
    /// 0.0001 are the accepted ends of the range; 0.1000001 and 0.00009 among the bad lines lie
    /// just outside.
    /// </summary>
    public static TheoryData<string, Func<AppOptions, object?>, object?> GoodLines => new()
    {
        { "--headless", o => o.Headless, true },
        { "--dt 0.02", o => o.FrameSeconds, 0.02f },
        { "--dt 0.1", o => o.FrameSeconds, 0.1f },
        { "--dt 1e-3", o => o.FrameSeconds, 0.001f },
        { "--dt 0.0001", o => o.FrameSeconds, 0.0001f },
        { "--frames 1", o => o.Frames, 1 },
        { "--frames 600", o => o.Frames, 600 },
        { "--seconds 2.5", o => o.Seconds, 2.5 },
        { "--data-dir /tmp/some where", o => o.DataDir, "/tmp/some where" },
        { "--seed 42", o => o.Seed, 42 },
        { "--seed -7", o => o.Seed, -7 },
        { "--seed 0", o => o.Seed, 0 },
        { "--ads instant", o => o.Ads, AdMode.Instant },
        { "--ads none", o => o.Ads, AdMode.None },
        { "--ads Simulated", o => o.Ads, AdMode.Simulated },
        { "--autoplay 3", o => o.Autoplay, 3 },
        { "--log run.jsonl", o => o.LogPath, "run.jsonl" },
        { "--screenshot out/shot.PNG", o => o.ScreenshotPath, "out/shot.PNG" },
        { "--bench", o => o.Bench, true },
        { "--bench-baseline", o => o.BenchBaseline, true },
        { "--bench-baseline", o => o.Bench, true },
        { "--gallery", o => o.Gallery, true },
        { "--dev", o => o.Dev, true },
        { "--frames=30", o => o.Frames, 30 },
        { "--record runs/one.jsonl", o => o.RecordPath, "runs/one.jsonl" },
        { "--screenshot shots/{moment}.png --screenshot-at hud,garage", o => string.Join("|", o.ScreenshotMoments), "hud|garage" },
        { "--screenshot shots/{moment}.png --screenshot-at loading,success", o => o.ScreenshotPath, "shots/{moment}.png" },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_values_are_kept(string line, Func<AppOptions, object?> read, object? expected)
    {
        var (options, exit, _, error) = Parse(Split(line));

        // True with a message is used instead of NotNull so that a refused line fails with the
        // parser's own reason.
        Assert.True(options != null, error);
        Assert.Equal(0, exit);
        Assert.Equal(expected, read(options));
    }

    [Fact]
    public void Options_combine()
    {
        var (options, _, _, error) = Parse("--headless", "--dt", "0.05", "--seconds", "3", "--frames", "10", "--seed", "9", "--bench");

        Assert.True(options != null, error);
        // Comparing all the options at once also shows that none of these flags disturbs another;
        // --frames and --seconds may be given together.
        Assert.Equal(new AppOptions { Headless = true, FrameSeconds = 0.05f, Seconds = 3, Frames = 10, Seed = 9, Bench = true }, options);
    }

    /// <summary>
    /// The second value is a fragment of the error text, kept short where only the option or the
    /// quoted value matters. Besides bad values the rows cover a missing value, a repeated option
    /// (--frames 3 --frames 4), a number too large for an int (99999999999) and options that need
    /// each other, such as --screenshot-at without {moment} in the file name. 1e-30 is above 0 and
    /// still refused, with a message of its own about the lower limit.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "'--bogus'")]
    [InlineData("stray", "'stray'")]
    [InlineData("--frames -3", "--frames needs a whole number of at least 1, not '-3'")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, not '0'")]
    [InlineData("--frames 2.5", "--frames needs a whole number of at least 1, not '2.5'")]
    [InlineData("--frames 99999999999", "--frames needs a whole number")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames 3 --frames 4", "--frames")]
    [InlineData("--dt 0", "--dt needs a number of seconds above 0 and at most 0.1, not '0'")]
    [InlineData("--dt 0.2", "not '0.2'")]
    [InlineData("--dt 0.1000001", "not '0.1000001'")]
    [InlineData("--dt -0.01", "not '-0.01'")]
    [InlineData("--dt NaN", "not 'NaN'")]
    [InlineData("--dt 1/60", "not '1/60'")]
    [InlineData("--seconds 1 --dt 1e-30", "--dt needs at least 0.0001 seconds, so that a run reaches its end, not '1e-30'")]
    [InlineData("--dt 0.00009", "--dt needs at least 0.0001 seconds")]
    [InlineData("--seconds 0", "--seconds needs a number of seconds above 0, not '0'")]
    [InlineData("--seconds Infinity", "not 'Infinity'")]
    [InlineData("--seed x", "--seed needs a whole number, not 'x'")]
    [InlineData("--ads sometimes", "--ads needs simulated, instant or none, not 'sometimes'")]
    [InlineData("--autoplay 0", "--autoplay needs a whole number of at least 1, not '0'")]
    [InlineData("--screenshot shot.jpg", "--screenshot needs a file name ending in .png, not 'shot.jpg'")]
    [InlineData("--screenshot .png", "ending in .png")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--screenshot s/{moment}.png --screenshot-at hud,lobby", "--screenshot-at needs moments from loading, hud, success, garage, not 'lobby'")]
    [InlineData("--screenshot s/{moment}.png --screenshot-at ,", "--screenshot-at needs at least one moment")]
    [InlineData("--screenshot shot.png --screenshot-at hud", "--screenshot-at needs --screenshot with {moment} in the file name")]
    [InlineData("--screenshot-at hud", "--screenshot-at needs --screenshot with {moment}")]
    [InlineData("--record", "--record")]
    public void Bad_lines_print_the_reason_and_the_usage_and_exit_2(string line, string message)
    {
        var (options, exit, output, error) = Parse(Split(line));

        Assert.Null(options);
        Assert.Equal(AppCommandLine.UsageExitCode, exit);
        Assert.Contains(message, error);
        Assert.Contains("Usage:", error);
        // No row contains --headless, so finding it proves that the list of options was printed
        // and not just the bad argument echoed.
        Assert.Contains("--headless", error);
        Assert.Equal("", output);
    }

    /// <summary>
    /// Help that was asked for goes to the normal output with exit code 0, whereas the usage after
    /// a bad line goes to the error output. The names are listed by hand, so a new option is
    /// checked only once it is added here.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_prints_the_usage_and_ends_the_run(string flag)
    {
        var (options, exit, output, _) = Parse(flag);

        Assert.Null(options);
        Assert.Equal(0, exit);
        Assert.Contains("Usage:", output);
        foreach (var name in new[] { "--dt", "--frames", "--seconds", "--data-dir", "--seed", "--ads", "--autoplay", "--input", "--log", "--screenshot", "--bench", "--bench-baseline", "--gallery" })
            Assert.Contains(name, output);
    }

    [Fact]
    public void Version_prints_the_builds_version_alone_and_ends_the_run()
    {
        var (options, exit, output, error) = Parse("--version");

        Assert.Null(options);
        Assert.Equal(0, exit);
        Assert.Equal("", error);
        // Equality, not Contains: a script that reads the version must get that one line and
        // nothing else. The pattern below allows three numbers only, so 1.2.3 passes and
        // 1.2.3-beta does not.
        Assert.Equal(TownShuttle.Content.GameVersion.Text + Environment.NewLine, output);
        Assert.Matches(@"^\d+\.\d+\.\d+$", TownShuttle.Content.GameVersion.Text);
    }

    [Fact]
    public void An_input_file_is_read_into_timed_actions()
    {
        // The times stand out of order (1.5, 9, 3) and a blank line lies between them. The actions
        // must come back sorted by time, which puts the click at index 2, and the blank line must
        // be skipped.
        string path = Write("input.jsonl", """
            {"t":1.5,"action":"press"}

            {"t":9,"action":"click","target":"mNoBtn"}
            {"t":3,"action":"release"}
            """);

        var (options, exit, _, error) = Parse("--input", path);

        Assert.True(options != null, error);
        Assert.Equal(0, exit);
        Assert.Equal(path, options.InputPath);
        Assert.Equal(["press", "release", "click"], options.Input!.Actions.Select(a => a.Action));
        Assert.Equal("mNoBtn", options.Input.Actions[2].Target);
    }

    [Fact]
    public void A_recording_cannot_be_written_over_the_script_being_played()
    {
        string path = Write("input.jsonl", "{\"t\":1,\"action\":\"press\"}");

        // The extra "." makes the two paths differ as text while they name one file, so comparing
        // the strings as given would not be enough.
        var (options, exit, _, error) = Parse("--input", path, "--record", Path.Combine(Path.GetDirectoryName(path)!, ".", "input.jsonl"));

        Assert.Null(options);
        Assert.Equal(AppCommandLine.UsageExitCode, exit);
        Assert.Contains("--record: the script being played cannot be written over", error);
        // The unchanged text shows that the refusal comes before the recording is opened, which
        // would have emptied the script.
        Assert.Equal("{\"t\":1,\"action\":\"press\"}", File.ReadAllText(path));
    }

    // "~/" is a folder holding "input.jsonl" and "link", a link to it; each line names two options' files that are one file.
    [Theory]
    [InlineData("--input ~/input.jsonl --record ~/link", "--record: the script being played cannot be written over")]
    [InlineData("--input ~/link --log ~/input.jsonl", "--log: the script being played cannot be written over")]
    [InlineData("--input ~/input.jsonl --screenshot ~/link/../input.jsonl.png --log ~/input.jsonl.png", "--log and --screenshot name the same file")]
    [InlineData("--record ~/run.jsonl --log ~/./run.jsonl", "--log and --record name the same file")]
    [InlineData("--record ~/shots/hud.json --screenshot ~/shots/{moment}.png --screenshot-at hud", "--record and --screenshot-at name the same file")]
    [InlineData("--log ~/shots/last.png --screenshot ~/shots/{moment}.png --screenshot-at hud", "--log and --screenshot name the same file")]
    public void Two_options_naming_one_file_are_refused_before_either_is_written(string line, string message)
    {
        string script = Write("input.jsonl", "{\"t\":1,\"action\":\"press\"}");
        // The link gives the script a second name that no tidying of the path text reveals; the
        // target has to be resolved. Other rows need only tidying or filling in:
        // ~/link/../input.jsonl.png is ~/input.jsonl.png. With --screenshot-at hud, shots/hud.json
        // counts as a file of --screenshot-at and shots/last.png as one of --screenshot.
        File.CreateSymbolicLink(Path.Combine(folder, "link"), script);
        // The folder is put in before the line is cut at its spaces, so its path must hold none.
        var args = line.Replace("~/", folder + "/", StringComparison.Ordinal).Split(' ');

        var (options, exit, _, error) = Parse(args);

        Assert.Null(options);
        Assert.Equal(AppCommandLine.UsageExitCode, exit);
        Assert.Contains(message, error);
        Assert.Equal("{\"t\":1,\"action\":\"press\"}", File.ReadAllText(script));
    }

    /// <summary>
    /// The counterpart of the refusals above: distinct names in one folder, including those made
    /// from {moment}, must not be taken for a clash.
    /// </summary>
    [Fact]
    public void Files_of_their_own_for_every_option_are_taken()
    {
        string script = Write("input.jsonl", "{\"t\":1,\"action\":\"press\"}");
        string Named(string name) => Path.Combine(folder, name);

        var (options, exit, _, error) = Parse("--input", script, "--record", Named("run.jsonl"), "--log", Named("log.jsonl"),
            "--screenshot", Named("{moment}.png"), "--screenshot-at", "hud,garage");

        Assert.True(options != null, error);
        Assert.Equal(0, exit);
    }

    [Theory]
    [InlineData("{\"t\":1,\"action\":\"press\"}\n{\"t\":2,\"action\":\"fly\"}", "input line 2: unknown action 'fly'")]
    [InlineData("{\"t\":1,\"action\":\"click\"}", "input line 1: click needs a target")]
    [InlineData("{\"t\":-1,\"action\":\"press\"}", "input line 1: time must be 0 or more")]
    [InlineData("not json", "input line 1")]
    public void A_bad_input_line_exits_2_naming_the_line(string text, string message)
    {
        string path = Write("bad.jsonl", text);

        var (options, exit, _, error) = Parse("--input", path);

        Assert.Null(options);
        Assert.Equal(AppCommandLine.UsageExitCode, exit);
        Assert.Contains(path, error);
        Assert.Contains(message, error);
        Assert.Contains("Usage:", error);
    }

    [Fact]
    public void A_missing_or_unreadable_input_file_exits_2()
    {
        // The second path is the folder itself: it exists but can't be opened as a file, which
        // .NET reports with a different exception than a missing file. Both must end in the same
        // message.
        foreach (string path in new[] { Path.Combine(folder, "missing.jsonl"), folder })
        {
            var (options, exit, _, error) = Parse("--input", path);

            Assert.Null(options);
            Assert.Equal(AppCommandLine.UsageExitCode, exit);
            Assert.Contains($"--input: cannot read '{path}'", error);
        }
    }

    private string Write(string name, string text)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    // Splits on spaces, except that "--data-dir" keeps the rest of the line as one value.
    private static string[] Split(string line)
    {
        // The trailing space matters: "--data-dir /tmp/some where" becomes two arguments, the
        // second with its space kept, while a bare "--data-dir" doesn't match and goes on as a
        // single argument, the missing-value case.
        const string dataDir = "--data-dir ";
        if (line.StartsWith(dataDir, StringComparison.Ordinal)) return ["--data-dir", line[dataDir.Length..]];
        return line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
    }
}
