using System.Globalization;
using TownShuttle.Engine.Hosting;

namespace TownShuttle.Engine.Tests.Hosting;

/// <summary>The figures behind --bench, from a clock and an allocation count of the test's own: known frames give known figures.</summary>
public sealed class FrameMeterTests
{
    private const long PerSecond = 1_000_000_000;

    /// <summary>Plays frames of given logic and draw times and allocations through a meter, as a host does.</summary>
    private sealed class Frames
    {
        private long now, bytes;

        public Frames(int warmup, TimeSpan processAge = default) => Meter = new FrameMeter(warmup, processAge)
        {
            Ticks = () => now,
            TicksPerSecond = PerSecond,
            AllocatedSoFar = () => bytes,
            SaveTicks = () => 0,
        };

        public FrameMeter Meter { get; }

        public void Play(int count, double logicUs, double drawUs = 0, long allocated = 0, double bareUs = 0)
        {
            for (int i = 0; i < count; i++)
            {
                Meter.FrameStart();
                Meter.StepStart();
                Advance(logicUs / 2);
                if (drawUs > 0)
                {
                    Meter.DrawStart();
                    Advance(drawUs);
                    Meter.DrawEnd();
                }
                if (bareUs > 0)
                {
                    Meter.BaselineStart();
                    Advance(bareUs);
                    Meter.BaselineEnd();
                }
                Advance(logicUs / 2);
                bytes += allocated;
                Meter.StepEnd();
                Meter.FrameEnd(1.0 / 60);
            }
        }

        private void Advance(double us) => now += (long)Math.Round(us * PerSecond / 1e6);
    }

    [Fact]
    public void The_steady_figures_and_the_bench_line_are_those_of_the_frames_after_the_warm_up()
    {
        var f = new Frames(warmup: 3);
        f.Play(3, logicUs: 20_000, allocated: 1_000_000);
        // 150 steady frames: the 149th longest logic is the 99th percentile (149 = 150 × 0.99, rounded up).
        f.Play(70, logicUs: 100.05, drawUs: 500.5, allocated: 64);
        f.Play(1, logicUs: 15_000, drawUs: 500.5, allocated: 64);
        f.Play(1, logicUs: 2345.67, drawUs: 2500.5, allocated: 6400);
        f.Play(1, logicUs: 1234.56, drawUs: 500.5, allocated: 64);
        f.Play(77, logicUs: 100.05, drawUs: 500.5, allocated: 64);
        var m = f.Meter;

        Assert.Equal((153, 3, 150), (m.Frames, m.FramesBeforeSteady, m.SteadyFrames));
        Assert.Equal((147 * 100.05 + 15_000 + 2345.67 + 1234.56) / 150, m.LogicMeanUs, 6);
        Assert.Equal(2345.7, m.LogicP99Us, 6);
        Assert.Equal((149 * 500.5 + 2500.5) / 150, m.DrawMeanUs, 6);
        Assert.Equal(501, m.DrawP99Us, 6);
        Assert.Equal((149 * 64 + 6400) / 150.0, m.AllocatedBytesPerSteadyFrame, 6);
        Assert.Equal(3_000_000 + 149 * 64 + 6400, m.AllocatedBytes);
        Assert.Equal(20_000, m.MaxLogicUs, 6);
        Assert.Equal(4, m.LongFrames);

        var line = Figures(m.Summary(12.5));
        Assert.Equal(2345.7, line["logic_us_p99"]);
        Assert.Equal(Math.Round(m.LogicMeanUs, 1), line["logic_us_mean"]);
        Assert.Equal(Math.Round(1e6 / m.LogicMeanUs), line["fps"]);
        Assert.Equal(501, line["draw_us_p99"]);
        Assert.Equal(106, line["alloc_bytes_per_frame"]);
        Assert.Equal((153, 3, 12.5), (line["frames"], line["warmup_frames"], line["peak_mb"]));
        Assert.Equal(20_000, line["logic_us_max"]);
    }

    [Fact]
    public void Before_the_steady_state_its_figures_are_0_and_the_whole_run_the_start_up_and_the_long_frames_still_count()
    {
        var f = new Frames(warmup: 10, processAge: TimeSpan.FromSeconds(2));
        f.Play(1, logicUs: 5000);
        double startup = f.Meter.StartupMs;
        f.Play(1, logicUs: 5000.1, drawUs: 300, allocated: 500);
        f.Play(1, logicUs: 100);
        var m = f.Meter;

        Assert.Equal((0, 0, 0, 0), (m.LogicMeanUs, m.LogicP99Us, m.DrawMeanUs, m.AllocatedBytesPerSteadyFrame));
        Assert.Equal((5000 + 5000.1 + 100) / 3, m.LogicMeanUsWholeRun, 6);
        Assert.Equal(Math.Round(m.LogicMeanUsWholeRun, 1), Figures(m.Summary(1))["logic_us_mean_whole_run"]);
        // Over 5 ms is long; 5 ms is not.
        Assert.Equal(1, m.LongFrames);
        // The start-up is the process's age at the end of the first frame, and stays so.
        Assert.InRange(startup, 2000, 2000 + 60_000);
        Assert.Equal(startup, m.StartupMs);
    }

    [Fact]
    public void A_bare_loops_drawing_is_kept_apart_from_the_logic_and_compared_with_the_frames_own()
    {
        var f = new Frames(warmup: 0);
        f.Play(4, logicUs: 200.05, drawUs: 900.5, bareUs: 300.5);
        var m = f.Meter;

        Assert.Equal(200.05, m.LogicMeanUs, 6);
        Assert.Equal(300.5, m.BaselineMeanUs, 6);
        Assert.Equal(301, m.BaselineP99Us, 6);
        var line = Figures(m.Summary(1));
        Assert.Equal((300.5, 301, 2.997), (line["baseline_draw_us_mean"], line["baseline_draw_us_p99"], line["renderer_ratio"]));
    }

    public static TheoryData<double[], double> Percentiles => new()
    {
        // the steady frames' logic times (µs), the 99th percentile: the upper edge of its 0.1 µs bucket
        { [], 0 },
        { [42.33], 42.4 },
        { [10.05, 20.05, 30.05], 30.1 },
        // 200 frames: the 198th is the first at or past 99 %; the two above it do not count.
        { [.. Enumerable.Repeat(1.05, 197), 7.77, 8.88, 9.99], 7.8 },
        // Past the histogram's 10 ms, a frame counts in its last bucket.
        { [50_000], 10_000.1 },
    };

    [Theory]
    [MemberData(nameof(Percentiles))]
    public void The_99th_percentile_is_the_upper_edge_of_the_bucket_that_holds_it(double[] logicUs, double p99)
    {
        var f = new Frames(warmup: 0);
        foreach (var us in logicUs) f.Play(1, us);

        Assert.Equal(p99, f.Meter.LogicP99Us, 6);
    }

    private static Dictionary<string, double> Figures(string line)
    {
        Assert.StartsWith("bench: ", line);
        return line["bench: ".Length..].Split(' ').Select(p => p.Split('='))
            .ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));
    }
}
