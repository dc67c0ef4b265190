using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Engine.Storage;

/// <summary>
/// Key-value preferences (integers, floats, texts) kept in one JSON file. Changes stay in memory
/// until <see cref="Save"/>; the runtime saves at quit. A damaged file is kept aside, not overwritten.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, string> strings = new();
    private readonly string? path;
    private readonly Logger? log;
    private readonly Func<DateTime> utcNow;
    private bool saveBlocked;

    /// <summary>Preferences in memory only (tests).</summary>
    public Preferences()
    {
        utcNow = WallClock.UtcNow;
    }

    /// <summary>Preferences stored at <paramref name="filePath"/>, read now.</summary>
    public Preferences(string filePath, Logger? log = null, Func<DateTime>? utcNow = null)
    {
        path = filePath;
        this.log = log;
        this.utcNow = utcNow ?? WallClock.UtcNow;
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

    public void SetFloat(string key, float value)
    {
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

    /// <summary>Writes the file now (whole, through a temporary file).</summary>
    public void Save()
    {
        if (path == null)
        {
            IsDirty = false;
            return;
        }
        if (saveBlocked)
        {
            log?.Error($"Preferences not saved: the damaged file {path} could not be moved aside");
            return;
        }
        var root = new JsonObject();
        foreach (var (k, v) in ints) root[k] = new JsonObject { ["int"] = v };
        foreach (var (k, v) in floats) root[k] = new JsonObject { ["float"] = v };
        foreach (var (k, v) in strings) root[k] = new JsonObject { ["string"] = v };
        try
        {
            AtomicFile.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Preferences could not be saved to {path}: {e.Message}");
        }
    }

    private bool RemoveKey(string key) => ints.Remove(key) | floats.Remove(key) | strings.Remove(key);

    private void Load()
    {
        if (path == null || !File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new JsonException("the file does not hold a JSON object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject typed || typed.Count != 1) continue;
                var (kind, value) = typed.First();
                if (value is not JsonValue jv) continue;
                switch (kind)
                {
                    case "int" when jv.TryGetValue(out int i): ints[key] = i; break;
                    case "float" when jv.TryGetValue(out float f): floats[key] = f; break;
                    case "float" when jv.TryGetValue(out double d): floats[key] = (float)d; break;
                    case "string" when jv.TryGetValue(out string? s): strings[key] = s; break;
                    default: log?.Warning($"Preferences: value of '{key}' skipped, it is not a {kind}"); break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            var kept = AtomicFile.KeepAside(path, utcNow());
            saveBlocked = kept == null;
            log?.Error(kept != null
                ? $"Preferences file {path} could not be read ({e.Message}); kept aside as {kept}, starting from empty preferences"
                : $"Preferences file {path} could not be read ({e.Message}) nor moved aside; starting from empty preferences");
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Preferences({ints.Count + floats.Count + strings.Count} keys)");
}
