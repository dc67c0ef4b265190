/*
 * Checks that the regular and bold fonts beside the executable are picked first, can be read as
 * the expected typeface, and come with their licence text.
 */
using TownShuttle.Engine.Raylib;

namespace TownShuttle.Engine.Tests.Rendering;

/// <summary>The typeface the game ships, as every build lays it beside the executable.</summary>
public sealed class ShippedFontTests
{
    /// <summary>
    /// Built from the executable's folder, so the result does not depend on the working directory.
    /// </summary>
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "fonts");

    [Theory]
    [InlineData(UiFonts.ShippedRegular, false)]
    [InlineData(UiFonts.ShippedBold, true)]
    public void The_shipped_font_is_chosen_before_any_font_of_the_machine_and_reads_as_open_sans(string file, bool bold)
    {
        string path = Path.Combine(Fonts, file);

        Assert.Equal(path, UiFonts.LatinFont(bold));
        var bytes = File.ReadAllBytes(path);
        Assert.True(FontFiles.TryPrepare(bytes, null, out var font, out var type));
        Assert.Equal(".ttf", type);
        // The family name is read from the prepared font data, so another typeface under the same
        // file name fails.
        Assert.Equal("Open Sans", FontFiles.FamilyName(font, 0));
    }

    [Fact]
    public void Its_licence_lies_beside_it()
    {
        string licence = File.ReadAllText(Path.Combine(Fonts, "OFL.txt"));

        Assert.Contains("Copyright 2020 The Open Sans Project Authors", licence);
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", licence);
    }
}
