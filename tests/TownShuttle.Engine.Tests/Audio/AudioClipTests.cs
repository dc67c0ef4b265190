/*
 * Tests AudioClip as a holder of samples: what it accepts, how it converts to and from 16-bit
 * sound, and how a clip made on use puts off its work. Such a clip has a name and a function, and
 * calls the function when its data is first needed. The tests count those calls, or let the
 * function throw, to see when that happens.
 */
using TownShuttle.Engine.Audio;

namespace TownShuttle.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void SamplesAreCopiedClippedAndCleaned()
    {
        var given = new[] { 0.5f, 2f, -3f, float.NaN, float.NegativeInfinity };
        var clip = new AudioClip("c", given, 8000);
        // Changes the caller's array after the clip was made; the 0.5 expected below shows that
        // the clip has its own copy.
        given[0] = 0f;
        // Values beyond the range are cut to 1 or -1, but those that aren't finite become 0, so
        // negative infinity turns into silence and not into -1.
        Assert.Equal(new[] { 0.5f, 1f, -1f, 0f, 0f }, clip.Samples.ToArray());
        Assert.Equal(5 / 8000f, clip.Length);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(999)]
    [InlineData(200_000)]
    public void AnUnusableSampleRateIsRefused(int rate) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("c", new float[4], rate));

    [Fact]
    public void SixteenBitSamplesGoBothWays()
    {
        var pcm = new short[] { 0, 16384, -16384, short.MaxValue, short.MinValue };
        var clip = AudioClip.FromPcm16("p", pcm, 22050);
        // The scale is 32768: 16384 / 32768 = 0.5, and short.MinValue gives exactly -1.
        Assert.Equal(0.5f, clip.Samples[1]);
        Assert.Equal(-1f, clip.Samples[4]);
        var back = new short[pcm.Length];
        clip.CopyToPcm16(back);
        // Rounding may cost one step each way. The largest short becomes slightly less than 1, so
        // it too must come back within one step.
        for (int i = 0; i < pcm.Length; i++) Assert.InRange(back[i] - pcm[i], -1, 1);
        Assert.Throws<ArgumentException>(() => clip.CopyToPcm16(new short[2]));
    }

    /// <summary>
    /// Each entry needs the clip's data in another way, and each must be enough to have it made.
    /// </summary>
    public static TheoryData<string, Action<AudioClip>> Asks => new()
    {
        { "its samples", c => _ = c.Samples[0] },
        { "their count", c => _ = c.SampleCount },
        { "their rate", c => _ = c.SampleRate },
        { "its length", c => _ = c.Length },
        { "16-bit samples", c => c.CopyToPcm16(new short[c.SampleCount]) },
        { "made ahead", c => c.Prepare() },
    };

    [Theory]
    [MemberData(nameof(Asks))]
    public void A_clip_made_on_use_is_made_once_when_first_asked_and_is_the_clip_it_makes(string ask, Action<AudioClip> asking)
    {
        int made = 0;
        var clip = AudioClip.MadeOnUse("tune", () =>
        {
            made++;
            // The sample of 2 shows that the made clip goes through the usual clipping, as 1 is
            // expected below.
            return new AudioClip("other name", new[] { 0.25f, 2f, -0.5f }, 8000);
        });
        // Reading the name or IsMade must not set off the making.
        Assert.Equal(("tune", false, 0), (clip.Name, clip.IsMade, made));

        asking(clip);
        // The second ask must find the finished clip, so the counter stays at 1.
        asking(clip);

        Assert.True(clip.IsMade, ask);
        Assert.Equal(1, made);
        Assert.Equal(new[] { 0.25f, 1f, -0.5f }, clip.Samples.ToArray());
        Assert.Equal((8000, 3, 3 / 8000f), (clip.SampleRate, clip.SampleCount, clip.Length));
    }

    [Fact]
    public void A_clip_made_on_use_plays_in_a_run_without_a_device_and_is_recorded_without_being_made()
    {
        using var scene = new TestRuntime(frameSeconds: 0.1f);
        // The function only throws, so the play, the three frames and the record must all manage
        // with the clip's name.
        var clip = AudioClip.MadeOnUse("Music", () => throw new InvalidOperationException("made"));
        var source = TownShuttle.Engine.Objects.SceneObject.Create("player").AddComponent<AudioSource>();

        source.Play(clip, loop: true);
        scene.Host.RunFrames(3);

        Assert.True(source.IsPlaying);
        Assert.Equal("Music", scene.Runtime.Audio.LastPlayOf(source)?.ClipName);
        Assert.False(clip.IsMade);
    }
}
