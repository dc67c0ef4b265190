using TownShuttle.Tools.Autoplay;
using TownShuttle.Tools.Gallery;
using TownShuttle.Services;
using TownShuttle.Engine.Services;
using System.Runtime.InteropServices;
using TownShuttle.Content;
using TownShuttle.Content.UI;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Raylib;
using TownShuttle.Engine.Storage;

namespace TownShuttle.App;

/// <summary>Sets a runtime up from the options, runs the game in the host they ask for and ends it cleanly.</summary>
public static class GameLauncher
{
    public const int RunFailedExitCode = 1;

    /// <summary>"1" logs every change of the save as it is handed to the writer (the kill test sets it).</summary>
    public const string SaveTraceVariable = "TOWNSHUTTLE_SAVE_TRACE";

    /// <summary>Runs the game; log lines go to <paramref name="output"/> (the console by default). Returns the exit code.</summary>
    public static int Run(AppOptions options, TextWriter? output = null, TextWriter? error = null)
    {
        string dataFolder = DataFolder.Resolve(options.DataDir);
        // Before anything is written there (the player's log first): a second game on the same
        // folder would save its own record over this one's.
        using var folderLock = DataFolderLock.Take(dataFolder);
        if (folderLock.InUse)
        {
            (error ?? Console.Error).WriteLine($"The data folder {dataFolder} is in use by another TownShuttle run: quit that one first, or give this one another --data-dir");
            return RunFailedExitCode;
        }
        GameContent.PrepareAhead(window: !options.Headless);
        // Without --seed every run differs; the seed goes on the log so that a run can be repeated.
        int seed = options.Seed ?? Random.Shared.Next();
        // The console and --log sinks are there before the runtime's first line (its preferences, its data folder).
        var sinks = new List<ILogSink> { new ConsoleSink(output ?? Console.Out, options.Verbose) };
        if (options.LogPath != null)
        {
            var json = OpenJsonLog(options.LogPath, dataFolder, error ?? Console.Error);
            if (json == null) return AppCommandLine.UsageExitCode;
            sinks.Add(json);
        }
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataFolder = options.DataDir, Seed = seed, LogSinks = sinks, DevTools = options.Dev,
            TraceSaves = Environment.GetEnvironmentVariable(SaveTraceVariable) == "1",
        });

        var log = runtime.Log;
        log.Announce($"TownShuttle {GameVersion.Text} {(options.Headless ? "headless" : "window")} run, data folder {runtime.DataPath}, seed {seed}");
        if (folderLock.Problem != null)
            log.Warning($"The data folder cannot be locked ({folderLock.Problem}): a second run on it would not be noticed");
        WarnAboutUnusedOptions(options, log);

        // Only a window takes pictures; a headless run leaves the moments unasked.
        if (!options.Headless) runtime.Screenshots.Moments = new HashSet<string>(options.ScreenshotMoments);
        using var recorder = OpenRecorder(options, runtime);
        if (options.RecordPath != null && recorder == null) return AppCommandLine.UsageExitCode;
        using var quitOnSignal = new QuitOnSignal(runtime);
        var warmup = BenchWarmup(options);
        var meter = options.Bench ? new FrameMeter(warmup.Frames, ProcessAge(), warmup.Seconds) : null;
        bool done;
        SoakFigures? soak = null;
        try
        {
            GameServices.Install(runtime, options.Ads);
            GameContent.Install(runtime);
            int firstScene = options.Gallery ? PanelGallery.SceneIndex : GameContent.LoadingScene;
            if (runtime.Scenes.Has(firstScene)) runtime.Scenes.LoadNow(firstScene);
            else log.Warning($"No scene at build index {firstScene}: the world stays empty");
            var bot = options.Autoplay is int levels ? new AutoplayBot(levels, seed) : null;
            if (bot != null) soak = new SoakFigures(runtime, bot, options.Autoplay!.Value);
            done = options.Headless ? RunHeadless(runtime, options, meter, bot, recorder) : RunWindow(runtime, options, meter, bot, recorder);
            done = AutoplayEnded(bot, runtime, error ?? Console.Error) && done;
            // Its end (the quit) is written now, so that a failure to write it counts too.
            recorder?.Dispose();
            if (recorder?.Failed == true) done = false;
        }
        catch (Exception e)
        {
            // Engine callbacks are guarded; this is the host itself failing. Quit steps still run below.
            log.Error($"The run stopped: {e}");
            done = false;
        }
        if (meter != null)
        {
            string longFrames = meter.DescribeLongFrames();
            if (longFrames.Length > 0) log.Info($"Frames above 5 ms of logic, saves included: {longFrames}");
            // The figures come after every line of the run.
            log.Flush();
            (output ?? Console.Out).WriteLine(meter.Summary(PeakMegabytes()));
        }
        soak?.Tell();
        return done ? 0 : RunFailedExitCode;
    }

    /// <summary>Seconds of a window run's frame time that are warm-up: the loading screen, uncapped, is thousands of frames.</summary>
    public const double WindowWarmupSeconds = 10;

    /// <summary>
    /// The frames --bench leaves out of its steady figures: the usual warm-up, or half of a shorter
    /// headless run; a window run's warm-up also lasts <see cref="WindowWarmupSeconds"/>.
    /// </summary>
    public static (int Frames, double Seconds) BenchWarmup(AppOptions options) => options.Headless
        ? (Math.Min(FrameMeter.DefaultWarmupFrames, HeadlessFrameLimit(options) / 2), 0)
        : (FrameMeter.DefaultWarmupFrames, WindowWarmupSeconds);

    private static TimeSpan ProcessAge()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return WallClock.UtcNow() - self.StartTime.ToUniversalTime();
    }

    private static double PeakMegabytes()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    private static bool RunHeadless(Runtime runtime, AppOptions options, FrameMeter? meter, AutoplayBot? bot, InputRecorder? recorder)
    {
        if (options.Frames == null && options.Seconds == null && options.Autoplay == null && options.Input?.EndsRun != true)
            runtime.Log.Announce($"Headless run without --frames or --seconds: stopping after {AppOptions.DefaultHeadlessFrames} frames");

        var host = new HeadlessHost(runtime, options.EffectiveFrameSeconds) { Script = options.Input, Meter = meter, Recorder = recorder };
        // The bot drives the input when there is one; a script given as well is left unused.
        if (bot != null) host.Driver = bot;
        int frames = host.Run(Limits(options));
        runtime.Log.Info($"Headless run ended after {frames} frames, {runtime.Clock.Time:F2} s of game time");
        return true;
    }

    // A bot that could not go on fails the run, with its reason on stderr; one stopped by --frames or --seconds says so.
    private static bool AutoplayEnded(AutoplayBot? bot, Runtime runtime, TextWriter error)
    {
        if (bot == null) return true;
        if (bot.Failure != null)
        {
            error.WriteLine("--autoplay: " + bot.Failure);
            return false;
        }
        if (!bot.Finished) runtime.Log.Warning($"autoplay: the run ended after {bot.LevelsPlayed} of its levels");
        return true;
    }

    /// <summary>When a run stops: --frames and --seconds; a headless run given neither (and no bot or script that ends it) stops after the default frames.</summary>
    public static FrameLimits Limits(AppOptions options) =>
        new(options.Frames ?? (options.Headless && options.Seconds == null && options.Autoplay == null && options.Input?.EndsRun != true
                ? AppOptions.DefaultHeadlessFrames : null),
            options.Seconds);

    /// <summary>The frames a headless run takes: the nearer of --frames and --seconds, else the default.</summary>
    public static int HeadlessFrameLimit(AppOptions options) =>
        Limits(options with { Headless = true }).FramesAt(options.EffectiveFrameSeconds);

    private static bool RunWindow(Runtime runtime, AppOptions options, FrameMeter? meter, AutoplayBot? bot, InputRecorder? recorder)
    {
        var host = new RaylibHost(runtime)
        {
            Limits = Limits(options),
            ScreenshotPath = options.ScreenshotPath,
            Meter = meter,
            Baseline = options.BenchBaseline,
            Icon = WindowIcon.Paint(),
            Placement = new WindowPlacementFile(runtime.DataPath, runtime.Log, runtime.Files),
            Recorder = recorder,
        };
        // With a script, it owns the pointer and the mouse is not read.
        if (options.Input != null) host.Driver = new ScriptInput(options.Input);
        if (bot != null) host.Driver = bot;
        return host.Run();
    }

    private static InputRecorder? OpenRecorder(AppOptions options, Runtime runtime)
    {
        if (options.RecordPath is not string path) return null;
        if (OwnDataFiles.Match(path, runtime.DataPath) is string own)
        {
            runtime.Log.Error($"--record: '{path}' is the game's own {own} in {runtime.DataPath}; name another file");
            return null;
        }
        try
        {
            var recorder = InputRecorder.Open(path, runtime.Log);
            runtime.Log.Announce($"Recording the input to {Path.GetFullPath(path)}");
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            runtime.Log.Error($"--record: cannot write '{path}': {e.Message}");
            return null;
        }
    }

    private static void WarnAboutUnusedOptions(AppOptions options, Logger log)
    {
        if (options.Headless && options.BenchBaseline)
            log.Warning("--bench-baseline: a headless run draws nothing, so there is no bare loop to measure");
        if (options.Headless && options.ScreenshotMoments.Count > 0)
            log.Warning("--screenshot-at: a headless run has no window, so no screenshots are taken");
        if (options.Headless && options.ScreenshotPath != null)
            log.Warning("--screenshot: a headless run has no window, so no screenshot is taken");
        if (!options.Headless && options.FrameSeconds != null)
            log.Warning("--dt applies to headless runs; the window measures its own frame time");
        if (options.Autoplay != null && options.Input != null)
            log.Warning("--input: the --autoplay bot drives the input; the script is not used");
    }

    private static JsonLinesSink? OpenJsonLog(string path, string dataFolder, TextWriter error)
    {
        if (OwnDataFiles.Match(path, dataFolder) is string own)
        {
            error.WriteLine($"--log: '{path}' is the game's own {own} in {dataFolder}; name another file");
            return null;
        }
        try
        {
            return new JsonLinesSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error.WriteLine($"--log: cannot write '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Ctrl+C or a termination request ends the run after the current frame, so that quit steps
    /// run and preferences are saved; a second one ends the process at once.
    /// </summary>
    private sealed class QuitOnSignal : IDisposable
    {
        private readonly Runtime runtime;
        private readonly PosixSignalRegistration[] registrations;
        private int signals;

        public QuitOnSignal(Runtime runtime)
        {
            this.runtime = runtime;
            registrations =
            [
                PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
                PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            ];
        }

        private void OnSignal(PosixSignalContext context)
        {
            if (Interlocked.Increment(ref signals) > 1) return;
            context.Cancel = true;
            var signal = context.Signal;
            // Signals arrive on another thread; the quit happens on the main thread.
            runtime.MainThread.Post(() =>
            {
                runtime.Log.Announce($"Quitting on {signal}");
                runtime.Quit();
            });
        }

        public void Dispose()
        {
            foreach (var r in registrations) r.Dispose();
        }
    }
}
