using System.Text.Json;
using System.Text.Json.Serialization;

namespace TownShuttle.Data;

/// <summary>The save file's JSON form: pretty-printed, members by their field names.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, IncludeFields = true)]
[JsonSerializable(typeof(GameData))]
internal sealed partial class GameDataJson : JsonSerializerContext
{
    public static string Write(GameData data) => JsonSerializer.Serialize(data, Default.GameData);

    /// <summary>Reads a record; members that are missing stay as in the blank record. Throws <see cref="JsonException"/> on bad text.</summary>
    public static GameData? Read(string text) => JsonSerializer.Deserialize(text, Default.GameData);
}
