using TownShuttle.Engine.Logging;

namespace TownShuttle.Engine.Tests.Hosting;

public class LoggerTests
{
    public static TheoryData<string> Failures => new() { "io", "access", "disposed", "other" };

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
        if (!File.Exists("/dev/full")) return;
        var problems = new StringWriter();
        var log = new Logger(problems: problems);
        var capture = new CaptureSink();
        log.AddSink(new JsonLinesSink("/dev/full"));
        log.AddSink(new TextFileSink("/dev/full"));
        log.AddSink(capture);

        log.Info("a line that cannot be kept");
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
            Disposed = true;
            if (OnDispose != null) throw OnDispose;
        }
    }
}
