using System.Diagnostics;
using System.Globalization;

namespace TownShuttle.Engine.Hosting;

/// <summary>
/// Wall-clock and allocation figures of a host's frame loop (for --bench). Only hosts use it:
/// the game reads its own clock, never this one. Frame times go into fixed histograms, so
/// measuring allocates nothing however long the run.
/// </summary>
public sealed class FrameMeter
{
    /// <summary>Frames left out of the steady figures: the first scene build, the JIT's first tiers.</summary>
    public const int DefaultWarmupFrames = 600;

    /// <summary>A frame whose logic takes longer is a hitch a player sees.</summary>
    public const double LongFrameUs = 5000;

    /// <summary>The long frames kept for the log, the first ones of a run.</summary>
    public const int LongFramesKept = 32;

    private readonly Histogram logic = new(0.1);
    private readonly Histogram draw = new(1.0);
    private readonly Histogram baseline = new(1.0);
    private long baselineStartTicks;
    private double baselineUs;
    private double steadyBaselineUs;
    private readonly long processStartTicks;
    private long frameStartBytes;
    private long stepStartTicks;
    private long drawStartTicks;
    private double drawUs;
    private double steadyLogicUs;
    private double steadyDrawUs;
    private long steadyBytes;
    private long stepStartSaveTicks;
    private long stepStartSaves;
    private double frameLogicUs;
    private bool frameSaved;
    private readonly int[] longFrameNumbers = new int[LongFramesKept];
    private readonly double[] longFrameUs = new double[LongFramesKept];
    private int longFramesKept;
    private readonly Func<int> collectionCount;
    private int collectionsAtSteady;

    /// <param name="warmupFrames">Frames before the steady state.</param>
    /// <param name="processAge">How long the process has run when the meter is made, for the start-up time.</param>
    /// <param name="warmupSeconds">Frame time that must have passed too before the steady state (a window's loading screen lasts seconds, not frames).</param>
    /// <param name="collectionCount">The garbage collections so far (the runtime's count of all generations when none is given).</param>
    public FrameMeter(int warmupFrames = DefaultWarmupFrames, TimeSpan processAge = default, double warmupSeconds = 0, Func<int>? collectionCount = null)
    {
        WarmupFrames = Math.Max(0, warmupFrames);
        WarmupSeconds = Math.Max(0, warmupSeconds);
        this.collectionCount = collectionCount ?? (static () => GC.CollectionCount(0));
        steady = WarmupFrames == 0 && WarmupSeconds == 0;
        collectionsAtSteady = this.collectionCount();
        processStartTicks = Stopwatch.GetTimestamp() - (long)(processAge.TotalSeconds * Stopwatch.Frequency);
    }

    public int WarmupFrames { get; }
    public double WarmupSeconds { get; }
    public int Frames { get; private set; }

    /// <summary>The frames run before the steady state began (all of them while it has not).</summary>
    public int FramesBeforeSteady => steady ? steadyFrom : Frames;

    public int SteadyFrames => Frames - FramesBeforeSteady;

    private bool steady;
    private int steadyFrom;
    private double seconds;

    /// <summary>Whether a window drew the frames (draw figures are then given).</summary>
    public bool Draws { get; private set; }

    /// <summary>Milliseconds from the process start to the end of the first frame.</summary>
    public double StartupMs { get; private set; }

    /// <summary>Logic time of the whole run, warm-up included (µs a frame).</summary>
    public double LogicMeanUsWholeRun => Frames == 0 ? 0 : TotalLogicUs / Frames;

    public double TotalLogicUs { get; private set; }
    public double MaxLogicUs { get; private set; }

    /// <summary>The longest logic of a frame that saved nothing, to set beside <see cref="MaxLogicUs"/>.</summary>
    public double MaxLogicUsUnsaved { get; private set; }

    /// <summary>Frames, warm-up included, whose logic took longer than <see cref="LongFrameUs"/>, saving frames included.</summary>
    public int LongFrames { get; private set; }

    /// <summary>Frames that saved: handed a file to the writer, or wrote one themselves (an analytics line, a picture).</summary>
    public int SavingFrames { get; private set; }
    public double LogicMeanUs => SteadyFrames == 0 ? 0 : steadyLogicUs / SteadyFrames;
    public double LogicP99Us => logic.Percentile(0.99);
    public double DrawMeanUs => SteadyFrames == 0 ? 0 : steadyDrawUs / SteadyFrames;
    public double DrawP99Us => draw.Percentile(0.99);
    public double AllocatedBytesPerSteadyFrame => SteadyFrames == 0 ? 0 : (double)steadyBytes / SteadyFrames;
    public long AllocatedBytes { get; private set; }

    public void FrameStart() => frameStartBytes = AllocatedSoFar();

    /// <summary>The clock the steps and their drawing are timed by (a test sets its own).</summary>
    internal Func<long> Ticks { get; init; } = Stopwatch.GetTimestamp;

    /// <summary>The rate of <see cref="Ticks"/>.</summary>
    internal long TicksPerSecond { get; init; } = Stopwatch.Frequency;

    /// <summary>The bytes this thread has allocated so far (a test sets its own).</summary>
    internal Func<long> AllocatedSoFar { get; init; } = static () => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>The ticks this thread spent writing files itself so far (a test sets its own).</summary>
    internal Func<long> SaveTicks { get; init; } = static () => Storage.AtomicFile.WriteTicks;

    /// <summary>The hand-overs to the file writer so far; the frame loop sets its runtime's (<see cref="Storage.FileWriter.HandOvers"/>).</summary>
    public Func<long>? SaveCount { get; set; }

    /// <summary>Garbage collections that ran during the steady frames: a slow frame among them may be one.</summary>
    public int SteadyCollections { get; private set; }

    public void StepStart()
    {
        drawUs = 0;
        stepStartSaveTicks = SaveTicks();
        stepStartSaves = SaveCount?.Invoke() ?? 0;
        stepStartTicks = Ticks();
    }

    /// <summary>Drawing runs inside the step; its time is kept apart from the logic's.</summary>
    public void DrawStart() => drawStartTicks = Ticks();

    public void DrawEnd()
    {
        Draws = true;
        drawUs += Microseconds(Ticks() - drawStartTicks);
    }

    /// <summary>A bare loop's drawing of the same primitives, kept apart from the logic and the frame's own drawing.</summary>
    public void BaselineStart() => baselineStartTicks = Ticks();

    public void BaselineEnd()
    {
        HasBaseline = true;
        baselineUs += Microseconds(Ticks() - baselineStartTicks);
    }

    private double Microseconds(long ticks) => ticks * 1e6 / TicksPerSecond;

    /// <summary>Whether a bare loop was measured too (--bench-baseline).</summary>
    public bool HasBaseline { get; private set; }

    public double BaselineMeanUs => SteadyFrames == 0 ? 0 : steadyBaselineUs / SteadyFrames;
    public double BaselineP99Us => baseline.Percentile(0.99);

    public void StepEnd()
    {
        double logicUs = Microseconds(Ticks() - stepStartTicks) - drawUs - baselineUs;
        double bareUs = baselineUs;
        baselineUs = 0;
        // A save's flush to the disk runs off the main thread: whatever the frame still spent on it is its own time.
        bool wrote = SaveTicks() != stepStartSaveTicks;
        bool handedOver = (SaveCount?.Invoke() ?? 0) != stepStartSaves;
        frameSaved = wrote || handedOver;
        frameLogicUs = logicUs;
        TotalLogicUs += logicUs;
        if (logicUs > MaxLogicUs) MaxLogicUs = logicUs;
        if (!steady) return;
        steadyLogicUs += logicUs;
        steadyDrawUs += drawUs;
        logic.Add(logicUs);
        if (Draws) draw.Add(drawUs);
        if (HasBaseline)
        {
            steadyBaselineUs += bareUs;
            baseline.Add(bareUs);
        }
    }

    /// <param name="frameSeconds">The frame time the game's clock took for the frame.</param>
    public void FrameEnd(double frameSeconds = 0)
    {
        long bytes = AllocatedSoFar() - frameStartBytes;
        if (Frames == 0) StartupMs = Stopwatch.GetElapsedTime(processStartTicks).TotalMilliseconds;
        AllocatedBytes += bytes;
        if (steady)
        {
            steadyBytes += bytes;
            SteadyCollections = collectionCount() - collectionsAtSteady;
        }
        if (frameSaved) SavingFrames++;
        else if (frameLogicUs > MaxLogicUsUnsaved) MaxLogicUsUnsaved = frameLogicUs;
        if (frameLogicUs > LongFrameUs) KeepLongFrame(Frames, frameLogicUs);
        frameLogicUs = 0;
        frameSaved = false;
        Frames++;
        seconds += frameSeconds;
        if (!steady && Frames >= WarmupFrames && seconds >= WarmupSeconds)
        {
            steady = true;
            steadyFrom = Frames;
            collectionsAtSteady = collectionCount();
        }
    }

    private void KeepLongFrame(int frame, double us)
    {
        LongFrames++;
        if (longFramesKept == LongFramesKept) return;
        longFrameNumbers[longFramesKept] = frame;
        longFrameUs[longFramesKept] = us;
        longFramesKept++;
    }

    /// <summary>The first long frames, as "frame N: T ms" separated by commas; empty when there were none.</summary>
    public string DescribeLongFrames()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < longFramesKept; i++)
        {
            if (i > 0) text.Append(", ");
            text.Append(c, $"frame {longFrameNumbers[i]}: {longFrameUs[i] / 1000:F1} ms");
        }
        if (LongFrames > longFramesKept) text.Append(c, $" and {LongFrames - longFramesKept} more");
        return text.ToString();
    }

    /// <summary>The one line --bench prints: "bench:" and key=value pairs.</summary>
    public string Summary(double peakMegabytes)
    {
        var c = CultureInfo.InvariantCulture;
        double fps = LogicMeanUs > 0 ? 1e6 / LogicMeanUs : 0;
        string drawn = Draws ? string.Create(c, $" draw_us_mean={DrawMeanUs:F1} draw_us_p99={DrawP99Us:F1}") : "";
        if (HasBaseline)
            drawn += string.Create(c, $" baseline_draw_us_mean={BaselineMeanUs:F1} baseline_draw_us_p99={BaselineP99Us:F1} renderer_ratio={(BaselineMeanUs > 0 ? DrawMeanUs / BaselineMeanUs : 0):F3}");
        return string.Create(c,
            $"bench: fps={fps:F0} logic_us_mean={LogicMeanUs:F1} logic_us_p99={LogicP99Us:F1}{drawn} " +
            $"alloc_bytes_per_frame={AllocatedBytesPerSteadyFrame:F0} gc_steady={SteadyCollections} peak_mb={peakMegabytes:F1} startup_ms={StartupMs:F0} " +
            $"frames={Frames} warmup_frames={FramesBeforeSteady} logic_us_max={MaxLogicUs:F1} logic_us_mean_whole_run={LogicMeanUsWholeRun:F1} " +
            $"frames_over_5ms={LongFrames} logic_us_max_unsaved={MaxLogicUsUnsaved:F1} saving_frames={SavingFrames}");
    }

    /// <summary>Counts of frame times in steps of <see cref="Step"/> µs, 100,000 of them; longer ones share the last bucket.</summary>
    private sealed class Histogram(double step)
    {
        private readonly int[] counts = new int[100_001];
        private long total;

        private double Step { get; } = step;

        public void Add(double us)
        {
            int i = (int)Math.Clamp(us / Step, 0, counts.Length - 1);
            counts[i]++;
            total++;
        }

        /// <summary>The upper edge of the bucket that holds the given share of the frames.</summary>
        public double Percentile(double share)
        {
            if (total == 0) return 0;
            long needed = (long)Math.Ceiling(total * share);
            long seen = 0;
            for (int i = 0; i < counts.Length; i++)
            {
                seen += counts[i];
                if (seen >= needed) return (i + 1) * Step;
            }
            return counts.Length * Step;
        }
    }
}
