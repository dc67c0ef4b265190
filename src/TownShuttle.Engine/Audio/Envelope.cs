namespace TownShuttle.Engine.Audio;

/// <summary>
/// Loudness over a sound's life, in seconds: a rise to full (attack), a fall to the sustain level
/// (decay), and a fade to silence at the end (release). When the three do not fit in the sound,
/// they are shortened in proportion.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full loudness throughout, with 5 ms edges so that the sound does not click.</summary>
    public static readonly Envelope Flat = new(0.005f, 0f, 1f, 0.005f);

    /// <summary>A quick strike that dies away: chimes and plucks.</summary>
    public static readonly Envelope Pluck = new(0.005f, 0.25f, 0.25f, 0.2f);

    /// <summary>Soft in, soft out.</summary>
    public static readonly Envelope Swell = new(0.15f, 0.1f, 0.8f, 0.25f);

    /// <summary>Loudness 0..1 at <paramref name="t"/> seconds into a sound of <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        if (length <= 0f || t < 0f || t > length) return 0f;
        float a = Math.Max(0f, Attack), d = Math.Max(0f, Decay), r = Math.Max(0f, Release);
        float s = Math.Clamp(Sustain, 0f, 1f);
        float total = a + d + r;
        if (total > length)
        {
            float k = length / total;
            a *= k;
            d *= k;
            r *= k;
        }
        float level;
        if (t < a) level = t / a;
        else if (t < a + d) level = 1f + (s - 1f) * ((t - a) / d);
        else level = s;
        float untilEnd = length - t;
        if (r > 0f && untilEnd < r) level *= untilEnd / r;
        return Math.Clamp(level, 0f, 1f);
    }
}
