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
    private readonly int sampleRate;
    // A clip made on first use takes everything but its name from the clip it makes then.
    private readonly Lazy<AudioClip>? made;

    /// <param name="name">Name recorded with each play.</param>
    /// <param name="samples">Samples; values outside −1..1 are clipped and non-finite ones become 0.</param>
    /// <param name="sampleRate">Samples per second, within 1000..192000.</param>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"sample rate must be within {MinSampleRate}..{MaxSampleRate}");
        Name = name;
        this.sampleRate = sampleRate;
        this.samples = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            this.samples[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
    }

    private AudioClip(string name, Func<AudioClip> make)
    {
        Name = name;
        samples = [];
        made = new Lazy<AudioClip>(make, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>
    /// A clip that <paramref name="make"/> makes when anything first asks for more than its name: its
    /// samples, their count or rate, its length. A source can hold it and play it, and the play is
    /// recorded, without its samples: a run without an audio device (headless) never makes them.
    /// <see cref="Prepare"/> makes them ahead on another thread; whoever asks meanwhile waits for them.
    /// </summary>
    public static AudioClip MadeOnUse(string name, Func<AudioClip> make)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        return new AudioClip(name, make);
    }

    /// <summary>Makes a <see cref="MadeOnUse"/> clip's samples now, if they are not yet; any other returns at once.</summary>
    public void Prepare() => _ = Made;

    /// <summary>Whether the samples are there: false only for a <see cref="MadeOnUse"/> clip that nothing has asked for yet.</summary>
    public bool IsMade => made == null || made.IsValueCreated;

    private AudioClip Made => made?.Value ?? this;

    /// <summary>A clip from signed 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int sampleRate)
    {
        var f = new float[samples.Length];
        for (int i = 0; i < f.Length; i++) f[i] = samples[i] / 32768f;
        return new AudioClip(name, f, sampleRate);
    }

    public string Name { get; }
    public int SampleRate => Made.sampleRate;
    public ReadOnlySpan<float> Samples => Made.samples;
    public int SampleCount => Made.samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>The samples as signed 16-bit values, written into <paramref name="destination"/> (at least <see cref="SampleCount"/> long).</summary>
    public void CopyToPcm16(Span<short> destination)
    {
        var samples = Made.samples;
        if (destination.Length < samples.Length) throw new ArgumentException("destination too short", nameof(destination));
        for (int i = 0; i < samples.Length; i++) destination[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
    }

    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Name} ({Length:F2} s)");
}
