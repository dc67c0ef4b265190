/*
 * Tests AudioSource together with the AudioSystem that records what was played and passes it on to
 * a sound device, the Sink. Sources keep their own state of playing, so most tests need no device
 * and let the host run frames of 0.1 seconds. Where the device matters, a RecordingSink notes the
 * calls it gets, in order, or a BrokenSink throws. The Plays list keeps an entry for each recent
 * play, while TotalPlays goes on counting when entries leave the list.
 */
using TownShuttle.Engine.Audio;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TestRuntime scene = new(frameSeconds: 0.1f);
    private readonly AudioClip engine = AudioSynth.Tone("engine", Waveform.Saw, 110f, 1f);
    /// <summary>
    /// Lasts 0.5 s, or five frames; the waiting times in the tests are chosen around that length.
    /// </summary>
    private readonly AudioClip crash = AudioSynth.Noise("crash", 0.5f);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Create puts the object into the scene, so the source can play at once. The object's name is
    /// what the record shows as ObjectName.
    /// </summary>
    private AudioSource NewSource(string name = "car") => SceneObject.Create(name).AddComponent<AudioSource>();

    [Fact]
    public void PlayingAClipReplacesTheOneThatPlaysAndEveryPlayIsRecorded()
    {
        var source = NewSource();
        var sink = new RecordingSink();
        scene.Runtime.Audio.Sink = sink;

        source.Play(engine, loop: true);
        scene.Host.Step();
        source.Volume = 0.5f;
        source.Play(crash, loop: false);

        Assert.Same(crash, source.Clip);
        Assert.False(source.Loop);
        Assert.True(source.IsPlaying);
        var plays = scene.Runtime.Audio.Plays;
        Assert.Equal(2, plays.Count);
        // An entry keeps the values of the moment it was played: the first still has volume 1,
        // though the source was turned down to 0.5 afterwards.
        Assert.Equal(("engine", true, 1f), (plays[0].ClipName, plays[0].Loop, plays[0].Volume));
        Assert.Equal(("crash", false, 0.5f), (plays[1].ClipName, plays[1].Loop, plays[1].Volume));
        Assert.Equal("car", plays[1].ObjectName);
        Assert.Equal(plays[1], scene.Runtime.Audio.LastPlayOf(source));
        // Changing the clip stopped the engine before the crash started: one voice at a time.
        Assert.Equal(new[] { "play engine", "volume 0.5", "stop", "play crash" }, sink.Calls);
    }

    [Fact]
    public void A_destroyed_source_leaves_the_record_so_that_its_unloaded_objects_can_be_collected()
    {
        var kept = NewSource("kept");
        kept.Play(crash, loop: false);
        var gone = PlayAndDestroy();
        scene.Host.Step();

        // The usual pair of collections: the first finds the objects, the finalizers run, and the
        // second frees what was waiting for them.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(gone.IsAlive);
        Assert.Equal(new[] { "kept" }, scene.Runtime.Audio.Plays.Select(p => p.ObjectName));
        // The destroyed source's entry has left the list, but its play still counts in the total.
        Assert.Equal(2, scene.Runtime.Audio.TotalPlays);
    }

    // Out of line, so that no local of the test keeps the object alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference PlayAndDestroy()
    {
        var source = NewSource("level car");
        source.Play(engine, loop: true);
        scene.Host.Step();
        SceneObject.Destroy(source.Object);
        // A weak reference doesn't keep its object alive, so IsAlive tells whether anything else,
        // such as the record, still holds it.
        return new WeakReference(source.Object);
    }

    [Fact]
    public void PlayingTheSameClipAgainRestartsIt()
    {
        var source = NewSource();
        source.Play(crash, false);
        scene.Host.RunSeconds(0.4f);
        source.Play();
        // 0.8 s have passed since the first play. Without a restart the clip would have ended at
        // 0.5 s.
        scene.Host.RunSeconds(0.4f);
        Assert.True(source.IsPlaying, "restarted 0.4 s ago, the 0.5 s clip still plays");
        Assert.Equal(2, scene.Runtime.Audio.Plays.Count);
    }

    [Fact]
    public void AClipStopsPlayingAtItsEndUnlessItLoops()
    {
        var once = NewSource("once");
        var looped = NewSource("looped");
        once.Play(crash, false);
        looped.Play(crash, true);
        scene.Host.RunSeconds(0.3f);
        Assert.True(once.IsPlaying);
        scene.Host.RunSeconds(0.3f);
        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        // After 0.6 s the looped clip has begun again, so its time must lie within the clip's
        // length instead of growing on.
        Assert.InRange(looped.Time, 0f, crash.Length);
    }

    [Fact]
    public void SoundsRunOnWhileGameTimeIsPaused()
    {
        var source = NewSource();
        source.Play(crash, false);
        scene.Runtime.Clock.Pause();
        scene.Host.RunSeconds(1f);
        // The pause stops game time only. The 0.5 s clip must reach its end within this second all
        // the same.
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// NaN becomes 0, since it can't be compared with the limits, while infinity counts as too loud
    /// and becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void VolumeIsClampedToZeroToOne(float given, float kept)
    {
        var source = NewSource();
        source.Volume = given;
        Assert.Equal(kept, source.Volume);
        source.Play(engine, false);
        // The record must show the volume that was kept, not the one that was given.
        Assert.Equal(kept, scene.Runtime.Audio.Plays[^1].Volume);
    }

    [Fact]
    public void VolumeAndLoopChangesReachTheDeviceOnlyWhilePlaying()
    {
        var source = NewSource();
        var sink = new RecordingSink();
        scene.Runtime.Audio.Sink = sink;
        source.Volume = 0.2f;
        source.Clip = engine;
        source.Play();
        source.Volume = 0f;
        source.Loop = true;
        source.Stop();
        source.Volume = 1f;
        // The volume set before the play and the one set after the stop leave no call of their
        // own. Only the changes in between reach the device as they happen.
        Assert.Equal(new[] { "play engine", "volume 0", "loop True", "stop" }, sink.Calls);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void ASourceFallsSilentWhenItIsSwitchedOffOrRemoved(string how)
    {
        var source = NewSource();
        var sink = new RecordingSink();
        scene.Runtime.Audio.Sink = sink;
        source.Play(engine, true);
        switch (how)
        {
            case "disable": source.Enabled = false; break;
            case "deactivate": source.Object.SetActive(false); break;
            default: SceneObject.Destroy(source.Object); break;
        }
        // Gives the engine a frame to carry out the switch-off before the result is read.
        scene.Host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal("stop", sink.Calls[^1]);
    }

    [Fact]
    public void PlayingWithoutAClipOrWhileInactiveWarnsAndPlaysNothing()
    {
        var source = NewSource();
        source.Play();
        Assert.True(scene.Logged(LogLevel.Warning, "no clip to play"));

        source.Clip = engine;
        source.Object.SetActive(false);
        source.Play();
        Assert.True(scene.Logged(LogLevel.Warning, "cannot play 'engine'"));
        Assert.False(source.IsPlaying);
        // A refused play leaves no entry, so the record holds only what really started.
        Assert.Empty(scene.Runtime.Audio.Plays);
    }

    [Fact]
    public void PlayOnAwakeStartsTheClipWhenTheSourceWakes()
    {
        var obj = new SceneObject("music");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = engine;
        source.Loop = true;
        source.PlayOnAwake = true;
        // The object isn't in a scene yet, so the source hasn't woken and PlayOnAwake has had no
        // effect.
        Assert.Empty(scene.Runtime.Audio.Plays);
        // Adding it to the scene wakes the source, and the clip starts at once, with no frame run
        // in between.
        scene.Runtime.Scenes.ActiveScene.Add(obj);
        Assert.True(source.IsPlaying);
        Assert.Equal("engine", scene.Runtime.Audio.Plays[0].ClipName);
    }

    [Fact]
    public void ADeviceAttachedLateStartsWhatIsStillPlaying()
    {
        var music = NewSource("music");
        var ended = NewSource("ended");
        var stopped = NewSource("stopped");
        music.Play(engine, true);
        ended.Play(crash, false);
        stopped.Play(engine, true);
        stopped.Stop();
        // Long enough for the 0.5 s crash to end, so of the three sources only the looping one
        // still plays.
        scene.Host.RunSeconds(1f);

        var sink = new RecordingSink();
        scene.Runtime.Audio.Sink = sink;
        Assert.Equal(new[] { "play engine" }, sink.Calls);
        // Starting the music on the new device is no new play: the record keeps the three entries
        // it had.
        Assert.Equal(3, scene.Runtime.Audio.Plays.Count);
    }

    [Fact]
    public void AFailingDeviceIsLoggedAndTheGameGoesOn()
    {
        scene.ExpectError("sound device failed");
        var source = NewSource();
        scene.Runtime.Audio.Sink = new BrokenSink();
        source.Play(engine, false);
        // The source counts as playing whatever the device does, so game code that waits for a
        // sound behaves the same without working audio.
        Assert.True(source.IsPlaying);
        Assert.Single(scene.Runtime.Audio.Plays);
        Assert.True(scene.Logged(LogLevel.Error, "sound device failed"));
    }

    [Fact]
    public void TheRecordKeepsTheNewestPlaysWithinItsLimit()
    {
        var source = NewSource();
        // Goes past the limit by 10, so that old entries have to be dropped.
        int total = AudioSystem.MaxRecordedPlays + 10;
        for (int i = 0; i < total; i++) source.Play(crash, false);
        // At most the limit, not exactly: the test leaves open how many old entries are dropped at
        // a time.
        Assert.True(scene.Runtime.Audio.Plays.Count <= AudioSystem.MaxRecordedPlays);
        Assert.Equal(total, scene.Runtime.Audio.TotalPlays);
        scene.Runtime.Audio.ClearPlays();
        Assert.Empty(scene.Runtime.Audio.Plays);
    }

    /// <summary>
    /// Turns each call into a short text, so that a test can compare the whole sequence at once.
    /// The volume and loop given to Play are left out; tests read those from the record.
    /// </summary>
    private sealed class RecordingSink : IAudioSink
    {
        public List<string> Calls { get; } = new();
        public void Play(AudioSource source, AudioClip clip, bool loop, float volume) => Calls.Add("play " + clip.Name);
        public void Stop(AudioSource source) => Calls.Add("stop");
        /// <summary>
        /// The invariant culture keeps the decimal point, so "volume 0.5" reads the same on a
        /// machine that would write 0,5.
        /// </summary>
        public void SetVolume(AudioSource source, float volume) => Calls.Add("volume " + volume.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public void SetLoop(AudioSource source, bool loop) => Calls.Add("loop " + loop);
    }

    /// <summary>
    /// Fails on Play and Stop only; changes of volume and loop are accepted and ignored.
    /// </summary>
    private sealed class BrokenSink : IAudioSink
    {
        public void Play(AudioSource source, AudioClip clip, bool loop, float volume) => throw new InvalidOperationException("device gone");
        public void Stop(AudioSource source) => throw new InvalidOperationException("device gone");
        public void SetVolume(AudioSource source, float volume) { }
        public void SetLoop(AudioSource source, bool loop) { }
    }
}
