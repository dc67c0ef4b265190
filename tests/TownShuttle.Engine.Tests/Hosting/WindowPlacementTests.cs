/*
 * Tests saving and loading the window placement against real files in a temporary folder of its
 * own for each test case. FilePath lets a test plant bad content where WindowPlacementFile will
 * look, and the CaptureSink shows what was logged. The cases differ in what becomes of the file:
 * values out of range leave it untouched, damaged content is moved aside, and an unreadable path
 * also blocks later saves.
 */
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Logging;
using TownShuttle.Testing;

namespace TownShuttle.Engine.Tests.Hosting;

/// <summary>The window's placement between runs: kept by the save file's rules.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ts-window-" + Guid.NewGuid().ToString("N"));
    private readonly CaptureSink capture = new();
    private readonly Logger log;

    public WindowPlacementTests()
    {
        Directory.CreateDirectory(folder);
        log = new Logger(new Engine.Timing.Clock());
        log.AddSink(capture);
    }

    public void Dispose()
    {
        // The log is closed first, then the folder it might still concern is removed with all its
        // content.
        log.Dispose();
        Directory.Delete(folder, true);
    }

    private string FilePath => Path.Combine(folder, WindowPlacementFile.FileName);

    [Fact]
    public void A_saved_placement_is_read_back_and_nothing_is_there_before_the_first_save()
    {
        var file = new WindowPlacementFile(folder, log);
        Assert.Null(file.Load());

        Assert.True(file.Save(new WindowPlacement(-40, 25, 720, 1280)));

        // A second instance does the loading, so the values must come from disk. The negative x
        // shows that a position left of the origin is valid.
        Assert.Equal(new WindowPlacement(-40, 25, 720, 1280), new WindowPlacementFile(folder, log).Load());
        Assert.Empty(capture.Entries);
    }

    /// <summary>
    /// One value is wrong per row: a width too small, a height too large, an x too far out. The
    /// JSON itself is sound, so the file stays as written.
    /// </summary>
    [Theory]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": 50, \"height\": 900 }")]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": 800, \"height\": 99999 }")]
    [InlineData("{ \"x\": 900000, \"y\": 2, \"width\": 800, \"height\": 600 }")]
    public void A_placement_out_of_range_opens_the_usual_window_and_says_so(string text)
    {
        File.WriteAllText(FilePath, text);

        Assert.Null(new WindowPlacementFile(folder, log).Load());
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("out of range", StringComparison.Ordinal));
        Assert.Equal(text, File.ReadAllText(FilePath));
    }

    /// <summary>
    /// Broken JSON, missing fields, an array in place of an object and a fractional x all count as
    /// damage, not as values out of range.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{ \"x\": 1 }")]
    [InlineData("[1, 2, 3, 4]")]
    [InlineData("{ \"x\": 1.5, \"y\": 2, \"width\": 800, \"height\": 600 }")]
    public void A_damaged_file_is_kept_aside_and_the_next_save_writes_a_fresh_one(string text)
    {
        File.WriteAllText(FilePath, text);
        var file = new WindowPlacementFile(folder, log);

        Assert.Null(file.Load());
        var kept = Directory.GetFiles(folder, WindowPlacementFile.FileName + ".corrupt-*");
        // Single also checks that exactly one copy was set aside, with the text unchanged.
        Assert.Equal(text, File.ReadAllText(Assert.Single(kept)));
        Assert.True(file.Save(new WindowPlacement(0, 0, 540, 960)));
        Assert.Equal(new WindowPlacement(0, 0, 540, 960), new WindowPlacementFile(folder, log).Load());
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_as_it_is_and_never_saved_over()
    {
        // Puts a folder where the file should be, so reading fails without telling anything about
        // the content.
        HostileFiles.Make(HostileFiles.Folder, FilePath);
        var file = new WindowPlacementFile(folder, log);

        Assert.Null(file.Load());
        // The same instance remembers the failed load and refuses to save, so a placement it could
        // not read is not lost.
        Assert.False(file.Save(new WindowPlacement(0, 0, 540, 960)));
        Assert.True(Directory.Exists(FilePath));
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error);
    }
}
