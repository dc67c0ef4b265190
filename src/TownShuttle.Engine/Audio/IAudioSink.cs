namespace TownShuttle.Engine.Audio;

/// <summary>
/// Where a runtime's sounds go: the window's sound device implements this; headless runs have
/// none and only record. Calls come on the main thread, at the moment a source asks.
/// </summary>
public interface IAudioSink
{
    /// <summary>The source starts <paramref name="clip"/> from its beginning, replacing whatever it played.</summary>
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);

    void Stop(AudioSource source);

    void SetVolume(AudioSource source, float volume);

    void SetLoop(AudioSource source, bool loop);
}
