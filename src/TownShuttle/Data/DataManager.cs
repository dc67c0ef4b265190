using System.Collections;
using System.Globalization;
using System.Text.Json;
using TownShuttle.Core;
using TownShuttle.Engine.Storage;

namespace TownShuttle.Data;

/// <summary>
/// Owner of the one <see cref="GameData"/> record and of its file. Every change goes through a
/// guarded operation; an applied change is saved at once, then announced on the event bus.
/// </summary>
public sealed class DataManager : Singleton<DataManager>
{
    public const string FileName = "GameData.json";

    private GameData gameData = new();
    private string dataPath = "";
    private StoredFile? file;
    private readonly Func<string> serialise;

    // What each change made the record, told once the write that holds it is on disk: a line says
    // saved only then. Bounded: while saving fails for good, only the newest are kept.
    private readonly Queue<(long Save, string Line)> toTell = new();
    private const int MostUntold = 64;

    /// <summary>Far more unlocks than there are cars, even with repeats; a longer list is not a player's.</summary>
    public const int MaxUnlockedEntries = 1024;

    /// <summary>Real seconds between tries while saving fails.</summary>
    public const double SaveRetrySeconds = StoredFile.RetrySeconds;

    // The bus every change is announced on, taken when the manager wakes.
    private EventManager events = null!;

    public DataManager() => serialise = () => GameDataJson.Write(gameData);

    /// <summary>True while the record in memory holds a change the file does not (yet).</summary>
    public bool HasUnsavedChanges => file?.HasUnsaved ?? false;

    /// <summary>How a damaged file is moved out of the way; replaced in tests.</summary>
    internal Func<string, DateTime, string?> KeepAside { get; set; } = AtomicFile.KeepAside;

    /// <summary>The save file's path.</summary>
    public string DataPath => dataPath;

    protected override void Awake()
    {
        base.Awake();
        events = Needs.Manager<EventManager>(this);
        dataPath = Path.Combine(Runtime.DataPath, FileName);
        file = new StoredFile(dataPath, "GameData", "playing from the default record", Runtime.Log, keepAside: KeepAside, writer: Runtime.Files)
        {
            Saved = TellSaved,
        };
        StartRoutine(InitializeSequence());
    }

    private IEnumerator InitializeSequence()
    {
        LoadData();
        yield return null;
    }

    // ---- getters ----

    public int GetGold() => gameData.gold;

    public int GetLevel() => gameData.level;

    public int GetCarIndex() => gameData.carIndex;

    /// <summary>The record's own list, to be read only.</summary>
    public IReadOnlyList<int> GetUnlockCarIndexList() => gameData.unlockCarIndexList;

    public int GetCarPress() => gameData.carPress;

    public double GetProgressValue() => gameData.progressValue;

    public int GetArchivePointIndex() => gameData.archivePointIndex;

    public bool GetHasAudio() => gameData.hasAudio;

    public int GetAdViewCount() => gameData.adViewCount;

    // ---- changes: set, save, raise, then log ----

    public bool ChangeGold(int delta)
    {
        long sum = (long)gameData.gold + delta;
        if (sum < 0)
        {
            Runtime.Log.Warning("金币不足！");
            return false;
        }
        if (sum > int.MaxValue) return RefuseOverflow(nameof(ChangeGold), gameData.gold, delta);
        gameData.gold = (int)sum;
        SaveData();
        Raise(GameEventType.GoldChanged);
        return true;
    }

    public void AddLevel(int add, bool skipAnim)
    {
        long next = Math.Max((long)gameData.level + add, 1L);
        if (next > int.MaxValue)
        {
            RefuseOverflow(nameof(AddLevel), gameData.level, add);
            return;
        }
        gameData.level = (int)next;
        SaveData();
        if (skipAnim) return;
        Raise(GameEventType.LevelChanged);
        Runtime.Log.Info($"等级提升至：{gameData.level}");
    }

    /// <summary>Selects a car: <paramref name="delta"/> is the new index, not an increment.</summary>
    public bool SetCarIndex(int delta)
    {
        if (delta < 0)
        {
            Runtime.Log.Info("车索引不能为负数！");
            return false;
        }
        gameData.carIndex = delta;
        SaveData();
        Raise(GameEventType.CarIndexChanged);
        return true;
    }

    /// <summary>Appends a car to the unlocked ones; an index already there is appended again.</summary>
    public bool AddUnlockCarIndexList(int delta)
    {
        if (delta < 0)
        {
            Runtime.Log.Info("车索引不能为负数！");
            return false;
        }
        gameData.unlockCarIndexList.Add(delta);
        SaveData();
        Raise(GameEventType.UnlockCarIndexListChanged);
        return true;
    }

    public bool ChangeCarPress(int delta)
    {
        long sum = (long)gameData.carPress + delta;
        if (sum < 0)
        {
            Runtime.Log.Info("车索引不能为负数！");
            return false;
        }
        if (sum > int.MaxValue) return RefuseOverflow(nameof(ChangeCarPress), gameData.carPress, delta);
        gameData.carPress = (int)sum;
        SaveData();
        return true;
    }

    /// <summary>Stores the route fraction reached; a value that is not a finite number is refused.</summary>
    public bool SetProgressValue(double progress)
    {
        if (!double.IsFinite(progress))
        {
            // JSON has no NaN or infinity: saving one would fail every later save.
            Runtime.Log.Warning($"SetProgressValue({progress}) refused: the route position must be a finite number");
            return false;
        }
        gameData.progressValue = progress;
        SaveData();
        return true;
    }

    /// <summary>
    /// Moves the checkpoint count by <paramref name="delta"/>; it becomes 0 instead when the count
    /// plus twice the delta is below 0 (so -3 at a level start clears any count up to 5).
    /// </summary>
    public bool SetArchivePointIndex(int delta)
    {
        long current = gameData.archivePointIndex;
        long next = current + 2L * delta < 0 ? 0 : current + delta;
        if (next > int.MaxValue) return RefuseOverflow(nameof(SetArchivePointIndex), gameData.archivePointIndex, delta);
        gameData.archivePointIndex = (int)next;
        SaveData();
        Raise(GameEventType.ProgressValueChanged);
        return true;
    }

    public void SetHasAudio(bool value)
    {
        gameData.hasAudio = value;
        SaveData();
        Raise(GameEventType.AudioChanged);
    }

    public void AddAdView()
    {
        if (gameData.adViewCount == int.MaxValue)
        {
            RefuseOverflow(nameof(AddAdView), gameData.adViewCount, 1);
            return;
        }
        gameData.adViewCount++;
        SaveData();
        Raise(GameEventType.AdCountChanged);
        Raise(GameEventType.ViewAdChanged);
        Runtime.Log.Info($"总广告观看次数：{gameData.adViewCount}");
    }

    public bool ChangeAdCount(int delta)
    {
        long sum = (long)gameData.adViewCount + delta;
        if (sum < 0)
        {
            Runtime.Log.Info("看广告次数不足不足不足！");
            return false;
        }
        if (sum > int.MaxValue) return RefuseOverflow(nameof(ChangeAdCount), gameData.adViewCount, delta);
        gameData.adViewCount = (int)sum;
        SaveData();
        Raise(GameEventType.AdCountChanged);
        return true;
    }

    // ---- persistence ----

    /// <summary>
    /// Hands the record to the file's writer: written whole (temporary file, flush, rename) after
    /// the frame's end, off the main thread, together with the frame's other changes. A failed
    /// save is an error line, said once while it keeps failing the same way, and tried again every
    /// second; the record in memory stays.
    /// </summary>
    public void SaveData()
    {
        if (file == null || !file.Save(serialise)) return;
        // The state the file will hold, for a player's bug report and for the kill test's check.
        string state = $"level {gameData.level}, gold {gameData.gold}, cars {string.Join(",", gameData.unlockCarIndexList)}";
        if (toTell.Count == MostUntold) toTell.Dequeue();
        toTell.Enqueue((file.LastAsked, "GameData saved: " + state));
        if (Runtime.Options.TraceSaves) Runtime.Log.Info("GameData to save: " + state);
    }

    private void TellSaved(long save)
    {
        while (toTell.Count > 0 && toTell.Peek().Save <= save) Runtime.Log.Info(toTell.Dequeue().Line);
    }

    /// <summary>Replaces the record by the default one and saves it; raises no event.</summary>
    public void ResetData()
    {
        gameData = GameData.CreateDefault();
        SaveData();
        Runtime.Log.Info("数据已重置为初始状态");
    }

    private void LoadData()
    {
        var read = file!.Load();
        if (read.Status != FileReadStatus.Read)
        {
            // No file, one too big (kept aside), or one that could not be read (left alone, not saved over).
            gameData = GameData.CreateDefault();
            if (file.CanSave) SaveData();
            return;
        }

        GameData? loaded;
        try
        {
            loaded = GameDataJson.Read(read.Text) ?? throw new JsonException("the file holds null instead of a record");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            gameData = GameData.CreateDefault();
            file.Damaged(e.Message);
            if (file.CanSave) SaveData();
            return;
        }

        Repair(loaded);
        gameData = loaded;
        Runtime.Log.Info("读取数据的地址" + dataPath);
    }

    /// <summary>Values a readable file may hold that break the record's rules are set to 0 (an empty list for none).</summary>
    private void Repair(GameData data)
    {
        data.level = NotNegative(data.level, nameof(GameData.level));
        data.archivePointIndex = NotNegative(data.archivePointIndex, nameof(GameData.archivePointIndex));
        data.gold = NotNegative(data.gold, nameof(GameData.gold));
        data.adViewCount = NotNegative(data.adViewCount, nameof(GameData.adViewCount));
        data.carPress = NotNegative(data.carPress, nameof(GameData.carPress));
        data.carIndex = NotNegative(data.carIndex, nameof(GameData.carIndex));
        if (!double.IsFinite(data.progressValue))
        {
            // 1e400 reads as infinity, which no later save could write.
            Runtime.Log.Warning($"GameData: {nameof(GameData.progressValue)} is {data.progressValue} in {dataPath}, not a finite number; read as 0");
            data.progressValue = 0;
        }
        else if (data.progressValue is < 0 or > 1)
        {
            // A fraction of the route: anything else would put the car off its ends.
            Runtime.Log.Warning($"GameData: {nameof(GameData.progressValue)} is {data.progressValue} in {dataPath}, not a fraction from 0 to 1; read as 0");
            data.progressValue = 0;
        }
        if (data.unlockCarIndexList == null)
        {
            Runtime.Log.Warning($"GameData: {nameof(GameData.unlockCarIndexList)} is null in {dataPath}; read as an empty list");
            data.unlockCarIndexList = new List<int>();
        }
        int negative = data.unlockCarIndexList.RemoveAll(static c => c < 0);
        if (negative > 0) Runtime.Log.Warning($"GameData: {negative} car index(es) below 0 in {nameof(GameData.unlockCarIndexList)} in {dataPath} left out");
        if (data.unlockCarIndexList.Count > MaxUnlockedEntries)
        {
            Runtime.Log.Warning($"GameData: {nameof(GameData.unlockCarIndexList)} holds {data.unlockCarIndexList.Count} entries in {dataPath}; the first {MaxUnlockedEntries} are kept");
            data.unlockCarIndexList.RemoveRange(MaxUnlockedEntries, data.unlockCarIndexList.Count - MaxUnlockedEntries);
        }
    }

    /// <summary>
    /// The game has <paramref name="carCount"/> cars: a selected car beyond them (a damaged or
    /// edited save) is read as car 0 with a warning, as any member out of its range is; the file
    /// gets it with the next change.
    /// </summary>
    public void RepairCarIndex(int carCount)
    {
        if (gameData.carIndex < carCount) return;
        Runtime.Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "GameData: {0} is {1} in {2}, beyond the game's {3} cars; read as 0", nameof(GameData.carIndex), gameData.carIndex, dataPath, carCount));
        gameData.carIndex = 0;
    }

    private int NotNegative(int value, string field)
    {
        if (value >= 0) return value;
        Runtime.Log.Warning($"GameData: {field} is {value} in {dataPath}, below 0; read as 0");
        return 0;
    }

    private bool RefuseOverflow(string operation, int current, int delta)
    {
        Runtime.Log.Warning($"{operation}({delta}) refused: {current} + {delta} does not fit in a 32-bit integer");
        return false;
    }

    private void Raise(GameEventType type) => events.Trigger(type, null);
}
