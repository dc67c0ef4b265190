/*
 * Runs the real build/mac-bundle script on a made-up publish folder and tests both the resulting
 * zip and MacBundle.Check, which judges it. MakeBundle prepares the input, starts the script with
 * bash and returns the zip's path; MachO supplies the smallest binaries that can stand for an
 * executable and a library. One test expects no problems and then looks at the unpacked files
 * itself. The other spoils one thing at a time and expects the check to name it. All work happens
 * in a temporary folder that each test case creates and deletes.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using TownShuttle.Packaging;

namespace TownShuttle.App.Tests;

/// <summary>
/// The macOS package, made by build/mac-bundle from a stand-in publish folder, unpacked and checked
/// as a Mac needs it (no Mac here to start it on); and the check itself, shown to refuse broken bundles.
/// </summary>
public sealed class MacBundleTests : IDisposable
{
    /// <summary>
    /// Goes into the bundle through the script. The "another version" case also has this number
    /// written out in its expected message, so the two must change together.
    /// </summary>
    private const string Version = "1.2.3";
    /// <summary>
    /// Processor types as a Mach-O header stores them. The tests ask the check for osx-arm64, so
    /// Arm64 is the matching one and X64 the wrong one.
    /// </summary>
    private const uint Arm64 = 0x0100000C;
    private const uint X64 = 0x01000007;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and leftovers of
    /// one case can't reach the next.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ts-bundle-" + Guid.NewGuid().ToString("N"));

    public MacBundleTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_bundle_unpacks_with_its_executable_runnable_its_libraries_fonts_icon_notices_and_version()
    {
        string zip = MakeBundle(Arm64, signed: true);

        Assert.Empty(MacBundle.Check(zip, "osx-arm64", Version));
        string unpacked = Path.Combine(folder, "unpacked");
        ZipFile.ExtractToDirectory(zip, unpacked);
        string contents = Path.Combine(unpacked, MacBundle.App, "Contents");
        // Windows has no Unix file modes and GetUnixFileMode throws there. HasFlag with two flags
        // joined is true only if both are set, so the owner and everyone else must be able to run
        // the file.
        if (!OperatingSystem.IsWindows())
            Assert.True(File.GetUnixFileMode(Path.Combine(contents, "MacOS", MacBundle.Executable)).HasFlag(UnixFileMode.UserExecute | UnixFileMode.OtherExecute));
        string plist = File.ReadAllText(Path.Combine(contents, "Info.plist"));
        // The match includes the line break and the two-space indent between key and value, so a
        // change to the plist's layout fails here even when the version is right.
        Assert.Contains($"<key>CFBundleShortVersionString</key>\n  <string>{Version}</string>", plist);
        Assert.DoesNotContain("@VERSION@", plist);
        Assert.True(File.Exists(Path.Combine(contents, "Resources", "fonts", "OFL.txt")));
    }

    /// <summary>
    /// The first value picks how the test spoils the bundle and is compared as text there, so a
    /// renamed fault would quietly build a good bundle. The second is a part of the message the
    /// check must give.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "not executable", "is not executable" },
        { "unsigned", "carries no code signature" },
        { "for the other processor", "is built for processor" },
        { "another version", "CFBundleShortVersionString is '1.2.3', not '9.9.9'" },
        { "no bold font", "Resources/fonts/OpenSans-Bold.ttf is missing" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_check_refuses_a_bundle_a_mac_could_not_start_or_that_lies_about_itself(string fault, string problem)
    {
        // Three of the faults are built in from the start. The "not executable" one is made
        // afterwards in the zip, and "another version" leaves the bundle good and changes only
        // what the check is asked for.
        string zip = MakeBundle(fault == "for the other processor" ? X64 : Arm64, signed: fault != "unsigned",
            dropBold: fault == "no bold font");
        if (fault == "not executable")
        {
            // The archive writes its changes when it is disposed at the end of this block, which
            // must happen before the check opens the same zip.
            using var archive = ZipFile.Open(zip, ZipArchiveMode.Update);
            var entry = archive.GetEntry($"{MacBundle.App}/Contents/MacOS/{MacBundle.Executable}")!;
            // The upper 16 bits of a zip entry's external attributes hold the Unix mode. Binary
            // 110 100 100 is octal 644: read and write for the owner, read for the others, and no
            // execute bit for anyone.
            entry.ExternalAttributes = (int)(0b110_100_100u << 16);
        }

        var problems = MacBundle.Check(zip, "osx-arm64", fault == "another version" ? "9.9.9" : Version);

        // Only one problem has to match, because a single fault may lead the check to report
        // others as well.
        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    // The bundle of a stand-in publish folder: executable and library as small Mach-O headers, the real fonts and notices.
    private string MakeBundle(uint processor, bool signed, bool dropBold = false)
    {
        // Call this once per test: the font copies below don't overwrite, so a second call with
        // the same folder would throw.
        string publish = Directory.CreateDirectory(Path.Combine(folder, "publish")).FullName;
        File.WriteAllBytes(Path.Combine(publish, "TownShuttle.App"), MachO(processor, signed));
        File.WriteAllBytes(Path.Combine(publish, "libraylib.dylib"), MachO(processor, signed: false));
        string fonts = Directory.CreateDirectory(Path.Combine(publish, "fonts")).FullName;
        // Leaving out the bold font means skipping names that end in Bold.ttf, such as
        // OpenSans-Bold.ttf; the other files, the licence among them, are still copied.
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "fonts")))
            if (!(dropBold && file.EndsWith("Bold.ttf", StringComparison.Ordinal))) File.Copy(file, Path.Combine(fonts, Path.GetFileName(file)));
        string icns = Path.Combine(folder, GameIcons.IcnsName);
        File.WriteAllBytes(icns, GameIcons.Icns([("ic07", GameIcons.Picture(128))]));
        string zip = Path.Combine(folder, "TownShuttle.zip");
        string root = RepositoryRoot();
        string notices = Directory.CreateDirectory(Path.Combine(folder, "notices")).FullName;
        File.Copy(Path.Combine(root, "build", "packaging", "THIRD-PARTY-NOTICES.txt"), Path.Combine(notices, "THIRD-PARTY-NOTICES.txt"), overwrite: true);
        var start = new ProcessStartInfo("bash") { RedirectStandardError = true, RedirectStandardOutput = true };
        // The script takes its arguments by position, so this order matters. ArgumentList passes
        // each one whole, which keeps paths with spaces intact.
        foreach (var a in new[] { Path.Combine(root, "build", "mac-bundle"), publish, icns, Version, notices, zip })
            start.ArgumentList.Add(a);
        using var script = Process.Start(start)!;
        string said = script.StandardOutput.ReadToEnd() + script.StandardError.ReadToEnd();
        script.WaitForExit();
        // ExitCode can be read only once the process has ended, hence the wait before it. What the
        // script printed becomes the failure message, so a broken script explains itself in the
        // test log.
        Assert.True(script.ExitCode == 0, said);
        return zip;
    }

    // A 64-bit Mach-O header with one load command: the code signature's, or a segment's.
    private static byte[] MachO(uint processor, bool signed)
    {
        // The header takes the first 32 bytes and the load command starts right after it, at
        // offset 32. The bytes not written stay zero.
        var bytes = new byte[64];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, 0xFEEDFACF);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), processor);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(12), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(16), 1);
        // The size of all load commands together. With a single command it must equal that
        // command's own size, written at offset 36.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(20), 16);
        // 0x1D marks a code signature and 0x19 a 64-bit segment. An unsigned file thus still has a
        // well-formed command, and only the signature is missing.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(32), signed ? 0x1Du : 0x19u);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(36), 16);
        return bytes;
    }

    /// <summary>
    /// Climbs from the folder the tests run in until a parent holds build/mac-bundle. It throws at
    /// the top of the drive, so tests run from outside the repository fail with a clear reason.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "build", "mac-bundle"))) return dir.FullName;
        throw new InvalidOperationException("build/mac-bundle not found above " + AppContext.BaseDirectory);
    }
}
