/*
 * Tests the storage layer on a real temporary folder: atomic writes, reads with a size limit,
 * preferences, the StoredFile save path and the lock on the data folder. A thread through them is
 * the difference between damaged and unreadable: a damaged file is moved aside and replaced, while
 * one that could not be read must not be saved over. HostileFiles puts FIFOs, devices, folders and
 * oversized files where a game file belongs, and a captured log shows what was said and how often.
 * Several tests rely on Linux paths under /proc.
 */
using System.Diagnostics;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Storage;

namespace TownShuttle.Engine.Tests.Storage;

public sealed class StorageTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ts-storage-" + Guid.NewGuid().ToString("N"));

    public StorageTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void Atomic_write_replaces_the_whole_file_and_leaves_no_temporary()
    {
        var path = Path.Combine(folder, "a.json");
        AtomicFile.WriteAllText(path, "first version, rather long");
        // Shorter than the first text, so remains of the old content would show if the file were
        // written over in place.
        AtomicFile.WriteAllText(path, "second");
        Assert.Equal("second", File.ReadAllText(path));
        // Compares the whole listing, so a temporary file under any name would be noticed.
        Assert.Equal(new[] { path }, Directory.GetFiles(folder));
    }

    [Fact]
    public void A_file_written_again_costs_a_few_dozen_bytes_however_long_its_text_and_ends_up_whole()
    {
        var path = Path.Combine(folder, "GameData.json");
        string text = "{\n  \"gold\": 12,\n  \"name\": \"Über\"\n}" + new string(' ', 3000);
        // Written once before the measurement, so that costs of the first call, such as filling
        // the buffer pool, are not counted.
        AtomicFile.WriteAllText(path, text);

        // The result is the total for ten writes, hence the division below. The text has over 3000
        // characters, so a single copy of it per save would go far beyond the 256 bytes allowed.
        long bytes = TownShuttle.Testing.AllocationMeter.Measure(10, _ => AtomicFile.WriteAllText(path, text), window: 1);

        // The text goes through a pooled buffer straight to the file: no stream, no buffer a save.
        Assert.InRange(bytes / 10, 0, 256);
        Assert.Equal(text, File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(folder));
    }

    [Fact]
    public void Keep_aside_never_overwrites_an_earlier_copy()
    {
        var path = Path.Combine(folder, "GameData.json");
        // The same moment is used for all three copies, which makes their names clash and forces
        // the -1 and -2 endings.
        var now = new DateTime(2026, 12, 29, 10, 0, 0, DateTimeKind.Utc);
        File.WriteAllText(path, "one");
        var first = AtomicFile.KeepAside(path, now);
        // KeepAside moves the file and does not copy it, so each round has to make a new one.
        File.WriteAllText(path, "two");
        var second = AtomicFile.KeepAside(path, now);
        File.WriteAllText(path, "three");
        var third = AtomicFile.KeepAside(path, now);
        Assert.Equal(path + ".corrupt-20261229T100000Z", first);
        Assert.Equal((first + "-1", first + "-2"), (second, third));
        Assert.Equal("three", File.ReadAllText(third!));
        Assert.Equal("one", File.ReadAllText(first!));
        Assert.Equal("two", File.ReadAllText(second!));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Preferences_round_trip_all_kinds_through_the_file()
    {
        var path = Path.Combine(folder, Preferences.FileName);
        var prefs = new Preferences(path);
        prefs.SetInt("count", 3);
        prefs.SetFloat("volume", 0.25f);
        prefs.SetString("install", "abc-123");
        prefs.SetInt("changes-kind", 1);
        // Setting a text under a key that held an int replaces the int: after reloading, GetString
        // finds the text and GetInt falls back to its default of 0.
        prefs.SetString("changes-kind", "now text");
        Assert.True(prefs.IsDirty);
        prefs.Save();
        Assert.False(prefs.IsDirty);

        var again = new Preferences(path);
        Assert.Equal(3, again.GetInt("count"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("abc-123", again.GetString("install"));
        Assert.Equal("now text", again.GetString("changes-kind"));
        Assert.Equal(0, again.GetInt("changes-kind"));
        Assert.False(again.HasKey("missing"));
        // The second argument is returned for a key that is not there.
        Assert.Equal(7, again.GetInt("missing", 7));
        again.DeleteAll();
        Assert.False(again.HasKey("count"));
    }

    /// <summary>
    /// Each row holds a label for failure messages, the change to apply, and what Held must then
    /// report for "key".
    /// </summary>
    public static TheoryData<string, Action<Preferences>, string> Changes => new()
    {
        { "an int", p => p.SetInt("key", 2), "int 2" },
        { "a float", p => p.SetFloat("key", 0.5f), "float 0.5" },
        { "a text", p => p.SetString("key", "b"), "string b" },
        { "a deletion", p => p.DeleteKey("key"), "no key" },
        { "everything deleted", p => p.DeleteAll(), "no key" },
    };

    // At quit only preferences marked changed are saved: every change must mark them, whatever the key held before.
    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_marks_the_preferences_to_be_saved_and_a_key_holds_one_kind_only(string change, Action<Preferences> apply, string after)
    {
        var path = Path.Combine(folder, Preferences.FileName);
        // Every change is tried on a key that held an int, a float and a text, which gives 15
        // combinations for the five changes.
        foreach (Action<Preferences> before in new Action<Preferences>[] { p => p.SetInt("key", 1), p => p.SetFloat("key", 0.25f), p => p.SetString("key", "a") })
        {
            var prefs = new Preferences(path);
            before(prefs);
            // Saving clears the changed mark, so the mark found after apply can only come from the
            // change under test.
            prefs.Save();

            apply(prefs);

            Assert.True(prefs.IsDirty, change);
            Assert.Equal(after, Held(prefs));
            prefs.Save();
            // Reloaded from the file, to show that the old kind is gone there too and not just in
            // memory.
            Assert.Equal(after, Held(new Preferences(path)));
        }

        // Reports every kind the key answers to, so a leftover shows up: an int 2 beside an old
        // text a gives "int 2, string a", and a value that outlives its key gives "no key, int 1".
        // The defaults -1 and "-" are values that the tests do not store, so getting one back
        // means that this kind is absent.
        static string Held(Preferences p)
        {
            var kinds = new List<string>();
            if (p.GetInt("key", -1) != -1) kinds.Add("int " + p.GetInt("key"));
            // The invariant culture keeps the point in "float 0.5" on systems that write decimals
            // with a comma.
            if (p.GetFloat("key", -1f) != -1f) kinds.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"float {p.GetFloat("key")}"));
            if (p.GetString("key", "-") != "-") kinds.Add("string " + p.GetString("key"));
            return p.HasKey("key") ? string.Join(", ", kinds) : "no key" + string.Concat(kinds.Select(k => ", " + k));
        }
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("{ \"ads\": { \"int\": 1 }, \"ads\": { \"int\": 2 } }")]
    [InlineData("{ \"volume\": { \"float\": 0.5 }, \"name\": { \"string\": \"x\" }, \"ads\": { \"int\": 1 }, \"ads\": { \"int\": 2 } }")]
    public void Damaged_preferences_are_kept_aside_and_not_overwritten(string content)
    {
        var path = Path.Combine(folder, Preferences.FileName);
        File.WriteAllText(path, content);
        var capture = new CaptureSink();
        var log = new Logger();
        log.AddSink(capture);
        // The fixed clock makes the name of the kept copy predictable.
        var prefs = new Preferences(path, log, () => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        Assert.False(prefs.HasKey("anything"));
        // Nothing half-read from a damaged file stays, of any kind.
        Assert.False(prefs.HasKey("ads") || prefs.HasKey("volume") || prefs.HasKey("name"));
        var kept = path + ".corrupt-20260102T030405Z";
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(kept));
        // The damaged file has been moved away, so saving is allowed again and creates a new file,
        // leaving the copy as it was.
        prefs.SetInt("fresh", 1);
        prefs.Save();
        Assert.Equal(content, File.ReadAllText(kept));
        var saved = new Preferences(path);
        Assert.Equal(1, saved.GetInt("fresh"));
        // One key only: the save must not bring back anything read before the damage was found.
        Assert.Equal("Preferences(1 keys)", saved.ToString());
    }

    /// <summary>
    /// The file as a whole is valid JSON here, so one bad entry does not make it damaged. 1e300 is
    /// beyond a float (about 3.4e38), -1e400 even beyond a double, 1e10 is above the largest int,
    /// 2147483647, and 2.5 is not whole. "3" is a text and so of the wrong kind.
    /// </summary>
    [Theory]
    [InlineData("{ \"float\": 1e300 }", "out of range")]
    [InlineData("{ \"float\": -1e400 }", "out of range")]
    [InlineData("{ \"int\": 1e10 }", "out of range")]
    [InlineData("{ \"int\": 2.5 }", "out of range")]
    [InlineData("{ \"int\": \"3\" }", "not a int")]
    public void A_preference_value_out_of_its_range_is_skipped_with_a_warning_and_the_rest_kept(string bad, string why)
    {
        var path = Path.Combine(folder, Preferences.FileName);
        File.WriteAllText(path, $"{{ \"volume\": {{ \"float\": 0.5 }}, \"bad\": {bad}, \"count\": {{ \"int\": 4 }} }}");
        var (log, capture) = Log();

        var prefs = new Preferences(path, log);

        Assert.False(prefs.HasKey("bad"));
        Assert.Equal((0.5f, 4), (prefs.GetFloat("volume"), prefs.GetInt("count")));
        // Anything above Info counts, so a second warning or an error for the same entry would
        // fail.
        var warning = Assert.Single(capture.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("'bad'", warning.Text);
        Assert.Contains(why, warning.Text);
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));

        // A skipped entry must not block later saves.
        prefs.SetInt("count", 5);
        prefs.Save();
        Assert.False(prefs.IsDirty);
        Assert.Equal(5, new Preferences(path).GetInt("count"));
    }

    [Fact]
    public void Text_from_the_preferences_file_reaches_the_log_short_and_without_control_characters()
    {
        var path = Path.Combine(folder, Preferences.FileName);
        // The key holds an escape character, written as a JSON escape, and 5000 letters; its
        // number has 5001 digits and is out of range. Both would flood the log if they were quoted
        // whole.
        File.WriteAllText(path, $"{{ \"\\u001b[2J{new string('k', 5000)}\": {{ \"float\": 1{new string('0', 5000)} }} }}");
        var (log, capture) = Log();

        _ = new Preferences(path, log);

        var warning = Assert.Single(capture.Entries).Text;
        Assert.DoesNotContain('\u001b', warning);
        Assert.Contains("'\\u001b[2Jkkk", warning);
        Assert.InRange(warning.Length, 40, 200);
    }

    /// <summary>
    /// JSON has no way to write infinity or NaN as a number. Refusing the value when it is set
    /// keeps the earlier 0.25 and lets Save work; accepted, it would make the saving of all
    /// preferences fail.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void A_float_the_file_cannot_hold_is_refused_and_saving_goes_on(float value)
    {
        var path = Path.Combine(folder, Preferences.FileName);
        var (log, capture) = Log();
        var prefs = new Preferences(path, log);
        prefs.SetFloat("volume", 0.25f);

        prefs.SetFloat("volume", value);
        prefs.Save();

        Assert.Equal(0.25f, prefs.GetFloat("volume"));
        Assert.Equal(0.25f, new Preferences(path).GetFloat("volume"));
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'volume'"));
        Assert.DoesNotContain(capture.Entries, e => e.Level == LogLevel.Error);
    }

    // ---- reading what is found where a game file should be ----

    [Theory]
    [InlineData(HostileFiles.Folder, FileReadStatus.Unreadable)]
    [InlineData(HostileFiles.Fifo, FileReadStatus.Unreadable)]
    [InlineData(HostileFiles.EndlessDevice, FileReadStatus.Unreadable)]
    [InlineData(HostileFiles.IoError, FileReadStatus.Unreadable)]
    [InlineData(HostileFiles.TooBig, FileReadStatus.Damaged)]
    public void A_read_never_blocks_nor_fills_memory_and_tells_damage_from_trouble(string kind, FileReadStatus expected)
    {
        var path = Path.Combine(folder, "GameData.json");
        HostileFiles.Make(kind, path);
        string before = HostileFiles.Describe(path);

        var read = AtomicFile.Read(path);

        // The status decides what happens to the file later: StoredFile moves a damaged one aside
        // and replaces it, and leaves an unreadable one alone.
        Assert.Equal(expected, read.Status);
        Assert.NotEmpty(read.Problem);
        // A failed read hands out no partial text, so a caller cannot take half a file for a whole
        // one.
        Assert.Empty(read.Text);
        Assert.Equal(before, HostileFiles.Describe(path));
    }

    [Theory]
    [InlineData("{ \"gold\": 1 }", "{ \"gold\": 1 }")]
    [InlineData("\uFEFF{ \"gold\": 2 }", "{ \"gold\": 2 }")]
    [InlineData("", "")]
    public void A_regular_file_is_read_whole(string content, string text)
    {
        var path = Path.Combine(folder, "GameData.json");
        File.WriteAllText(path, content);

        Assert.Equal(FileRead.Of(text), AtomicFile.Read(path));
        Assert.Equal(FileRead.Missing, AtomicFile.Read(Path.Combine(folder, "none.json")));
        Assert.Equal(FileRead.Missing, AtomicFile.Read(Path.Combine(folder, "none", "deeper.json")));
    }

    [Fact]
    public void A_file_that_says_it_is_empty_is_still_read_to_its_end_and_no_further_than_the_limit()
    {
        // Files under /proc report a size of 0 and hold far more than a first read takes.
        var path = Path.Combine(folder, "GameData.json");
        // The link leads to a file whose content the kernel makes up while it is read. A reader
        // that trusted the reported size would return nothing.
        File.CreateSymbolicLink(path, "/proc/self/maps");

        var whole = AtomicFile.Read(path);
        var limited = AtomicFile.Read(path, maxBytes: 5000);

        Assert.Equal(FileReadStatus.Read, whole.Status);
        Assert.True(whole.Text.Length > 5000, $"only {whole.Text.Length} characters read");
        Assert.EndsWith("\n", whole.Text);
        Assert.Equal(FileReadStatus.Damaged, limited.Status);
        // Reading stops once the limit is passed, so the full size is unknown and the message can
        // give only a lower bound.
        Assert.Contains("at least", limited.Problem);
    }

    [Fact]
    public void A_file_just_at_the_limit_is_read_and_one_byte_more_is_damaged()
    {
        var path = Path.Combine(folder, "a.json");
        File.WriteAllText(path, new string('x', 100));

        // The limit is inclusive: 100 bytes pass with a limit of 100 and fail with 99.
        Assert.Equal(FileReadStatus.Read, AtomicFile.Read(path, maxBytes: 100).Status);
        Assert.Equal(FileReadStatus.Damaged, AtomicFile.Read(path, maxBytes: 99).Status);
    }

    // ---- what is found where a file is to be written ----

    [Theory]
    [InlineData("nothing", false, null)]
    [InlineData("file", false, null)]
    [InlineData(HostileFiles.Fifo, false, "it is not a regular file")]
    [InlineData(HostileFiles.Fifo, true, "it is not a regular file")]
    [InlineData(HostileFiles.Folder, false, "it is a folder")]
    [InlineData(HostileFiles.FullDisk, false, "it is a device, not a regular file")]
    [InlineData(HostileFiles.FullDisk, true, null)]
    public async Task Only_a_regular_file_or_an_allowed_device_is_opened_to_be_written_and_a_FIFO_never_holds_the_open(string kind, bool deviceAllowed, string? why)
    {
        var path = Path.Combine(folder, "sub", "analytics.jsonl");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (kind == "file") File.WriteAllText(path, "kept\n");
        else if (kind != "nothing") HostileFiles.Make(kind, path);
        // The folder is removed as well, so the open must create both folder and file.
        if (kind == "nothing") Directory.Delete(Path.GetDirectoryName(path)!);
        string before = HostileFiles.Describe(path);

        // Bounded: opening a FIFO to write waits for a reader for ever.
        var opened = await Task.Run<(string? Problem, bool Open)>(() =>
        {
            try
            {
                using var stream = AtomicFile.OpenToWrite(path, FileMode.Append, deviceAllowed);
                // CanWrite is read while the stream is open; the tuple is then compared with the
                // expected reason and "opened when there is no reason".
                return (null, stream.CanWrite);
            }
            catch (IOException e)
            {
                return (e.Message, false);
            }
        }).WaitAsync(TimeSpan.FromSeconds(20));

        // The check alone and the open must agree: the message of the exception is the very reason
        // that NotAFile gives, or null for both when writing is allowed.
        Assert.Equal(why, AtomicFile.NotAFile(path, deviceAllowed));
        Assert.Equal((why, why == null), opened);
        if (why != null) Assert.Equal(before, HostileFiles.Describe(path));
        // Opened to append and closed without a write, the file keeps its content.
        if (kind == "file") Assert.Equal("kept\n", File.ReadAllText(path));
        if (kind == "nothing") Assert.True(File.Exists(path));
    }

    [Fact]
    public void Saves_leave_no_descriptor_open_on_their_folder()
    {
        // After about a thousand saves a leaked folder descriptor a save would stop saving and logging.
        if (!Directory.Exists("/proc/self/fd")) return;
        var path = Path.Combine(folder, "GameData.json");

        // Twenty saves, so that a leak in each would leave the folder among the open descriptors
        // many times over.
        for (int i = 0; i < 20; i++) AtomicFile.WriteAllText(path, "{}");

        Assert.DoesNotContain(Path.GetFullPath(folder), OpenDescriptorTargets());
    }

    /// <summary>
    /// AtomicFile adds up the time spent in writes in WriteTicks. Six writes are compared with a
    /// stopwatch around them: even rounds write text, odd rounds write bytes, and the last one is
    /// made to fail.
    /// </summary>
    [Fact]
    public void The_time_of_every_write_is_counted_for_the_frame_meter_to_leave_out_and_only_that()
    {
        var path = Path.Combine(folder, "GameData.json");
        long counted = 0, took = 0;
        for (int i = 0; i < 6; i++)
        {
            // A folder under the name of this process's temporary file stops the last write, which
            // then throws UnauthorizedAccessException.
            if (i == 5) Directory.CreateDirectory(Path.Combine(folder, AtomicFile.TemporaryName("GameData.json", Environment.ProcessId)));
            long before = AtomicFile.WriteTicks;
            long started = Stopwatch.GetTimestamp();
            try
            {
                if (i % 2 == 0) AtomicFile.WriteAllText(path, "{}");
                else AtomicFile.WriteAllBytes(path, "{}"u8);
            }
            catch (UnauthorizedAccessException) when (i == 5)
            {
                // A write that failed took its time too.
            }
            took += Stopwatch.GetTimestamp() - started;
            counted += AtomicFile.WriteTicks - before;
            Assert.True(AtomicFile.WriteTicks > before, $"write {i} not counted");
        }

        // The counted time lies inside the stopwatch's, so it cannot be more, and counting less
        // than half would mean that part of the work is left out. Both are in Stopwatch ticks.
        Assert.InRange(counted, took / 2, took);
    }

    /// <summary>
    /// Resolves each entry of /proc/self/fd to the path it points to. Listing the folder opens a
    /// descriptor of its own, which may be closed by the time it is looked up; such entries are
    /// passed over.
    /// </summary>
    private static List<string?> OpenDescriptorTargets()
    {
        var targets = new List<string?>();
        // A descriptor of a folder is a link to a folder: listed with the folders.
        foreach (var fd in Directory.GetFileSystemEntries("/proc/self/fd"))
        {
            try
            {
                targets.Add(new FileInfo(fd).LinkTarget);
            }
            catch (IOException)
            {
                // Closed since it was listed.
            }
        }
        return targets;
    }

    // ---- the shared save path ----

    [Fact]
    public void A_file_that_could_not_be_read_is_never_saved_over_and_that_is_said_once()
    {
        var path = Path.Combine(folder, "GameData.json");
        HostileFiles.Make(HostileFiles.IoError, path);
        var (log, capture) = Log();
        var file = new StoredFile(path, "GameData", "playing from the default record", log);

        // Load must come first: its unreadable result is what makes the saves below refuse.
        Assert.Equal(FileReadStatus.Unreadable, file.Load().Status);
        Assert.False(file.Save(static () => "{}"));
        Assert.False(file.Save(static () => "{}"));

        // The entry is still the link that was put there: neither renamed nor replaced by a save.
        Assert.Equal("link to /proc/self/mem", HostileFiles.Describe(path));
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
        // Two errors for three calls: one from Load, one from the first Save. The second Save is
        // refused without another line.
        Assert.Collection(capture.Entries.Where(e => e.Level == LogLevel.Error),
            e => Assert.Contains("could not be read", e.Text),
            e => Assert.StartsWith("GameData not saved", e.Text));
    }

    [Fact]
    public void A_file_too_big_to_be_ours_is_kept_aside_unread_and_replaced()
    {
        var path = Path.Combine(folder, "GameData.json");
        HostileFiles.Make(HostileFiles.TooBig, path);
        var (log, capture) = Log();
        var file = new StoredFile(path, "GameData", "playing from the default record", log, () => new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

        // The load itself moves the file aside, so the path is free when Save comes.
        Assert.Equal(FileReadStatus.Damaged, file.Load().Status);
        Assert.True(file.Save(static () => "{}"));

        var kept = path + ".corrupt-20260304T050607Z";
        // The copy has its full size: it was renamed as it was, not cut down to the part that was
        // read.
        Assert.Equal(HostileFiles.TooBigBytes, new FileInfo(kept).Length);
        Assert.Equal("{}", File.ReadAllText(path));
        var error = Assert.Single(capture.Entries, e => e.Level == LogLevel.Error).Text;
        Assert.Contains(kept, error);
        Assert.Contains("bytes", error);
    }

    [Fact]
    public void Making_the_text_may_fail_without_the_failure_leaving_the_save()
    {
        var path = Path.Combine(folder, "GameData.json");
        File.WriteAllText(path, "before");
        var (log, capture) = Log();
        var file = new StoredFile(path, "GameData", "playing from the default record", log);
        bool broken = true;
        // Runs inside Save each time, so the flag decides for every call whether making the text
        // throws.
        string Content() => broken ? throw new ArgumentException(".NET number values cannot be infinity") : "after";

        Assert.False(file.Save(Content));
        Assert.False(file.Save(Content));
        // The text is made before the file is touched, so a failure leaves the old content.
        Assert.Equal("before", File.ReadAllText(path));
        broken = false;
        Assert.True(file.Save(Content));

        Assert.Equal("after", File.ReadAllText(path));
        // Three saves give two lines: the error once for both failures, then the note that saving
        // works again.
        Assert.Collection(capture.Entries,
            e => Assert.Equal((LogLevel.Error, true), (e.Level, e.Text.Contains("ArgumentException"))),
            e => Assert.Equal((LogLevel.Info, $"GameData saved to {path} again"), (e.Level, e.Text)));
    }

    [Fact]
    public void A_save_error_is_said_once_per_kind_and_again_after_saving_worked()
    {
        var path = Path.Combine(folder, "GameData.json");
        // The name contains the process id, so a folder made here blocks the temporary file of
        // this very run.
        var temp = Path.Combine(folder, AtomicFile.TemporaryName("GameData.json", Environment.ProcessId));
        var (log, capture) = Log();
        var file = new StoredFile(path, "GameData", "playing from the default record", log);
        file.Load();
        var steps = new List<string>();

        // Saves twice under the same conditions and notes all that was logged, then clears the
        // log. A message repeated by the second save would appear in the step as "Error temp
        // blocked | Error temp blocked".
        void SaveTwice(string step)
        {
            file.Save(static () => "{}");
            file.Save(static () => "{}");
            steps.Add(step + ": " + string.Join(" | ", capture.Entries.Select(e => e.Level + (e.Level == LogLevel.Info ? " saved again" : " " + Kind(e.Text)))));
            capture.Clear();
        }

        // Tells the two failures apart by the path in the message: the temporary's name appears
        // only when that file itself could not be made.
        string Kind(string text) => text.Contains(Path.GetFileName(temp)) ? "temp blocked" : "target blocked";


        Directory.CreateDirectory(temp);      // the temporary file cannot be made
        SaveTwice("1");
        Directory.Delete(temp);
        Directory.CreateDirectory(path);      // the rename cannot land
        SaveTwice("2");
        Assert.False(File.Exists(temp)); // written, then the rename failed: not left behind
        Directory.Delete(path);
        SaveTwice("3");
        Directory.CreateDirectory(temp);
        SaveTwice("4");

        // Step 2 is told although saving was failing already, because the reason changed. Step 4
        // repeats the error of step 1, because the success in step 3 reset what had been said.
        Assert.Equal(new[] { "1: Error temp blocked", "2: Error target blocked", "3: Info saved again", "4: Error temp blocked" }, steps);
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_run_are_removed_at_start()
    {
        var path = Path.Combine(folder, "GameData.json");
        File.WriteAllText(path, "{}");
        // No process has the id 2000000000, which is beyond what Linux hands out. A temporary with
        // this process's own id is stale as well, since no write is under way when the file is
        // loaded.
        string[] stale = { AtomicFile.TemporaryName("GameData.json", 2_000_000_000), AtomicFile.TemporaryName("GameData.json", Environment.ProcessId) };
        // Process 1 is running: its write may be under way. Other files' temporaries are not ours to judge.
        // Nor are names that only look like a temporary of a run long gone: the player's, or another program's.
        string[] kept =
        {
            AtomicFile.TemporaryName("GameData.json", 1), AtomicFile.TemporaryName("preferences.json", 2_000_000_000), ".GameData.json.x.tmp",
            ".GameData.json. 2000000000.tmp", ".GameData.json.+2000000000.tmp", ".GameData.json.2000000000 .tmp", ".GameData.json.x.2000000000.tmp",
            ".GameData.json2000000000.tmp", "GameData.json.2000000000.tmp", ".GameData.json.2000000000.tmp.old", ".GameData.json.2000000000.TMP",
        };
        foreach (var name in stale.Concat(kept)) File.WriteAllText(Path.Combine(folder, name), "half");
        // A folder with a fitting name is not a temporary file and must stay.
        Directory.CreateDirectory(Path.Combine(folder, AtomicFile.TemporaryName("GameData.json", 2_000_000_001)));
        var (log, capture) = Log();

        var read = new StoredFile(path, "GameData", "playing from the default record", log).Load();

        Assert.Equal(FileRead.Of("{}"), read);
        Assert.Equal(kept.Append("GameData.json").Order(), Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.Single(Directory.GetDirectories(folder));
        // One log line for each removed file; its third word is the file name, with a comma after
        // it cut off.
        Assert.Equal(stale.Order(), capture.Entries.Select(e => e.Text.Split(' ')[2].TrimEnd(',')).Order());
    }

    /// <summary>
    /// A fresh logger whose entries all go to the capture, so that a test can count exactly what
    /// its own objects said.
    /// </summary>
    private static (Logger Log, CaptureSink Capture) Log()
    {
        var capture = new CaptureSink();
        var log = new Logger();
        log.AddSink(capture);
        return (log, capture);
    }

    [Fact]
    public void A_data_folder_is_held_by_one_lock_at_a_time_and_free_again_once_it_is_let_go()
    {
        // Neither folder exists yet, so taking the lock has to create them.
        var data = Path.Combine(folder, "made", "data");

        using (var first = DataFolderLock.Take(data))
        {
            // The lock is refused even within the same process. Being in use is reported through
            // InUse and is not a Problem, which stays null.
            using var second = DataFolderLock.Take(data);
            Assert.Equal((true, false, null), (first.IsHeld, first.InUse, first.Problem));
            Assert.Equal((false, true, null), (second.IsHeld, second.InUse, second.Problem));
        }
        // Taken after the block has released the first lock, and the refused second one must not
        // have left anything that keeps it shut.
        using var third = DataFolderLock.Take(data);

        Assert.True(third.IsHeld);
    }

    [Theory]
    [InlineData(HostileFiles.Fifo, "it is not a regular file")]
    [InlineData(HostileFiles.Folder, "it is a folder")]
    public async Task Something_else_in_the_locks_place_leaves_the_folder_unguarded_and_says_why(string kind, string why)
    {
        var path = Path.Combine(folder, DataFolderLock.FileName);
        HostileFiles.Make(kind, path);

        // Opening the FIFO could block for ever, so the call runs on another thread with a limit
        // of 20 seconds.
        using var held = await Task.Run(() => DataFolderLock.Take(folder)).WaitAsync(TimeSpan.FromSeconds(20));

        // Neither held nor in use: the caller can tell that nobody else has the folder and that
        // the lock itself could not be made, with the path and the reason.
        Assert.Equal((false, false, $"{path}: {why}"), (held.IsHeld, held.InUse, held.Problem));
    }

    [Fact]
    public void Data_folder_prefers_the_given_folder()
    {
        Assert.Equal(Path.GetFullPath(folder), DataFolder.Resolve(folder));
        // Without a given folder the default place is used, which ends in the program's own folder
        // name.
        Assert.EndsWith(Path.Combine("", DataFolder.AppName), DataFolder.Resolve(null));
    }
}
