/*
 * Checks the car's synthesized sound set by measuring the samples themselves: length, peak,
 * fade-out and loop join. The tests read one shared CarSounds instance, and the last one proves
 * that asking for it again builds nothing. The one-shot clips share a table of length limits,
 * while the engine clip has its own test because it must loop instead of fading out. Peak and Rms
 * turn samples into the loudness figures the assertions compare.
 */
using TownShuttle.Content.Sound;
using TownShuttle.Engine.Audio;

namespace TownShuttle.Tests.Content;

public sealed class CarSoundsTests
{
    private static readonly CarSounds Sounds = CarSounds.Shared;

    /// <summary>
    /// Rows are name, shortest and longest length in seconds. The name is looked up against the
    /// clip's own Name, so renaming a property without its clip breaks the lookup.
    /// </summary>
    public static TheoryData<string, float, float> Lengths => new()
    {
        { nameof(CarSounds.Release), 0.2f, 1f },
        { nameof(CarSounds.CrashStart), 0.15f, 1f },
        { nameof(CarSounds.Boarded), 0.2f, 1f },
        { nameof(CarSounds.Checkpoint), 0.3f, 1.2f },
        { nameof(CarSounds.RouteEnd), 0.3f, 1.2f },
        { nameof(CarSounds.Success), 0.8f, 2.5f },
        { nameof(CarSounds.CrashEnd), 0.3f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Each_one_shot_sound_is_short_audible_and_not_clipped(string name, float minSeconds, float maxSeconds)
    {
        var clip = Array.Find(Sounds.InFieldOrder(), c => c.Name == name)!;

        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        float peak = Peak(clip);
        // The lower bound rejects a clip that is silent or nearly so, the upper one keeps the peak
        // just below full scale.
        Assert.InRange(peak, 0.15f, 0.99f);
        // It fades out instead of stopping on a loud sample.
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f, $"{name} ends on {clip.Samples[^1]}");
    }

    [Fact]
    public void The_eight_clips_are_distinct_and_in_the_order_of_the_car_fields()
    {
        var clips = Sounds.InFieldOrder();

        Assert.Equal(8, clips.Length);
        Assert.Equal(clips.Length, clips.Distinct().Count());
        // The order matters as well as the names, because clips are handed to the car's numbered
        // fields by position.
        Assert.Equal(new[] { "Engine", "Release", "CrashStart", "Boarded", "Checkpoint", "RouteEnd", "Success", "CrashEnd" }, clips.Select(c => c.Name));
    }

    [Fact]
    public void The_engine_loop_joins_its_end_to_its_start_without_a_click()
    {
        var engine = Sounds.Engine;
        var s = engine.Samples;

        Assert.Equal(CarSounds.EngineLoopSeconds, engine.Length, 3);
        Assert.InRange(Peak(engine), 0.2f, 0.95f);
        // The step from the last sample back to the first is no bigger than steps inside the clip.
        float largestStep = 0f;
        // The largest step between neighbouring samples is the yardstick for the join, so the
        // limit follows the sound's own steepness.
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"join {MathF.Abs(s[0] - s[^1])} against {largestStep}");
        // And the loudness at both ends is the loudness in the middle: no fade that would pulse each loop.
        Assert.True(Rms(s[..500]) > Rms(s[(s.Length / 2)..(s.Length / 2 + 500)]) * 0.5f);
        Assert.True(Rms(s[^500..]) > Rms(s[(s.Length / 2)..(s.Length / 2 + 500)]) * 0.5f);
    }

    [Fact]
    public void The_sounds_are_made_once_and_then_shared()
    {
        // This read comes before the measurement, so building the sounds cannot be counted as an
        // allocation of the repeated reads.
        var again = CarSounds.Shared;
        long allocated = AllocationMeter.Measure(1000, _ => again = CarSounds.Shared);

        Assert.Same(Sounds, again);
        Assert.Same(Sounds.Engine, again.Engine);
        Assert.Equal(0, allocated);
    }

    private static float Peak(AudioClip clip)
    {
        // Starting from 0 makes an empty clip count as silent, which fails the callers' lower
        // bounds.
        float peak = 0f;
        foreach (float v in clip.Samples) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        // Root of the mean square: samples of 0.5 and -0.5 give 0.5, where a plain mean would
        // cancel to 0. An empty span gives NaN, and comparisons with it are false.
        double sum = 0;
        foreach (float v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }
}
