/*
 * Checks generated sound clips by their numbers: sample counts, peak loudness, exact sample
 * equality and pitch. Nothing is played; each test builds clips through the static AudioSynth
 * calls and reads the samples back, often through Peak over a slice. Envelope is tested by itself,
 * without a clip. The tests share no state, so each can run alone.
 */
using TownShuttle.Engine.Audio;

namespace TownShuttle.Engine.Tests.Audio;

public sealed class AudioSynthTests
{
    [Theory]
    [InlineData(1f, 22050, 22050)]
    [InlineData(0.25f, 44100, 11025)]
    [InlineData(0.00001f, 22050, 0)]
    [InlineData(0f, 22050, 0)]
    [InlineData(-1f, 22050, 0)]
    [InlineData(float.NaN, 22050, 0)]
    [InlineData(10_000f, 1000, 600_000)] // cut at the longest clip
    public void ClipsHaveTheLengthAskedFor(float seconds, int rate, int samples)
    {
        // The count is seconds times rate: 0.25 × 44100 = 11025, while 0.00001 × 22050 = 0.22
        // gives none. Zero, negative and NaN lengths give an empty clip instead of throwing, and
        // 10,000 s at 1000 Hz stops at 600,000 samples, which is 600 s.
        var tone = AudioSynth.Tone("t", Waveform.Sine, 440f, seconds, sampleRate: rate);
        var noise = AudioSynth.Noise("n", seconds, sampleRate: rate);
        Assert.Equal(samples, tone.SampleCount);
        Assert.Equal(samples, noise.SampleCount);
        Assert.Equal(samples / (float)rate, tone.Length, 5);
    }

    [Fact]
    public void NotesFollowEachOtherWithRests()
    {
        var clip = AudioSynth.Notes("chime", Waveform.Sine, new[] { 660f, 0f, 880f }, 0.2f);
        Assert.Equal(3 * AudioSynth.SampleCount(0.2f, AudioSynth.DefaultSampleRate), clip.SampleCount);
        // The three notes take equal shares, so the middle third is the 0 Hz entry and must be
        // wholly silent.
        int per = clip.SampleCount / 3;
        Assert.True(Peak(clip, 0, per) > 0.1f);
        Assert.Equal(0f, Peak(clip, per, per));
        Assert.True(Peak(clip, 2 * per, per) > 0.1f);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void VolumeBoundsThePeakAndTheEdgesAreQuiet(Waveform wave)
    {
        var clip = AudioSynth.Tone("t", wave, 300f, 0.5f, volume: 0.4f);
        // The upper bound leaves only a little room for float rounding above the volume of 0.4.
        // The lower one catches a wave that comes out far too quiet.
        Assert.InRange(Peak(clip, 0, clip.SampleCount), 0.2f, 0.4001f);
        Assert.Equal(0f, clip.Samples[0]);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, "the release fades the end so that it does not click");
    }

    [Fact]
    public void NoiseIsTheSameForTheSameSeed()
    {
        var a = AudioSynth.Noise("a", 0.1f, seed: 7);
        var b = AudioSynth.Noise("b", 0.1f, seed: 7);
        var c = AudioSynth.Noise("c", 0.1f, seed: 8);
        Assert.True(a.Samples.SequenceEqual(b.Samples));
        Assert.False(a.Samples.SequenceEqual(c.Samples));
    }

    [Fact]
    public void SmoothedNoiseKeepsItsLoudness()
    {
        var rumble = AudioSynth.Noise("rumble", 0.3f, volume: 0.6f, smoothing: 0.95f);
        // Smoothing this strong must not lower the loudness: the peak still has to come within
        // 0.05 of the volume asked for.
        Assert.InRange(Peak(rumble, 0, rumble.SampleCount), 0.55f, 0.6001f);
    }

    [Fact]
    public void MixLastsAsTheLongestAndConcatAsTheSum()
    {
        var a = AudioSynth.Tone("a", Waveform.Sine, 200f, 0.1f);
        var b = AudioSynth.Tone("b", Waveform.Sine, 300f, 0.3f);
        Assert.Equal(b.SampleCount, AudioSynth.Mix("m", a, b).SampleCount);
        Assert.Equal(a.SampleCount + b.SampleCount, AudioSynth.Concat("c", a, b).SampleCount);
        // Same pitch and length as the first clip, so only the sample rate can make Mix refuse it.
        var other = AudioSynth.Tone("o", Waveform.Sine, 200f, 0.1f, sampleRate: 44100);
        Assert.Throws<ArgumentException>(() => AudioSynth.Mix("bad", a, other));
    }

    [Theory]
    [InlineData(110f, 1f, 110f)]
    [InlineData(110.3f, 1f, 110f)]
    [InlineData(100f, 0.013f, 1f / 0.013f)]
    [InlineData(0.2f, 1f, 1f)]
    public void LoopableFrequenciesFitWholeCycles(float asked, float seconds, float expected)
    {
        // A loop joins without a jump only when it holds whole cycles. 100 Hz for 0.013 s is 1.3
        // cycles, which becomes 1 cycle, or about 76.92 Hz; 0.2 cycles goes up to 1, never down to
        // 0.
        float f = AudioSynth.LoopableFrequency(asked, seconds);
        Assert.Equal(expected, f, 3);
        float cycles = f * seconds;
        Assert.Equal(MathF.Round(cycles), cycles, 3);
    }

    /// <summary>
    /// Twelve notes up doubles the pitch, so 69 gives 440 Hz and 81 gives 880 Hz.
    /// </summary>
    [Theory]
    [InlineData(69, 440f)]
    [InlineData(81, 880f)]
    [InlineData(60, 261.63f)]
    public void NoteNumbersGiveTheirPitch(int note, float hz) => Assert.Equal(hz, AudioSynth.NoteFrequency(note), 1);

    /// <summary>
    /// At 0.9 of a 1 s sound the 0.2 s release, begun at 0.8, is half done, so the sustain of 0.5
    /// has fallen to 0.25. In the last row attack and release together need 2 s of a 1 s sound;
    /// each shrinks to 0.5 s, and 0.25 s is halfway up the attack.
    /// </summary>
    [Theory]
    // attack, decay, sustain, release, length, time, expected level
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.05f, 0.5f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.15f, 0.75f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.5f, 0.5f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.9f, 0.25f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 1.5f, 0f)]
    [InlineData(1f, 0f, 1f, 1f, 1f, 0.25f, 0.5f)] // too long for the sound: both halves shrink
    public void EnvelopesShapeTheLoudness(float a, float d, float s, float r, float length, float t, float level) =>
        Assert.Equal(level, new Envelope(a, d, s, r).At(t, length), 3);

    /// <summary>
    /// Returns the largest absolute sample in the range, or 0 for an empty one, so negative swings
    /// count as much as positive ones.
    /// </summary>
    private static float Peak(AudioClip clip, int start, int count)
    {
        float peak = 0f;
        var s = clip.Samples.Slice(start, count);
        foreach (float v in s) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }
}
