using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace TownShuttle.KillTest;

/// <summary>The part of the save the progress is made of.</summary>
public sealed record SavedState(int Level, int Gold, IReadOnlyList<int> Cars)
{
    public bool SameAs(SavedState other) => Level == other.Level && Gold == other.Gold && Cars.SequenceEqual(other.Cars);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"level {Level}, gold {Gold}, cars {string.Join(",", Cars)}");
}

/// <summary>
/// What one data folder has shown so far, and the checks its files must pass after a kill: they
/// parse, hold every member in range, and hold a state no older than the last one the log showed saved.
/// </summary>
public sealed partial class SaveCheck
{
    private static readonly string[] IntMembers = ["level", "gold", "adViewCount", "archivePointIndex", "reservedNumber", "carPress", "carIndex"];
    private static readonly string[] BoolMembers = ["reservedFlag", "hasAudio"];
    private const int MostCars = 64;

    private readonly List<SavedState> logged = new();
    private readonly Dictionary<string, string> preferencesSeen = new(StringComparer.Ordinal);

    public SaveCheck(string folder) => Folder = folder;

    public string Folder { get; }
    public string SavePath => Path.Combine(Folder, "GameData.json");
    public string PreferencesPath => Path.Combine(Folder, "preferences.json");
    public int SavesSeen => logged.Count;

    [GeneratedRegex(@"^GameData saved: level (\d+), gold (\d+), cars ([\d,]*)$")]
    private static partial Regex SavedLine();

    [GeneratedRegex(@"^GameData to save: level (\d+), gold (\d+), cars ([\d,]*)$")]
    private static partial Regex ChangeLine();

    /// <summary>The state a "GameData saved" line tells, or null for any other line.</summary>
    public static SavedState? ParseSaved(string text) => Parse(SavedLine().Match(text));

    /// <summary>The state a change handed to the writer made ("GameData to save", logged with the save trace on), or null.</summary>
    public static SavedState? ParseChange(string text) => Parse(ChangeLine().Match(text));

    private static SavedState? Parse(Match m)
    {
        if (!m.Success) return null;
        var cars = m.Groups[3].Value.Length == 0 ? new List<int>() : m.Groups[3].Value.Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToList();
        return new SavedState(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), cars);
    }

    public void Saw(SavedState state) => logged.Add(state);

    /// <summary>
    /// The promise: the file holds the newest change seen on the log at least <paramref name="promise"/>
    /// seconds before the kill, or a later one. <paramref name="changes"/> are this run's, each with
    /// the run's time when its line was read (no earlier than the change itself); those read before
    /// <paramref name="exemptBefore"/> (while saving was made to fail) are left out.
    /// </summary>
    public List<string> CheckPromise(List<(double Seen, SavedState State)> changes, double killedAt, double promise, double exemptBefore)
    {
        var problems = new List<string>();
        int due = changes.FindLastIndex(c => c.Seen <= killedAt - promise);
        if (due < 0 || changes[due].Seen < exemptBefore || !File.Exists(SavePath)) return problems;
        SavedState state;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(SavePath));
            state = ReadRecord(doc.RootElement, []);
        }
        catch (JsonException)
        {
            return problems;
        }
        for (int i = due; i < changes.Count; i++)
            if (changes[i].State.SameAs(state)) return problems;
        problems.Add(string.Create(CultureInfo.InvariantCulture,
            $"a change older than {promise * 1000:F0} ms is lost: the file holds {state}, the change to {changes[due].State} was on the log {(killedAt - changes[due].Seen) * 1000:F0} ms before the kill"));
        return problems;
    }

    /// <summary>Every problem with the folder's files now; none when all is well.</summary>
    public List<string> Check(int killedPid, bool startedThrough)
    {
        var problems = new List<string>();
        CheckSave(problems);
        CheckPreferences(problems);
        foreach (var file in Directory.GetFiles(Folder))
        {
            var name = Path.GetFileName(file);
            if (name.Contains(".corrupt-", StringComparison.Ordinal)) problems.Add($"{name}: a file was found damaged and kept aside");
            if (!name.StartsWith('.') || !name.EndsWith(".tmp", StringComparison.Ordinal)) continue;
            // The killed run's own temporary may stay until the next start; one of an earlier run must be gone once a run started through.
            var pid = name.Split('.')[^2];
            if (startedThrough && pid != killedPid.ToString(CultureInfo.InvariantCulture))
                problems.Add($"{name}: a temporary file of an earlier run is still there after the next start");
        }
        return problems;
    }

    private void CheckSave(List<string> problems)
    {
        if (!File.Exists(SavePath))
        {
            if (logged.Count > 0) problems.Add($"GameData.json is gone, though the log showed {logged[^1]} saved");
            return;
        }
        SavedState state;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(SavePath));
            state = ReadRecord(doc.RootElement, problems);
        }
        catch (JsonException e)
        {
            problems.Add($"GameData.json does not parse: {e.Message}");
            return;
        }
        if (logged.Count == 0)
        {
            if (state.Level > 1) problems.Add($"GameData.json holds {state} before any save was logged");
            return;
        }
        var last = logged[^1];
        // A save may have been written just before the kill without its line reaching the log: one step ahead at most.
        if (state.Level < last.Level) problems.Add($"the level went back: the file holds {state}, the log showed {last} saved");
        if (state.Level > last.Level + 1) problems.Add($"the file holds {state}, more than one level past {last}, the last saved");
        if (state.Cars.Count < last.Cars.Count || !state.Cars.Take(last.Cars.Count).SequenceEqual(last.Cars))
            problems.Add($"unlocked cars went back: the file holds {state}, the log showed {last} saved");
        if (!state.SameAs(last))
        {
            int earlier = logged.FindLastIndex(logged.Count - 2, s => s.SameAs(state));
            if (earlier >= 0 && logged.Skip(earlier + 1).Any(s => !s.SameAs(state)))
                problems.Add($"the file went back to {state}, saved before {last}");
        }
    }

    private static SavedState ReadRecord(JsonElement root, List<string> problems)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problems.Add("GameData.json does not hold an object");
            return new SavedState(0, 0, []);
        }
        var names = root.EnumerateObject().Select(p => p.Name).ToList();
        var expected = IntMembers.Concat(BoolMembers).Append("progressValue").Append("unlockCarIndexList").ToHashSet();
        foreach (var missing in expected.Except(names)) problems.Add($"GameData.json lacks {missing}");
        foreach (var extra in names.Except(expected)) problems.Add($"GameData.json holds a member it should not: {extra}");
        if (names.Count != names.Distinct().Count()) problems.Add("GameData.json holds a member twice");
        var ints = new Dictionary<string, int>();
        foreach (var name in IntMembers)
        {
            if (!root.TryGetProperty(name, out var v)) continue;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) problems.Add($"GameData.json: {name} is not a whole number");
            else if (i < 0) problems.Add($"GameData.json: {name} is {i}, below 0");
            else ints[name] = i;
        }
        foreach (var name in BoolMembers)
            if (root.TryGetProperty(name, out var v) && v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                problems.Add($"GameData.json: {name} is not true or false");
        if (root.TryGetProperty("progressValue", out var pv) && !(pv.ValueKind == JsonValueKind.Number && pv.TryGetDouble(out double p) && double.IsFinite(p) && p >= 0 && p <= 1))
            problems.Add("GameData.json: progressValue is not a fraction from 0 to 1");
        var cars = new List<int>();
        if (root.TryGetProperty("unlockCarIndexList", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array) problems.Add("GameData.json: unlockCarIndexList is not a list");
            else
            {
                foreach (var c in list.EnumerateArray())
                {
                    if (c.ValueKind != JsonValueKind.Number || !c.TryGetInt32(out int car) || car < 0) problems.Add("GameData.json: an unlocked car is not a car index");
                    else cars.Add(car);
                }
                if (cars.Count > MostCars) problems.Add($"GameData.json: {cars.Count} unlocked cars");
            }
        }
        return new SavedState(ints.GetValueOrDefault("level"), ints.GetValueOrDefault("gold"), cars);
    }

    private void CheckPreferences(List<string> problems)
    {
        if (!File.Exists(PreferencesPath))
        {
            if (preferencesSeen.Count > 0) problems.Add("preferences.json is gone");
            return;
        }
        var now = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(PreferencesPath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add("preferences.json does not hold an object");
                return;
            }
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                var members = entry.Value.ValueKind == JsonValueKind.Object ? entry.Value.EnumerateObject().ToList() : [];
                bool good = members.Count == 1 && members[0].Name switch
                {
                    "int" => members[0].Value.TryGetInt32(out _),
                    "float" => members[0].Value.ValueKind == JsonValueKind.Number,
                    "string" => members[0].Value.ValueKind == JsonValueKind.String,
                    _ => false,
                };
                if (!good) problems.Add($"preferences.json: '{entry.Name}' is not one int, float or string");
                else now[entry.Name] = members[0].Value.GetRawText();
            }
        }
        catch (JsonException e)
        {
            problems.Add($"preferences.json does not parse: {e.Message}");
            return;
        }
        if (now.TryGetValue("Install_Id", out var id) && !Guid.TryParse(JsonSerializer.Deserialize<string>(id), out _))
            problems.Add("preferences.json: Install_Id is not an identity");
        // A key once saved stays; the install's identity and its first start never change.
        foreach (var (key, value) in preferencesSeen)
        {
            if (!now.TryGetValue(key, out var v)) problems.Add($"preferences.json lost '{key}'");
            else if (key is "Install_Id" or "Game_First_Open" && v != value) problems.Add($"preferences.json: '{key}' changed from {value} to {v}");
        }
        foreach (var (key, value) in now)
            if (!preferencesSeen.ContainsKey(key) || key is not ("Install_Id" or "Game_First_Open")) preferencesSeen[key] = value;
    }
}
