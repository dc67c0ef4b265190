using TownShuttle.Engine.Logging;

namespace TownShuttle.Engine.Storage;

/// <summary>
/// One of the game's own files and the rules that keep the player's data in it safe:
/// a damaged file is kept aside before it is replaced; a file that could not be read is left as it
/// is and never saved over; a failing save is logged once per kind of failure, tried again every
/// <see cref="RetrySeconds"/>, and logged once more when saving works again; nothing thrown while
/// making or writing the text leaves <see cref="Save"/>. With a <see cref="FileWriter"/> (a running
/// game) a save is written off the main thread after the frame's end; without one (a tool, a test
/// of the file alone) it is written at once.
/// </summary>
public sealed class StoredFile
{
    private readonly Logger? log;
    private readonly string label;
    private readonly string fallback;
    private readonly Func<DateTime> utcNow;
    private readonly Func<string, DateTime, string?> keepAside;
    private readonly long maxBytes;
    private readonly FileWriter? writer;
    private string? lastFailure;
    private Func<string>? content;
    private long askedSequence;
    private long writtenSequence;
    private double retryAt;

    /// <summary>Seconds between tries while saving fails.</summary>
    public const double RetrySeconds = 1.0;

    /// <param name="path">The file.</param>
    /// <param name="label">How log lines name it ("GameData").</param>
    /// <param name="fallback">What the game does without it, for the log ("playing from the default record").</param>
    /// <param name="log">Where its troubles are told.</param>
    /// <param name="utcNow">The wall clock, for the names of kept-aside copies.</param>
    /// <param name="keepAside">How a damaged file is moved out of the way (<see cref="AtomicFile.KeepAside"/>).</param>
    /// <param name="maxBytes">Above this size the file is damaged without being read.</param>
    /// <param name="writer">Writes the saves off the main thread; none writes each at once.</param>
    public StoredFile(string path, string label, string fallback, Logger? log, Func<DateTime>? utcNow = null,
                      Func<string, DateTime, string?>? keepAside = null, long maxBytes = AtomicFile.DefaultMaxBytes,
                      FileWriter? writer = null)
    {
        this.writer = writer;
        Path = path;
        this.label = label;
        this.fallback = fallback;
        this.log = log;
        this.utcNow = utcNow ?? WallClock.UtcNow;
        this.keepAside = keepAside ?? AtomicFile.KeepAside;
        this.maxBytes = maxBytes;
    }

    public string Path { get; }

    /// <summary>False once the file on disk must be left as it is: it could not be read, or it is damaged and could not be moved aside.</summary>
    public bool CanSave { get; private set; } = true;

    /// <summary>The number of the last save asked for (1 for the first); <see cref="Saved"/> tells which are on disk.</summary>
    public long LastAsked => askedSequence;

    /// <summary>True while a save asked for is not on disk yet: still to be written, or failed.</summary>
    public bool HasUnsaved => askedSequence > writtenSequence;

    /// <summary>On the main thread, once the text of save number N (and so of every one before it) is on disk.</summary>
    public Action<long>? Saved { get; set; }

    internal bool IsAsked { get; set; }

    /// <summary>
    /// Clears the temporary files a killed run left, then reads the file. A file found damaged
    /// here (too big) is already kept aside; a file that could not be read is left alone and
    /// saving is off. Both are logged.
    /// </summary>
    public FileRead Load()
    {
        foreach (var name in AtomicFile.RemoveStaleTemporaries(Path))
            log?.Info($"{label}: removed {name}, left behind by a run that ended while saving");
        var read = AtomicFile.Read(Path, maxBytes);
        switch (read.Status)
        {
            case FileReadStatus.Damaged:
                Damaged(read.Problem);
                break;
            case FileReadStatus.Unreadable:
                CanSave = false;
                log?.Error($"{label} file {Path} could not be read ({read.Problem}); it is left as it is, "
                           + $"{fallback} in memory without saving over it");
                break;
        }
        return read;
    }

    /// <summary>The file holds something the game cannot use: it is kept aside for the player, or, if it cannot be moved, never overwritten.</summary>
    public void Damaged(string problem)
    {
        var kept = keepAside(Path, utcNow());
        if (kept == null)
        {
            CanSave = false;
            log?.Error($"{label} file {Path} is damaged ({problem}), and it can be neither replaced nor moved aside: "
                       + $"{fallback} without saving over it");
            return;
        }
        log?.Error($"{label} file {Path} is damaged ({problem}); kept aside as {kept}, {fallback}");
    }

    /// <summary>
    /// Asks for the text that <paramref name="content"/> makes to be written whole: with a writer,
    /// made at the frame's end and written off the main thread (only the newest of several asks);
    /// without one, now. Returns false when saving is off, or, written now, when it failed.
    /// </summary>
    public bool Save(Func<string> content)
    {
        askedSequence++;
        if (!CanSave)
        {
            Failed("off", $"{label} not saved: the file {Path} could not be read or moved aside and is kept as it is; changes stay in memory");
            return false;
        }
        this.content = content;
        if (writer != null)
        {
            writer.Ask(this);
            return true;
        }
        if (MakeText() is not { } job) return false;
        Exception? failure = null;
        try
        {
            AtomicFile.WriteAllText(Path, job.Text);
        }
        catch (Exception e)
        {
            failure = e;
        }
        Written(job.Sequence, failure);
        return failure == null;
    }

    // The text of the newest save asked for, made on the main thread; null (told) when making it failed.
    internal FileWriter.Job? MakeText()
    {
        if (content == null || !CanSave) return null;
        try
        {
            return new FileWriter.Job(this, content(), askedSequence);
        }
        catch (Exception e)
        {
            Failure(e);
            return null;
        }
    }

    internal bool RetryDue(double now) => now >= retryAt && CanSave && HasUnsaved;

    /// <summary>The outcome of save number <paramref name="sequence"/>, on the main thread.</summary>
    internal void Written(long sequence, Exception? failure)
    {
        if (failure != null)
        {
            Failure(failure);
            return;
        }
        if (sequence > writtenSequence) writtenSequence = sequence;
        if (lastFailure != null)
        {
            lastFailure = null;
            log?.Info($"{label} saved to {Path} again");
        }
        Saved?.Invoke(sequence);
    }

    private void Failure(Exception e)
    {
        // Whatever failed, the caller's change stands in memory; the game goes on and tries again.
        var kind = e is IOException or UnauthorizedAccessException ? e.Message : $"{e.GetType().Name}: {e.Message}";
        Failed(kind, $"{label} could not be saved to {Path}: {kind}");
        if (writer == null) return;
        retryAt = writer.Clock() + RetrySeconds;
        writer.RetryLater(this);
    }

    // A folder that stays unwritable fails every save the same way: said once, not at every change.
    private void Failed(string kind, string line)
    {
        if (kind == lastFailure) return;
        lastFailure = kind;
        log?.Error(line);
    }
}
