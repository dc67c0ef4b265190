/*
 * Opens a zipped app bundle and collects what is wrong with it as lines of text in one list, so a
 * single run can report several problems. Check leads: its local Entry finds paths under the
 * bundle's Contents, PlistStrings turns Info.plist into a dictionary for Expect to compare, and
 * CheckMachO reads the start of the two binaries. The helpers append to the list they are handed,
 * and an empty list at the end means a pass.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Xml.Linq;

namespace TownShuttle.Packaging;

/// <summary>
/// Checks a zipped macOS app bundle as a player's Mac will need it, without a Mac: its files, the
/// executable bits the archive keeps, the executable's processor, its code signature (Apple's
/// processors run nothing unsigned) and the Info.plist keys.
/// </summary>
public static class MacBundle
{
    public const string App = "TownShuttle.app";
    public const string Executable = "TownShuttle";

    /// <summary>
    /// Compared with the first four bytes read little-endian, so such a file starts CF FA ED FE;
    /// Universal is compared big-endian, as CA FE BA BE.
    /// </summary>
    private const uint MachO64 = 0xFEEDFACF;
    private const uint Universal = 0xCAFEBABE;
    private const uint CodeSignatureCommand = 0x1D;

    /// <summary>The Mach-O processor type of a runtime identifier (osx-arm64, osx-x64).</summary>
    public static uint ProcessorOf(string rid) => rid switch
    {
        "osx-arm64" => 0x0100000C,
        "osx-x64" => 0x01000007,
        _ => throw new ArgumentException($"not a macOS runtime identifier: {rid}", nameof(rid)),
    };

    /// <summary>What is wrong with the bundle in <paramref name="zipPath"/>; empty when nothing is.</summary>
    public static List<string> Check(string zipPath, string rid, string version)
    {
        var problems = new List<string>();
        using var zip = ZipFile.OpenRead(zipPath);
        // Records a missing path and returns null, so a caller only has to skip its further
        // checks. "Info.plist" is looked up as TownShuttle.app/Contents/Info.plist.
        ZipArchiveEntry? Entry(string path)
        {
            var entry = zip.GetEntry(App + "/Contents/" + path);
            if (entry == null) problems.Add($"{App}/Contents/{path} is missing");
            return entry;
        }

        var plist = Entry("Info.plist");
        // A missing plist counts as an empty one: the key checks below still run and add seven
        // more problems to the one from Entry.
        var keys = plist == null ? new Dictionary<string, string>() : PlistStrings(plist, problems);
        Expect(keys, "CFBundleName", "TownShuttle", problems);
        Expect(keys, "CFBundleExecutable", Executable, problems);
        Expect(keys, "CFBundlePackageType", "APPL", problems);
        Expect(keys, "CFBundleShortVersionString", version, problems);
        Expect(keys, "CFBundleVersion", version, problems);
        if (!keys.TryGetValue("CFBundleIdentifier", out var id) || !id.Contains('.')) problems.Add("Info.plist has no reverse-domain CFBundleIdentifier");
        // The value is taken without its extension: "TownShuttle" asks for
        // Resources/TownShuttle.icns.
        if (keys.TryGetValue("CFBundleIconFile", out var icon)) Entry("Resources/" + icon + ".icns");
        else problems.Add("Info.plist has no CFBundleIconFile");

        // The mask is octal 111, the execute bits of owner, group and others. Mode 755 keeps all
        // three and passes; 744 keeps only the owner's and is reported.
        if (Entry("MacOS/" + Executable) is { } executable)
        {
            // The archive keeps Unix modes in the top half of each entry's external attributes.
            if (((executable.ExternalAttributes >> 16) & 0b001_001_001) != 0b001_001_001)
                problems.Add($"MacOS/{Executable} is not executable for everyone (mode {Convert.ToString((executable.ExternalAttributes >> 16) & 0xFFF, 8)})");
            CheckMachO(executable, ProcessorOf(rid), signed: true, problems);
        }
        // Only the format and processor are required of the library, not a signature.
        if (Entry("MacOS/libraylib.dylib") is { } raylib) CheckMachO(raylib, ProcessorOf(rid), signed: false, problems);
        foreach (var file in new[] { "fonts/OpenSans-Regular.ttf", "fonts/OpenSans-Bold.ttf", "fonts/OFL.txt", "THIRD-PARTY-NOTICES.txt" })
            Entry("Resources/" + file);
        return problems;
    }

    private static void Expect(Dictionary<string, string> keys, string key, string value, List<string> problems)
    {
        if (!keys.TryGetValue(key, out var found)) problems.Add($"Info.plist has no {key}");
        else if (found != value) problems.Add($"Info.plist {key} is '{found}', not '{value}'");
    }

    /// <summary>
    /// A plist's keys and values are siblings, so neighbouring elements are paired. A key followed
    /// by something other than a string, such as an array, is left out and later counts as absent;
    /// of a repeated key the last value stays.
    /// </summary>
    private static Dictionary<string, string> PlistStrings(ZipArchiveEntry entry, List<string> problems)
    {
        var keys = new Dictionary<string, string>();
        try
        {
            using var stream = entry.Open();
            var dict = XDocument.Load(stream).Root?.Element("dict");
            var items = dict?.Elements().ToList() ?? [];
            for (int i = 0; i + 1 < items.Count; i++)
                if (items[i].Name == "key" && items[i + 1].Name == "string") keys[items[i].Value] = items[i + 1].Value;
        }
        catch (System.Xml.XmlException e)
        {
            // Load throws before any key is stored, so the caller gets an empty dictionary and
            // reports the keys as missing too.
            problems.Add($"Info.plist is not a property list: {e.Message}");
        }
        return keys;
    }

    // A thin 64-bit Mach-O of the processor, or a universal file that holds it; a signed one carries a code signature command.
    private static void CheckMachO(ZipArchiveEntry entry, uint processor, bool signed, List<string> problems)
    {
        using var stream = entry.Open();
        var head = new byte[64 * 1024];
        // A decompressing stream may return less than asked for, so this reads until the buffer is
        // full or the entry ends. The bounds below use the count read, not the buffer's size.
        int read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        string name = entry.Name;
        if (read >= 8 && BinaryPrimitives.ReadUInt32BigEndian(head) == Universal)
        {
            int count = (int)BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(4));
            // The processor records follow the 8-byte header, 20 bytes each and starting with the
            // processor type; with two of them the second ends at byte 48.
            for (int i = 0; i < count && 8 + 20 * i + 20 <= read; i++)
                if (BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(8 + 20 * i)) == processor) return;
            problems.Add($"{name} is a universal file without the 0x{processor:X8} processor");
            return;
        }
        if (read < 32 || BinaryPrimitives.ReadUInt32LittleEndian(head) != MachO64)
        {
            problems.Add($"{name} is not a 64-bit Mach-O file");
            return;
        }
        uint cpu = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(4));
        // No return here, so a wrong processor and a missing signature can both be reported.
        if (cpu != processor) problems.Add($"{name} is built for processor 0x{cpu:X8}, not 0x{processor:X8}");
        if (!signed) return;
        int commands = (int)BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(16));
        // Load commands start after the 32-byte header, each opening with its type and its whole
        // size. A 72-byte command at 32 puts the next at 104.
        for (int i = 0, at = 32; i < commands && at + 8 <= read; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(at)) == CodeSignatureCommand) return;
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(at + 4));
            // A size of zero would keep the walk in place and a negative one would send it
            // backwards; leaving the loop reports the signature as missing.
            if (size <= 0) break;
            at += size;
        }
        problems.Add($"{name} carries no code signature (macOS on Apple processors runs nothing unsigned)");
    }
}
