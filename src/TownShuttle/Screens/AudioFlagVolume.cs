using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Audio;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Screens;

/// <summary>
/// Sets the audio source on its object to volume 1 when the audio flag is on and 0 when it is
/// off, as it wakes: before the source's own start when it comes first on the object, so a panel's
/// opening sound is silent while the sound effects are switched off. Later changes of the flag
/// are the panel's to follow.
/// </summary>
public sealed class AudioFlagVolume : Component
{
    protected override void Awake()
    {
        var source = Object.GetComponent<AudioSource>();
        if (source != null) source.Volume = Needs.Manager<DataManager>(this).GetHasAudio() ? 1f : 0f;
    }
}
