namespace TownShuttle.Engine.Storage;

/// <summary>How reading one of the game's files went.</summary>
public enum FileReadStatus
{
    /// <summary>There is no file: a first start.</summary>
    Missing,

    /// <summary>The whole text was read; it may still turn out damaged when parsed.</summary>
    Read,

    /// <summary>The file is there but is not what the game writes (far too big): safe to keep aside and replace.</summary>
    Damaged,

    /// <summary>The file could not be read (permission, I/O error, not a regular file): it may be fine, so it must be left alone.</summary>
    Unreadable,
}

/// <summary>The outcome of <see cref="AtomicFile.Read"/>: the text when read, else why not.</summary>
public readonly record struct FileRead(FileReadStatus Status, string Text, string Problem)
{
    public static FileRead Missing => new(FileReadStatus.Missing, "", "");

    public static FileRead Of(string text) => new(FileReadStatus.Read, text, "");

    public static FileRead Damaged(string problem) => new(FileReadStatus.Damaged, "", problem);

    public static FileRead Unreadable(string problem) => new(FileReadStatus.Unreadable, "", problem);
}
