/*
 * Checks when the frame loop stops and what the frame meter counts while it runs. The first theory
 * drives FrameLoop.Run through ScriptedHost, which supplies frame times and can close or quit; the
 * other tests use the host of a TestRuntime, with a meter or an input driver attached before the
 * run. Clocks, save counters and collection counts come from local functions or a probe component,
 * so the expected figures follow from frame numbers. Those numbers start at 0, while quitInFrame
 * counts from 1.
 */
using System.Diagnostics;
using System.Numerics;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Input;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Tests.Hosting;

public class FrameLoopTests
{
    // A window-like host: frame times as the device reports them, possibly ending the run itself.
    private sealed class ScriptedHost(Runtime runtime, float[] frameTimes, int closeAfter = int.MaxValue, int quitInFrame = -1) : IFrameHost
    {
        /// <summary>
        /// Doubles as the frame counter: BeginFrame reads its length before the coming frame is
        /// added, StepFrame after.
        /// </summary>
        public List<bool> LastFlags { get; } = new();
        public int Ended { get; private set; }

        public bool BeginFrame(out float frameSeconds)
        {
            // The times repeat in a cycle. With closeAfter 4, counts 0 to 3 pass and the fifth
            // frame is refused.
            frameSeconds = frameTimes[LastFlags.Count % frameTimes.Length];
            return LastFlags.Count < closeAfter;
        }

        public void StepFrame(float frameSeconds, bool lastFrame)
        {
            LastFlags.Add(lastFrame);
            runtime.Step(frameSeconds, frameSeconds);
            // The flag is already added, so the count is 1 in the first frame; the quit follows
            // the step, and that frame still counts as run.
            if (LastFlags.Count == quitInFrame) runtime.Quit();
        }

        public void EndFrame() => Ended++;
    }

    /// <summary>
    /// A time limit ends the run on the first frame at or past it: 12 × 0.08 = 0.96 falls short, so
    /// a 13th runs; 14 pairs of 0.02 and 0.05 give 0.98, and the 29th frame reaches 1.00. With both
    /// limits set, the earlier one wins.
    /// </summary>
    public static TheoryData<int?, double?, float[], int, int, int> Runs => new()
    {
        // frames, seconds, frame times, window closes after, game quits in frame, frames run
        { 5, null, [0.016f], int.MaxValue, -1, 5 },
        { null, 1.0, [0.1f], int.MaxValue, -1, 10 },
        { null, 1.0, [0.08f], int.MaxValue, -1, 13 },
        { null, 1.0, [0.02f, 0.05f], int.MaxValue, -1, 29 },
        { null, 1.0, [0.5f], int.MaxValue, -1, 10 },   // a stall counts as the clock's longest frame
        { 3, 1.0, [0.1f], int.MaxValue, -1, 3 },
        { 10, 0.5, [0.1f], int.MaxValue, -1, 5 },
        { 10, null, [0.016f], 4, -1, 4 },
        { null, 10.0, [0.016f], int.MaxValue, 2, 2 },
        { null, null, [0.016f], 7, -1, 7 },
        { 0, null, [0.016f], int.MaxValue, -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_loop_stops_at_the_first_limit_the_host_or_the_game_reaches(int? frames, double? seconds, float[] times, int closeAfter, int quitIn, int expected)
    {
        using var t = new TestRuntime();
        var host = new ScriptedHost(t.Runtime, times, closeAfter, quitIn);

        int ran = FrameLoop.Run(t.Runtime, host, new FrameLimits(frames, seconds));

        Assert.Equal(expected, ran);
        Assert.Equal(expected, host.Ended);
        // Only the frame the limits end on is told it is the last (the window takes its screenshot there).
        bool limitEnded = expected > 0 && quitIn != expected && closeAfter != expected;
        // A close or a quit cannot be known when the frame is stepped, so the flags then stay
        // false throughout; a limit of 5 frames gives four false and one true.
        Assert.Equal(Enumerable.Range(0, expected).Select(i => limitEnded && i == expected - 1), host.LastFlags);
    }

    /// <summary>
    /// The forecast must round as the running sum does, with a float step against a double limit.
    /// At 0.02, two frames give 0.04, so 0.05 s needs three; 0.001 s still takes one whole frame.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1f / 60f)]
    [InlineData(2.5, 0.1f)]
    [InlineData(0.05, 0.02f)]
    [InlineData(0.001, 1f / 60f)]
    [InlineData(3.3, 1f / 30f)]
    [InlineData(10.0, 1f / 144f)]
    [InlineData(7.77, 0.013f)]
    public void The_headless_frame_count_foretold_is_the_one_the_loop_runs(double seconds, float dt)
    {
        using var t = new TestRuntime(frameSeconds: dt);
        var limits = new FrameLimits(null, seconds);

        int ran = t.Host.Run(limits);

        Assert.Equal(limits.FramesAt(dt), ran);
    }

    [Fact]
    public void The_meter_counts_every_frame_the_loop_runs()
    {
        using var t = new TestRuntime();
        var meter = new FrameMeter();
        t.Host.Meter = meter;

        t.Host.Run(new FrameLimits(12, null));

        Assert.Equal(12, meter.Frames);
    }

    /// <summary>
    /// Both conditions must hold: four frames of 0.1 s are short of 0.45 s, so five come before the
    /// steady state although two frames were asked for. In the last row the warm-up outlasts the 12
    /// frames and nothing is steady.
    /// </summary>
    [Theory]
    [InlineData(2, 0.0, 0.1f, 2)]
    [InlineData(2, 0.45, 0.1f, 5)]
    [InlineData(0, 0.0, 0.1f, 0)]
    [InlineData(20, 0.45, 0.1f, 12)]
    public void The_steady_figures_begin_once_both_the_warm_up_frames_and_seconds_have_passed(int warmupFrames, double warmupSeconds, float dt, int before)
    {
        using var t = new TestRuntime(frameSeconds: dt);
        var meter = new FrameMeter(warmupFrames, warmupSeconds: warmupSeconds);
        t.Host.Meter = meter;

        t.Host.Run(new FrameLimits(12, null));

        Assert.Equal(before, meter.FramesBeforeSteady);
        Assert.Equal(12 - before, meter.SteadyFrames);
        // The space after the number keeps 2 from matching 20.
        Assert.Contains($"warmup_frames={before} ", meter.Summary(1.0));
    }

    [Fact]
    public void Frames_above_five_milliseconds_are_counted_and_named_saving_ones_included()
    {
        using var t = new TestRuntime();
        // Clocks read at each step's start and end: frames 2 and 5 take 10 ms; frame 4 takes 12 ms and
        // hands a save to the writer, frame 6 takes 7 ms and writes a file itself, frame 7 hands one over in 0.1 ms.
        long now = 0, saving = 0, handOvers = 0;
        int reads = 0, saveReads = 0, countReads = 0;
        long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000);
        long Tick()
        {
            // Relies on the meter reading this clock exactly twice a frame: reads 0 and 1 belong
            // to frame 0, reads 4 and 5 to frame 2.
            int frame = reads++ / 2;
            // An even count marks the closing read, so time moves only between a step's start and
            // its end.
            if (reads % 2 == 0) now += Ms(frame switch { 2 or 5 => 10, 4 => 12, 6 => 7, _ => 0.1 });
            return now;
        }
        long Saved()
        {
            int frame = saveReads++ / 2;
            if (saveReads % 2 == 0 && frame == 6) saving += Ms(1);
            return saving;
        }
        long HandedOver()
        {
            int frame = countReads++ / 2;
            // A raised count alone makes a frame a saving one, as the save time stands still in
            // frames 4 and 7.
            if (countReads % 2 == 0 && frame is 4 or 7) handOvers++;
            return handOvers;
        }
        var meter = new FrameMeter(warmupFrames: 0) { Ticks = Tick, SaveTicks = Saved, SaveCount = HandedOver };
        t.Host.Meter = meter;

        t.Host.Run(new FrameLimits(8, null));

        Assert.Equal(4, meter.LongFrames);
        Assert.Equal(3, meter.SavingFrames);
        // Frame 4 is the longest but saves, so the 10 ms of frames 2 and 5 remain.
        Assert.Equal(10_000, meter.MaxLogicUsUnsaved, 1);
        Assert.Equal(12_000, meter.MaxLogicUs, 1);
        Assert.Equal("frame 2: 10.0 ms, frame 4: 12.0 ms, frame 5: 10.0 ms, frame 6: 7.0 ms", meter.DescribeLongFrames());
        Assert.Contains("frames_over_5ms=4 ", meter.Summary(1.0));
    }

    [Fact]
    public void The_frame_loop_counts_a_frame_that_hands_a_save_to_the_writer_as_saving()
    {
        using var t = new TestRuntime();
        var file = new Engine.Storage.StoredFile(Path.Combine(t.Folder, "x.json"), "X", "without it", t.Runtime.Log, writer: t.Runtime.Files);
        var meter = new FrameMeter(warmupFrames: 0);
        t.Host.Meter = meter;
        t.Host.Run(new FrameLimits(3, null));
        // Saved between two runs, when no frame is open; exactly one of the six frames may count
        // it.
        file.Save(static () => "{}");
        t.Host.Run(new FrameLimits(3, null));

        Assert.Equal(1, meter.SavingFrames);
    }

    [Fact]
    public void The_steady_figures_count_the_collections_of_the_steady_frames_only()
    {
        using var t = new TestRuntime();
        var probe = SceneObject.Create("probe").AddComponent<CollectionProbe>();
        // With three warm-up frames, 0 to 2, the collection in frame 1 is left out and those in 5
        // and 6 give 2.
        probe.CollectOn = [1, 5, 6];
        var meter = new FrameMeter(3, collectionCount: () => probe.Collections);
        t.Host.Meter = meter;

        t.Host.Run(new FrameLimits(8, null));

        Assert.Equal(2, meter.SteadyCollections);
        Assert.Contains(" gc_steady=2 ", meter.Summary(1.0));
    }

    // Stands in for the runtime's count of collections: one more on each listed frame.
    private sealed class CollectionProbe : Component
    {
        public int[] CollectOn = [];
        public int Collections;
        private int frame;

        protected internal override void Update()
        {
            if (Array.IndexOf(CollectOn, frame++) >= 0) Collections++;
        }
    }

    // A driver that plays like a bot: it reads the time of the coming frame and clicks by name.
    private sealed class ClickingDriver : IInputDriver
    {
        public List<double> Times { get; } = new();
        public List<NamedClick> Clicks { get; } = new();

        public void Drive(InputPort port)
        {
            Times.Add(port.FrameTime);
            if (port.FrameTime > 0.25) Clicks.Add(port.Click("Target"));
            // The small margin allows for rounding in the summed frame times; a sum just under 0.3
            // would otherwise press a frame late.
            if (port.FrameTime >= 0.3 - 1e-9) port.Press(new Vector2(10, 20));
        }
    }

    [Fact]
    public void A_driver_sees_the_coming_frames_time_and_its_press_and_clicks_reach_the_game()
    {
        using var t = new TestRuntime(frameSeconds: 0.1f);
        var clicked = new List<string>();
        var driver = new ClickingDriver();
        t.Host.Driver = driver;
        t.Host.ClickTarget = name =>
        {
            clicked.Add(name);
            return name == "Target";
        };

        t.Host.RunFrames(4);

        Assert.Equal(new[] { 0.1, 0.2, 0.3, 0.4 }, driver.Times.Select(x => Math.Round(x, 6)));
        // Landed is read after the run, because a click is only queued when the driver asks for
        // it. The frames at 0.3 and 0.4 pass the 0.25 mark, hence two clicks.
        Assert.Equal(new[] { true, true }, driver.Clicks.Select(c => c.Landed));
        Assert.Equal(new[] { "Target", "Target" }, clicked);
        Assert.True(t.Runtime.Input.PointerHeld);
        Assert.Equal(new Vector2(10, 20), t.Runtime.Input.PointerPosition);
    }

    [Fact]
    public void A_failing_driver_is_an_error_line_and_the_game_goes_on()
    {
        using var t = new TestRuntime();
        t.ExpectError("Input driver ThrowingDriver failed");
        t.Host.Driver = new ThrowingDriver();

        t.Host.RunFrames(3);

        // The driver can only throw, so a count of 3 shows that its exception does not cut a frame
        // short.
        Assert.Equal(3, t.Runtime.Clock.FrameCount);
        Assert.True(t.Logged(LogLevel.Error, "Input driver ThrowingDriver failed: InvalidOperationException"));
    }

    private sealed class ThrowingDriver : IInputDriver
    {
        public void Drive(InputPort port) => throw new InvalidOperationException("no screen");
    }
}
