using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace TownShuttle.Engine.Storage;

/// <summary>
/// File writes that never leave half a file: written whole to a temporary file (".NAME.PID.tmp"),
/// flushed, renamed over the old one, and the folder flushed so that the rename itself is kept.
/// Reads that never block or exhaust memory on something that is not one of the game's files.
/// </summary>
public static class AtomicFile
{
    /// <summary>Far above anything the game writes; a bigger file is not one of ours.</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    // Per thread: a frame meter reads it on the thread that runs the frame and writes the files,
    // and runtimes side by side (tests) must not count each other's saves.
    [ThreadStatic] private static long writeTicks;

    /// <summary>
    /// Stopwatch ticks this thread spent writing files to the disk so far (saves, and flushed
    /// appends that count them in, <see cref="CountWrite"/>): a frame meter leaves a save's flushes
    /// (milliseconds each) out of a frame's time.
    /// </summary>
    public static long WriteTicks => writeTicks;

    /// <summary>Adds the time of a write flushed to the disk since <paramref name="startedAt"/> (a Stopwatch timestamp) to <see cref="WriteTicks"/>.</summary>
    public static void CountWrite(long startedAt) => writeTicks += Math.Max(1, Stopwatch.GetTimestamp() - startedAt);

    public static void WriteAllText(string path, string text)
    {
        long started = Stopwatch.GetTimestamp();
        // A save happens as the player plays: its bytes go through a pooled buffer, straight to the file.
        var bytes = ArrayPool<byte>.Shared.Rent(Utf8.GetByteCount(text));
        try
        {
            int count = Utf8.GetBytes(text, bytes);
            Write(path, bytes.AsSpan(0, count));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
            CountWrite(started);
        }
    }

    /// <summary>Writes <paramref name="bytes"/> whole, as <see cref="WriteAllText"/> writes text.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        long started = Stopwatch.GetTimestamp();
        try
        {
            Write(path, bytes);
        }
        finally
        {
            CountWrite(started);
        }
    }

    private static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var (full, dir, temp) = PlaceOf(path);
        if (!Directory.Exists(dir)) Directory.CreateDirectory(dir);
        try
        {
            // The name is this process's own: an exclusive lock (an flock on Unix) would guard nothing.
            using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.Read))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
                // Checked before it replaces anything: a file cut short must never stand for a whole one.
                long length = RandomAccess.GetLength(handle);
                if (length != bytes.Length)
                    throw new IOException(string.Create(CultureInfo.InvariantCulture, $"{temp} holds {length} of the {bytes.Length} bytes written"));
            }
            File.Move(temp, full, overwrite: true);
            FileSystemCalls.FlushFolder(dir);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    // The full path, folder and temporary file of each file written, worked out once: the game writes the same few files again and again.
    private static readonly ConcurrentDictionary<string, (string Full, string Folder, string Temporary)> Places = new();
    private const int PlacesKept = 64;

    private static (string Full, string Folder, string Temporary) PlaceOf(string path)
    {
        if (Places.TryGetValue(path, out var place)) return place;
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        place = (full, dir, Path.Combine(dir, TemporaryName(Path.GetFileName(full), Environment.ProcessId)));
        // Only a fully qualified path always names the same file, whatever the working folder.
        if (Path.IsPathFullyQualified(path) && Places.Count < PlacesKept) Places.TryAdd(path, place);
        return place;
    }

    /// <summary>
    /// Reads the whole text of <paramref name="path"/>. A file above <paramref name="maxBytes"/> is
    /// damaged without being read; something that is not a regular file (a FIFO, a device) is not
    /// opened at all, and any failure to read is reported, never thrown.
    /// </summary>
    public static FileRead Read(string path, long maxBytes = DefaultMaxBytes)
    {
        switch (FileSystemCalls.Probe(path, out long size))
        {
            case PathKind.Missing:
                return FileRead.Missing;
            case PathKind.Other or PathKind.Device:
                return FileRead.Unreadable("it is not a regular file");
            case PathKind.RegularFile when size > maxBytes:
                return TooBig(size, maxBytes);
            case PathKind.Unknown when !File.Exists(path):
                return Directory.Exists(path) ? FileRead.Unreadable("it is a folder") : FileRead.Missing;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            // Read at most one byte past the limit: the file may have grown since it was measured.
            var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(size, 0) + 4096)];
            int filled = 0;
            while (true)
            {
                if (filled == buffer.Length)
                {
                    if (buffer.Length > maxBytes) return TooBig(buffer.Length, maxBytes, atLeast: true);
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
                int n = stream.Read(buffer, filled, buffer.Length - filled);
                if (n == 0) break;
                filled += n;
            }
            var span = buffer.AsSpan(0, filled);
            if (span.StartsWith(ByteOrderMark)) span = span[ByteOrderMark.Length..];
            return FileRead.Of(Utf8.GetString(span));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileRead.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OutOfMemoryException or NotSupportedException)
        {
            return FileRead.Unreadable(e.Message);
        }
    }

    /// <summary>
    /// The kind check every file the game opens goes through first: null when <paramref name="path"/>
    /// names nothing yet or a regular file (links followed), else what is there. Opening a FIFO
    /// waits for a reader that may never come, and a folder, a socket or a device is no file of
    /// the game's; where <paramref name="deviceAllowed"/>, a character device (/dev/null, a
    /// terminal) passes, for a log named on the command line may go there.
    /// </summary>
    public static string? NotAFile(string path, bool deviceAllowed = false)
    {
        switch (FileSystemCalls.Probe(path, out _))
        {
            case PathKind.Device when !deviceAllowed:
                return "it is a device, not a regular file";
            case PathKind.Other:
                return Directory.Exists(path) ? "it is a folder" : "it is not a regular file";
            case PathKind.Unknown when Directory.Exists(path):
                return "it is a folder";
            default:
                return null;
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> to be written or appended to, its folder made, once
    /// <see cref="NotAFile"/> has passed it; an IOException saying what is there otherwise.
    /// </summary>
    public static FileStream OpenToWrite(string path, FileMode mode, bool deviceAllowed = false, FileShare share = FileShare.Read, int bufferSize = 4096)
    {
        if (NotAFile(path, deviceAllowed) is string why) throw new IOException(why);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        return new FileStream(path, mode, FileAccess.Write, share, bufferSize);
    }

    private static FileRead TooBig(long size, long maxBytes, bool atLeast = false) =>
        FileRead.Damaged(string.Create(CultureInfo.InvariantCulture,
            $"it holds {(atLeast ? "at least " : "")}{size} bytes, more than the {maxBytes} the game ever writes"));

    /// <summary>The temporary file that a write of <paramref name="fileName"/> by process <paramref name="processId"/> goes through.</summary>
    public static string TemporaryName(string fileName, int processId) =>
        "." + fileName + "." + processId.ToString(CultureInfo.InvariantCulture) + ".tmp";

    /// <summary>
    /// Deletes the temporary files of <paramref name="path"/> that a killed run left behind (those of
    /// processes no longer running, or of this one). Returns the names deleted.
    /// </summary>
    public static List<string> RemoveStaleTemporaries(string path)
    {
        var removed = new List<string>();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var prefix = "." + Path.GetFileName(full) + ".";
        if (!Directory.Exists(dir)) return removed;
        try
        {
            foreach (var candidate in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                var name = Path.GetFileName(candidate);
                var pid = name.AsSpan(prefix.Length, name.Length - prefix.Length - ".tmp".Length);
                if (!int.TryParse(pid, NumberStyles.None, CultureInfo.InvariantCulture, out int id)) continue;
                if (id != Environment.ProcessId && IsRunning(id)) continue;
                try
                {
                    File.Delete(candidate);
                    removed.Add(name);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left for a later start; it harms nothing but space.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unlistable folder: nothing can be cleaned, and the write will say what is wrong.
        }
        return removed;
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Moves a damaged file out of the way, keeping it for the player, as NAME.corrupt-UTCTIME.
    /// Returns the new path, or null when the file could not be moved.
    /// </summary>
    public static string? KeepAside(string path, DateTime utcNow)
    {
        var stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(target); n++) target = path + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
