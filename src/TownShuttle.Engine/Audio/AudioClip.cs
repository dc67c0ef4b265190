namespace TownShuttle.Engine.Audio;

/// <summary>
/// A named mono sound: PCM samples in −1..1 at a sample rate. The clip copies the samples it is
/// given, so later changes to the caller's array do not reach it.
/// </summary>
public sealed class AudioClip
{
    public const int MinSampleRate = 1000;
    public const int MaxSampleRate = 192_000;

    private readonly float[] samples;

    /// <param name="name">Name recorded with each play.</param>
    /// <param name="samples">Samples; values outside −1..1 are clipped and non-finite ones become 0.</param>
    /// <param name="sampleRate">Samples per second, within 1000..192000.</param>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"sample rate must be within {MinSampleRate}..{MaxSampleRate}");
        Name = name;
        SampleRate = sampleRate;
        this.samples = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            this.samples[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
    }

    /// <summary>A clip from signed 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int sampleRate)
    {
        var f = new float[samples.Length];
        for (int i = 0; i < f.Length; i++) f[i] = samples[i] / 32768f;
        return new AudioClip(name, f, sampleRate);
    }

    public string Name { get; }
    public int SampleRate { get; }
    public ReadOnlySpan<float> Samples => samples;
    public int SampleCount => samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => samples.Length / (float)SampleRate;

    /// <summary>The samples as signed 16-bit values, written into <paramref name="destination"/> (at least <see cref="SampleCount"/> long).</summary>
    public void CopyToPcm16(Span<short> destination)
    {
        if (destination.Length < samples.Length) throw new ArgumentException("destination too short", nameof(destination));
        for (int i = 0; i < samples.Length; i++) destination[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
    }

    public override string ToString() => $"{Name} ({Length:F2} s)";
}
