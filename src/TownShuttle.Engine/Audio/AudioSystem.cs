using TownShuttle.Engine.Hosting;

namespace TownShuttle.Engine.Audio;

/// <summary>
/// A runtime's sound: it records every play (so that headless tests can read what was heard)
/// and passes plays, stops and volume changes on to the <see cref="Sink"/>, when there is one.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Most plays kept; beyond it the oldest half is dropped.</summary>
    public const int MaxRecordedPlays = 8192;

    private readonly Runtime runtime;
    private readonly List<AudioPlayEvent> plays = new();
    private readonly List<AudioSource> started = new();
    private IAudioSink? sink;

    internal AudioSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>While true the device holds every voice where it is (the window is in the background); sources keep their state.</summary>
    public bool Paused { get; set; }

    /// <summary>
    /// The sound device, set by the window host; none when headless or silent. A device attached
    /// late starts the sources that are playing by then (music begun while the first scene was built).
    /// </summary>
    public IAudioSink? Sink
    {
        get => sink;
        set
        {
            if (sink == value) return;
            sink = value;
            if (value == null) return;
            for (int i = 0; i < started.Count; i++)
            {
                var s = started[i];
                if (s.IsPlaying && s.Clip != null)
                    CallSink(static (k, a) => k.Play(a.s, a.clip, a.loop, a.volume), (s, clip: s.Clip, loop: s.Loop, volume: s.Volume));
            }
        }
    }

    /// <summary>Plays in the order they happened (the newest <see cref="MaxRecordedPlays"/>).</summary>
    public IReadOnlyList<AudioPlayEvent> Plays => plays;

    /// <summary>Every play since the runtime began, including those no longer kept.</summary>
    public long TotalPlays { get; private set; }

    public void ClearPlays() => plays.Clear();

    /// <summary>The newest recorded play of <paramref name="source"/>, if any.</summary>
    public AudioPlayEvent? LastPlayOf(AudioSource source)
    {
        for (int i = plays.Count - 1; i >= 0; i--)
            if (plays[i].Source == source) return plays[i];
        return null;
    }

    /// <summary>Seconds on the clock sounds are timed by: real time, so they run on while the game is paused.</summary>
    internal double Now => runtime.Clock.RealTime;

    internal void OnPlay(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        if (plays.Count >= MaxRecordedPlays) plays.RemoveRange(0, MaxRecordedPlays / 2);
        plays.Add(new AudioPlayEvent(source, clip.Name, loop, volume, runtime.Clock.Time, runtime.Clock.FrameCount));
        TotalPlays++;
        if (!started.Contains(source)) started.Add(source);
        CallSink(static (s, a) => s.Play(a.source, a.clip, a.loop, a.volume), (source, clip, loop, volume));
    }

    internal void OnStop(AudioSource source)
    {
        started.Remove(source);
        CallSink(static (s, src) => s.Stop(src), source);
    }

    /// <summary>
    /// A destroyed source's plays leave the record: each one would keep the source, and through it
    /// its whole scene, alive for thousands of plays after the scene was unloaded.
    /// </summary>
    internal void OnDestroyed(AudioSource source)
    {
        plays.RemoveAll(p => p.Source == source);
        started.Remove(source);
    }

    internal void OnVolume(AudioSource source, float volume) =>
        CallSink(static (s, a) => s.SetVolume(a.source, a.volume), (source, volume));

    internal void OnLoop(AudioSource source, bool loop) =>
        CallSink(static (s, a) => s.SetLoop(a.source, a.loop), (source, loop));

    // A failing device must not break the game: the error is logged and the sound dropped.
    private void CallSink<T>(Action<IAudioSink, T> call, T state)
    {
        if (sink == null) return;
        try
        {
            call(sink, state);
        }
        catch (Exception e)
        {
            runtime.Log.Error($"Audio: the sound device failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
