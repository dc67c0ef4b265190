/*
 * Checks how colours are read from hex text, made from floats and blended, with input outside the
 * valid range in each case. Text without an alpha pair gets alpha 255, and the # and surrounding
 * spaces are optional.
 */
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Engine.Tests.Rendering;

public sealed class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800080", 255, 128, 0, 128)]
    [InlineData(" #102030 ", 16, 32, 48, 255)]
    public void HexTextIsRead(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(text, out var c));
        Assert.Equal(new Color((byte)r, (byte)g, (byte)b, (byte)a), c);
    }

    /// <summary>
    /// "#12345" has the wrong number of digits; "#GG0000" has the right number, but G is no hex
    /// digit.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    public void BadHexTextIsRefusedWithWhite(string? text)
    {
        Assert.False(Color.TryParseHex(text, out var c));
        Assert.Equal(Color.White, c);
    }

    /// <summary>
    /// Channels round to the nearest byte: 0.5 × 255 = 127.5 gives 128, and 0.25 × 255 = 63.75
    /// gives 64. NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(2f, -1f, float.NaN, 0.5f, 255, 0, 0, 128)]
    [InlineData(0.5f, 0.25f, 1f, 1f, 128, 64, 255, 255)]
    public void FloatChannelsAreClampedToBytes(float r, float g, float b, float a, int er, int eg, int eb, int ea) =>
        Assert.Equal(new Color((byte)er, (byte)eg, (byte)eb, (byte)ea), Color.FromFloats(r, g, b, a));

    [Fact]
    public void LerpClampsItsFraction()
    {
        var a = new Color(0, 0, 0, 0);
        var b = new Color(200, 100, 50, 255);
        Assert.Equal(a, Color.Lerp(a, b, -1f));
        Assert.Equal(b, Color.Lerp(a, b, 3f));
        Assert.Equal(new Color(100, 50, 25, 128), Color.Lerp(a, b, 0.5f));
    }
}
