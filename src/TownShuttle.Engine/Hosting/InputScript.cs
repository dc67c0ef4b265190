using System.Globalization;
using System.Text.Json;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Engine.Hosting;

/// <summary>One timed input action: press, move, release, a click on a named UI object, a key, the focus, or the run's end.</summary>
public readonly record struct InputAction(double Time, string Action, string? Target, float? X, float? Y);

/// <summary>
/// Timed input read from JSON lines, e.g. {"t":1.5,"action":"press"} or
/// {"t":9,"action":"click","target":"mNoBtn"}; also "move" (x, y), "key-down" and "key-up" (a key
/// name as target), "focus-out" and "focus-in" (the window to the background and back) and "quit". Actions fire at the first frame whose time reaches
/// theirs; the time counts paused frames too, so a script can close an advertisement.
/// </summary>
public sealed class InputScript
{
    private static readonly HashSet<string> Known = new() { "press", "move", "release", "click", "key-down", "key-up", "focus-out", "focus-in", "quit" };
    private readonly List<InputAction> actions;
    private int next;

    public InputScript(IEnumerable<InputAction> actions) =>
        this.actions = actions.OrderBy(a => a.Time).ToList();

    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>Where the lines first go back in time (they are run in time order all the same), for one warning; none when they keep to it.</summary>
    public string? OutOfOrder { get; private init; }

    /// <summary>Whether the script ends the run itself (a recorded one does, with a quit).</summary>
    public bool EndsRun => actions.Exists(static a => a.Action == "quit");

    /// <summary>Parses the lines; a bad line is an error naming its number.</summary>
    public static InputScript Parse(string text)
    {
        var list = new List<InputAction>();
        string? outOfOrder = null;
        int lastLine = 0;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal)) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                double t = root.GetProperty("t").GetDouble();
                string action = root.GetProperty("action").GetString() ?? "";
                if (!Known.Contains(action)) throw new FormatException($"unknown action {LogText.Quote(action)}");
                // A time past every frame would leave the action waiting for ever.
                if (!double.IsFinite(t) || t < 0) throw new FormatException("time must be 0 or more and finite");
                string? target = root.TryGetProperty("target", out var tg) ? tg.GetString() : null;
                if (action is "click" or "key-down" or "key-up" && string.IsNullOrEmpty(target)) throw new FormatException($"{action} needs a target");
                float? x = root.TryGetProperty("x", out var xe) ? xe.GetSingle() : null;
                float? y = root.TryGetProperty("y", out var ye) ? ye.GetSingle() : null;
                if (action == "move" && (x == null || y == null)) throw new FormatException("move needs x and y");
                if (x is float px && !float.IsFinite(px) || y is float py && !float.IsFinite(py))
                    throw new FormatException("x and y must be finite numbers");
                if (outOfOrder == null && list.Count > 0 && t < list[^1].Time)
                    outOfOrder = string.Create(CultureInfo.InvariantCulture, $"line {i + 1} (t={t:R}) comes before line {lastLine} (t={list[^1].Time:R})");
                list.Add(new InputAction(t, action, target, x, y));
                lastLine = i + 1;
            }
            catch (JsonException e)
            {
                // The parser's message quotes the bad character as it is; only the place is told.
                throw new FormatException($"input line {i + 1}: not valid JSON (byte {e.BytePositionInLine + 1})", e);
            }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
            {
                throw new FormatException($"input line {i + 1}: {e.Message}", e);
            }
        }
        return new InputScript(list) { OutOfOrder = outOfOrder };
    }

    /// <summary>The actions due at <paramref name="time"/> that have not fired yet.</summary>
    public bool TryTakeDue(double time, out InputAction action)
    {
        if (next < actions.Count && actions[next].Time <= time + 1e-9)
        {
            action = actions[next++];
            return true;
        }
        action = default;
        return false;
    }

    public bool Finished => next >= actions.Count;
}
