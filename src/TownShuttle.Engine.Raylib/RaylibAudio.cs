using Raylib_cs;
using TownShuttle.Engine.Audio;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Raylib;

/// <summary>
/// Plays the runtime's audio sources through the sound device, or stays silent without one.
/// Each source gets its own voice (an alias of the clip's sound), so two sources can play the
/// same clip at once while each source plays one clip at a time.
/// </summary>
public sealed class RaylibAudio : IAudioSink
{
    private readonly Dictionary<AudioClip, Sound> sounds = new();
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly List<AudioSource> released = new();
    private Runtime? runtime;
    private bool deviceOpen;
    private bool paused;

    /// <summary>True when there is no sound device and nothing is heard.</summary>
    public bool IsSilent => !deviceOpen;

    public void Init(Runtime runtime)
    {
        this.runtime = runtime;
        if (deviceOpen) return;
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            runtime.Log.Warning($"Audio: no sound library ({e.Message}); the game plays silently");
            return;
        }
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            runtime.Log.Warning("Audio: no sound device; the game plays silently");
            return;
        }
        deviceOpen = true;
        runtime.Audio.Sink = this;
    }

    /// <summary>Keeps the voices in step with their sources: loops restart, ended or removed sources fall quiet.</summary>
    public void Update(Runtime runtime)
    {
        if (!deviceOpen) return;
        if (runtime.Audio.Paused != paused) HoldVoices(runtime.Audio.Paused);
        if (paused) return;
        foreach (var pair in voices)
        {
            var source = pair.Key;
            var voice = pair.Value;
            if (!Component.Exists(source))
            {
                released.Add(source);
                continue;
            }
            bool wanted = source.IsPlaying;
            bool sounding = Raylib_cs.Raylib.IsSoundPlaying(voice.Sound);
            if (wanted && !sounding && source.Loop) Raylib_cs.Raylib.PlaySound(voice.Sound);
            else if (!wanted && sounding) Raylib_cs.Raylib.StopSound(voice.Sound);
        }
        for (int i = 0; i < released.Count; i++)
        {
            var voice = voices[released[i]];
            Raylib_cs.Raylib.StopSound(voice.Sound);
            Raylib_cs.Raylib.UnloadSoundAlias(voice.Sound);
            voices.Remove(released[i]);
        }
        released.Clear();
    }

    // Every voice stops where it is and goes on from there, as the music does when a phone game goes to the background.
    private void HoldVoices(bool hold)
    {
        paused = hold;
        foreach (var voice in voices.Values)
        {
            if (hold) Raylib_cs.Raylib.PauseSound(voice.Sound);
            else Raylib_cs.Raylib.ResumeSound(voice.Sound);
        }
    }

    public void Close()
    {
        if (runtime != null && runtime.Audio.Sink == this) runtime.Audio.Sink = null;
        if (!deviceOpen) return;
        foreach (var voice in voices.Values)
        {
            Raylib_cs.Raylib.StopSound(voice.Sound);
            Raylib_cs.Raylib.UnloadSoundAlias(voice.Sound);
        }
        voices.Clear();
        foreach (var sound in sounds.Values) Raylib_cs.Raylib.UnloadSound(sound);
        sounds.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
        deviceOpen = false;
    }

    void IAudioSink.Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        if (!deviceOpen || clip.SampleCount == 0) return;
        if (!voices.TryGetValue(source, out var voice))
        {
            voice = new Voice { Clip = clip, Sound = Raylib_cs.Raylib.LoadSoundAlias(SoundOf(clip)) };
            voices.Add(source, voice);
        }
        else if (voice.Clip != clip)
        {
            Raylib_cs.Raylib.StopSound(voice.Sound);
            Raylib_cs.Raylib.UnloadSoundAlias(voice.Sound);
            voice.Clip = clip;
            voice.Sound = Raylib_cs.Raylib.LoadSoundAlias(SoundOf(clip));
        }
        else Raylib_cs.Raylib.StopSound(voice.Sound);
        Raylib_cs.Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib_cs.Raylib.PlaySound(voice.Sound);
    }

    void IAudioSink.Stop(AudioSource source)
    {
        if (deviceOpen && voices.TryGetValue(source, out var voice)) Raylib_cs.Raylib.StopSound(voice.Sound);
    }

    void IAudioSink.SetVolume(AudioSource source, float volume)
    {
        if (deviceOpen && voices.TryGetValue(source, out var voice)) Raylib_cs.Raylib.SetSoundVolume(voice.Sound, volume);
    }

    // Loops are restarted by Update, which reads the source's switch.
    void IAudioSink.SetLoop(AudioSource source, bool loop) { }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound)) return sound;
        var pcm = new short[clip.SampleCount];
        clip.CopyToPcm16(pcm);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound keeps its own copy of the samples.
            sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
        sounds.Add(clip, sound);
        return sound;
    }

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public Sound Sound;
    }
}
