namespace TownShuttle.Engine.Hosting;

/// <summary>A host as the frame loop drives it.</summary>
public interface IFrameHost
{
    /// <summary>Readies the next frame (devices read, the input driver asked); false when the host ends the run, e.g. its window closed.</summary>
    bool BeginFrame(out float frameSeconds);

    /// <summary>Steps the frame, and draws it where there is something to draw on; <paramref name="lastFrame"/> says the limits end the run after it.</summary>
    void StepFrame(float frameSeconds, bool lastFrame);

    /// <summary>Work after the step that is not part of it (sound out to the device).</summary>
    void EndFrame();
}

/// <summary>When a run stops: after a number of frames, or once the frame times add up to a number of seconds, whichever comes first.</summary>
public readonly record struct FrameLimits(int? Frames, double? Seconds)
{
    // A frame that ends a hair short of the limit still counts as reaching it: 1 s at 1/60 is 60 frames, not 61.
    private const double Slack = 1e-4;

    /// <summary>Whether the next frame, of <paramref name="frameSeconds"/>, is the last these limits allow.</summary>
    public bool IsLast(int framesRun, double secondsRun, float frameSeconds)
    {
        float dt = Math.Clamp(frameSeconds, 0f, Timing.Clock.MaxDeltaTime);
        return (Frames is int n && framesRun + 1 >= n)
            || (Seconds is double s && secondsRun + dt >= s - Slack * dt);
    }

    /// <summary>Whether the limits allow no frame at all.</summary>
    public bool AllowNone => Frames is <= 0 || Seconds is <= 0;

    /// <summary>The frames a run of fixed frame time takes under these limits (the same rule as <see cref="IsLast"/>); int.MaxValue when unlimited.</summary>
    public int FramesAt(float frameSeconds)
    {
        if (AllowNone) return 0;
        long limit = Frames ?? int.MaxValue;
        if (Seconds is double seconds)
        {
            double dt = Math.Clamp(frameSeconds, 1e-6f, Timing.Clock.MaxDeltaTime);
            double frames = Math.Ceiling(seconds / dt - Slack);
            limit = Math.Min(limit, (long)Math.Max(1, Math.Min(frames, int.MaxValue)));
        }
        return (int)Math.Min(limit, int.MaxValue);
    }
}

/// <summary>
/// The outer loop both hosts share: frames until the game quits, the host ends the run, or the
/// limits are reached. The frame times counted are those the clock used.
/// </summary>
public static class FrameLoop
{
    /// <summary>Runs frames; returns how many ran.</summary>
    public static int Run(Runtime runtime, IFrameHost host, FrameLimits limits, FrameMeter? meter = null)
    {
        if (limits.AllowNone) return 0;
        if (meter != null) meter.SaveCount ??= () => runtime.Files.HandOvers;
        int frames = 0;
        double seconds = 0;
        while (!runtime.QuitRequested)
        {
            meter?.FrameStart();
            if (!host.BeginFrame(out float dt)) break;
            bool last = limits.IsLast(frames, seconds, dt);
            meter?.StepStart();
            host.StepFrame(dt, last);
            meter?.StepEnd();
            frames++;
            seconds += runtime.Clock.UnscaledDeltaTime;
            host.EndFrame();
            meter?.FrameEnd(runtime.Clock.UnscaledDeltaTime);
            if (last) break;
        }
        return frames;
    }
}
