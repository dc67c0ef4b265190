/*
 * Checks the player record kept by DataManager: what it loads from the JSON save, which changes it
 * accepts, and what it raises, logs and writes for them. Most tests pass a save made by Record to
 * Start, which wakes the manager and listens to the bus, then make a change and read the file back
 * through Saved or SavedCompact. Writes finish later than the change that caused them, so the file
 * may be judged only after WaitForSaves, which both readers call themselves. Start moves the
 * start-up log lines into startUp and clears the log, so later log checks see only the test's own
 * steps.
 */
using System.Text.Json;
using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Tests.Data;

public sealed class DataManagerTests : IDisposable
{
    /// <summary>
    /// Compared as text, so the order of the keys counts. It differs from a blank record, which has
    /// audio off and no unlocked car.
    /// </summary>
    private const string DefaultJson =
        "{\"level\":0,\"gold\":0,\"adViewCount\":0,\"progressValue\":0,\"archivePointIndex\":0,\"reservedFlag\":true,"
        + "\"reservedNumber\":0,\"carPress\":0,\"hasAudio\":true,\"carIndex\":0,\"unlockCarIndexList\":[0]}";

    private readonly TestGame game = new();
    /// <summary>
    /// Filled in the order of raising by the handlers that Start subscribes, so tests can compare
    /// both the kinds and their sequence.
    /// </summary>
    private readonly List<GameEventType> events = new();

    // Log lines written while the manager started, before the test's own steps.
    private readonly List<LogEntry> startUp = new();

    public void Dispose() => game.Dispose();

    /// <summary>Starts the manager on the save file as it is, and records every event it raises.</summary>
    private DataManager Start(string? saveFile = null)
    {
        // The file must be in place before Instance is first asked for, because the manager reads
        // it while it wakes.
        if (saveFile != null) File.WriteAllText(game.SavePath, saveFile);
        var manager = DataManager.Instance;
        // Listening begins once the manager is up, so events expected by a test come only from its
        // own calls.
        var bus = EventManager.Instance;
        foreach (var type in Enum.GetValues<GameEventType>())
        {
            var t = type;
            bus.Subscribe(t, new GameEventHandler(_ => events.Add(t)));
        }
        // A first start's file is on disk before the test's own steps.
        game.WaitForSaves();
        // Copied before the clear: errors and warnings about a bad file are logged during start-up
        // and would otherwise be lost to the tests that check them.
        startUp.AddRange(game.Log.Entries);
        game.Log.Clear();
        return manager;
    }

    // The file as the writer leaves it once the changes so far are handed over and written.
    private string SavedCompact()
    {
        game.WaitForSaves();
        // Parsing and serializing again drops the file's whitespace but keeps the key order, so
        // the result can be compared as text with DefaultJson or Record.
        using var doc = JsonDocument.Parse(File.ReadAllText(game.SavePath));
        return JsonSerializer.Serialize(doc.RootElement);
    }

    private JsonElement Saved(string key)
    {
        game.WaitForSaves();
        using var doc = JsonDocument.Parse(File.ReadAllText(game.SavePath));
        // The element reads from the document's buffers, which are released on return; without
        // Clone the caller would get an ObjectDisposedException.
        return doc.RootElement.GetProperty(key).Clone();
    }

    /// <summary>
    /// Builds a complete save with the keys in the order the writer uses. The progress and unlocked
    /// arguments are raw JSON text, so a test can pass a number such as 1e400 that no double holds.
    /// </summary>
    private static string Record(int level = 0, int gold = 0, int ads = 0, string progress = "0", int archive = 0,
                                 int carPress = 0, bool audio = true, int car = 0, string unlocked = "[0]") =>
        $"{{\"level\":{level},\"gold\":{gold},\"adViewCount\":{ads},\"progressValue\":{progress},\"archivePointIndex\":{archive},"
        + $"\"reservedFlag\":true,\"reservedNumber\":0,\"carPress\":{carPress},\"hasAudio\":{(audio ? "true" : "false")},"
        + $"\"carIndex\":{car},\"unlockCarIndexList\":{unlocked}}}";

    // ---- first and second start ----

    [Fact]
    public void A_first_start_writes_the_default_record_and_logs_nothing()
    {
        // Asking for Instance is what starts the manager; ToString only makes the expression a
        // statement.
        DataManager.Instance.ToString();

        Assert.Equal(DefaultJson, SavedCompact());
        // Neither the path line, which belongs to reading an existing file, nor anything above or
        // below Info may appear.
        Assert.Empty(game.Log.Entries.FindAll(e => e.Text.StartsWith("读取数据的地址") || e.Level != LogLevel.Info));
        Assert.Equal(new[] { 0 }, DataManager.Instance.GetUnlockCarIndexList());
        Assert.True(DataManager.Instance.GetHasAudio());
    }

    [Fact]
    public void The_next_start_reads_the_file_and_logs_its_path()
    {
        DataManager.Instance.ChangeGold(75);
        // Nothing waits for the save here, yet the second game must read 75, so disposing the
        // runtime has to finish a pending write.
        game.Runtime.Dispose();

        using var second = new TestGame(game.Folder);
        var manager = DataManager.Instance;

        Assert.Equal(75, manager.GetGold());
        Assert.True(second.Log.Contains(LogLevel.Info, "读取数据的地址" + Path.Combine(game.Folder, "GameData.json")));
        Assert.Equal(1, second.Log.Entries.Count(e => e.Text.StartsWith("读取数据的地址")));
    }

    /// <summary>
    /// Missing keys take the blank record's values, not the default record's: audio is off and the
    /// car list is empty, whereas a first start gives audio on and car 0.
    /// </summary>
    [Fact]
    public void A_file_with_only_gold_loads_the_blank_record_around_it()
    {
        var manager = Start("{ \"gold\": 120 }");

        Assert.Equal(120, manager.GetGold());
        Assert.Equal(0, manager.GetLevel());
        Assert.False(manager.GetHasAudio());
        Assert.Empty(manager.GetUnlockCarIndexList());
        Assert.Equal(0d, manager.GetProgressValue());
        Assert.Equal("{ \"gold\": 120 }", File.ReadAllText(game.SavePath)); // loading does not rewrite
    }

    [Fact]
    public void The_manager_holds_a_blank_record_until_it_loads()
    {
        // The object is in no scene, so the manager does not wake and neither reads nor writes a
        // file.
        var manager = new SceneObject("Detached").AddComponent<DataManager>();

        Assert.False(manager.GetHasAudio());
        Assert.Empty(manager.GetUnlockCarIndexList());
        Assert.False(File.Exists(game.SavePath));
    }

    // ---- change operations ----

    [Theory]
    [InlineData(30, -50, false, 30)]
    [InlineData(30, 0, true, 30)]
    [InlineData(30, 20, true, 50)]
    [InlineData(30, -30, true, 0)]
    [InlineData(0, int.MinValue, false, 0)]
    public void ChangeGold_is_refused_below_zero(int gold, int delta, bool applied, int after)
    {
        var manager = Start(Record(gold: gold));
        // With the file gone, its presence later proves a save: a refused change must leave it
        // missing and an applied one must bring it back.
        File.Delete(game.SavePath);

        // 30 - 50 would be -20 and is refused, while 30 - 30 lands on 0 and is allowed. A delta of
        // 0 counts as applied, so it also saves and raises GoldChanged.
        Assert.Equal(applied, manager.ChangeGold(delta));

        Assert.Equal(after, manager.GetGold());
        game.WaitForSaves();
        Assert.Equal(applied, File.Exists(game.SavePath));
        if (applied) Assert.Equal(after, Saved("gold").GetInt32());
        Assert.Equal(applied ? new[] { GameEventType.GoldChanged } : Array.Empty<GameEventType>(), events);
        Assert.Equal(!applied, game.Log.Contains(LogLevel.Warning, "金币不足！"));
    }

    [Fact]
    public void An_applied_change_is_set_saved_raised_then_logged_in_that_order()
    {
        var manager = Start();
        string? seen = null;
        // This handler runs inside AddLevel, and Saved waits for the write right there. "1 1
        // False" therefore means the level was set and already due for saving when the event went
        // out, with the log line still to come.
        EventManager.Instance.Subscribe(GameEventType.LevelChanged, new GameEventHandler(_ =>
            seen = $"{manager.GetLevel()} {Saved("level").GetInt32()} {game.Log.Contains("等级提升至：1")}"));

        manager.AddLevel(1, false);

        Assert.Equal("1 1 False", seen);
        Assert.True(game.Log.Contains(LogLevel.Info, "等级提升至：1"));
    }

    /// <summary>
    /// The sum is raised to 1 when it falls lower: 3 - 5 = -2 gives 1, and 5 + int.MinValue does
    /// too. Passing true for skipAnim drops the event and the log line but not the save; adding 0
    /// still raises the event.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, 1)]
    [InlineData(3, -5, false, 1)]
    [InlineData(0, 1, true, 1)]
    [InlineData(4, 0, false, 4)]
    [InlineData(5, int.MinValue, false, 1)]
    public void AddLevel_keeps_the_level_at_least_one(int level, int add, bool skipAnim, int after)
    {
        var manager = Start(Record(level: level));
        File.Delete(game.SavePath);

        manager.AddLevel(add, skipAnim);

        Assert.Equal(after, manager.GetLevel());
        Assert.Equal(after, Saved("level").GetInt32());
        Assert.Equal(skipAnim ? Array.Empty<GameEventType>() : new[] { GameEventType.LevelChanged }, events);
        Assert.Equal(!skipAnim, game.Log.Contains(LogLevel.Info, $"等级提升至：{after}"));
    }

    [Fact]
    public void SetCarIndex_selects_a_car_and_refuses_a_negative_index()
    {
        var manager = Start(Record(car: 2));

        Assert.False(manager.SetCarIndex(-1));
        Assert.True(game.Log.Contains(LogLevel.Info, "车索引不能为负数！"));
        Assert.Equal(2, manager.GetCarIndex());
        Assert.Empty(events);

        // The index is not checked against the unlocked cars: 4 is accepted although the record's
        // list holds only 0.
        Assert.True(manager.SetCarIndex(4));
        Assert.Equal(4, manager.GetCarIndex());
        Assert.Equal(4, Saved("carIndex").GetInt32());
        Assert.Equal(new[] { GameEventType.CarIndexChanged }, events);

        // Car 0, the first car, is a car like any other.
        Assert.True(manager.SetCarIndex(0));
        Assert.Equal(0, manager.GetCarIndex());
        Assert.Equal(0, Saved("carIndex").GetInt32());
        Assert.Equal(new[] { GameEventType.CarIndexChanged, GameEventType.CarIndexChanged }, events);
    }

    [Fact]
    public void AddUnlockCarIndexList_appends_even_a_known_index_and_refuses_a_negative_one()
    {
        var manager = Start();

        Assert.True(manager.AddUnlockCarIndexList(2));
        Assert.True(manager.AddUnlockCarIndexList(2));
        Assert.False(manager.AddUnlockCarIndexList(-1));
        Assert.True(manager.AddUnlockCarIndexList(0));

        // The list begins as [0] from the default record; 2, 2 and 0 are appended without a check
        // for repeats, and the refused -1 adds neither an entry nor an event.
        Assert.Equal(new[] { 0, 2, 2, 0 }, manager.GetUnlockCarIndexList());
        // GetRawText keeps the layout of the file, so spaces and line breaks are removed before
        // comparing.
        Assert.Equal("[0,2,2,0]", Saved("unlockCarIndexList").GetRawText().Replace(" ", "").Replace("\n", ""));
        Assert.Equal(Enumerable.Repeat(GameEventType.UnlockCarIndexListChanged, 3), events);
        Assert.True(game.Log.Contains(LogLevel.Info, "车索引不能为负数！"));
    }

    [Theory]
    [InlineData(80, -100, false, 80)]
    [InlineData(80, 20, true, 100)]
    [InlineData(100, -100, true, 0)]
    public void ChangeCarPress_is_refused_below_zero_and_raises_nothing(int carPress, int delta, bool applied, int after)
    {
        // Deltas are judged by their result: 80 - 100 is refused, 100 - 100 gives 0. The file is
        // left in place here, so after a refusal it must still hold the old value.
        var manager = Start(Record(carPress: carPress));

        Assert.Equal(applied, manager.ChangeCarPress(delta));

        Assert.Equal(after, manager.GetCarPress());
        Assert.Equal(after, Saved("carPress").GetInt32());
        Assert.Empty(events);
        Assert.Equal(!applied, game.Log.Contains(LogLevel.Info, "车索引不能为负数！"));
    }

    [Theory]
    [InlineData(0.75)]
    [InlineData(0d)]
    [InlineData(1d)]
    public void SetProgressValue_saves_without_an_event(double progress)
    {
        // Starting from 0.5 makes each of the three values a real change, so a call that did
        // nothing would be noticed, for 0 as well.
        var manager = Start(Record(progress: "0.5"));

        Assert.True(manager.SetProgressValue(progress));

        Assert.Equal(progress, manager.GetProgressValue());
        Assert.Equal(progress, Saved("progressValue").GetDouble());
        Assert.Empty(events);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void SetProgressValue_refuses_what_the_file_cannot_hold(double progress)
    {
        var manager = Start(Record(progress: "0.5"));

        Assert.False(manager.SetProgressValue(progress));
        // JSON has no number for NaN or the infinities, so one kept in the record would spoil
        // later saves. This unrelated change forces a save to show that the record can still be
        // written and holds 0.5.
        Assert.True(manager.ChangeGold(1));

        Assert.Equal(0.5, manager.GetProgressValue());
        Assert.Equal(0.5, Saved("progressValue").GetDouble());
        Assert.Single(game.Lines(LogLevel.Warning), t => t.Contains("SetProgressValue"));
        Assert.Empty(game.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Twice the delta decides, the delta itself is added: 5 + 2 * -3 = -1 gives 0, though 5 - 3
    /// would be 2; 6 + 2 * -3 = 0 gives 6 - 3 = 3. For int.MinValue the doubling does not fit an
    /// int and the result must still be 0.
    /// </summary>
    [Theory]
    [InlineData(2, -3, 0)]
    [InlineData(4, -3, 0)]
    [InlineData(5, -3, 0)]
    [InlineData(6, -3, 3)]
    [InlineData(0, 1, 1)]
    [InlineData(3, -1, 2)]
    [InlineData(1, -1, 0)]
    [InlineData(0, int.MinValue, 0)]
    public void SetArchivePointIndex_drops_to_zero_when_twice_the_delta_would_go_below(int archive, int delta, int after)
    {
        var manager = Start(Record(archive: archive));

        Assert.True(manager.SetArchivePointIndex(delta));

        Assert.Equal(after, manager.GetArchivePointIndex());
        Assert.Equal(after, Saved("archivePointIndex").GetInt32());
        // The event raised is ProgressValueChanged, although SetProgressValue itself raises none;
        // it goes out even when the index stays the same, as with 0 and int.MinValue.
        Assert.Equal(new[] { GameEventType.ProgressValueChanged }, events);
    }

    [Fact]
    public void SetHasAudio_saves_and_raises_AudioChanged()
    {
        var manager = Start();

        manager.SetHasAudio(false);

        Assert.False(manager.GetHasAudio());
        Assert.False(Saved("hasAudio").GetBoolean());
        Assert.Equal(new[] { GameEventType.AudioChanged }, events);
    }

    [Fact]
    public void AddAdView_raises_both_ad_events_then_logs_the_total()
    {
        var manager = Start(Record(ads: 4));
        bool loggedDuringEvents = false;
        // ViewAdChanged is the second of the two events, so a missing log line at this point shows
        // that logging follows both. The flag would also stay false if the event were not raised,
        // which the check of the events list rules out.
        EventManager.Instance.Subscribe(GameEventType.ViewAdChanged,
            new GameEventHandler(_ => loggedDuringEvents = game.Log.Contains("总广告观看次数：5")));

        manager.AddAdView();

        Assert.Equal(5, manager.GetAdViewCount());
        Assert.Equal(5, Saved("adViewCount").GetInt32());
        Assert.Equal(new[] { GameEventType.AdCountChanged, GameEventType.ViewAdChanged }, events);
        Assert.False(loggedDuringEvents);
        Assert.True(game.Log.Contains(LogLevel.Info, "总广告观看次数：5"));
    }

    /// <summary>
    /// Only AdCountChanged is raised here, while AddAdView also raises ViewAdChanged. 2 - 3 = -1 is
    /// refused and leaves no file; 2 - 2 = 0 is applied.
    /// </summary>
    [Theory]
    [InlineData(2, -3, false, 2)]
    [InlineData(2, -2, true, 0)]
    [InlineData(2, 3, true, 5)]
    public void ChangeAdCount_is_refused_below_zero(int ads, int delta, bool applied, int after)
    {
        var manager = Start(Record(ads: ads));
        File.Delete(game.SavePath);

        Assert.Equal(applied, manager.ChangeAdCount(delta));

        Assert.Equal(after, manager.GetAdViewCount());
        game.WaitForSaves();
        Assert.Equal(applied, File.Exists(game.SavePath));
        if (applied) Assert.Equal(after, Saved("adViewCount").GetInt32());
        Assert.Equal(applied ? new[] { GameEventType.AdCountChanged } : Array.Empty<GameEventType>(), events);
        Assert.Equal(!applied, game.Log.Contains(LogLevel.Info, "看广告次数不足不足不足！"));
    }

    [Fact]
    public void ResetData_writes_the_default_record_without_an_event()
    {
        // Values unlike the defaults, so a field that the reset missed would show up in the
        // comparison with DefaultJson.
        var manager = Start(Record(level: 9, gold: 300, car: 3, unlocked: "[0,3]", audio: false));

        manager.ResetData();

        Assert.Equal(DefaultJson, SavedCompact());
        Assert.Equal(0, manager.GetGold());
        Assert.Equal(new[] { 0 }, manager.GetUnlockCarIndexList());
        // Listeners on the bus are not told of a reset; code that shows gold or level has to read
        // the values again.
        Assert.Empty(events);
        Assert.True(game.Log.Contains(LogLevel.Info, "数据已重置为初始状态"));
    }

    // ---- no change wraps around the 32-bit range ----

    public static readonly TheoryData<string> CountingOperations =
        new() { "ChangeGold", "AddLevel", "ChangeCarPress", "SetArchivePointIndex", "AddAdView", "ChangeAdCount" };

    [Theory]
    [MemberData(nameof(CountingOperations))]
    public void A_change_that_would_overflow_is_refused(string operation)
    {
        const int max = int.MaxValue;
        // The counters all start at the top of the range, so adding 1 to whichever one the
        // operation touches would wrap to -2147483648.
        var manager = Start(Record(level: max, gold: max, ads: max, archive: max, carPress: max));
        File.Delete(game.SavePath);

        bool? result = AddOne(manager, operation);

        // Compared with true instead of false because AddLevel and AddAdView return nothing, which
        // AddOne reports as null.
        Assert.NotEqual(true, result);
        Assert.Equal((max, max, max, max, max),
            (manager.GetLevel(), manager.GetGold(), manager.GetAdViewCount(), manager.GetArchivePointIndex(), manager.GetCarPress()));
        Assert.False(File.Exists(game.SavePath));
        Assert.Empty(events);
        var warning = Assert.Single(game.Lines(LogLevel.Warning));
        Assert.StartsWith(operation + "(1)", warning);
        Assert.Contains("2147483647 + 1", warning);
    }

    [Theory]
    [MemberData(nameof(CountingOperations))]
    public void A_change_that_lands_exactly_on_the_largest_value_is_applied(string operation)
    {
        // One below the top, so adding 1 reaches int.MaxValue exactly; this guards against a limit
        // check that refuses one value too many.
        const int below = int.MaxValue - 1;
        var manager = Start(Record(level: below, gold: below, ads: below, archive: below, carPress: below));
        File.Delete(game.SavePath);

        bool? result = AddOne(manager, operation);

        Assert.NotEqual(false, result);
        // AddAdView and ChangeAdCount share one counter, so both fall to the last arm.
        var (key, value) = operation switch
        {
            "ChangeGold" => ("gold", manager.GetGold()),
            "AddLevel" => ("level", manager.GetLevel()),
            "ChangeCarPress" => ("carPress", manager.GetCarPress()),
            "SetArchivePointIndex" => ("archivePointIndex", manager.GetArchivePointIndex()),
            _ => ("adViewCount", manager.GetAdViewCount()),
        };
        Assert.Equal(int.MaxValue, value);
        Assert.Equal(int.MaxValue, Saved(key).GetInt32());
        Assert.Empty(game.Lines(LogLevel.Warning));
    }

    /// <summary>Adds 1 through the named operation; null for the operations that return nothing.</summary>
    private static bool? AddOne(DataManager manager, string operation)
    {
        // An unknown name runs ChangeAdCount, so a name added to CountingOperations needs its own
        // case here, and its own arm in the switch that reads the value back.
        switch (operation)
        {
            case "ChangeGold": return manager.ChangeGold(1);
            case "AddLevel": manager.AddLevel(1, false); return null;
            case "ChangeCarPress": return manager.ChangeCarPress(1);
            case "SetArchivePointIndex": return manager.SetArchivePointIndex(1);
            case "AddAdView": manager.AddAdView(); return null;
            default: return manager.ChangeAdCount(1);
        }
    }

    // ---- damaged or unwritable files ----

    [Theory]
    [InlineData("{ \"gold\": 12")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"gold\": \"many\" }")]
    [InlineData("{ \"gold\": 99999999999 }")]
    [InlineData("{ \"progressValue\": \"NaN\" }")]
    public void An_unreadable_file_is_kept_aside_and_play_goes_on_from_the_default_record(string damaged)
    {
        // Announced before Start, because the manager logs this error while it wakes.
        game.ExpectError("is damaged");
        var manager = Start(damaged);

        var kept = Directory.GetFiles(game.Folder, "GameData.json.corrupt-*");
        var keptFile = Assert.Single(kept);
        // The damaged text must survive unchanged under the new name, while a fresh default record
        // takes its place at the usual path.
        Assert.Equal(damaged, File.ReadAllText(keptFile));
        Assert.Equal(DefaultJson, SavedCompact());
        Assert.Equal(new[] { 0 }, manager.GetUnlockCarIndexList());
        Assert.True(manager.GetHasAudio());

        var error = Assert.Single(startUp, e => e.Level == LogLevel.Error).Text;
        Assert.Contains(keptFile, error);
    }

    [Fact]
    public void A_file_that_cannot_be_moved_aside_is_never_overwritten()
    {
        const string damaged = "{ \"gold\": 1200, oops";
        game.ExpectError("nor moved aside");
        game.ExpectError("GameData not saved: the file");
        File.WriteAllText(game.SavePath, damaged);
        // Built by hand instead of through Instance: KeepAside has to be replaced after the
        // component exists but before Add wakes it, since waking reads the file. Returning null
        // plays the part of a move that failed.
        var obj = new SceneObject("DataManager");
        var manager = obj.AddComponent<DataManager>();
        manager.KeepAside = static (_, _) => null;
        game.Runtime.Scenes.ActiveScene.Add(obj);

        Assert.Same(manager, DataManager.Instance);
        Assert.Contains(game.Lines(LogLevel.Error), t => t.Contains(game.SavePath) && t.Contains("nor moved aside"));
        Assert.Equal(new[] { 0 }, manager.GetUnlockCarIndexList());

        game.Log.Clear();
        Assert.True(manager.ChangeGold(10));
        manager.SetHasAudio(false);
        manager.ResetData();

        Assert.Equal(damaged, File.ReadAllText(game.SavePath));
        // Three changes in a row bring a single error: the refusal to save is told once and not
        // repeated for each call.
        Assert.Single(game.Lines(LogLevel.Error), t => t.StartsWith("GameData not saved"));
        Assert.Single(game.Lines(LogLevel.Error));
        Assert.Empty(Directory.GetFiles(game.Folder, "*.tmp", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("gold", -5)]
    [InlineData("carIndex", -1)]
    [InlineData("carPress", -20)]
    [InlineData("adViewCount", -3)]
    public void A_negative_value_that_the_record_forbids_loads_as_zero_with_a_warning(string field, int value)
    {
        // The level and the car list are sound values beside the bad one; they must load as
        // written, which shows that only the offending field is replaced.
        string file = $"{{ \"level\": 4, \"{field}\": {value}, \"unlockCarIndexList\": [0, 1] }}";
        File.WriteAllText(game.SavePath, file);

        var manager = DataManager.Instance;

        int loaded = field switch
        {
            "gold" => manager.GetGold(),
            "carIndex" => manager.GetCarIndex(),
            "carPress" => manager.GetCarPress(),
            _ => manager.GetAdViewCount(),
        };
        Assert.Equal(0, loaded);
        Assert.Equal(4, manager.GetLevel());
        Assert.Equal(new[] { 0, 1 }, manager.GetUnlockCarIndexList());
        var warning = Assert.Single(game.Lines(LogLevel.Warning));
        Assert.Contains(field, warning);
        Assert.Contains(value.ToString(), warning);
        // The corrected 0 lives in memory only; loading does not write it back, and the file is
        // not treated as damaged.
        Assert.Equal(file, File.ReadAllText(game.SavePath));
        Assert.Empty(Directory.GetFiles(game.Folder, "*.corrupt-*"));
    }

    /// <summary>
    /// Holds the bad member, a text the warning must contain, and the expected summary, whose first
    /// key selects what the test reads back. Values outside the range become 0 instead of the
    /// nearest limit, so 7.5 reads as 0. Negative cars are dropped in place, [0, -4, 1, -1] giving
    /// [0, 1], and a list of 5000 is cut to 1024.
    /// </summary>
    public static TheoryData<string, string, string> OutOfRuleValues => new()
    {
        { "\"level\": -3", "level", "{\"level\":0,\"unlockCarIndexList\":[0,1]}" },
        { "\"archivePointIndex\": -1", "archivePointIndex", "{\"archive\":0,\"unlockCarIndexList\":[0,1]}" },
        { "\"progressValue\": 7.5", "progressValue", "{\"progress\":0,\"unlockCarIndexList\":[0,1]}" },
        { "\"progressValue\": -0.25", "progressValue", "{\"progress\":0,\"unlockCarIndexList\":[0,1]}" },
        { "\"unlockCarIndexList\": [0, -4, 1, -1]", "below 0", "{\"unlockCarIndexList\":[0,1]}" },
        { "\"unlockCarIndexList\": [" + string.Join(",", Enumerable.Repeat(1, 5000)) + "]", "the first 1024 are kept", "{\"unlocked\":1024}" },
    };

    [Theory]
    [MemberData(nameof(OutOfRuleValues))]
    public void A_value_out_of_the_records_rules_is_read_as_a_safe_one_with_a_warning(string member, string told, string expected)
    {
        // A bad car list is itself the unlockCarIndexList member, so the sound list is added only
        // for the other cases; otherwise the key would appear twice.
        File.WriteAllText(game.SavePath, "{ \"gold\": 7, " + member + (member.Contains("unlock") ? "" : ", \"unlockCarIndexList\": [0, 1]") + " }");

        var manager = DataManager.Instance;

        var seen = expected switch
        {
            _ when expected.StartsWith("{\"level\"") => $"{{\"level\":{manager.GetLevel()},\"unlockCarIndexList\":[{string.Join(",", manager.GetUnlockCarIndexList())}]}}",
            _ when expected.StartsWith("{\"archive\"") => $"{{\"archive\":{manager.GetArchivePointIndex()},\"unlockCarIndexList\":[{string.Join(",", manager.GetUnlockCarIndexList())}]}}",
            _ when expected.StartsWith("{\"progress\"") => $"{{\"progress\":{manager.GetProgressValue()},\"unlockCarIndexList\":[{string.Join(",", manager.GetUnlockCarIndexList())}]}}",
            _ when expected.StartsWith("{\"unlocked\"") => $"{{\"unlocked\":{manager.GetUnlockCarIndexList().Count}}}",
            _ => $"{{\"unlockCarIndexList\":[{string.Join(",", manager.GetUnlockCarIndexList())}]}}",
        };
        Assert.Equal(expected, seen);
        Assert.Equal(7, manager.GetGold());
        // Exactly one warning is allowed, also for the list with two negative entries.
        Assert.Contains(told, Assert.Single(game.Lines(LogLevel.Warning)));
        Assert.Empty(Directory.GetFiles(game.Folder, "*.corrupt-*"));
    }

    [Fact]
    public void A_null_car_list_loads_as_an_empty_one()
    {
        File.WriteAllText(game.SavePath, "{ \"gold\": 3, \"unlockCarIndexList\": null }");

        var manager = DataManager.Instance;

        Assert.Empty(manager.GetUnlockCarIndexList());
        // Adding a car shows that null was replaced by a usable list, not merely reported as
        // empty.
        Assert.True(manager.AddUnlockCarIndexList(1));
        Assert.Contains(game.Lines(LogLevel.Warning), t => t.Contains("unlockCarIndexList"));
    }

    [Fact]
    public void A_save_that_fails_is_one_error_while_it_fails_alike_and_the_record_stays_in_memory()
    {
        // The data folder lies under a plain file: nothing can be written there.
        string blocker = Path.Combine(game.Folder, "blocker");
        // A plain file stands where a parent folder is needed, so the data folder cannot be
        // created beneath it.
        File.WriteAllText(blocker, "");
        string folder = Path.Combine(blocker, "data");
        using var stuck = new TestGame(folder);
        stuck.ExpectError("GameData could not be saved");

        var manager = DataManager.Instance;
        // The first start already tries to write the default record, so the one error is there
        // before any change is made.
        stuck.WaitForSaves();
        Assert.Single(stuck.Lines(LogLevel.Error), t => t.StartsWith("GameData could not be saved"));

        bool heard = false;
        EventManager.Instance.Subscribe(GameEventType.GoldChanged, new GameEventHandler(_ => heard = true));
        Assert.True(manager.ChangeGold(40));
        Assert.True(manager.SetProgressValue(0.5));
        Assert.True(manager.SetArchivePointIndex(1));

        Assert.Equal(40, manager.GetGold());
        Assert.True(heard);
        stuck.WaitForSaves();
        // Three more changes failed in the same way without a second error, yet each was accepted
        // and its value kept.
        Assert.Single(stuck.Lines(LogLevel.Error));

        // The folder can be written again: saving says so, and the next failure is told anew.
        File.Delete(blocker);
        Assert.True(manager.ChangeGold(2));
        stuck.WaitForSaves();
        // 40 + 2: the change made while saving was impossible is included, because the record is
        // written whole from memory.
        Assert.Equal(42, JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "GameData.json"))).RootElement.GetProperty("gold").GetInt32());
        Assert.Contains($"GameData saved to {Path.Combine(folder, "GameData.json")} again", stuck.Lines(LogLevel.Info));
        // A folder under the temporary file's name blocks the write again. A success came between,
        // so this failure is reported anew, but once for both changes: two errors in total.
        Directory.CreateDirectory(Path.Combine(folder, Engine.Storage.AtomicFile.TemporaryName("GameData.json", Environment.ProcessId)));
        Assert.True(manager.ChangeGold(1));
        Assert.True(manager.ChangeGold(1));
        stuck.WaitForSaves();
        Assert.Equal(2, stuck.Lines(LogLevel.Error).Count());
    }

    [Fact]
    public void A_change_made_while_saving_fails_is_written_within_a_second_of_the_folder_coming_back_without_another_change()
    {
        var manager = Start();
        game.ExpectError("GameData could not be saved");
        string temp = Path.Combine(game.Folder, Engine.Storage.AtomicFile.TemporaryName("GameData.json", Environment.ProcessId));
        // The atomic write needs this name for its temporary file; a folder there makes the write
        // fail while the existing save stays readable.
        Directory.CreateDirectory(temp);
        Assert.True(manager.ChangeGold(75));
        Assert.True(manager.AddUnlockCarIndexList(3));
        game.Host.RunFrames(120);

        game.WaitForSaves();
        Assert.True(manager.HasUnsavedChanges);
        // The file still holds the default record from start-up; the failed writes have not
        // touched it.
        Assert.Equal(0, Saved("gold").GetInt32());
        Assert.Single(game.Lines(LogLevel.Error), t => t.StartsWith("GameData could not be saved"));

        Directory.Delete(temp);
        // No change is made after the folder is removed, so the write that follows must come from
        // the manager trying again as frames pass.
        game.Host.RunFrames(61);

        game.WaitForSaves();
        Assert.False(manager.HasUnsavedChanges);
        Assert.Equal(Record(gold: 75, unlocked: "[0,3]"), SavedCompact());
        Assert.Contains($"GameData saved to {game.SavePath} again", game.Lines(LogLevel.Info));
        Assert.Equal("GameData saved: level 0, gold 75, cars 0,3", game.Lines(LogLevel.Info).Last());
    }

    [Fact]
    public void Changes_within_a_frame_make_one_write_and_each_is_told_saved_once_it_is_on_disk()
    {
        var manager = Start();
        var written = new List<string>();
        // Replaced after Start, so the write of the default record is not counted. The lock lets
        // this run on a thread other than the test's.
        game.Runtime.Files.Write = (path, text) =>
        {
            lock (written) written.Add(text);
            Engine.Storage.AtomicFile.WriteAllText(path, text);
        };

        // The level's end: paid, the bar moved, the next level, its position cleared.
        Assert.True(manager.ChangeGold(90));
        Assert.True(manager.ChangeCarPress(20));
        manager.AddLevel(1, false);
        Assert.True(manager.SetArchivePointIndex(-3));
        Assert.DoesNotContain(game.Lines(LogLevel.Info), l => l.StartsWith("GameData saved", StringComparison.Ordinal));
        // Each change's event went out at once, before any write.
        Assert.Equal(new[] { GameEventType.GoldChanged, GameEventType.LevelChanged, GameEventType.ProgressValueChanged }, events);

        // The end of the frame hands over the four changes together, which is why a single write
        // is expected.
        game.Step();
        game.WaitForSaves();

        Assert.Single(written);
        Assert.Equal(Record(level: 1, gold: 90, carPress: 20), SavedCompact());
        // One line per change, with the values as they stood at that change: level 0 for the gold
        // and the car press, level 1 from AddLevel on, although they are logged together after the
        // write.
        Assert.Equal(new[] { "GameData saved: level 0, gold 90, cars 0", "GameData saved: level 0, gold 90, cars 0", "GameData saved: level 1, gold 90, cars 0", "GameData saved: level 1, gold 90, cars 0" },
                     game.Lines(LogLevel.Info).Where(l => l.StartsWith("GameData saved", StringComparison.Ordinal)));
    }

    // ---- files that are not a readable save ----

    [Theory]
    [InlineData(HostileFiles.Folder)]
    [InlineData(HostileFiles.Fifo)]
    [InlineData(HostileFiles.EndlessDevice)]
    [InlineData(HostileFiles.IoError)]
    public void A_save_that_cannot_be_read_is_left_where_it_is_and_never_saved_over(string kind)
    {
        HostileFiles.Make(kind, game.SavePath);
        // Described before the start and compared at the end, because such a path cannot simply be
        // read back as text.
        string before = HostileFiles.Describe(game.SavePath);
        game.ExpectError("could not be read");
        game.ExpectError("GameData not saved: the file");

        var manager = Start();
        Assert.True(manager.ChangeGold(10));
        Assert.True(manager.SetArchivePointIndex(1));

        // Play goes on from memory.
        Assert.Equal((10, 1), (manager.GetGold(), manager.GetArchivePointIndex()));
        Assert.Equal(new[] { 0 }, manager.GetUnlockCarIndexList());
        Assert.Equal(before, HostileFiles.Describe(game.SavePath));
        Assert.Empty(Directory.GetFiles(game.Folder, "*.corrupt-*"));
        var error = Assert.Single(startUp, e => e.Level == LogLevel.Error).Text;
        Assert.Contains(game.SavePath, error);
        Assert.Contains("could not be read", error);
        Assert.Contains("without saving over it", error);
        // Two changes were made, but the refusal to save over the file is told once.
        Assert.Single(game.Lines(LogLevel.Error), t => t.StartsWith("GameData not saved"));
    }

    [Fact]
    public void A_save_far_too_big_is_kept_aside_unread_and_replaced()
    {
        // The file carries a record with 900 gold; reading 0 afterwards shows that it was set
        // aside without being loaded.
        HostileFiles.Make(HostileFiles.TooBig, game.SavePath, Record(gold: 900));
        game.ExpectError("is damaged");

        var manager = Start();

        var kept = Assert.Single(Directory.GetFiles(game.Folder, "GameData.json.corrupt-*"));
        // The full length shows that the file was moved aside whole, not cut short.
        Assert.Equal(HostileFiles.TooBigBytes, new FileInfo(kept).Length);
        Assert.Equal(DefaultJson, SavedCompact());
        Assert.Equal(0, manager.GetGold());
        Assert.Contains(kept, Assert.Single(startUp, e => e.Level == LogLevel.Error).Text);
    }

    [Theory]
    [InlineData("1e400")]
    [InlineData("-1e400")]
    public void A_route_position_too_big_for_a_double_reads_as_zero_and_saving_goes_on(string progress)
    {
        // A double ends near 1.8e308, so 1e400 cannot be held. Unlike a damaged file, only this
        // field is replaced, by 0, and the other values load as written.
        var manager = Start(Record(gold: 30, level: 2, progress: progress, archive: 1));

        Assert.Equal(0d, manager.GetProgressValue());
        Assert.Equal((30, 2, 1), (manager.GetGold(), manager.GetLevel(), manager.GetArchivePointIndex()));
        var warning = Assert.Single(startUp, e => e.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("progressValue", warning.Text);

        // Saving must work after such a load; an infinity left in the record could not be written
        // as JSON.
        Assert.True(manager.ChangeGold(5));
        Assert.True(manager.SetProgressValue(0.25));

        Assert.Equal((35, 0.25), (Saved("gold").GetInt32(), Saved("progressValue").GetDouble()));
        Assert.Empty(game.Lines(LogLevel.Error));
        Assert.Empty(Directory.GetFiles(game.Folder, "*.corrupt-*"));
    }

    [Fact]
    public void A_save_replaces_the_file_whole_instead_of_writing_into_it()
    {
        var manager = Start(Record(gold: 10));
        string before = File.ReadAllText(game.SavePath);
        // Sharing Delete as well lets the save replace the file on Windows while this handle is
        // open.
        using var reader = new FileStream(game.SavePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        Assert.True(manager.ChangeGold(5));

        // A handle opened before the save still sees the old file, whole: the new one was renamed in.
        using (var old = new StreamReader(reader)) Assert.Equal(before, old.ReadToEnd());
        Assert.Equal(15, Saved("gold").GetInt32());
        // The save is the only file left, so the temporary one was renamed and not copied.
        Assert.Equal(new[] { game.SavePath }, Directory.GetFiles(game.Folder));
    }
}
