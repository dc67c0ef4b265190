using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Engine.Tests.Hosting;

/// <summary>The size a window opens at, from the size setting, the saved placement or the default, fitted to the monitor.</summary>
public sealed class WindowSizeTests : IDisposable
{
    private static readonly WindowPlacement Saved = new(100, 50, 700, 900);
    private readonly CaptureSink capture = new();
    private readonly Logger log;

    public WindowSizeTests()
    {
        log = new Logger(new Engine.Timing.Clock());
        log.AddSink(capture);
    }

    public void Dispose() => log.Dispose();

    public static TheoryData<string?, bool, int, int, string, bool, string?> Cases => new()
    {
        // setting, a saved placement, the monitor, what opens, whether the saved placement is used, the warning
        { null, false, 1920, 1080, "540x960", false, null },
        { null, true, 1920, 1080, "700x900", true, null },
        { "1280x720", true, 1920, 1080, "1280x720", false, null },
        { "0x0", true, 1920, 1080, "700x900", true, "TOWNSHUTTLE_WINDOW_SIZE '0x0' is not a size like 1280x720; it is left aside" },
        { "abc", false, 1920, 1080, "540x960", false, "'abc' is not a size" },
        { "-5x10", true, 1920, 1080, "700x900", true, "'-5x10' is not a size" },
        { " ", true, 1920, 1080, "700x900", true, "' ' is not a size" },
        { "+800x600", false, 1920, 1080, "540x960", false, "is not a size" },
        { "300x300", false, 1920, 1080, "360x400", false, "Window size 300x300 from TOWNSHUTTLE_WINDOW_SIZE is below the smallest window, 360x400; opening at 360x400" },
        { "16384x16384", false, 1920, 1080, "1920x1080", false, "Window size 16384x16384 from TOWNSHUTTLE_WINDOW_SIZE is larger than the room there is, 1920x1080; opening at 1920x1080" },
        { "5000x700", false, 1920, 1080, "1920x700", false, "larger than the room" },
        // The smallest window wins over a monitor smaller still; the default shrinks to a small monitor without a word.
        { "800x600", false, 320, 240, "360x400", false, "larger than the room there is, 320x240; opening at 360x400" },
        { null, false, 1366, 768, "540x768", false, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_rule_sizes_the_window_whichever_source_names_it(string? setting, bool saved, int monitorWidth, int monitorHeight,
        string opens, bool savedUsed, string? warning)
    {
        var wanted = WindowSize.Choose(setting, () => saved ? Saved : null, log);
        var (w, h) = WindowSize.Fit(wanted, monitorWidth, monitorHeight, log);

        Assert.Equal(opens, $"{w}x{h}");
        Assert.Equal(savedUsed ? Saved : null, wanted.Saved);
        var warnings = capture.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        if (warning == null) Assert.Empty(warnings);
        else Assert.Contains(warning, Assert.Single(warnings));
    }

    [Fact]
    public void A_saved_size_is_fitted_by_the_same_rule_and_says_where_it_came_from()
    {
        var wanted = WindowSize.Choose(null, () => new WindowPlacement(0, 0, 16384, 16384), log);
        Assert.Equal((2560, 1440), WindowSize.Fit(wanted, 2560, 1440, log));
        Assert.Equal("Window size 16384x16384 from window.json is larger than the room there is, 2560x1440; opening at 2560x1440",
            Assert.Single(capture.Entries).Text);

        // Before the monitor is known the bound is silent, and the same as for the setting.
        Assert.Equal((WindowSize.MaxSide, WindowSize.MaxSide), WindowSize.Fit(wanted, WindowSize.MaxSide, WindowSize.MaxSide, null));
    }
}
