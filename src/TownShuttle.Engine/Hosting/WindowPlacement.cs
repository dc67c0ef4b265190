using System.Globalization;
using System.Text.Json;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Storage;

namespace TownShuttle.Engine.Hosting;

/// <summary>Where the window stood and how big it was, in screen units.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const int MinSide = 200;
    public const int MaxSide = 16384;
    public const int MaxOffset = 32768;

    public bool IsSensible =>
        Width is >= MinSide and <= MaxSide && Height is >= MinSide and <= MaxSide
        && Math.Abs(X) <= MaxOffset && Math.Abs(Y) <= MaxOffset;
}

/// <summary>
/// The window's placement between runs, as "window.json" in the data folder, kept by the same
/// rules as the save file: written whole, a damaged file kept aside, an unreadable one left alone.
/// </summary>
public sealed class WindowPlacementFile
{
    public const string FileName = "window.json";

    private readonly StoredFile file;
    private readonly Logger? log;

    /// <param name="writer">Writes it off the main thread (a running game's); none writes it at once.</param>
    public WindowPlacementFile(string dataFolder, Logger? log, FileWriter? writer = null)
    {
        this.log = log;
        file = new StoredFile(System.IO.Path.Combine(dataFolder, FileName), "Window placement", "opening at the usual size", log, writer: writer);
    }

    public string Path => file.Path;

    /// <summary>The placement saved last time; none when there is no file or it does not hold a sensible one (said on the log).</summary>
    public WindowPlacement? Load()
    {
        var read = file.Load();
        if (read.Status != FileReadStatus.Read) return null;
        WindowPlacement placement;
        try
        {
            using var doc = JsonDocument.Parse(read.Text);
            var root = doc.RootElement;
            placement = new WindowPlacement(root.GetProperty("x").GetInt32(), root.GetProperty("y").GetInt32(),
                                            root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            file.Damaged(e is JsonException ? "not valid JSON" : "not a window placement");
            return null;
        }
        if (placement.IsSensible) return placement;
        log?.Warning($"Window placement in {file.Path} is out of range ({placement.Width}x{placement.Height} at {placement.X},{placement.Y}); opening at the usual size");
        return null;
    }

    public bool Save(WindowPlacement placement) => file.Save(() => string.Create(CultureInfo.InvariantCulture,
        $"{{\n  \"x\": {placement.X},\n  \"y\": {placement.Y},\n  \"width\": {placement.Width},\n  \"height\": {placement.Height}\n}}\n"));
}
