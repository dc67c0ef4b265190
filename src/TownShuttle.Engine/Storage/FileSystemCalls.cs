using System.Runtime.InteropServices;

namespace TownShuttle.Engine.Storage;

/// <summary>What a path names, as far as a read needs to know before opening it.</summary>
internal enum PathKind
{
    Missing,
    RegularFile,

    /// <summary>A character device (/dev/null, a terminal): never a file of the game's, though a log may be written to one.</summary>
    Device,

    /// <summary>A FIFO, a socket, a folder or a block device.</summary>
    Other,

    /// <summary>The system could not say (no call for it here, or it failed); opening will tell.</summary>
    Unknown,
}

/// <summary>
/// The few system calls .NET does not offer: the kind of a path without opening it for a read
/// (opening a FIFO blocks), and flushing a folder so that a rename in it survives a power cut.
/// Linux asks statx. Other Unix systems (macOS) open the path without waiting and ask whether it
/// can seek: a pipe, a socket or a terminal cannot, so it is never read; a device can and is read
/// with the usual size limit. Windows folders hold only files and folders (pipes and devices have
/// names of their own), so there a read simply opens the path; and Windows has no folder flush: its
/// file system journals the rename, so a power cut leaves the old file or the new one, each whole.
/// </summary>
internal static class FileSystemCalls
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int LinuxCloseOnExec = 0x80000;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;
    private const int SeekEnd = 2;
    private const ushort TypeMask = 0xF000;
    private const ushort RegularType = 0x8000;
    private const ushort CharacterDeviceType = 0x2000;

    /// <summary>Makes this thread's probes take the way of systems without statx, so that tests on Linux run it.</summary>
    [ThreadStatic] internal static bool WithoutStatx;

    /// <summary>The kind of <paramref name="path"/> (links followed) and, for a regular file, its size.</summary>
    public static PathKind Probe(string path, out long size)
    {
        size = 0;
        if (OperatingSystem.IsWindows()) return PathKind.Unknown;
        if (!OperatingSystem.IsLinux() || WithoutStatx) return ProbeByOpening(path, out size);
        // struct statx has the same layout on every Linux architecture: stx_mode at 28, stx_size at 40.
        var buffer = new byte[256];
        int result;
        try
        {
            result = Statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return ProbeByOpening(path, out size);
        }
        if (result != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            return error is ENOENT or ENOTDIR ? PathKind.Missing : PathKind.Unknown;
        }
        ushort mode = MemoryMarshal.Read<ushort>(buffer.AsSpan(28));
        if ((mode & TypeMask) == CharacterDeviceType) return PathKind.Device;
        if ((mode & TypeMask) != RegularType) return PathKind.Other;
        size = MemoryMarshal.Read<long>(buffer.AsSpan(40));
        return PathKind.RegularFile;
    }

    /// <summary>
    /// The kind of a path on a Unix system without statx: opened without waiting (a FIFO with no
    /// writer opens at once) and without becoming the terminal's, then asked for its end.
    /// </summary>
    internal static PathKind ProbeByOpening(string path, out long size)
    {
        size = 0;
        if (Directory.Exists(path)) return PathKind.Other;
        int fd;
        try
        {
            fd = Open(path, OpenWithoutWaiting());
            if (fd < 0)
            {
                int error = Marshal.GetLastPInvokeError();
                return error is ENOENT or ENOTDIR ? PathKind.Missing : PathKind.Unknown;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return PathKind.Unknown;
        }
        try
        {
            long end = Seek(fd, 0, SeekEnd);
            if (end < 0) return PathKind.Other;
            size = end;
            return PathKind.RegularFile;
        }
        finally
        {
            Close(fd);
        }
    }

    // O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC: the numbers differ between systems.
    private static int OpenWithoutWaiting() =>
        OperatingSystem.IsLinux() ? 0x800 | 0x100 | LinuxCloseOnExec
        : OperatingSystem.IsFreeBSD() ? 0x4 | 0x8000 | 0x100000
        : 0x4 | 0x20000 | 0x1000000;

    /// <summary>Flushes the folder's own entries to disk, at best effort (not every file system allows it).</summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Open(folder, OperatingSystem.IsLinux() ? LinuxCloseOnExec : 0);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No such call here: the file itself was flushed, which is what matters most.
        }
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "lseek", SetLastError = true)]
    private static extern long Seek(int fd, long offset, int whence);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
