/*
 * Drives the local analytics service against a test runtime with a clock held by the test, and
 * judges it by what lands in its file, by its count of written events and by the captured log. An
 * event takes effect after collection has been switched on, and then becomes one JSON line at the
 * end of the file. Bad names, a blocked path and a line left half-written earlier are tried too;
 * each must end in a warning or a whole new line, not in an exception. The last test follows the
 * install identifier, which the events carry, through a second runtime on the same folder.
 */
using System.Text.Json;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Services;

namespace TownShuttle.Engine.Tests.Services;

public sealed class LocalAnalyticsServiceTests : IDisposable
{
    private readonly TestRuntime t = new();
    /// <summary>
    /// The service gets a lambda over this field and not a copy, so a test moves the clock by
    /// assigning here after Make().
    /// </summary>
    private DateTime now = new(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);

    public void Dispose() => t.Dispose();

    private LocalAnalyticsService Make() => LocalAnalyticsService.Install(t.Runtime, () => now);

    private string FilePath => Path.Combine(t.Runtime.DataPath, LocalAnalyticsService.FileName);

    /// <summary>
    /// Read afresh at each use, so take it after the last event. It throws when no event has made
    /// the file yet.
    /// </summary>
    private string[] FileLines => File.ReadAllLines(FilePath);

    [Fact]
    public async Task Each_event_is_one_json_line_with_utc_time_install_and_name()
    {
        var analytics = Make();
        Assert.Equal(AnalyticsCheck.Available, await analytics.CheckDependenciesAsync());
        analytics.SetCollectionEnabled(true);

        analytics.LogEvent("Game_First_Open");
        // A local time on purpose: the line must hold it converted to UTC. The expected text is
        // converted in the same way, so the test passes in any time zone.
        now = new DateTime(2026, 3, 4, 7, 0, 0, DateTimeKind.Local);
        analytics.LogEvent("Ads_Reward_Show_0");

        var install = InstallId.Get(t.Runtime);
        var lines = FileLines;
        Assert.Equal(2, lines.Length);
        // Compared as text and not as parsed JSON, which also pins the order of the fields, the
        // three digits of milliseconds and the absence of spaces.
        Assert.Equal($$"""{"time":"2026-03-04T05:06:07.890Z","install":"{{install}}","event":"Game_First_Open"}""", lines[0]);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(now.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'"), second.RootElement.GetProperty("time").GetString());
        Assert.Equal("Ads_Reward_Show_0", second.RootElement.GetProperty("event").GetString());
        Assert.Equal(2, analytics.Written);
    }

    [Fact]
    public void Nothing_is_written_while_collection_is_off()
    {
        var analytics = Make();
        // Nothing has switched collection on yet, so this proves that it starts switched off. The
        // second event proves that switching off works after having been on.
        analytics.LogEvent("Game_First_Open");
        analytics.SetCollectionEnabled(true);
        analytics.SetCollectionEnabled(false);
        analytics.LogEvent("Game_First_Open");
        // Not even an empty file may be there: switching collection on must not create it.
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public async Task The_check_reports_unavailable_storage_with_a_reason_when_the_file_cannot_be_written()
    {
        // Tests run as root: only a directory in the file's place stops the write.
        Directory.CreateDirectory(FilePath);
        var analytics = Make();

        var check = await analytics.CheckDependenciesAsync();

        Assert.Equal(AnalyticsStatus.UnavailableStorage, check.Status);
        Assert.Contains(LocalAnalyticsService.FileName, check.Reason);
        Assert.Contains(t.Capture.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("[Analytics] analytics.jsonl cannot be written: ", StringComparison.Ordinal));

        // Switched on anyway, it loses the event with a warning and goes on.
        analytics.SetCollectionEnabled(true);
        analytics.LogEvent("Game_First_Open");
        Assert.Contains(t.Capture.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("[Analytics] event 'Game_First_Open' not written", StringComparison.Ordinal));
        Assert.Equal(0, analytics.Written);
    }

    [Fact]
    public async Task A_FIFO_in_the_files_place_makes_the_storage_unavailable_at_once_and_is_left_as_it_is()
    {
        // Opened to be written, a FIFO would hold the start until some reader came: for ever.
        Directory.CreateDirectory(t.Runtime.DataPath);
        HostileFiles.Make(HostileFiles.Fifo, FilePath);
        var analytics = Make();

        // An open that blocks would hold its thread and hang the whole run. On a pool thread with
        // a limit it becomes a timeout after 20 seconds and a failed test.
        var check = await Task.Run(analytics.CheckDependenciesAsync).WaitAsync(TimeSpan.FromSeconds(20));
        analytics.SetCollectionEnabled(true);
        await Task.Run(() => analytics.LogEvent("Game_First_Open")).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal((AnalyticsStatus.UnavailableStorage, $"{FilePath}: it is not a regular file"), (check.Status, check.Reason));
        Assert.Equal(0, analytics.Written);
        // The same description as a FIFO has before any use: it was neither replaced by a file nor
        // given data.
        Assert.Equal("entry of 0 bytes", HostileFiles.Describe(FilePath));
        // One warning from the check and one from the lost event.
        Assert.Equal(2, t.Capture.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Theory]
    [InlineData("", "the name is empty")]
    [InlineData("1st_open", "it does not start with a letter")]
    [InlineData("Ads Reward", "only letters, digits and underscores are allowed")]
    [InlineData("Ads-Reward", "only letters, digits and underscores are allowed")]
    [InlineData("A234567890123456789012345678901234567890x", "longer than 40 characters")]
    public void Names_a_live_service_would_refuse_are_refused_with_a_warning(string name, string why)
    {
        var analytics = Make();
        analytics.SetCollectionEnabled(true);
        analytics.LogEvent(name);
        // The longest refused name above is these 40 characters and an x, 41 in all, so the two
        // together fix the limit. This accepted event also gives the file its single line, which
        // shows that the refused one added none.
        analytics.LogEvent("A234567890123456789012345678901234567890"); // 40: still fine
        Assert.True(t.Capture.Contains(LogLevel.Warning, $"[Analytics] event '{name}' refused: {why}"));
        Assert.Single(FileLines);
    }

    [Fact]
    public void A_line_cut_short_earlier_is_not_glued_to_the_next_one()
    {
        Directory.CreateDirectory(t.Runtime.DataPath);
        // No newline at the end, as when a run dies in the middle of a write. The service has to
        // end this line before it adds its own; otherwise both would be one line of broken JSON
        // and the new event would be lost with the old.
        File.WriteAllText(FilePath, "{\"time\":\"2026-01-01T00:00:00.000Z\",\"inst");
        var analytics = Make();
        analytics.SetCollectionEnabled(true);
        analytics.LogEvent("Ads_InsCount_1");
        var lines = FileLines;
        Assert.Equal(2, lines.Length);
        Assert.Equal("Ads_InsCount_1", JsonDocument.Parse(lines[1]).RootElement.GetProperty("event").GetString());
    }

    [Fact]
    public void The_install_identifier_is_kept_across_starts_and_made_anew_after_the_preferences_were_cleared()
    {
        var first = InstallId.Get(t.Runtime);
        Assert.True(Guid.TryParse(first, out _));
        Assert.Equal(first, InstallId.Get(t.Runtime));
        // The identifier lives in the preferences, which are saved later than they are set.
        // Without this wait the second runtime could read the folder before the identifier is on
        // the disk and make another one.
        t.WaitForSaves();

        using (var again = new HeadlessFixture(t.Folder, persistPreferences: true))
        {
            Assert.Equal(first, InstallId.Get(again.Runtime));
            // Clearing is enough within the same run: the next Get finds no stored identifier and
            // makes a new one.
            again.Runtime.Preferences.DeleteAll();
            Assert.NotEqual(first, InstallId.Get(again.Runtime));
        }
    }
}
