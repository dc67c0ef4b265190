/*
 * Pins down how a 1080 x 1920 reference layout is fitted to windows of other shapes. The first two
 * tests build a fixture of the given window size and check the canvas and then the rectangles
 * placed on it; the last calls the scale computation directly. AssertRect is shared with other
 * test classes.
 */
using System.Numerics;
using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Tests.UI;

public class CanvasScalerTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(1920, 1080, 0.5625f, 3413.333f, 1920f)]
    [InlineData(600, 800, 0.416667f, 1440f, 1920f)]
    [InlineData(1200, 1920, 1f, 1200f, 1920f)]
    public void Expand_keeps_the_whole_reference_area_and_grows_the_other_way(int w, int h, float scale, float canvasW, float canvasH)
    {
        using var f = new UiFixture(w, h);
        f.Runtime.Ui.Refresh();

        Assert.Equal(scale, f.Canvas.ScaleFactor, 3);
        Assert.Equal(canvasW, f.Canvas.Size.X, 1);
        Assert.Equal(canvasH, f.Canvas.Size.Y, 1);
    }

    [Theory]
    // A centred rectangle of the reference size, and a 100 x 100 box in the top right corner.
    [InlineData(540, 960, 0f, 0f, 540f, 960f, 490f, 0f, 50f)]
    [InlineData(1920, 1080, 656.25f, 0f, 607.5f, 1080f, 1863.75f, 0f, 56.25f)]
    [InlineData(600, 800, 75f, 0f, 450f, 800f, 558.333f, 0f, 41.667f)]
    public void Rectangles_land_on_the_window_scaled(int w, int h, float rx, float ry, float rw, float rh, float bx, float by, float bs)
    {
        using var f = new UiFixture(w, h);
        var area = UiFixture.Fill("Area", f.Root);
        RectTransform.Of(area).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920));
        var box = UiFixture.Fill("Box", f.Root);
        RectTransform.Of(box).Place(Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100, 100));

        AssertRect(new UiRect(rx, ry, rw, rh), f.ScreenRect(area));
        AssertRect(new UiRect(bx, by, bs, bs), f.ScreenRect(box));
        AssertRect(new UiRect(0, 0, w, h), f.ScreenRect(UiFixture.Fill("Full", f.Root)));
    }

    [Theory]
    [InlineData(ScreenMatchMode.Shrink, 1920, 1080, 1.777778f)]
    [InlineData(ScreenMatchMode.ConstantPixelSize, 1920, 1080, 1f)]
    public void Other_match_modes(ScreenMatchMode mode, int w, int h, float scale) =>
        Assert.Equal(scale, CanvasScaler.ComputeScale(w, h, new Vector2(1080, 1920), mode), 4);

    /// <summary>
    /// The precision counts decimal places, which absorbs float rounding from scaling.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual, int precision = 2)
    {
        Assert.Equal(expected.X, actual.X, precision);
        Assert.Equal(expected.Y, actual.Y, precision);
        Assert.Equal(expected.Width, actual.Width, precision);
        Assert.Equal(expected.Height, actual.Height, precision);
    }
}
