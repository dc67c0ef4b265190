/*
 * Runs a headless runtime for frames of a chosen length and reads the clock's game, unscaled and
 * real times back. One theory plays pause and resume calls before four frames. The other feeds a
 * single frame that is too long, negative or ordinary.
 */
namespace TownShuttle.Engine.Tests.Timing;

public class ClockTests
{
    public static TheoryData<string, bool> PauseCases => new()
    {
        // P = Pause, R = Resume; whether game time then stands still
        { "", false },
        { "P", true },
        { "PR", false },
        { "PPR", true },
        { "PPRR", false },
        { "RP", true },
        { "RRP", true },
        { "PRRP", true },
        { "RPR", false },
    };

    [Theory]
    [MemberData(nameof(PauseCases))]
    public void Pauses_nest_and_an_extra_resume_never_keeps_a_later_pause_from_pausing(string calls, bool paused)
    {
        using var t = new TestRuntime(frameSeconds: 0.05f);
        var clock = t.Runtime.Clock;
        foreach (char c in calls)
        {
            // A leading resume must not count below zero: in "RP" a count of -1 would only return
            // to 0, and the clock would run on.
            if (c == 'P') clock.Pause();
            else clock.Resume();
        }
        t.Host.RunFrames(4);

        Assert.Equal(paused, clock.IsPaused);
        Assert.Equal(paused ? 0f : 0.05f, clock.DeltaTime);
        Assert.Equal(paused ? 0.0 : 0.2, clock.Time, 5);
        Assert.Equal(0.05f, clock.UnscaledDeltaTime);
        Assert.Equal(0.2, clock.UnscaledTime, 5);
        Assert.Equal(0.2, clock.RealTime, 5);
    }

    [Theory]
    [InlineData(0.5f, 0.1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.03f, 0.03f)]
    public void A_frame_time_is_cut_to_the_longest_frame_and_never_runs_backwards(float frame, float counted)
    {
        using var t = new TestRuntime(frameSeconds: frame);
        // The negative frame adds 0 seconds yet still raises the frame count to 1.
        t.Host.Step();
        Assert.Equal(counted, t.Runtime.Clock.DeltaTime);
        Assert.Equal(counted, t.Runtime.Clock.UnscaledDeltaTime);
        Assert.Equal(counted, t.Runtime.Clock.Time, 5);
        Assert.Equal(1, t.Runtime.Clock.FrameCount);
    }
}
