/*
 * Repeats the reading tests with the switch that turns statx off, so that the fallback for other
 * Unix systems is exercised too. ReadWithoutStatx sets the switch, reads through AtomicFile as
 * usual and sets it back. Odd entries such as a FIFO, a folder or an endless device must give a
 * status without blocking and stay unchanged, while ordinary files must read as they do with
 * statx. The last test puts both ways of probing side by side on the same paths.
 */
using TownShuttle.Engine.Storage;

namespace TownShuttle.Engine.Tests.Storage;

/// <summary>
/// Reads the way a Unix system without statx (macOS) makes them, forced here on Linux: the path is
/// opened without waiting and asked whether it can seek.
/// </summary>
public sealed class ReadWithoutStatxTests : IDisposable
{
    /// <summary>
    /// A new name for each test, as xUnit makes a new instance for each, so no test finds another's
    /// files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ts-nostatx-" + Guid.NewGuid().ToString("N"));

    public ReadWithoutStatxTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// The switch is static and would stay on for later reads in the process, so it is put back
    /// even when the read throws.
    /// </summary>
    private static FileRead ReadWithoutStatx(string path, long maxBytes = AtomicFile.DefaultMaxBytes)
    {
        FileSystemCalls.WithoutStatx = true;
        try
        {
            return AtomicFile.Read(path, maxBytes);
        }
        finally
        {
            FileSystemCalls.WithoutStatx = false;
        }
    }

    [Theory]
    [InlineData(HostileFiles.Folder, FileReadStatus.Unreadable)]
    [InlineData(HostileFiles.Fifo, FileReadStatus.Unreadable)]
    [InlineData(HostileFiles.IoError, FileReadStatus.Unreadable)]
    [InlineData(HostileFiles.TooBig, FileReadStatus.Damaged)]
    // A device can seek, so it is read as a file, no further than the limit: nothing of the player's is in it.
    [InlineData(HostileFiles.EndlessDevice, FileReadStatus.Damaged)]
    public void A_read_never_blocks_nor_fills_memory_and_leaves_the_path_as_it_was(string kind, FileReadStatus expected)
    {
        var path = Path.Combine(folder, "GameData.json");
        // The description is taken before the read and compared after it, to show that the read
        // did not move, replace or empty what it found.
        HostileFiles.Make(kind, path);
        string before = HostileFiles.Describe(path);

        var read = ReadWithoutStatx(path);

        Assert.Equal(expected, read.Status);
        Assert.NotEmpty(read.Problem);
        Assert.Empty(read.Text);
        Assert.Equal(before, HostileFiles.Describe(path));
    }

    [Fact]
    public void Files_are_read_whole_through_links_and_missing_ones_are_missing()
    {
        var path = Path.Combine(folder, "GameData.json");
        // The text starts with a byte order mark, which must be gone from the result.
        File.WriteAllText(path, "\uFEFF{ \"gold\": 2 }");
        var link = Path.Combine(folder, "link.json");
        File.CreateSymbolicLink(link, path);
        var empty = Path.Combine(folder, "empty.json");
        File.WriteAllText(empty, "");

        // FileRead compares by value, so status, text and problem are checked in one go.
        Assert.Equal(FileRead.Of("{ \"gold\": 2 }"), ReadWithoutStatx(path));
        Assert.Equal(FileRead.Of("{ \"gold\": 2 }"), ReadWithoutStatx(link));
        Assert.Equal(FileRead.Of(""), ReadWithoutStatx(empty));
        // The file has 16 bytes, 3 for the byte order mark and 13 for the text, which is over the
        // limit of 10.
        Assert.Equal(FileReadStatus.Damaged, ReadWithoutStatx(path, maxBytes: 10).Status);
        Assert.Equal(FileRead.Missing, ReadWithoutStatx(Path.Combine(folder, "none.json")));
        // A missing folder counts as a missing file too, not as trouble with reading.
        Assert.Equal(FileRead.Missing, ReadWithoutStatx(Path.Combine(folder, "none", "deeper.json")));
        // A file where a folder should be.
        Assert.Equal(FileRead.Missing, ReadWithoutStatx(Path.Combine(path, "deeper.json")));
    }

    [Fact]
    public void Both_ways_tell_the_same_kind_and_size_of_what_a_data_folder_holds()
    {
        var file = Path.Combine(folder, "a.json");
        File.WriteAllText(file, new string('x', 1234));
        var fifo = Path.Combine(folder, "fifo");
        HostileFiles.Make(HostileFiles.Fifo, fifo);
        // A regular file, a FIFO, a folder, a missing name and a name below a regular file. The
        // FIFO has no writer, so probing by opening must not wait for one.
        foreach (var path in new[] { file, fifo, folder, Path.Combine(folder, "none"), Path.Combine(file, "child") })
        {
            var kind = FileSystemCalls.Probe(path, out long size);
            var opened = FileSystemCalls.ProbeByOpening(path, out long openedSize);

            // Kind and size are compared together: a way that saw the right kind but another size
            // than 1234 for the file would fail here.
            Assert.Equal((kind, size), (opened, openedSize));
        }
    }
}
