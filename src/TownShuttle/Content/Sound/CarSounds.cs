using TownShuttle.Engine.Audio;

namespace TownShuttle.Content.Sound;

/// <summary>
/// The eight sounds of a player's car, synthesised once per process and shared by every car
/// (clips never change after they are made, so one set serves all runtimes).
/// </summary>
public sealed class CarSounds
{
    /// <summary>Length of the engine loop; every tone in it fits a whole number of cycles.</summary>
    public const float EngineLoopSeconds = 1f;

    private static readonly Lazy<CarSounds> shared = new(() => new CarSounds());

    // No attack or release: a looped clip must not dip at its ends.
    private static readonly Envelope Held = new(0f, 0f, 1f, 0f);

    private CarSounds()
    {
        Engine = MakeEngine();
        Release = MakeRelease();
        CrashStart = MakeCrashStart();
        Boarded = MakeBoarded();
        Checkpoint = MakeCheckpoint();
        RouteEnd = MakeRouteEnd();
        Success = MakeSuccess();
        CrashEnd = MakeCrashEnd();
    }

    public static CarSounds Shared => shared.Value;

    /// <summary>Engine hum, played looping while the car drives.</summary>
    public AudioClip Engine { get; }

    /// <summary>Engine winding down with a brake hiss, when the player lets go.</summary>
    public AudioClip Release { get; }

    /// <summary>The thump of a crash.</summary>
    public AudioClip CrashStart { get; }

    /// <summary>Ding when a passenger has boarded.</summary>
    public AudioClip Boarded { get; }

    /// <summary>Rising chime at a checkpoint.</summary>
    public AudioClip Checkpoint { get; }

    /// <summary>Two friendly horn beeps at the route's end.</summary>
    public AudioClip RouteEnd { get; }

    /// <summary>Fanfare of a won level.</summary>
    public AudioClip Success { get; }

    /// <summary>Crunch and tinkling glass that close a crash.</summary>
    public AudioClip CrashEnd { get; }

    /// <summary>The clips in the order of the car's clip fields 1 to 8.</summary>
    public AudioClip[] InFieldOrder() => [Engine, Release, CrashStart, Boarded, Checkpoint, RouteEnd, Success, CrashEnd];

    private static float Note(int midi) => AudioSynth.NoteFrequency(midi);

    private static float Loopable(float hz) => AudioSynth.LoopableFrequency(hz, EngineLoopSeconds);

    private static AudioClip MakeEngine()
    {
        const float s = EngineLoopSeconds;
        // Two close triangles beat four times a second: a soft putter rather than a drone.
        return AudioSynth.Mix("Engine",
            AudioSynth.Tone("engine-a", Waveform.Triangle, Loopable(58f), s, 0.3f, Held),
            AudioSynth.Tone("engine-b", Waveform.Triangle, Loopable(62f), s, 0.22f, Held),
            AudioSynth.Tone("engine-c", Waveform.Sine, Loopable(116f), s, 0.12f, Held),
            AudioSynth.Tone("engine-d", Waveform.Square, Loopable(29f), s, 0.05f, Held));
    }

    private static AudioClip MakeRelease() => AudioSynth.Mix("Release",
        AudioSynth.Noise("hiss", 0.45f, 0.22f, new Envelope(0.01f, 0.12f, 0.4f, 0.3f), smoothing: 0.35f, seed: 7),
        AudioSynth.Sweep("wind-down", Waveform.Triangle, 140f, 60f, 0.45f, 0.28f, new Envelope(0.005f, 0.1f, 0.5f, 0.3f)));

    private static AudioClip MakeCrashStart() => AudioSynth.Mix("CrashStart",
        AudioSynth.Sweep("thump", Waveform.Sine, 160f, 40f, 0.35f, 0.7f, new Envelope(0.002f, 0.1f, 0.3f, 0.2f)),
        AudioSynth.Noise("bang", 0.2f, 0.35f, new Envelope(0.001f, 0.05f, 0.2f, 0.12f), smoothing: 0.7f, seed: 11));

    private static AudioClip MakeBoarded()
    {
        float[] notes = [Note(79), Note(84)];
        return AudioSynth.Mix("Boarded",
            AudioSynth.Notes("ding", Waveform.Sine, notes, 0.22f, 0.34f, Envelope.Pluck),
            AudioSynth.Notes("ding-warm", Waveform.Triangle, notes, 0.22f, 0.12f, Envelope.Pluck));
    }

    private static AudioClip MakeCheckpoint()
    {
        var ring = new Envelope(0.004f, 0.3f, 0f, 0.2f);
        var melody = AudioSynth.Concat("chime",
            AudioSynth.Notes("arp", Waveform.Triangle, [Note(72), Note(76), Note(79)], 0.085f, 0.3f, Envelope.Pluck),
            AudioSynth.Tone("top", Waveform.Triangle, Note(84), 0.34f, 0.3f, ring));
        var sparkle = AudioSynth.Concat("sparkle",
            AudioSynth.Notes("arp-high", Waveform.Sine, [Note(84), Note(88), Note(91)], 0.085f, 0.1f, Envelope.Pluck),
            AudioSynth.Tone("top-high", Waveform.Sine, Note(96), 0.34f, 0.1f, ring));
        return AudioSynth.Mix("Checkpoint", melody, sparkle);
    }

    private static AudioClip MakeRouteEnd()
    {
        var beep = new Envelope(0.01f, 0.02f, 0.9f, 0.04f);
        AudioClip Beep(string name, float seconds) => AudioSynth.Mix(name,
            AudioSynth.Tone(name + "-a", Waveform.Square, 440f, seconds, 0.11f, beep),
            AudioSynth.Tone(name + "-b", Waveform.Square, 554f, seconds, 0.11f, beep),
            AudioSynth.Tone(name + "-c", Waveform.Sine, 220f, seconds, 0.15f, beep));
        return AudioSynth.Concat("RouteEnd", Beep("beep1", 0.15f), AudioSynth.Tone("gap", Waveform.Sine, 0f, 0.07f, 0f), Beep("beep2", 0.3f));
    }

    private static AudioClip MakeSuccess()
    {
        const float step = 0.13f;
        var last = new Envelope(0.01f, 0.12f, 0.7f, 0.35f);
        var melody = AudioSynth.Concat("melody",
            AudioSynth.Notes("run", Waveform.Triangle, [Note(72), Note(76), Note(79), Note(84), 0f, Note(79)], step, 0.32f, Envelope.Pluck),
            AudioSynth.Tone("hold", Waveform.Triangle, Note(84), 0.6f, 0.32f, last));
        var shine = AudioSynth.Concat("shine",
            AudioSynth.Notes("run-high", Waveform.Square, [Note(84), Note(88), Note(91), Note(96), 0f, Note(91)], step, 0.05f, Envelope.Pluck),
            AudioSynth.Tone("hold-high", Waveform.Square, Note(96), 0.6f, 0.05f, last));
        var bass = AudioSynth.Concat("bass",
            AudioSynth.Notes("bass-run", Waveform.Sine, [Note(48), Note(48), Note(52), Note(55), 0f, Note(52)], step, 0.3f, Envelope.Pluck),
            AudioSynth.Mix("chord",
                AudioSynth.Tone("chord-root", Waveform.Sine, Note(48), 0.6f, 0.22f, last),
                AudioSynth.Tone("chord-fifth", Waveform.Sine, Note(67), 0.6f, 0.12f, last)));
        return AudioSynth.Mix("Success", melody, shine, bass);
    }

    private static AudioClip MakeCrashEnd()
    {
        var tinkle = AudioSynth.Concat("glass",
            AudioSynth.Tone("wait", Waveform.Sine, 0f, 0.12f, 0f),
            AudioSynth.Notes("shards", Waveform.Sine, [Note(100), 0f, Note(103), Note(98), 0f, Note(101)], 0.07f, 0.12f, Envelope.Pluck));
        return AudioSynth.Mix("CrashEnd",
            AudioSynth.Noise("crunch", 0.6f, 0.34f, new Envelope(0.002f, 0.15f, 0.35f, 0.4f), smoothing: 0.25f, seed: 23),
            AudioSynth.Sweep("groan", Waveform.Saw, 90f, 45f, 0.5f, 0.14f, new Envelope(0.005f, 0.1f, 0.5f, 0.3f)),
            tinkle);
    }
}
