/*
 * Tests the logger's handling of failing sinks and the moment at which buffered lines leave a
 * sink. LoggerTests gives a Logger sinks that throw and reads its complaints from a separate
 * problems writer, with healthy sinks added after the broken ones to show that the work goes on.
 * LogSinkBufferingTests runs the text, JSON and console sinks through the same checks by pairing
 * each with a function that reads its output so far. Its last test follows a line from a component
 * through a host frame into the player's log file.
 */
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Tests.Hosting;

public class LoggerTests
{
    public static TheoryData<string> Failures => new() { "io", "access", "disposed", "other" };

    /// <summary>
    /// The last arm stands for an exception type with no tie to files or streams, so the logger has
    /// to survive more than I/O errors.
    /// </summary>
    private static Exception Make(string kind) => kind switch
    {
        "io" => new IOException("No space left on device"),
        "access" => new UnauthorizedAccessException("Access denied"),
        "disposed" => new ObjectDisposedException("stream"),
        _ => new InvalidOperationException("broken"),
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_sink_that_fails_to_close_is_told_about_and_the_later_sinks_still_close(string kind)
    {
        var problems = new StringWriter();
        var log = new Logger(problems: problems);
        // Added before the healthy sink: if the exception escaped the closing loop, later would
        // never be disposed.
        var broken = new FailingSink { OnDispose = Make(kind) };
        var later = new FailingSink();
        log.AddSink(broken);
        log.AddSink(later);

        log.Dispose();

        Assert.True(broken.Disposed);
        Assert.True(later.Disposed);
        Assert.Contains("closing FailingSink failed", problems.ToString());
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_sink_that_fails_to_write_does_not_stop_the_others_and_is_told_about_once(string kind)
    {
        var problems = new StringWriter();
        var log = new Logger(problems: problems);
        var broken = new FailingSink { OnWrite = Make(kind) };
        var capture = new CaptureSink();
        log.AddSink(broken);
        log.AddSink(capture);

        // The broken sink throws on write, yet two log calls leave only one line in problems.
        // Closing must still reach that sink, as the last assertion checks.
        log.Info("one");
        log.Warning("two");

        Assert.True(capture.Contains("one") && capture.Contains(LogLevel.Warning, "two"));
        Assert.Single(problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        log.Dispose();
        Assert.True(broken.Disposed);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_closed_without_an_exception()
    {
        // On Linux each write to /dev/full fails as if the disk were full. Where the device is
        // missing, the test ends here without checking anything.
        if (!File.Exists("/dev/full")) return;
        var problems = new StringWriter();
        var log = new Logger(problems: problems);
        var capture = new CaptureSink();
        log.AddSink(new JsonLinesSink("/dev/full"));
        log.AddSink(new TextFileSink("/dev/full"));
        log.AddSink(capture);

        log.Info("a line that cannot be kept");
        // These sinks hold lines back, so the disk error may come only while closing writes them
        // out. It must end up in problems and not be thrown from here.
        log.Dispose();

        Assert.True(capture.Contains("a line that cannot be kept"));
        Assert.Contains("No space left on device", problems.ToString());
    }

    private sealed class FailingSink : ILogSink
    {
        public Exception? OnWrite { get; init; }
        public Exception? OnDispose { get; init; }
        public bool Disposed { get; private set; }

        public void Write(in LogEntry entry)
        {
            if (OnWrite != null) throw OnWrite;
        }

        public void Dispose()
        {
            // Set before the throw, so a test can tell a Dispose that failed from one that was
            // never called.
            Disposed = true;
            if (OnDispose != null) throw OnDispose;
        }
    }
}

public class LogSinkBufferingTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, because xUnit builds a new instance per case. The fixed file
    /// names in Open therefore never meet another case's lines.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("ts-sinks-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    public static TheoryData<string> Kinds => new() { "text", "json", "console" };

    // What the sink has put out so far: the file as another reader sees it, or the console's text.
    private (ILogSink Sink, Func<string> Written) Open(string kind)
    {
        string path = Path.Combine(folder, kind + ".log");
        switch (kind)
        {
            case "text": return (new TextFileSink(path), () => ReadShared(path));
            case "json": return (new JsonLinesSink(path), () => ReadShared(path));
            default:
                var console = new StringWriter();
                return (new ConsoleSink(console), console.ToString);
        }
    }

    private static string ReadShared(string path)
    {
        // The sink still has the file open for writing, so the reader must share write access or
        // the open can fail.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Lines_wait_for_the_end_of_the_frame_but_an_error_goes_out_at_once(string kind)
    {
        var (sink, written) = Open(kind);
        var log = new Logger();
        log.AddSink(sink);

        log.Info("stopped at the crossing");
        Assert.DoesNotContain("stopped at the crossing", written());
        // Plays the part of the frame's end: the line is absent before this call and present after
        // it.
        log.Flush();
        Assert.Contains("stopped at the crossing", written());

        log.Warning("kept back");
        log.Error("the car failed");
        // An error takes the lines before it along, so a crash right after it leaves both behind.
        Assert.Contains("kept back", written());
        Assert.Contains("the car failed", written());
        log.Dispose();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Closing_the_log_writes_out_the_last_lines(string kind)
    {
        var (sink, written) = Open(kind);
        var log = new Logger();
        log.AddSink(sink);

        log.Info("the last words");
        log.Dispose();

        Assert.Contains("the last words", written());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_line_costs_a_sink_no_managed_memory_once_its_buffers_have_grown(string kind)
    {
        // The console sink writes to TextWriter.Null because a StringWriter would grow and add its
        // own allocations to the count.
        using var sink = kind == "console" ? new ConsoleSink(TextWriter.Null) : Open(kind).Sink;
        var line = new LogEntry(12.5, 750, LogLevel.Info, "[Ads] the rewarded load failed; asking again in 32 s");
        // Writing the line beforehand grows the buffers, so the measured passes see only the
        // steady cost of a line.
        for (int i = 0; i < 20; i++) sink.Write(line);
        sink.Flush();

        long bytes = TownShuttle.Testing.AllocationMeter.Measure(200, _ =>
        {
            sink.Write(line);
            sink.Flush();
        });

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_players_log_holds_a_frames_lines_once_the_frame_ends_and_the_quit_lines_after_shutdown()
    {
        var runtime = new Runtime(new RuntimeOptions { DataFolder = folder });
        var host = new HeadlessHost(runtime);
        string path = Path.Combine(folder, PlayerLog.FileName);
        var probe = SceneObject.Create("probe").AddComponent<LineEveryFrame>();

        host.Step();
        // Lines starts at 0 and is raised after use, so "frame 1 stepped" comes from this second
        // step. It must be in the file as soon as the step returns, with no flush by the test.
        host.Step();
        Assert.Contains("frame 1 stepped", ReadShared(path));
        runtime.Log.Info("said before quitting");
        runtime.Shutdown();
        // Read before runtime.Dispose, so Shutdown itself must have put the line out.
        Assert.Contains("said before quitting", ReadShared(path));
        runtime.Dispose();
        Assert.True(probe.Lines >= 2);
    }

    private sealed class LineEveryFrame : Component
    {
        public int Lines;

        protected internal override void Update() => Log.Info($"frame {Lines++} stepped");
    }
}
