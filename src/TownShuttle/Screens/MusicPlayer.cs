using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Audio;
using TownShuttle.UI;

namespace TownShuttle.Screens;

/// <summary>
/// Plays the background music from its own source for the whole run. The music's on/off state is
/// its volume only (0.2 on, 0 off) and is not saved; every start switches the audio flag of the
/// player's data back on.
/// </summary>
public sealed class MusicPlayer : Singleton<MusicPlayer>
{
    public const float OnVolume = 0.2f;

    public AudioSource? audioSource;

    // What the music works with, taken when it wakes.
    private DataManager data = null!;

    protected override void Awake()
    {
        base.Awake();
        data = Needs.Manager<DataManager>(this);
        if (audioSource != null)
        {
            audioSource.Loop = true;
            audioSource.Play();
            audioSource.Volume = OnVolume;
        }
        data.SetHasAudio(true);
        // Brings the UI manager up (made here when none exists yet), after the audio flag.
        Needs.Manager<UIManager>(this).Object.SetActive(true);
    }

    /// <summary>The music's volume, 0 when there is no source.</summary>
    public float Volume => audioSource != null ? audioSource.Volume : 0f;

    /// <summary>Sets the music's volume (0 to 1).</summary>
    public void AudioChanged(float value = OnVolume)
    {
        if (audioSource != null) audioSource.Volume = value;
    }
}
