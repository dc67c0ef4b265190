namespace TownShuttle.Engine.Timing;

/// <summary>
/// The one clock of a runtime. Only the host feeds it; everything else reads it.
/// </summary>
public sealed class Clock
{
    /// <summary>Longest frame the game is shown; a longer stall is cut to this.</summary>
    public const float MaxDeltaTime = 0.1f;

    /// <summary>Length of one fixed step (50 Hz).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game time of this frame in seconds: clamped, and zero while the game is paused.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Clamped frame time that ignores the pause (for overlays such as advertisements).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time since start; stands still while paused.</summary>
    public double Time { get; private set; }

    /// <summary>Frame times added up, pauses included; what scripted input is timed by, so a script can close an overlay that pauses the game.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real time since start, as the host measured it.</summary>
    public double RealTime { get; private set; }

    /// <summary>Number of the frame being run, from 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>While above zero, game time stands still.</summary>
    public int PauseCount { get; private set; }

    public bool IsPaused => PauseCount > 0;

    public void Pause() => PauseCount++;

    public void Resume()
    {
        if (PauseCount > 0) PauseCount--;
    }

    internal void BeginFrame(float frameSeconds, float realSeconds)
    {
        FrameCount++;
        float dt = Math.Clamp(frameSeconds, 0f, MaxDeltaTime);
        UnscaledDeltaTime = dt;
        DeltaTime = IsPaused ? 0f : dt;
        Time += DeltaTime;
        UnscaledTime += dt;
        RealTime += Math.Max(0f, realSeconds);
    }
}
