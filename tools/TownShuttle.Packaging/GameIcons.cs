using System.Buffers.Binary;
using TownShuttle.Content.UI;
using TownShuttle.ShotCheck;

namespace TownShuttle.Packaging;

/// <summary>
/// The game's icon, painted by its own code as the window's is, in the files each system's package
/// wants: a Windows .ico (embedded in the executable), a PNG (the Linux desktop entry's) and a
/// macOS .icns (the app bundle's).
/// </summary>
public static class GameIcons
{
    public const string IcoName = "TownShuttle.ico";
    public const string PngName = "TownShuttle.png";
    public const string IcnsName = "TownShuttle.icns";

    /// <summary>The sizes of the .ico: the shell's small and large icons, up to Windows' largest.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The .icns entries: their type and size (ic10 is the 512 point icon at twice the pixels).</summary>
    public static readonly (string Type, int Size)[] IcnsEntries = [("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public const int PngSize = 256;

    public static PngImage Picture(int size)
    {
        var texture = WindowIcon.Paint(size);
        return new PngImage(size, size, texture.Pixels.ToArray());
    }

    /// <summary>An icon file of PNG entries (read by Windows since Vista), smallest first.</summary>
    public static byte[] Ico(IReadOnlyList<PngImage> pictures)
    {
        var images = pictures.Select(p => p.Encode()).ToArray();
        int offset = 6 + 16 * images.Length;
        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)images.Length);
        file.Write(header);
        Span<byte> entry = stackalloc byte[16];
        for (int i = 0; i < images.Length; i++)
        {
            entry.Clear();
            // A width or height of 256 is written as 0.
            entry[0] = (byte)(pictures[i].Width & 0xFF);
            entry[1] = (byte)(pictures[i].Height & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            file.Write(entry);
            offset += images[i].Length;
        }
        foreach (var image in images) file.Write(image);
        return file.ToArray();
    }

    /// <summary>An Apple icon file: "icns", its length, then each entry's type, length and PNG.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, PngImage Picture)> entries)
    {
        var images = entries.Select(e => (e.Type, Png: e.Picture.Encode())).ToArray();
        using var file = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, 8 + images.Sum(i => 8 + i.Png.Length));
        file.Write(word);
        foreach (var (type, png) in images)
        {
            file.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + png.Length);
            file.Write(word);
            file.Write(png);
        }
        return file.ToArray();
    }

    /// <summary>Writes the three files into <paramref name="folder"/>.</summary>
    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, IcoName), Ico(IcoSizes.Select(Picture).ToArray()));
        Picture(PngSize).Write(Path.Combine(folder, PngName));
        File.WriteAllBytes(Path.Combine(folder, IcnsName), Icns(IcnsEntries.Select(e => (e.Type, Picture(e.Size))).ToArray()));
    }
}
