using System.Runtime.InteropServices;

namespace TownShuttle.Testing;

/// <summary>Things found where a game file should be, as a player's machine can have them.</summary>
public static class HostileFiles
{
    /// <summary>A folder in the file's place.</summary>
    public const string Folder = "folder";

    /// <summary>A named pipe: opening it to read waits for a writer that never comes.</summary>
    public const string Fifo = "fifo";

    /// <summary>A link to an endless device.</summary>
    public const string EndlessDevice = "endless device";

    /// <summary>A link to a file whose every read fails with an I/O error.</summary>
    public const string IoError = "I/O error";

    /// <summary>A link to a disk that is always full: every write fails with "No space left on device".</summary>
    public const string FullDisk = "full disk";

    /// <summary>5 MB: the text given (a whole valid record, say), then spaces.</summary>
    public const string TooBig = "too big";

    public const long TooBigBytes = 5 * 1024 * 1024;

    public static void Make(string kind, string path, string validStart = "{ \"gold\": 1 }")
    {
        switch (kind)
        {
            case Folder:
                Directory.CreateDirectory(path);
                break;
            case Fifo:
                if (MakeFifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeError()}");
                break;
            case EndlessDevice:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case FullDisk:
                File.CreateSymbolicLink(path, "/dev/full");
                break;
            case IoError:
                // Reading a process's memory at offset 0 (never mapped) fails with EIO.
                File.CreateSymbolicLink(path, "/proc/self/mem");
                break;
            case TooBig:
                using (var stream = new FileStream(path, FileMode.Create))
                {
                    var start = System.Text.Encoding.UTF8.GetBytes(validStart);
                    stream.Write(start);
                    var spaces = new byte[TooBigBytes - start.Length];
                    Array.Fill(spaces, (byte)' ');
                    stream.Write(spaces);
                }
                break;
            default:
                throw new ArgumentException($"unknown kind {kind}", nameof(kind));
        }
    }

    /// <summary>What is at <paramref name="path"/>, to show it was left exactly as it was.</summary>
    public static string Describe(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "link to " + info.LinkTarget;
        if (Directory.Exists(path)) return "folder";
        if (!info.Exists) return "nothing";
        return $"entry of {info.Length} bytes";
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
