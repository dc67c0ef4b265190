using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Engine.Storage;

/// <summary>
/// Key-value preferences (integers, floats, texts) kept in one JSON file. Changes stay in memory
/// until <see cref="Save"/> (written after the frame's end, off the main thread, with a writer);
/// the runtime saves at quit. The file goes through <see cref="StoredFile"/>:
/// a damaged one (a key given twice, say) is kept aside, one that cannot be read is left alone; a
/// value out of its range is skipped with a warning.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, string> strings = new();
    private readonly StoredFile? file;
    private readonly Logger? log;
    private readonly Func<string> serialise;

    /// <summary>Preferences in memory only (tests).</summary>
    public Preferences()
    {
        serialise = Serialise;
    }

    /// <summary>Preferences stored at <paramref name="filePath"/>, read now.</summary>
    public Preferences(string filePath, Logger? log = null, Func<DateTime>? utcNow = null, FileWriter? writer = null)
    {
        file = new StoredFile(filePath, "Preferences", "starting from empty preferences", log, utcNow, writer: writer);
        this.log = log;
        serialise = Serialise;
        Load();
    }

    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        RemoveKey(key);
        ints[key] = value;
        IsDirty = true;
    }

    /// <summary>Stores a float; infinity and NaN are refused with a warning, since the file cannot hold them.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log?.Warning($"Preferences: {value} for '{key}' refused, it is not a finite number");
            return;
        }
        RemoveKey(key);
        floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        RemoveKey(key);
        strings[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (RemoveKey(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the file whole, through a temporary file: now, or with a writer after the frame's end; a failure is a log line.</summary>
    public void Save()
    {
        if (file == null || file.Save(serialise)) IsDirty = false;
    }

    private string Serialise()
    {
        var root = new JsonObject();
        foreach (var (k, v) in ints) root[k] = new JsonObject { ["int"] = v };
        foreach (var (k, v) in floats) root[k] = new JsonObject { ["float"] = v };
        foreach (var (k, v) in strings) root[k] = new JsonObject { ["string"] = v };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private bool RemoveKey(string key) => ints.Remove(key) | floats.Remove(key) | strings.Remove(key);

    private void Load()
    {
        var read = file!.Load();
        if (read.Status != FileReadStatus.Read) return;
        try
        {
            using var doc = JsonDocument.Parse(read.Text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold a JSON object");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (!seen.Add(entry.Name)) throw new JsonException($"the key '{Shown(entry.Name)}' appears twice");
                ReadEntry(entry.Name, entry.Value);
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            file.Damaged(e.Message);
        }
    }

    /// <summary>One stored value, {"int": 3}, {"float": 0.5} or {"string": "x"}; a value of the wrong kind or range is skipped.</summary>
    private void ReadEntry(string key, JsonElement node)
    {
        if (node.ValueKind != JsonValueKind.Object) return;
        string? kind = null;
        JsonElement value = default;
        int count = 0;
        foreach (var member in node.EnumerateObject())
        {
            kind = member.Name;
            value = member.Value;
            count++;
        }
        if (count != 1) return;
        switch (kind)
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                ints[key] = i;
                break;
            case "float" when value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d) && float.IsFinite((float)d):
                floats[key] = (float)d;
                break;
            case "string" when value.ValueKind == JsonValueKind.String:
                strings[key] = value.GetString()!;
                break;
            case "int" or "float" when value.ValueKind == JsonValueKind.Number:
                log?.Warning($"Preferences: value of '{Shown(key)}' skipped, {Shown(value.GetRawText())} is out of range for {kind}");
                break;
            default:
                log?.Warning($"Preferences: value of '{Shown(key)}' skipped, it is not a {Shown(kind ?? "")}");
                break;
        }
    }

    // Text read from the file goes on the log short and without control characters.
    private static string Shown(string text)
    {
        var cut = text.Length <= 40 ? text : text[..40] + "…";
        var shown = new System.Text.StringBuilder(cut.Length);
        foreach (char c in cut)
        {
            if (char.IsControl(c)) shown.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else shown.Append(c);
        }
        return shown.ToString();
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Preferences({ints.Count + floats.Count + strings.Count} keys)");
}
