/*
 * Reads the icon files of GameIcons.WriteAll back byte by byte. The constructor writes the whole
 * set into a scratch folder for each test, and Dispose deletes it. The ico and icns tests walk the
 * entries in the order GameIcons lists them, decode each picture as a PNG, and end by checking
 * that the last entry stops exactly at the end of the file.
 */
using System.Buffers.Binary;
using TownShuttle.Content.UI;
using TownShuttle.Packaging;
using TownShuttle.ShotCheck;

namespace TownShuttle.App.Tests;

/// <summary>The icon files of the release packages, read back as Windows and macOS read them.</summary>
public sealed class IconFilesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ts-icons-" + Guid.NewGuid().ToString("N"));

    public IconFilesTests() => GameIcons.WriteAll(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_ico_holds_every_size_as_a_picture_of_the_window_icon()
    {
        var ico = File.ReadAllBytes(Path.Combine(folder, GameIcons.IcoName));

        // An ico opens with three little-endian 16-bit numbers: a reserved 0, the type, 1 for
        // icons, and the count of pictures.
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(GameIcons.IcoSizes.Length, count);
        // Pictures follow the 6-byte header and the 16-byte entries, so with three entries the
        // first would start at 54.
        int end = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int size = GameIcons.IcoSizes[i];
            // Width and height have one byte each, so 256 is stored as 0: 256 & 0xFF is 0.
            Assert.Equal(size & 0xFF, entry[0]);
            Assert.Equal(size & 0xFF, entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // Each picture must start where the one before it ended, with no gap or overlap.
            Assert.Equal(end, offset);
            end += length;
            var picture = PngImage.Decode(ico.AsSpan(offset, length).ToArray());
            Assert.Equal((size, size), (picture.Width, picture.Height));
            Assert.Equal(WindowIcon.Paint(size).Pixels.ToArray(), picture.Rgba);
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_icns_lists_its_entries_with_their_lengths_and_the_png_is_the_large_icon()
    {
        var icns = File.ReadAllBytes(Path.Combine(folder, GameIcons.IcnsName));

        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // Unlike the ico, numbers here are big-endian, and the total counts the 8 header bytes.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        int at = 8;
        foreach (var (type, size) in GameIcons.IcnsEntries)
        {
            Assert.Equal(type, System.Text.Encoding.ASCII.GetString(icns, at, 4));
            // An entry's length includes its own 8 bytes of type and length, so the PNG takes
            // length - 8 and the next entry starts length bytes on.
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            var picture = PngImage.Decode(icns.AsSpan(at + 8, length - 8).ToArray());
            Assert.Equal((size, size), (picture.Width, picture.Height));
            at += length;
        }
        Assert.Equal(icns.Length, at);

        var png = PngImage.Read(Path.Combine(folder, GameIcons.PngName));
        Assert.Equal((GameIcons.PngSize, GameIcons.PngSize), (png.Width, png.Height));
        // Not a blank tile: the shuttle, the sky and the road are all in it.
        Assert.True(png.Rgba.Chunk(4).Select(p => (p[0], p[1], p[2])).Distinct().Count() > 20);
    }
}
