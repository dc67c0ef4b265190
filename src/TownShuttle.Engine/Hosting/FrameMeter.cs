using System.Diagnostics;
using System.Globalization;

namespace TownShuttle.Engine.Hosting;

/// <summary>
/// Wall-clock and allocation figures of a host's frame loop (for --bench). Only hosts use it:
/// the game reads its own clock, never this one.
/// </summary>
public sealed class FrameMeter
{
    /// <summary>Frames whose allocations count as warm-up (first scene build, JIT).</summary>
    public const int WarmupFrames = 60;

    private long frameStartBytes;
    private long stepStartTicks;

    public int Frames { get; private set; }
    public double TotalStepMs { get; private set; }
    public double MaxStepMs { get; private set; }
    public long AllocatedBytes { get; private set; }
    public long AllocatedBytesAfterWarmup { get; private set; }

    public double MeanStepMs => Frames == 0 ? 0 : TotalStepMs / Frames;

    public void FrameStart() => frameStartBytes = GC.GetAllocatedBytesForCurrentThread();

    public void StepStart() => stepStartTicks = Stopwatch.GetTimestamp();

    public void StepEnd()
    {
        double ms = Stopwatch.GetElapsedTime(stepStartTicks).TotalMilliseconds;
        TotalStepMs += ms;
        if (ms > MaxStepMs) MaxStepMs = ms;
    }

    public void FrameEnd()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - frameStartBytes;
        Frames++;
        AllocatedBytes += bytes;
        if (Frames > WarmupFrames) AllocatedBytesAfterWarmup += bytes;
    }

    /// <summary>One line of figures.</summary>
    public string Summary()
    {
        double perFrame = Frames == 0 ? 0 : (double)AllocatedBytes / Frames;
        int steady = Frames - WarmupFrames;
        string after = steady > 0
            ? string.Create(CultureInfo.InvariantCulture, $", {(double)AllocatedBytesAfterWarmup / steady:F0} B after frame {WarmupFrames}")
            : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"bench: {Frames} frames, step mean {MeanStepMs:F3} ms, max {MaxStepMs:F3} ms, allocated {perFrame:F0} B/frame{after}");
    }
}
