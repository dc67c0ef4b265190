using System.Globalization;
using System.Text.Json;
using TownShuttle.Engine.Input;

namespace TownShuttle.Engine.Hosting;

/// <summary>
/// Writes a run's input as an input script (--record): after the devices and the driver have
/// had their say for a frame, the changes to the pointer, the keys and the focus, and every
/// click by name, each at the time of that frame; and a quit where the run ended. Played back
/// with the same seed, frame time and data, the script makes the same run.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly TextWriter writer;
    private readonly bool[] keys = new bool[KeyCount];
    private bool held;
    private System.Numerics.Vector2 at;
    private bool focused = true;
    private bool quitWritten;
    private bool wrote;
    private double lastTime;

    public InputRecorder(TextWriter writer) => this.writer = writer;

    /// <summary>A recorder writing to <paramref name="path"/> (its folder made); the caller reports a failure.</summary>
    public static InputRecorder Open(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        return new InputRecorder(new StreamWriter(path, append: false) { NewLine = "\n" });
    }

    /// <summary>Lines written so far.</summary>
    public int Lines { get; private set; }

    internal void Clicked(double time, string name) =>
        Write(time, "click", $",\"target\":\"{JsonEncodedText.Encode(name)}\"");

    /// <summary>Notes what changed for the coming frame, reaching <paramref name="time"/>.</summary>
    internal void Frame(Runtime runtime, double time)
    {
        lastTime = time;
        var input = runtime.Input;
        if (runtime.HasFocus != focused)
        {
            focused = runtime.HasFocus;
            Write(time, focused ? "focus-in" : "focus-out", "");
        }
        for (int k = 1; k < KeyCount; k++)
        {
            bool down = input.RawKey((Key)k);
            if (down == keys[k]) continue;
            keys[k] = down;
            Write(time, down ? "key-down" : "key-up", $",\"target\":\"{(Key)k}\"");
        }
        var position = input.RawPointerPosition;
        if (input.RawPointerHeld && !held) Write(time, "press", Position(position));
        else if (!input.RawPointerHeld && held) Write(time, "release", "");
        else if (held && position != at) Write(time, "move", Position(position));
        held = input.RawPointerHeld;
        at = position;
        if (runtime.QuitRequested) Quit(time);
        if (wrote) writer.Flush();
        wrote = false;
    }

    /// <summary>Ends the script with a quit at the last frame, unless the run already quit.</summary>
    public void Dispose()
    {
        Quit(lastTime);
        writer.Dispose();
    }

    private void Quit(double time)
    {
        if (quitWritten) return;
        quitWritten = true;
        Write(time, "quit", "");
        writer.Flush();
    }

    private static string Position(System.Numerics.Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $",\"x\":{p.X:R},\"y\":{p.Y:R}");

    private void Write(double time, string action, string rest)
    {
        writer.Write(string.Create(CultureInfo.InvariantCulture, $"{{\"t\":{time:R},\"action\":\"{action}\"{rest}}}"));
        writer.Write('\n');
        Lines++;
        wrote = true;
    }
}
