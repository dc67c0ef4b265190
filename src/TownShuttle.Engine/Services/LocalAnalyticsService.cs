using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Storage;

namespace TownShuttle.Engine.Services;

/// <summary>
/// A local stand-in for an analytics service: every event becomes one JSON line
/// <c>{"time":…,"install":…,"event":…}</c> appended to <see cref="FileName"/> in the data folder,
/// the time in ISO-8601 UTC from the host's clock. Its dependency check fails when that file
/// cannot be written (something that is not a regular file in its place included: a FIFO there
/// would hold the start forever). Event names follow the rules of live services (a letter, then letters,
/// digits or underscores, 40 at most); others are refused with a warning.
/// </summary>
/// <remarks>
/// The file is a journal, so lines are appended rather than the file rewritten: each line goes in
/// one write and is flushed. A line cut short by a crash stays on its own line.
/// </remarks>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const int MaxNameLength = 40;

    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly Runtime runtime;
    private readonly Func<DateTime> utcNow;

    /// <param name="utcNow">The host's wall clock; tests give a fixed one.</param>
    public LocalAnalyticsService(Runtime runtime, Func<DateTime> utcNow)
    {
        this.runtime = runtime;
        this.utcNow = utcNow;
        FilePath = Path.Combine(runtime.DataPath, FileName);
    }

    public static LocalAnalyticsService Install(Runtime runtime, Func<DateTime> utcNow)
    {
        var service = new LocalAnalyticsService(runtime, utcNow);
        runtime.Services.Set<IAnalyticsService>(service);
        return service;
    }

    public string FilePath { get; }

    public bool CollectionEnabled { get; private set; }

    /// <summary>Events written to the file by this service.</summary>
    public int Written { get; private set; }

    public Task<AnalyticsCheck> CheckDependenciesAsync()
    {
        // The check is quick and runs where it is asked; its result is still handed over as a task.
        var result = CheckNow();
        if (result.Status != AnalyticsStatus.Available) runtime.Log.Warning($"[Analytics] {FileName} cannot be written: {result.Reason}");
        return Task.FromResult(result);
    }

    public void SetCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void LogEvent(string name)
    {
        if (!CollectionEnabled) return;
        if (!IsValidName(name, out var why))
        {
            runtime.Log.Warning($"[Analytics] event '{name}' refused: {why}");
            return;
        }
        var line = FormatLine(utcNow(), InstallId.Get(runtime), name);
        try
        {
            Append(line);
            Written++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"[Analytics] event '{name}' not written to {FileName}: {e.Message}");
        }
    }

    /// <summary>One line of the file, without its line end.</summary>
    public static string FormatLine(DateTime utc, string install, string name)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, JsonOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("install", install);
            json.WriteString("event", name);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public static bool IsValidName(string? name, out string why)
    {
        why = "";
        if (string.IsNullOrEmpty(name)) why = "the name is empty";
        else if (name.Length > MaxNameLength) why = $"longer than {MaxNameLength} characters";
        else if (!char.IsAsciiLetter(name[0])) why = "it does not start with a letter";
        else
        {
            foreach (char c in name)
            {
                if (char.IsAsciiLetterOrDigit(c) || c == '_') continue;
                why = "only letters, digits and underscores are allowed";
                break;
            }
        }
        return why.Length == 0;
    }

    private AnalyticsCheck CheckNow()
    {
        try
        {
            if (AtomicFile.NotAFile(FilePath) is string why) return new AnalyticsCheck(AnalyticsStatus.UnavailableStorage, $"{FilePath}: {why}");
            using var stream = AtomicFile.OpenToWrite(FilePath, FileMode.Append, share: FileShare.ReadWrite);
            return AnalyticsCheck.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new AnalyticsCheck(AnalyticsStatus.UnavailableStorage, e.Message);
        }
    }

    private void Append(string line)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            AppendFlushed(line);
        }
        finally
        {
            // Flushed to the disk like a save, and counted as one.
            AtomicFile.CountWrite(started);
        }
    }

    private void AppendFlushed(string line)
    {
        using var stream = AtomicFile.OpenToWrite(FilePath, FileMode.Append, share: FileShare.ReadWrite);
        bool startOwnLine = false;
        if (stream.Length > 0)
        {
            // Append mode cannot read: look at the last byte through a second handle.
            using var reader = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            reader.Seek(-1, SeekOrigin.End);
            startOwnLine = reader.ReadByte() != '\n';
        }
        var bytes = Encoding.UTF8.GetBytes((startOwnLine ? "\n" : "") + line + "\n");
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }
}
