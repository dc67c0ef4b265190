using TownShuttle.Engine.Storage;

namespace TownShuttle.Engine.Logging;

/// <summary>
/// The player's log in the data folder: the last run's kept beside it for a bug report about a
/// run that crashed, each capped so that the two stay small.
/// </summary>
public static class PlayerLog
{
    public const string FileName = "player.log";

    /// <summary>The previous run's log.</summary>
    public const string PreviousFileName = "player.log.1";

    /// <summary>About 8 MB of text: the player's log and the one kept from the run before stay under it.</summary>
    public const long MaxChars = 8L * 1024 * 1024;

    /// <summary>Keeps the last run's log aside and adds a new one to <paramref name="log"/>; a folder where it cannot be written is a warning and a run without it.</summary>
    public static void Open(Logger log, string dataPath)
    {
        try
        {
            Directory.CreateDirectory(dataPath);
            var path = Path.Combine(dataPath, FileName);
            // Something else in its place (a FIFO would block the open) is left alone, and the run goes without it.
            if (AtomicFile.NotAFile(path) is string why)
            {
                log.Warning($"{FileName} cannot be written in {dataPath}: {why}; this run keeps no player's log");
                return;
            }
            string? kept = KeepPrevious(path);
            log.AddSink(new CappedSink(new TextFileSink(path), MaxChars));
            if (kept != null) log.Warning(kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{FileName} cannot be written in {dataPath}: {e.Message}");
        }
    }

    /// <summary>Moves the last run's log to player.log.1 (replacing the one before); returns a problem to tell, if any.</summary>
    private static string? KeepPrevious(string path)
    {
        try
        {
            if (File.Exists(path)) File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, PreviousFileName), overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The previous {FileName} could not be kept as {PreviousFileName}: {e.Message}";
        }
    }
}
