using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using TownShuttle.Engine.Storage;

namespace TownShuttle.Engine.Logging;

/// <summary>Human-readable lines on the console, kept back until the frame ends (or an error line comes).</summary>
/// <remarks>
/// Quiet, it shows only warnings, errors and the announced lines: the rest is the game's own
/// chatter, hundreds of lines a session, which the log files keep whole.
/// </remarks>
public sealed class ConsoleSink : ILogSink
{
    private readonly TextWriter output;
    private readonly bool verbose;
    private readonly StringBuilder kept = new(1024);

    /// <param name="verbose">Every line; otherwise warnings, errors and announced lines only.</param>
    public ConsoleSink(TextWriter? output = null, bool verbose = true)
    {
        this.output = output ?? Console.Out;
        this.verbose = verbose;
    }

    public void Write(in LogEntry e)
    {
        if (!verbose && e.Level == LogLevel.Info && !e.Announced) return;
        TextFileSink.Format(kept, e).Append(output.NewLine);
        if (e.Level == LogLevel.Error) Flush();
    }

    public void Flush()
    {
        if (kept.Length == 0) return;
        // Kept lines are dropped even when the console fails, so a broken pipe is told once, not every frame.
        try
        {
            output.Write(kept);
            output.Flush();
        }
        finally
        {
            kept.Clear();
        }
    }

    public void Dispose() => Flush();
}

/// <summary>Human-readable lines in a text file (the player's log), written out once a frame and at every error line.</summary>
public sealed class TextFileSink : ILogSink
{
    private readonly StreamWriter writer;
    private readonly StringBuilder line = new(256);

    /// <summary>A new file at <paramref name="path"/>, or a device; anything else there (a FIFO would block the open) is an IOException.</summary>
    public TextFileSink(string path)
    {
        writer = new StreamWriter(AtomicFile.OpenToWrite(path, FileMode.Create, deviceAllowed: true), new UTF8Encoding(false), bufferSize: 16 * 1024);
    }

    /// <summary>Appends the line, formatted in place: a log line costs no string of its own.</summary>
    internal static StringBuilder Format(StringBuilder to, in LogEntry e)
    {
        string tag = e.Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        return to.Append(CultureInfo.InvariantCulture, $"[{e.Time,8:F2}] {tag} ").Append(e.Text);
    }

    public void Write(in LogEntry e)
    {
        writer.WriteLine(Format(line.Clear(), e));
        if (e.Level == LogLevel.Error) writer.Flush();
    }

    public void Flush() => writer.Flush();

    public void Dispose() => writer.Dispose();
}

/// <summary>Machine-readable lines: one JSON object per line with t, frame, level and text; written out like <see cref="TextFileSink"/>.</summary>
public sealed class JsonLinesSink : ILogSink
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly Stream stream;
    // Each line is made here and then copied to the stream: the JSON writer's own flush would flush the file too.
    private readonly ArrayBufferWriter<byte> line = new(256);
    private readonly Utf8JsonWriter json;

    /// <summary>A new file at <paramref name="path"/>, or a device, as <see cref="TextFileSink"/>.</summary>
    public JsonLinesSink(string path)
    {
        stream = AtomicFile.OpenToWrite(path, FileMode.Create, deviceAllowed: true, bufferSize: 16 * 1024);
        json = new Utf8JsonWriter(line, Options);
    }

    public void Write(in LogEntry e)
    {
        line.ResetWrittenCount();
        json.Reset(line);
        json.WriteStartObject();
        json.WriteNumber("t", Math.Round(e.Time, 4));
        json.WriteNumber("frame", e.Frame);
        json.WriteString("level", e.LevelName);
        json.WriteString("text", e.Text);
        json.WriteEndObject();
        json.Flush();
        stream.Write(line.WrittenSpan);
        stream.WriteByte((byte)'\n');
        if (e.Level == LogLevel.Error) stream.Flush();
    }

    public void Flush() => stream.Flush();

    public void Dispose()
    {
        try
        {
            json.Dispose();
        }
        finally
        {
            stream.Dispose();
        }
    }
}

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class CaptureSink : ILogSink
{
    public List<LogEntry> Entries { get; } = new();

    public void Write(in LogEntry e) => Entries.Add(e);

    public bool Contains(string text) => Entries.Exists(e => e.Text == text);

    public bool Contains(LogLevel level, string text) => Entries.Exists(e => e.Level == level && e.Text == text);

    public int Count(string text) => Entries.FindAll(e => e.Text == text).Count;

    public void Clear() => Entries.Clear();

    public void Dispose() { }
}
