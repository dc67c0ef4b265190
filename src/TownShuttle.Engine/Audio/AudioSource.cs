using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Audio;

/// <summary>
/// Plays one clip at a time from its object. Starting a clip replaces the one playing. A source
/// stops when it is disabled, its object deactivated or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private bool loop;
    private float volume = 1f;
    private bool playing;
    private double startedAt;

    /// <summary>The clip to play. Changing it while a different clip plays stops that one.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            if (playing) Stop();
            clip = value;
        }
    }

    /// <summary>Start again from the beginning when the clip ends.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            // A clip that already ran out stays ended; looping from now on does not bring it back.
            if (playing && !IsPlaying) playing = false;
            loop = value;
            if (playing) Audio?.OnLoop(this, value);
        }
    }

    /// <summary>Loudness 0..1; values outside are clamped and NaN reads as 0.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volume) return;
            volume = v;
            if (playing) Audio?.OnVolume(this, v);
        }
    }

    /// <summary>Start the clip each time the source becomes active and enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True from <see cref="Play()"/> until the clip ends (never, while looping) or the source stops.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing || clip == null) return false;
            if (loop) return true;
            var audio = Audio;
            return audio == null || audio.Now - startedAt < clip.Length;
        }
    }

    /// <summary>Seconds into the clip that plays now; 0 when nothing plays.</summary>
    public float Time
    {
        get
        {
            var audio = Audio;
            if (!IsPlaying || audio == null || clip == null || clip.Length <= 0f) return 0f;
            double t = audio.Now - startedAt;
            return (float)(loop ? t % clip.Length : t);
        }
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing what plays. Without a clip, or on an inactive source, a warning is logged and nothing plays.</summary>
    public void Play()
    {
        if (clip == null)
        {
            Runtime.Log.Warning($"AudioSource on '{Object?.Name}': no clip to play");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Runtime.Log.Warning($"AudioSource on '{Object?.Name}': cannot play '{clip.Name}' while inactive or disabled");
            return;
        }
        var audio = Runtime.Audio;
        playing = true;
        startedAt = audio.Now;
        audio.OnPlay(this, clip, loop, volume);
    }

    /// <summary>Sets the clip and the loop switch, then plays.</summary>
    public void Play(AudioClip clip, bool loop)
    {
        Clip = clip;
        Loop = loop;
        Play();
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        Audio?.OnStop(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        Audio?.OnDestroyed(this);
    }

    private AudioSystem? Audio => Object?.Runtime?.Audio ?? (Hosting.Runtime.HasCurrent ? Hosting.Runtime.Current.Audio : null);
}
