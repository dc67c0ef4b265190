using System.Buffers.Binary;
using System.Text;

namespace TownShuttle.Engine.Raylib;

/// <summary>
/// Reads system font files for the text renderer. Raylib reads one font per file, so a font
/// collection (.ttc) is cut down to the one font wanted, rebuilt as a file of its own.
/// </summary>
internal static class FontFiles
{
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const uint CffTag = 0x4F54544F; // "OTTO"
    private const uint NameTag = 0x6E616D65; // "name"
    private const uint TrueTag = 0x74727565; // "true"

    /// <summary>
    /// A single font from <paramref name="file"/> and the file type Raylib needs for it (".ttf" or
    /// ".otf"). From a collection, the first font whose family name contains
    /// <paramref name="preferredFamily"/> is taken, else the first one. False for a damaged file.
    /// </summary>
    public static bool TryPrepare(byte[] file, string? preferredFamily, out byte[] font, out string fileType)
    {
        font = file;
        fileType = ".ttf";
        try
        {
            if (file.Length < 12) return false;
            if (BinaryPrimitives.ReadUInt32BigEndian(file) == CollectionTag)
            {
                int count = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8));
                if (count <= 0 || 12 + 4 * count > file.Length) return false;
                int chosen = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(12));
                if (!string.IsNullOrEmpty(preferredFamily))
                {
                    for (int i = 0; i < count; i++)
                    {
                        int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(12 + 4 * i));
                        var family = FamilyName(file, offset);
                        if (family != null && family.Contains(preferredFamily, StringComparison.Ordinal))
                        {
                            chosen = offset;
                            break;
                        }
                    }
                }
                font = Extract(file, chosen);
            }
            // The font reader trusts its input, so anything that is not a font stops here.
            uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
            if (version != 0x00010000 && version != CffTag && version != TrueTag) return false;
            fileType = version == CffTag ? ".otf" : ".ttf";
            return true;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Copies one font of a collection (its table directory at <paramref name="at"/>) into a file of its own.</summary>
    internal static byte[] Extract(byte[] file, int at)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(at + 4));
        int header = 12 + 16 * tables;
        long total = header;
        for (int i = 0; i < tables; i++)
            total += Align4(BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 12 + 16 * i + 12)));
        if (total > int.MaxValue) throw new ArgumentException("font too large");
        var result = new byte[total];
        file.AsSpan(at, 12).CopyTo(result);
        int pos = header;
        for (int i = 0; i < tables; i++)
        {
            int rec = at + 12 + 16 * i;
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(rec + 8));
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(rec + 12));
            var outRec = result.AsSpan(12 + 16 * i, 16);
            file.AsSpan(rec, 8).CopyTo(outRec); // tag and checksum
            BinaryPrimitives.WriteUInt32BigEndian(outRec[8..], (uint)pos);
            BinaryPrimitives.WriteUInt32BigEndian(outRec[12..], (uint)length);
            file.AsSpan(offset, length).CopyTo(result.AsSpan(pos));
            pos += (int)Align4((uint)length);
        }
        return result;
    }

    /// <summary>The family name (name id 1, Windows Unicode) of the font whose directory is at <paramref name="at"/>.</summary>
    internal static string? FamilyName(byte[] file, int at)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(at + 4));
        for (int i = 0; i < tables; i++)
        {
            int rec = at + 12 + 16 * i;
            if (BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(rec)) != NameTag) continue;
            int table = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(rec + 8));
            int count = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(table + 2));
            int strings = table + BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(table + 4));
            for (int n = 0; n < count; n++)
            {
                var r = file.AsSpan(table + 6 + 12 * n, 12);
                int platform = BinaryPrimitives.ReadUInt16BigEndian(r);
                int nameId = BinaryPrimitives.ReadUInt16BigEndian(r[6..]);
                if (platform != 3 || nameId != 1) continue;
                int length = BinaryPrimitives.ReadUInt16BigEndian(r[8..]);
                int offset = BinaryPrimitives.ReadUInt16BigEndian(r[10..]);
                return Encoding.BigEndianUnicode.GetString(file, strings + offset, length);
            }
        }
        return null;
    }

    private static uint Align4(uint v) => (v + 3u) & ~3u;
}
