namespace TownShuttle.Engine.Storage;

/// <summary>
/// One run's hold on its data folder: an exclusive lock on <see cref="FileName"/> in it, so that
/// a second game started on the same folder does not save its record over the first one's. The
/// system drops the lock when the process ends, however it ends, so a killed run never blocks
/// the next. The file itself stays, empty: deleting it would let two runs lock two files.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    // EWOULDBLOCK on Linux and macOS, as .NET reports a lock held elsewhere; a sharing or lock violation on Windows.
    private static readonly int[] HeldElsewhereCodes = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream, bool inUse, string? problem)
    {
        this.stream = stream;
        InUse = inUse;
        Problem = problem;
    }

    /// <summary>Another run holds the folder: this one must not use it.</summary>
    public bool InUse { get; }

    /// <summary>Why the folder could not be locked, when neither held nor in use (a read-only folder): the run may go on, unguarded.</summary>
    public string? Problem { get; }

    public bool IsHeld => stream != null;

    /// <summary>Takes the lock on <paramref name="folder"/> (made if need be), or says who has it or why it cannot be had.</summary>
    public static DataFolderLock Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (AtomicFile.NotAFile(path) is string why) return new DataFolderLock(null, false, $"{path}: {why}");
            // FileShare.None is an flock(LOCK_EX | LOCK_NB) on Unix and a share lock on Windows: both end with the process.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            return new DataFolderLock(stream, false, null);
        }
        catch (IOException e) when (Array.IndexOf(HeldElsewhereCodes, e.HResult) >= 0)
        {
            return new DataFolderLock(null, true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, false, e.Message);
        }
    }

    public void Dispose() => stream?.Dispose();
}
