using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace TownShuttle.Engine.Logging;

/// <summary>Human-readable lines on the console.</summary>
public sealed class ConsoleSink : ILogSink
{
    private readonly TextWriter output;

    public ConsoleSink(TextWriter? output = null) => this.output = output ?? Console.Out;

    public void Write(in LogEntry e) => output.WriteLine(TextFileSink.Format(e));

    public void Dispose() => output.Flush();
}

/// <summary>Human-readable lines in a text file (the player's log), flushed line by line.</summary>
public sealed class TextFileSink : ILogSink
{
    private readonly StreamWriter writer;

    public TextFileSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };
    }

    internal static string Format(in LogEntry e)
    {
        string tag = e.Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        return $"[{e.Time,8:F2}] {tag} {e.Text}";
    }

    public void Write(in LogEntry e) => writer.WriteLine(Format(e));

    public void Dispose() => writer.Dispose();
}

/// <summary>Machine-readable lines: one JSON object per line with t, frame, level and text.</summary>
public sealed class JsonLinesSink : ILogSink
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly Stream stream;
    private readonly Utf8JsonWriter json;

    public JsonLinesSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        json = new Utf8JsonWriter(stream, Options);
    }

    public void Write(in LogEntry e)
    {
        json.Reset(stream);
        json.WriteStartObject();
        json.WriteNumber("t", Math.Round(e.Time, 4));
        json.WriteNumber("frame", e.Frame);
        json.WriteString("level", e.LevelName);
        json.WriteString("text", e.Text);
        json.WriteEndObject();
        json.Flush();
        stream.WriteByte((byte)'\n');
        stream.Flush();
    }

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
