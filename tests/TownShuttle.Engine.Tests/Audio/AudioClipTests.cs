using TownShuttle.Engine.Audio;

namespace TownShuttle.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void SamplesAreCopiedClippedAndCleaned()
    {
        var given = new[] { 0.5f, 2f, -3f, float.NaN, float.NegativeInfinity };
        var clip = new AudioClip("c", given, 8000);
        given[0] = 0f;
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
        Assert.Equal(0.5f, clip.Samples[1]);
        Assert.Equal(-1f, clip.Samples[4]);
        var back = new short[pcm.Length];
        clip.CopyToPcm16(back);
        for (int i = 0; i < pcm.Length; i++) Assert.InRange(back[i] - pcm[i], -1, 1);
        Assert.Throws<ArgumentException>(() => clip.CopyToPcm16(new short[2]));
    }
}
