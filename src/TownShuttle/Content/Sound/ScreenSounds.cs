using TownShuttle.Engine.Audio;

namespace TownShuttle.Content.Sound;

/// <summary>
/// The screens' sounds and the background music, synthesised once per process: a bubbly pop when
/// a panel opens, a tick for a switch, a soft "not now", and a cheerful sixteen-second tune that loops without a seam.
/// </summary>
public static class ScreenSounds
{
    public const float BeatSeconds = 0.5f;
    public const int Bars = 8;

    /// <summary>Length of the music loop: eight bars of four beats.</summary>
    public const float MusicSeconds = Bars * 4 * BeatSeconds;

    private static readonly Lazy<AudioClip> pop = new(() => AudioSynth.Mix("Pop",
        AudioSynth.Sweep("pop-body", Waveform.Sine, 320f, 780f, 0.14f, 0.5f, new Envelope(0.004f, 0.05f, 0.4f, 0.07f)),
        AudioSynth.Sweep("pop-air", Waveform.Triangle, 640f, 1500f, 0.1f, 0.12f, new Envelope(0.004f, 0.03f, 0.3f, 0.05f))));

    private static readonly Lazy<AudioClip> tick = new(() =>
        AudioSynth.Tone("Tick", Waveform.Triangle, 1320f, 0.06f, 0.35f, new Envelope(0.002f, 0.02f, 0.2f, 0.03f)));

    // Two soft falling notes: no, not now.
    private static readonly Lazy<AudioClip> nope = new(() => AudioSynth.Concat("Nope",
        AudioSynth.Tone("nope-high", Waveform.Triangle, 494f, 0.11f, 0.3f, new Envelope(0.005f, 0.04f, 0.5f, 0.05f)),
        AudioSynth.Tone("nope-low", Waveform.Triangle, 370f, 0.16f, 0.3f, new Envelope(0.005f, 0.05f, 0.45f, 0.08f))));

    // Made when first heard: a run without an audio device never synthesises it.
    private static readonly AudioClip music = AudioClip.MadeOnUse("Music", MakeMusic);

    public static AudioClip Pop => pop.Value;

    public static AudioClip Tick => tick.Value;

    /// <summary>The answer to a press that cannot do what it offers now.</summary>
    public static AudioClip Nope => nope.Value;

    /// <summary>The background music, meant to loop.</summary>
    public static AudioClip Music => music;

    // C, F, G, C, A minor, F, G, C: one chord a bar.
    private static readonly int[] Melody =
    [
        64, 67, 72, 67, 64, 67, 72, 76,
        77, 76, 74, 72, 69, 72, 74, 0,
        71, 74, 79, 74, 71, 74, 79, 77,
        76, 74, 72, 67, 72, 0, 72, 0,
        69, 72, 76, 72, 69, 72, 76, 79,
        77, 76, 72, 69, 65, 69, 72, 0,
        67, 71, 74, 77, 76, 74, 71, 74,
        72, 67, 64, 67, 72, 0, 0, 0,
    ];

    private static readonly int[] Bass =
    [
        48, 55, 48, 55, 53, 60, 53, 60, 55, 62, 55, 62, 48, 55, 48, 43,
        45, 52, 45, 52, 53, 60, 53, 60, 55, 62, 55, 59, 48, 55, 48, 0,
    ];

    private static AudioClip MakeMusic()
    {
        var melody = AudioSynth.Notes("melody", Waveform.Triangle, Frequencies(Melody), BeatSeconds / 2f, 0.32f,
            new Envelope(0.006f, 0.08f, 0.45f, 0.08f));
        var sparkle = AudioSynth.Notes("sparkle", Waveform.Sine, Frequencies(Melody, octave: 12), BeatSeconds / 2f, 0.08f,
            new Envelope(0.004f, 0.05f, 0.2f, 0.06f));
        var bass = AudioSynth.Notes("bass", Waveform.Sine, Frequencies(Bass), BeatSeconds, 0.38f,
            new Envelope(0.008f, 0.18f, 0.55f, 0.12f));
        // A soft shaker on every off-beat.
        var shake = AudioSynth.Noise("shake", 0.05f, 0.07f, new Envelope(0.002f, 0.02f, 0.3f, 0.025f), smoothing: 0.2f, seed: 3);
        var rest = AudioSynth.Tone("rest", Waveform.Sine, 1f, BeatSeconds / 2f - shake.Length, 0f);
        var off = AudioSynth.Tone("off", Waveform.Sine, 1f, BeatSeconds / 2f, 0f);
        var beats = new AudioClip[Bars * 4 * 3];
        for (int i = 0; i < Bars * 4; i++)
        {
            beats[i * 3] = off;
            beats[i * 3 + 1] = shake;
            beats[i * 3 + 2] = rest;
        }
        return AudioSynth.Mix("Music", melody, sparkle, bass, AudioSynth.Concat("shaker", beats));
    }

    private static float[] Frequencies(int[] notes, int octave = 0)
    {
        var f = new float[notes.Length];
        for (int i = 0; i < notes.Length; i++) f[i] = notes[i] > 0 ? AudioSynth.NoteFrequency(notes[i] + octave) : 0f;
        return f;
    }
}
