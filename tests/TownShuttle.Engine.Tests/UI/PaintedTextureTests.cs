/*
 * Tests pictures whose pixels come from a painter callback that runs at the first look. Counting
 * callbacks check when and how often painting happens: reading or writing pixels, asking for the
 * version, marking a change or calling Prepare sets it off, while asking for size, name or
 * IsPainted does not. The other tests compare a late picture with one painted directly, hold a
 * painter halfway while a second thread reads, and let a painter throw. PaintHalves is the shared
 * painter, and its bottom colour shows whether the painting was finished.
 */
using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Tests.UI;

/// <summary>Pictures painted when first looked at: never before, exactly once, and the same as one painted at once.</summary>
public sealed class PaintedTextureTests
{
    private static readonly UiColor Top = UiColor.FromBytes(255, 128, 0, 255);
    private static readonly UiColor Bottom = UiColor.FromBytes(0, 64, 255, 255);

    // Top half one colour, bottom half another, through the pixels as a painter writes them.
    private static void PaintHalves(Texture t)
    {
        t.FillRect(0, 0, t.Width, t.Height / 2, Top);
        // The second height is what the first half left over, so an odd height gets its last row
        // too: 5 rows split into 2 and 3.
        t.FillRect(0, t.Height / 2, t.Width, t.Height - t.Height / 2, Bottom);
    }

    /// <summary>
    /// These looks write at most to the first two rows and columns, so pixel (7, 7) still shows
    /// what the painter left there.
    /// </summary>
    public static TheoryData<string, Action<Texture>> Looks => new()
    {
        { "its pixels", t => _ = t.Pixels[0] },
        { "one pixel", t => _ = t.GetPixel(0, 0) },
        { "its version", t => _ = t.Version },
        { "a pixel set", t => t.SetPixel(1, 1, UiColor.White) },
        { "a block filled", t => t.FillRect(0, 0, 2, 2, UiColor.White) },
        { "a change marked", t => t.MarkChanged() },
        { "prepared ahead", t => t.Prepare() },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Looking_at_a_painted_picture_paints_it_once_and_only_then(string look, Action<Texture> looking)
    {
        int paintings = 0;
        var picture = Texture.Painted(8, 8, look, t =>
        {
            paintings++;
            PaintHalves(t);
        });
        Assert.False(picture.IsPainted);
        Assert.Equal((8, 8, look), (picture.Width, picture.Height, picture.Name));
        Assert.Equal(0, paintings);

        // The second look finds the picture already painted and must not run the callback again.
        looking(picture);
        looking(picture);

        Assert.True(picture.IsPainted);
        Assert.Equal(1, paintings);
        Assert.Equal(Bottom, picture.GetPixel(7, 7));
    }

    [Fact]
    public void A_painted_picture_has_the_pixels_and_version_of_one_painted_at_once()
    {
        var atOnce = new Texture(16, 12);
        PaintHalves(atOnce);

        var later = Texture.Painted(16, 12, "Later", PaintHalves);

        Assert.Equal(atOnce.Pixels.ToArray(), later.Pixels.ToArray());
        // Equal versions mean that late painting counts its changes just as direct painting does.
        Assert.Equal(atOnce.Version, later.Version);
    }

    [Fact]
    public async Task Who_looks_while_another_thread_paints_waits_for_the_whole_picture()
    {
        int paintings = 0;
        using var halfway = new ManualResetEventSlim();
        using var goOn = new ManualResetEventSlim();
        var picture = Texture.Painted(64, 64, "Shared", t =>
        {
            Interlocked.Increment(ref paintings);
            t.FillRect(0, 0, t.Width, t.Height / 2, Top);
            halfway.Set();
            goOn.Wait();
            t.FillRect(0, t.Height / 2, t.Width, t.Height / 2, Bottom);
        });

        // The painter stops after the top half until goOn is set, so the reader asks for a pixel
        // in the half still missing.
        var painter = Task.Run(picture.Prepare);
        halfway.Wait();
        var reader = Task.Run(() => picture.GetPixel(63, 63));
        // Gives the reader time to reach the picture while the painter is held. A reader that
        // starts later still gets the bottom colour, so slow scheduling cannot fail the test.
        await Task.Delay(50);
        goOn.Set();

        Assert.Equal(Bottom, await reader);
        await painter;
        Assert.Equal(1, paintings);
    }

    [Fact]
    public void A_picture_whose_painting_fails_says_so_once_and_keeps_what_was_painted()
    {
        int paintings = 0;
        var picture = Texture.Painted(4, 4, "Broken", t =>
        {
            paintings++;
            t.SetPixel(0, 0, Top);
            throw new InvalidOperationException("no paint");
        });

        Assert.Throws<InvalidOperationException>(picture.Prepare);

        // The exception went to the first looker only. Later looks neither throw nor paint again:
        // they see the one pixel set before the failure and clear ones elsewhere.
        Assert.Equal(Top, picture.GetPixel(0, 0));
        Assert.Equal(UiColor.Clear, picture.GetPixel(3, 3));
        Assert.Equal(1, paintings);
    }

    [Fact]
    public void Pictures_made_at_once_and_render_targets_are_painted_from_the_start()
    {
        Assert.True(new Texture(2, 2).IsPainted);
        Assert.True(Texture.CreateRenderTarget(2, 2).IsPainted);
    }
}
