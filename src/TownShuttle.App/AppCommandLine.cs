/*
 * Turns the argument list into the options of a run, or into an exit code when the process should
 * stop. Parse builds a new Definition, whose options with a value carry parsers that report their
 * own errors. Without errors, invoking the result either copies the values through Read or answers
 * help or version. Checks that span several options follow: picture moments, clashing files, then
 * the input script, which is loaded here so that a bad one is refused before the run starts. A
 * refused command line ends in Fail, which prints the usage and sets the exit code.
 */
using TownShuttle.Engine.Services;
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Storage;

namespace TownShuttle.App;

/// <summary>
/// The executable's command line: options, their checks and the usage text. A bad command line
/// gets a message and the usage on the error output and exit code 2.
/// </summary>
public static class AppCommandLine
{
    public const int UsageExitCode = 2;
    /// <summary>
    /// The longest frame time --dt accepts, itself included: the float 0.1 widens to slightly more
    /// than the double 0.1, so typing 0.1 passes the comparison.
    /// </summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>
    /// The marker that must stand in the --screenshot path when pictures at named moments are asked
    /// for.
    /// </summary>
    private const string RaylibMoment = TownShuttle.Engine.Raylib.WindowScreenshots.MomentPlaceholder;
    /// <summary>The shortest headless frame: below it a run of a few seconds would take years of frames.</summary>
    public const double MinFrameSeconds = 0.0001;

    /// <summary>
    /// Reads the command line. Returns the options of a run, or null with the exit code when the
    /// process should end now: 0 after --help or --version, 2 after a bad command line.
    /// </summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        // Read looks values up by these option objects, so a result must be read with the same
        // Definition it was parsed by.
        var d = new Definition();
        var root = d.Root;
        AppOptions? options = null;
        // Runs during Invoke below, and only when neither help nor version was asked for; options
        // staying null is how Parse tells the cases apart.
        root.SetAction(result => options = Read(d, result));

        var parsed = root.Parse(args);
        // Must come before Invoke: the library would otherwise answer the errors in its own way,
        // without this class's usage text and exit code.
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) error.WriteLine(e.Message);
            return Fail(error, out exitCode);
        }

        // Help and version answer through their own actions; the run's action only reads the values.
        exitCode = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        // Help or version has been printed; the exit code is the one Invoke returned.
        if (options == null) return null;

        // Without --screenshot the path is null and the comparison with true fails, so that case
        // is refused as well. The marker is matched by exact letter case.
        if (options.ScreenshotMoments.Count > 0 && options.ScreenshotPath?.Contains(RaylibMoment, StringComparison.Ordinal) != true)
        {
            error.WriteLine($"--screenshot-at needs --screenshot with {RaylibMoment} in the file name, e.g. --screenshot shots/{RaylibMoment}.png");
            return Fail(error, out exitCode);
        }
        if (OneFileTwice(options) is string clash)
        {
            error.WriteLine(clash);
            return Fail(error, out exitCode);
        }
        // Loaded last, after the clash check has shown that no output of this run would overwrite
        // the script. The parsed script joins the options in a copy, beside its path.
        if (options.InputPath != null)
        {
            var script = ReadInput(options.InputPath, error);
            if (script == null) return Fail(error, out exitCode);
            options = options with { Input = script };
        }
        exitCode = 0;
        return options;
    }

    /// <summary>The usage text, as --help prints it.</summary>
    public static void WriteUsage(TextWriter writer)
    {
        // Asks a new command for its help instead of the one being parsed, so the usage can also
        // be printed after a failed parse.
        new Definition().Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = writer, Error = writer });
    }

    /// <summary>
    /// An option left out gives its type's default: false for a switch, null for a nullable value,
    /// and for --ads the AdMode member with value 0, so the default named in the help rests on that
    /// enum's numbering. Missing moments become an empty array, which spares callers a null check.
    /// --bench-baseline switches Bench on too.
    /// </summary>
    private static AppOptions Read(Definition d, ParseResult r) => new()
    {
        Headless = r.GetValue(d.Headless),
        FrameSeconds = r.GetValue(d.FrameSeconds),
        Frames = r.GetValue(d.Frames),
        Seconds = r.GetValue(d.Seconds),
        DataDir = r.GetValue(d.DataDir),
        Seed = r.GetValue(d.Seed),
        Ads = r.GetValue(d.Ads),
        Autoplay = r.GetValue(d.Autoplay),
        InputPath = r.GetValue(d.Input),
        LogPath = r.GetValue(d.Log),
        RecordPath = r.GetValue(d.Record),
        ScreenshotPath = r.GetValue(d.Screenshot),
        ScreenshotMoments = r.GetValue(d.ScreenshotAt) is { Length: > 0 } moments ? moments : Array.Empty<string>(),
        Bench = r.GetValue(d.Bench) || r.GetValue(d.BenchBaseline),
        BenchBaseline = r.GetValue(d.BenchBaseline),
        Gallery = r.GetValue(d.Gallery),
        Dev = r.GetValue(d.Dev),
        Verbose = r.GetValue(d.Verbose),
    };

    /// <summary>
    /// The caller writes its message first; this adds an empty line and the usage. It returns null
    /// so that a caller can end with one return statement.
    /// </summary>
    private static AppOptions? Fail(TextWriter error, out int exitCode)
    {
        error.WriteLine();
        WriteUsage(error);
        exitCode = UsageExitCode;
        return null;
    }

    /// <summary>
    /// Two of the files a run reads and writes that are one file (links followed): the script
    /// played, the log, the recording and the pictures with their layouts. Either would be written
    /// over the other; null when each is a file of its own.
    /// </summary>
    private static string? OneFileTwice(AppOptions options)
    {
        // --input is added first and pairs are taken in list order, so the script can only be the
        // first of a pair. The choice of message below relies on that.
        var files = new List<(string Option, string Path)>();
        if (options.InputPath != null) files.Add(("--input", options.InputPath));
        if (options.LogPath != null) files.Add(("--log", options.LogPath));
        if (options.RecordPath != null) files.Add(("--record", options.RecordPath));
        if (options.ScreenshotPath is string pattern)
        {
            // The picture at the end of the run uses "last" as its moment, so the clash check sees
            // the name after the marker is filled in.
            files.Add(("--screenshot", TownShuttle.Engine.Raylib.WindowScreenshots.MomentPath(pattern, "last")));
            foreach (var moment in options.ScreenshotMoments)
            {
                string picture = TownShuttle.Engine.Raylib.WindowScreenshots.MomentPath(pattern, moment);
                // The picture and its layout share one option name, so they are never compared
                // with each other, nor is a moment listed twice. Against other options both count:
                // --log shots/hud.png clashes with the hud picture of --screenshot
                // shots/{moment}.png.
                files.Add(("--screenshot-at", picture));
                files.Add(("--screenshot-at", TownShuttle.Engine.Raylib.WindowScreenshots.LayoutPath(picture)));
            }
        }
        for (int i = 0; i < files.Count; i++)
        {
            for (int j = i + 1; j < files.Count; j++)
            {
                var (first, second) = (files[i], files[j]);
                // Each pair is looked at once, and the first clash ends the search, so a single
                // message is printed even when several files collide.
                if (first.Option == second.Option || !OwnDataFiles.SameFile(first.Path, second.Path)) continue;
                return first.Option == "--input"
                    ? $"{second.Option}: the script being played cannot be written over; name another file"
                    : $"{first.Option} and {second.Option} name the same file, '{second.Path}': each needs its own";
            }
        }
        return null;
    }

    private static InputScript? ReadInput(string path, TextWriter error)
    {
        // Bounded and never blocking on a pipe or a device.
        var read = AtomicFile.Read(path, AtomicFile.DefaultMaxBytes);
        // A missing file gets wording of its own; other failures pass on the reader's description
        // of the problem.
        if (read.Status != FileReadStatus.Read)
        {
            error.WriteLine($"--input: cannot read '{path}': {(read.Status == FileReadStatus.Missing ? "there is no such file" : read.Problem)}");
            return null;
        }
        string text = read.Text;
        // Only a malformed script becomes a message here; other exceptions pass through to the
        // caller of Parse.
        try
        {
            return InputScript.Parse(text);
        }
        catch (FormatException e)
        {
            error.WriteLine($"--input: '{path}', {e.Message}");
            return null;
        }
    }

    /// <summary>The options of one command; made anew for each parse, as a symbol belongs to one command.</summary>
    private sealed class Definition
    {
        public readonly Option<bool> Headless = new("--headless")
        {
            Description = "No window and no audio device; fixed frame time.",
        };

        /// <summary>
        /// The limits are checked on the double, before it is narrowed to float. The description
        /// repeats both limits and the default as plain text, so a change to the constants needs a
        /// change there too.
        /// </summary>
        public readonly Option<float?> FrameSeconds = new("--dt")
        {
            Description = "Frame time of a headless run in seconds, from 0.0001 to 0.1 (default 1/60).",
            Arity = ArgumentArity.ExactlyOne,
            HelpName = "S",
            CustomParser = static r => (float?)ParseSeconds(r, "--dt", MaxFrameSeconds, MinFrameSeconds),
        };

        public readonly Option<int?> Frames = WholeOption("--frames", "Quit after N frames.", 1);

        /// <summary>
        /// Passing null as the maximum leaves the length of a run without an upper limit.
        /// </summary>
        public readonly Option<double?> Seconds = new("--seconds")
        {
            Description = "Quit after S seconds of game time.",
            Arity = ArgumentArity.ExactlyOne,
            HelpName = "S",
            CustomParser = static r => ParseSeconds(r, "--seconds", null),
        };

        public readonly Option<string?> DataDir = PathOption("--data-dir", "DIR",
            "Persistent data folder (default: the system's own, e.g. ~/.local/share/TownShuttle, %APPDATA%\\TownShuttle).");

        /// <summary>
        /// int.MinValue as the minimum admits negative seeds and also selects the error text that
        /// mentions no lower limit.
        /// </summary>
        public readonly Option<int?> Seed = WholeOption("--seed",
            "Seed of every random choice: the same seed and input give the same run.", int.MinValue);

        public readonly Option<AdMode> Ads = new("--ads")
        {
            Description = "Advertisements: simulated (default), instant (always filled, no wait) or none (never filled).",
            Arity = ArgumentArity.ExactlyOne,
            HelpName = "simulated|instant|none",
            CustomParser = static r => ParseAds(r),
        };

        public readonly Option<int?> Autoplay = WholeOption("--autoplay", "A bot plays N levels through the real screens, then quits.", 1);

        public readonly Option<string?> Input = PathOption("--input", "FILE",
            "Timed input as JSON lines, e.g. {\"t\":1.5,\"action\":\"press\"}.");

        public readonly Option<string?> Log = PathOption("--log", "FILE", "Write every log line to FILE as JSON lines.");

        public readonly Option<string?> Record = PathOption("--record", "FILE",
            "Write the run's input as an --input script: with the same --seed it replays the run.");

        /// <summary>
        /// The option takes one value, so several moments are written as one comma-separated list,
        /// such as loading,hud.
        /// </summary>
        public readonly Option<string[]?> ScreenshotAt = new("--screenshot-at")
        {
            Description = "Window only: also take a picture at each named moment (loading, hud, success, garage), into --screenshot's {moment}.",
            Arity = ArgumentArity.ExactlyOne,
            HelpName = "LIST",
            CustomParser = static r => ParseMoments(r),
        };

        public readonly Option<string?> Screenshot = new("--screenshot")
        {
            Description = "Save a PNG of the last frame before quitting (window only); {moment} in the name is \"last\", or the moment of a --screenshot-at picture.",
            Arity = ArgumentArity.ExactlyOne,
            HelpName = "FILE",
            CustomParser = static r => ParseScreenshot(r),
        };

        public readonly Option<bool> Bench = new("--bench")
        {
            Description = "Print one line of performance figures at the end.",
        };

        public readonly Option<bool> BenchBaseline = new("--bench-baseline")
        {
            Description = "Window only, with --bench's figures: each frame draws the world alone, then again as a bare Raylib loop over the same primitives, and both are measured.",
        };

        public readonly Option<bool> Gallery = new("--gallery")
        {
            Description = "Show a test panel on each layer with each animation instead of playing.",
        };

        public readonly Option<bool> Dev = new("--dev")
        {
            Description = "Maintainer keys: F1 shows an interstitial advertisement, F2 a rewarded one, F4 the ad service's debugging screen, F5 the settings, F6 the notice.",
        };

        public readonly Option<bool> Verbose = new("--verbose")
        {
            Description = "Every log line on the terminal too; by default it shows warnings, errors and where the data and the pictures are.",
        };

        public readonly RootCommand Root = new("TownShuttle: hold to drive the shuttle through town, let go to brake.");

        public Definition()
        {
            Option[] all =
            [
                Headless, FrameSeconds, Frames, Seconds, DataDir, Seed, Ads, Autoplay, Input, Log, Record, Screenshot, ScreenshotAt, Bench, BenchBaseline, Gallery, Dev, Verbose,
            ];
            // An option left out of the array above would be refused as unknown. The root command
            // brings its own --version, which the next loop finds among these options.
            foreach (var option in all) Root.Options.Add(option);
            // The built-in --version prints the starting assembly's version, which a test host or a renamed executable would change.
            foreach (var option in Root.Options)
                if (option is VersionOption version) version.Action = new PrintVersion();
        }

        /// <summary>
        /// The name given here serves both as the option's name and in its error message, so the
        /// two cannot drift apart.
        /// </summary>
        private static Option<int?> WholeOption(string name, string description, int min) => new(name)
        {
            Description = description,
            Arity = ArgumentArity.ExactlyOne,
            HelpName = "N",
            CustomParser = r => ParseWhole(r, name, min),
        };

        private static Option<string?> PathOption(string name, string helpName, string description) => new(name)
        {
            Description = description,
            Arity = ArgumentArity.ExactlyOne,
            HelpName = helpName,
            CustomParser = r => ParsePath(r, name),
        };
    }

    /// <summary>
    /// Writes to the output handed to Parse, not straight to the console; its 0 becomes the exit
    /// code of Parse.
    /// </summary>
    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(TownShuttle.Content.GameVersion.Text);
            return 0;
        }
    }

    // ---- value parsers: each names the option, what it needs and what it got ----

    private static int? ParseWhole(ArgumentResult r, string name, int min)
    {
        // Without a value there is nothing to convert; a missing value is reported by the library
        // through the option's arity.
        if (r.Tokens.Count == 0) return default;
        string text = r.Tokens[0].Value;
        // Only digits and a leading sign pass: -3 is read, while 1.0, 1,000 and a number too big
        // for an int such as 3000000000 are refused.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= min)
            return value;
        r.AddError(min == int.MinValue
            ? $"{name} needs a whole number, not '{text}'."
            : $"{name} needs a whole number of at least {min}, not '{text}'.");
        return null;
    }

    private static double? ParseSeconds(ArgumentResult r, string name, float? max, double? min = null)
    {
        if (r.Tokens.Count == 0) return default;
        string text = r.Tokens[0].Value;
        // The Float style also reads exponents, so 1e-2 is 0.01. NaN and infinity can be parsed
        // too, which is why finiteness is tested separately.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value)
            && double.IsFinite(value) && value > 0 && (max == null || value <= max.Value) && (min == null || value >= min.Value))
            return value;
        // Text that is no number leaves value at 0 and so gets the general message. With --dt,
        // 0.00001 gets the message about the minimum and 0.5 the one about the maximum.
        if (min != null && double.IsFinite(value) && value > 0 && value < min.Value)
            r.AddError($"{name} needs at least {min.Value.ToString(CultureInfo.InvariantCulture)} seconds, so that a run reaches its end, not '{text}'.");
        else
            r.AddError(max == null
                ? $"{name} needs a number of seconds above 0, not '{text}'."
                : $"{name} needs a number of seconds above 0 and at most {max.Value.ToString(CultureInfo.InvariantCulture)}, not '{text}'.");
        return null;
    }

    private static string? ParsePath(ArgumentResult r, string name)
    {
        if (r.Tokens.Count == 0) return default;
        string text = r.Tokens[0].Value;
        // Refuses blank text and an embedded null character. The path is returned as typed, with
        // any spaces round it, and whether it exists is not checked here.
        if (text.Trim().Length > 0 && text.IndexOf('\0') < 0) return text;
        r.AddError($"{name} needs a path, not '{text}'.");
        return null;
    }

    private static string? ParseScreenshot(ArgumentResult r)
    {
        string? path = ParsePath(r, "--screenshot");
        // ParsePath has already reported a bad path, so no second error is added.
        if (path == null) return null;
        // The extension may be in any letter case, but something must stand before it: shots/.png
        // is refused.
        if (path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && Path.GetFileNameWithoutExtension(path).Length > 0) return path;
        r.AddError($"--screenshot needs a file name ending in .png, not '{path}'.");
        return null;
    }

    private static string[]? ParseMoments(ArgumentResult r)
    {
        if (r.Tokens.Count == 0) return default;
        string text = r.Tokens[0].Value;
        // Spaces and empty entries are dropped, so "hud, ,garage" gives hud and garage, while a
        // lone comma gives an empty list and reaches the last error below.
        var moments = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        foreach (var m in moments)
        {
            // The first unknown name refuses the whole list.
            if (TownShuttle.Tools.ScreenMoments.Names.Contains(m)) continue;
            r.AddError($"--screenshot-at needs moments from {string.Join(", ", TownShuttle.Tools.ScreenMoments.Names)}, not '{m}'.");
            return null;
        }
        if (moments.Length > 0) return moments;
        r.AddError($"--screenshot-at needs at least one moment, not '{text}'.");
        return null;
    }

    private static AdMode ParseAds(ArgumentResult r)
    {
        if (r.Tokens.Count == 0) return default;
        string text = r.Tokens[0].Value;
        // Letter case does not matter: None and NONE both give none.
        switch (text.ToLowerInvariant())
        {
            case "simulated": return AdMode.Simulated;
            case "instant": return AdMode.Instant;
            case "none": return AdMode.None;
            default:
                r.AddError($"--ads needs simulated, instant or none, not '{text}'.");
                // The type has no null to return, so some mode must be given; it goes unused, as
                // Parse stops on the error just added.
                return AdMode.Simulated;
        }
    }
}
