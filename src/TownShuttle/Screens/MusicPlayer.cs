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

    protected override void Awake()
    {
        base.Awake();
        if (audioSource != null)
        {
            audioSource.Loop = true;
            audioSource.Play();
            audioSource.Volume = OnVolume;
        }
        DataManager.Instance.SetHasAudio(true);
        UIManager.Instance.Object.SetActive(true);
    }

    /// <summary>The music's volume, 0 when there is no source.</summary>
    public float Volume => audioSource != null ? audioSource.Volume : 0f;

    /// <summary>Sets the music's volume (0 to 1).</summary>
    public void AudioChanged(float value = OnVolume)
    {
        if (audioSource != null) audioSource.Volume = value;
    }
}
