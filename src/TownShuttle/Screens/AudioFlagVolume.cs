using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Audio;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Screens;

/// <summary>
/// Keeps the audio source on its object at volume 1 while the audio flag is on and 0 while it is
/// off: set as it wakes (before the source's own start, when it comes first on the object) and on
/// every change of the flag while it is enabled. For the screens' own sounds.
/// </summary>
public sealed class AudioFlagVolume : Component
{
    private readonly GameEventHandler handler;
    private AudioSource? source;

    public AudioFlagVolume() => handler = new GameEventHandler(OnAudioChanged);

    protected override void Awake()
    {
        source = Object.GetComponent<AudioSource>();
        OnAudioChanged(null);
    }

    protected override void OnEnable() => EventManager.Instance.Subscribe(GameEventType.AudioChanged, handler);

    protected override void OnDisable()
    {
        if (EventManager.HasInstance) EventManager.Instance.Unsubscribe(GameEventType.AudioChanged, handler);
    }

    private void OnAudioChanged(object? payload)
    {
        if (source != null && Component.Exists(source)) source.Volume = DataManager.Instance.GetHasAudio() ? 1f : 0f;
    }
}
