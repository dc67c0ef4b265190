using System.Globalization;
using System.Text.Json;
using TownShuttle.Engine.Input;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Storage;

namespace TownShuttle.Engine.Hosting;

/// <summary>
/// Writes a run's input as an input script (--record): every click by name that landed, as the
/// frame sends it, then, once the devices, the driver and its answers to those clicks have had
/// their say, the changes to the pointer, the keys and the focus, each at the time of that frame;
/// and a quit where the run ended. Played back
/// with the same seed, frame time and data, the script makes the same run. A script that cannot
/// be written (a full disk) is one error line and the end of the recording; the run goes on.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly TextWriter writer;
    private readonly Logger? log;
    private readonly string where;
    private readonly bool[] keys = new bool[KeyCount];
    private bool held;
    private System.Numerics.Vector2 at;
    private bool focused = true;
    private bool quitWritten;
    private bool wrote;
    private bool closed;
    private double lastTime;

    /// <param name="writer">Where the script goes; the recorder closes it.</param>
    /// <param name="log">Where a failure to write is told.</param>
    /// <param name="where">How that line names the script.</param>
    public InputRecorder(TextWriter writer, Logger? log = null, string where = "the script")
    {
        this.writer = writer;
        this.log = log;
        this.where = where;
    }

    /// <summary>
    /// A recorder writing to <paramref name="path"/> (its folder made; a device such as /dev/null
    /// is taken, a FIFO or a folder is not); the caller reports a failure to open it.
    /// </summary>
    public static InputRecorder Open(string path, Logger? log = null) =>
        new(new StreamWriter(AtomicFile.OpenToWrite(path, FileMode.Create, deviceAllowed: true)) { NewLine = "\n" }, log, Path.GetFullPath(path));

    /// <summary>True once writing failed: the recording stopped there and the script is incomplete.</summary>
    public bool Failed { get; private set; }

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
        if (wrote) Flush();
        wrote = false;
    }

    /// <summary>Ends the script with a quit at the last frame, unless the run already quit.</summary>
    public void Dispose()
    {
        Quit(lastTime);
        Close();
    }

    private void Quit(double time)
    {
        if (quitWritten) return;
        quitWritten = true;
        Write(time, "quit", "");
        Flush();
    }

    private static string Position(System.Numerics.Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $",\"x\":{p.X:R},\"y\":{p.Y:R}");

    private void Write(double time, string action, string rest)
    {
        if (closed) return;
        try
        {
            writer.Write(string.Create(CultureInfo.InvariantCulture, $"{{\"t\":{time:R},\"action\":\"{action}\"{rest}}}"));
            writer.Write('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop(e);
            return;
        }
        Lines++;
        wrote = true;
    }

    private void Flush()
    {
        if (closed) return;
        try
        {
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop(e);
        }
    }

    private void Stop(Exception e)
    {
        Failed = true;
        log?.Error($"--record: {where} could not be written ({e.Message}); the recording stops here, the run goes on");
        Close();
    }

    private void Close()
    {
        if (closed) return;
        closed = true;
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What it still held could not be written either; the failure is already told, or is told now.
            if (!Failed)
            {
                Failed = true;
                log?.Error($"--record: {where} could not be written ({e.Message}); its end is missing");
            }
        }
    }
}
