/*
 * Tests ShotChecker on pictures painted in memory, along with the PNG and layout readers it
 * depends on. Layout says which rectangles must show which colours, and Frame paints a picture
 * that fits it, with the marks or the town left out on request. Coordinates in the two must agree,
 * since the passing tests rely on the painted marks lying exactly where the layout expects them.
 * Most tests hand such a pair to the checker and compare its list of problems, where an empty list
 * means the picture passed.
 */
using TownShuttle.ShotCheck;

namespace TownShuttle.App.Tests;

/// <summary>The screenshot check: a picture passes when it shows what its layout says, and fails on a blank or wrong frame.</summary>
public sealed class ShotCheckTests : IDisposable
{
    /// <summary>
    /// Shared by the layout and the painted frame, so that a mark's expected and actual colour
    /// can't drift apart.
    /// </summary>
    private static readonly (byte, byte, byte) Cream = (255, 246, 224);
    private static readonly (byte, byte, byte) Green = (76, 195, 106);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "ts-shotcheck-" + Guid.NewGuid().ToString("N"));

    public ShotCheckTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The world flag says whether the 3D view is in sight, and so whether the checker also judges
    /// what lies around the marks.
    /// </summary>
    private static ShotLayoutFile Layout(bool world) => new("test", 200, 300, world,
    [
        new ShotMark("Card/Face", 20, 20, 160, 100, [Cream, (242, 212, 155)]),
        new ShotMark("mReceivedBtn", 40, 200, 120, 40, [Green]),
    ]);

    // A town-like frame: sky, grass, road and houses in stripes and blocks, with the marks painted in.
    private static PngImage Frame(bool marks = true, bool town = true)
    {
        // Painting order matters, as later rectangles cover earlier ones: background first, then
        // the town, then the marks on top.
        var image = PngImage.Solid(200, 300, 150, 210, 240);
        if (town)
        {
            Paint(image, 0, 100, 200, 200, (110, 200, 100));
            Paint(image, 80, 100, 40, 200, (70, 70, 80));
            Paint(image, 10, 150, 50, 40, (220, 120, 90));
            Paint(image, 140, 250, 50, 40, (240, 200, 80));
        }
        if (marks)
        {
            // The text painted next takes 100x20 = 2,000 of the card's 160x100 = 16,000 pixels, so
            // 87.5 % stay cream. The check has to accept that share.
            Paint(image, 20, 20, 160, 100, Cream);
            // Text on the card takes some of its pixels, as it does in the game.
            Paint(image, 40, 50, 100, 20, (58, 51, 85));
            Paint(image, 40, 200, 120, 40, Green);
        }
        return image;
    }

    /// <summary>
    /// Does no clipping: a rectangle past the right edge would run on into the next row, and one
    /// past the bottom would throw.
    /// </summary>
    private static void Paint(PngImage image, int x0, int y0, int w, int h, (byte R, byte G, byte B) c)
    {
        for (int y = y0; y < y0 + h; y++)
        for (int x = x0; x < x0 + w; x++)
        {
            // Four bytes per pixel, row by row. In a picture 200 wide, the pixel at 20,20 starts
            // at (20 * 200 + 20) * 4 = 16080. The fourth byte, alpha, keeps its value.
            int i = (y * image.Width + x) * 4;
            (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2]) = c;
        }
    }

    [Fact]
    public void A_frame_that_shows_its_marks_over_a_town_passes_and_survives_a_trip_through_a_file()
    {
        string path = Path.Combine(folder, "shot.png");
        Frame().Write(path);

        var read = PngImage.Read(path);

        // Frame paints the same pixels on each call, so a new one serves as the reference for what
        // came back from the file.
        Assert.Equal(Frame().Rgba, read.Rgba);
        Assert.Empty(ShotChecker.Check(read, Layout(world: true)));
    }

    /// <summary>
    /// The blank frame is listed twice because it must give two separate problems: one for the
    /// picture as a whole and one for the mark that isn't there.
    /// </summary>
    public static TheoryData<string, bool, string> Faults => new()
    {
        { "blank", true, "the frame is blank" },
        { "blank", true, "Card/Face at 20,20 160x100: 0 % of its pixels" },
        { "no marks", true, "mReceivedBtn" },
        { "no town", true, "the 3D view is blank or one colour" },
        { "small", false, "the picture is 100x300, the layout 200x300" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_blank_or_wrong_frame_fails_naming_what_is_missing(string frame, bool world, string problem)
    {
        // "small" takes the last branch, which would also catch a misspelt name. The blank frame's
        // colour is none of the marks' colours, so the card gets 0 %.
        var image = frame switch
        {
            "blank" => PngImage.Solid(200, 300, 178, 218, 242),
            "no marks" => Frame(marks: false),
            "no town" => Frame(town: false),
            _ => PngImage.Solid(100, 300, 1, 2, 3),
        };

        var problems = ShotChecker.Check(image, Layout(world));

        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_view_mostly_of_one_lawn_with_a_road_across_it_is_still_a_picture()
    {
        var image = Frame(town: false);
        // The lawn covers the whole frame, marks included, so they are painted again after the
        // road. The road is 20 of 200 pixels wide, a tenth of the picture, and that must be enough
        // to tell the view from a blank one.
        Paint(image, 0, 0, 200, 300, (80, 110, 70));
        Paint(image, 90, 0, 20, 300, (60, 60, 70));
        Paint(image, 20, 20, 160, 100, Cream);
        Paint(image, 40, 200, 120, 40, Green);

        Assert.Empty(ShotChecker.Check(image, Layout(world: true)));
    }

    [Fact]
    public void Without_the_3D_view_in_sight_a_plain_background_around_the_marks_is_fine()
    {
        // The same frame is refused as "no town" when the layout has the 3D view in sight; only
        // the flag differs.
        Assert.Empty(ShotChecker.Check(Frame(town: false), Layout(world: false)));
    }

    [Fact]
    public void The_layout_the_game_writes_is_read_with_its_marks_and_colours()
    {
        var layout = ShotLayoutFile.Parse("""
            { "moment": "hud", "width": 540, "height": 960, "world": true,
              "marks": [ { "name": "Gold/Face", "x": 18, "y": 20, "w": 170, "h": 58, "colours": [ [255, 246, 224], [242, 212, 155] ] } ] }
            """);

        Assert.Equal(("hud", 540, 960, true), (layout.Moment, layout.Width, layout.Height, layout.World));
        var mark = Assert.Single(layout.Marks);
        Assert.Equal(("Gold/Face", 18, 20, 170, 58), (mark.Name, mark.X, mark.Y, mark.W, mark.H));
        // Both colours must come back, in the order they were written.
        Assert.Equal([Cream, ((byte)242, (byte)212, (byte)155)], mark.Colours);
    }

    /// <summary>
    /// The first file is too short for a PNG signature. The second has the right signature, then
    /// announces a chunk of 99 bytes and ends within the chunk's name. Both must end in
    /// InvalidDataException, not in an error about an index or the end of a stream.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 99, 0x49, 0x48 })]
    public void A_file_that_is_no_PNG_is_refused_with_a_reason(byte[] bytes)
    {
        string path = Path.Combine(folder, "bad.png");
        File.WriteAllBytes(path, bytes);

        Assert.Throws<InvalidDataException>(() => PngImage.Read(path));
    }
}
