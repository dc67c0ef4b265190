namespace TownShuttle.Engine.Audio;

/// <summary>
/// Makes clips from code: tones, pitch sweeps, noise bursts, note sequences, and mixes or chains
/// of clips. Everything is deterministic (noise comes from a seed), so a sound is the same on
/// every run.
/// </summary>
public static class AudioSynth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>Longest clip made, in seconds; longer requests are cut.</summary>
    public const float MaxSeconds = 600f;

    /// <summary>A tone of one pitch.</summary>
    public static AudioClip Tone(string name, Waveform wave, float frequency, float seconds, float volume = 0.5f,
        Envelope? envelope = null, int sampleRate = DefaultSampleRate) =>
        Sweep(name, wave, frequency, frequency, seconds, volume, envelope, sampleRate);

    /// <summary>A tone whose pitch glides from <paramref name="fromHz"/> to <paramref name="toHz"/> (exponentially, as the ear hears it).</summary>
    public static AudioClip Sweep(string name, Waveform wave, float fromHz, float toHz, float seconds, float volume = 0.5f,
        Envelope? envelope = null, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[SampleCount(seconds, sampleRate)];
        var state = new Oscillator(wave, 1u);
        Render(samples, ref state, fromHz, toHz, Gain(volume), envelope ?? Envelope.Flat, sampleRate);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>
    /// Noise; <paramref name="smoothing"/> in 0..1 darkens it (0 white hiss, near 1 a low rumble).
    /// </summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, Envelope? envelope = null,
        float smoothing = 0f, int seed = 1, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[SampleCount(seconds, sampleRate)];
        var state = new Oscillator(Waveform.Noise, (uint)seed);
        Render(samples, ref state, 0f, 0f, Gain(volume), envelope ?? Envelope.Flat, sampleRate);
        float k = float.IsFinite(smoothing) ? Math.Clamp(smoothing, 0f, 0.995f) : 0f;
        if (k > 0f)
        {
            // A one-pole low-pass, then a gain back up so that the smoothed noise keeps its loudness.
            float y = 0f, peak = 0f;
            for (int i = 0; i < samples.Length; i++)
            {
                y = y * k + samples[i] * (1f - k);
                samples[i] = y;
                peak = MathF.Max(peak, MathF.Abs(y));
            }
            float target = Gain(volume);
            if (peak > 1e-6f) Scale(samples, target / peak);
        }
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>
    /// Notes one after another, each <paramref name="noteSeconds"/> long and shaped by the envelope;
    /// a frequency of 0 is a rest.
    /// </summary>
    public static AudioClip Notes(string name, Waveform wave, ReadOnlySpan<float> frequencies, float noteSeconds,
        float volume = 0.5f, Envelope? envelope = null, int sampleRate = DefaultSampleRate)
    {
        int per = SampleCount(noteSeconds, sampleRate);
        int count = (int)Math.Min((long)per * frequencies.Length, (long)(MaxSeconds * sampleRate));
        var samples = new float[count];
        var env = envelope ?? Envelope.Pluck;
        for (int n = 0; n < frequencies.Length && (long)n * per < count; n++)
        {
            if (!(frequencies[n] > 0f)) continue;
            var state = new Oscillator(wave, (uint)(n + 1));
            var span = samples.AsSpan(n * per, Math.Min(per, count - n * per));
            Render(span, ref state, frequencies[n], frequencies[n], Gain(volume), env, sampleRate);
        }
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>Clips played together (summed and clipped); as long as the longest. All must share a sample rate.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        int rate = CommonRate(clips);
        int length = 0;
        foreach (var c in clips) length = Math.Max(length, c.SampleCount);
        var samples = new float[length];
        foreach (var c in clips)
        {
            var src = c.Samples;
            for (int i = 0; i < src.Length; i++) samples[i] += src[i];
        }
        return new AudioClip(name, samples, rate);
    }

    /// <summary>Clips played one after another. All must share a sample rate.</summary>
    public static AudioClip Concat(string name, params AudioClip[] clips)
    {
        int rate = CommonRate(clips);
        int length = 0;
        foreach (var c in clips) length += c.SampleCount;
        var samples = new float[length];
        int at = 0;
        foreach (var c in clips)
        {
            c.Samples.CopyTo(samples.AsSpan(at));
            at += c.SampleCount;
        }
        return new AudioClip(name, samples, rate);
    }

    /// <summary>The nearest frequency to <paramref name="frequency"/> that fits a whole number of cycles in <paramref name="seconds"/>, so that a looped tone joins without a click.</summary>
    public static float LoopableFrequency(float frequency, float seconds)
    {
        if (!(seconds > 0f) || !(frequency > 0f)) return frequency;
        float cycles = MathF.Max(1f, MathF.Round(frequency * seconds));
        return cycles / seconds;
    }

    /// <summary>Frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>Number of samples for a length in seconds: rounded, 0 for a non-positive or non-finite length, cut at <see cref="MaxSeconds"/>.</summary>
    public static int SampleCount(float seconds, int sampleRate)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f || sampleRate <= 0) return 0;
        return (int)MathF.Round(MathF.Min(seconds, MaxSeconds) * sampleRate);
    }

    private static float Gain(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    private static void Scale(Span<float> samples, float k)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    private static int CommonRate(AudioClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        if (clips.Length == 0) return DefaultSampleRate;
        int rate = clips[0].SampleRate;
        foreach (var c in clips)
            if (c.SampleRate != rate) throw new ArgumentException("clips must share one sample rate", nameof(clips));
        return rate;
    }

    private static void Render(Span<float> dest, ref Oscillator osc, float fromHz, float toHz, float gain, Envelope env, int rate)
    {
        int n = dest.Length;
        if (n == 0) return;
        float length = n / (float)rate;
        bool glide = fromHz > 0f && toHz > 0f && fromHz != toHz;
        float ratio = glide ? toHz / fromHz : 1f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float f = glide ? fromHz * MathF.Pow(ratio, i / (float)n) : fromHz;
            dest[i] += osc.Next(f, rate) * gain * env.At(t, length);
        }
    }

    private struct Oscillator
    {
        private readonly Waveform wave;
        private double phase;
        private uint noise;

        public Oscillator(Waveform wave, uint seed)
        {
            this.wave = wave;
            phase = 0;
            noise = seed == 0 ? 0x9E3779B9u : seed * 2654435761u | 1u;
        }

        public float Next(float frequency, int rate)
        {
            if (wave == Waveform.Noise)
            {
                // xorshift32: cheap and the same everywhere.
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                return noise / (float)uint.MaxValue * 2f - 1f;
            }
            if (!(frequency > 0f)) return 0f;
            float p = (float)phase;
            phase += frequency / (double)rate;
            phase -= Math.Floor(phase);
            return wave switch
            {
                Waveform.Sine => MathF.Sin(p * MathF.Tau),
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Triangle => p < 0.5f ? 4f * p - 1f : 3f - 4f * p,
                _ => 2f * p - 1f,
            };
        }
    }
}
