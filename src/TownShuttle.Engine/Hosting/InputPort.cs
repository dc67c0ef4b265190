using System.Numerics;
using TownShuttle.Engine.Input;

namespace TownShuttle.Engine.Hosting;

/// <summary>
/// What an input driver may do before a frame: hold, move or release the pointer, hold keys,
/// turn the wheel and click a UI object by its name. All of it waits for the coming frame, which
/// takes it in the phases its step names; nothing of the game runs here. It sees the runtime, so
/// a driver can read the UI tree, and the game time the coming frame reaches.
/// </summary>
public sealed class InputPort
{
    private readonly Action<NamedClick> clickSent;

    public InputPort(Runtime runtime)
    {
        Runtime = runtime;
        ClickTarget = runtime.Ui.ClickNamed;
        clickSent = ClickSent;
    }

    public Runtime Runtime { get; }

    /// <summary>Length of the coming frame.</summary>
    public float FrameSeconds { get; private set; }

    /// <summary>The time the coming frame reaches, paused frames included (so a driver can close an advertisement).</summary>
    public double FrameTime => Runtime.Clock.UnscaledTime + FrameSeconds;

    /// <summary>What a named click is sent to when its frame comes; false when nothing of that name can be clicked.</summary>
    public Func<string, bool>? ClickTarget { get; set; }

    /// <summary>Where a press lands when no position is given: the middle of the screen.</summary>
    public Vector2 ScreenCentre => new(Runtime.Screen.Width / 2f, Runtime.Screen.Height / 2f);

    /// <summary>Writes down the input of every frame as a script (--record); none by default.</summary>
    public InputRecorder? Recorder
    {
        get => Runtime.Recorder;
        set => Runtime.Recorder = value;
    }

    /// <summary>Asks <paramref name="driver"/> for the input of a coming frame of <paramref name="frameSeconds"/>; a failing driver is an error line, not a stopped game.</summary>
    public void Drive(IInputDriver? driver, float frameSeconds)
    {
        FrameSeconds = Math.Clamp(frameSeconds, 0f, Timing.Clock.MaxDeltaTime);
        if (driver != null)
        {
            try
            {
                driver.Drive(this);
            }
            catch (Exception e)
            {
                Runtime.Log.Error($"Input driver {driver.GetType().Name} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>The window went to the background or came back.</summary>
    public void SetFocus(bool focused) => Runtime.SetFocus(focused);

    public void Press(Vector2? at = null) => Runtime.Input.SetPointer(at ?? ScreenCentre, true);

    /// <summary>Sets the pointer where it is seen and whether it is held, as a device reports it.</summary>
    public void SetPointer(Vector2 at, bool held) => Runtime.Input.SetPointer(at, held);

    public void Release() => Runtime.Input.SetPointer(Runtime.Input.RawPointerPosition, false);

    public void MovePointer(Vector2 to) => Runtime.Input.SetPointerPosition(to);

    public void AddWheel(float notches) => Runtime.Input.AddWheel(notches);

    public void SetKey(Key key, bool held) => Runtime.Input.SetKey(key, held);

    /// <summary>
    /// Queues a click on the UI object of that name for the coming frame, which sends it first of
    /// all. <paramref name="sent"/> hears, as it is sent, whether it landed (so does the returned
    /// click), and may still set the pointer and keys for that frame; a click it asks for waits for the next.
    /// </summary>
    public NamedClick Click(string name, Action<NamedClick>? sent = null)
    {
        var target = ClickTarget ?? NoTarget;
        var click = new NamedClick(name, target, sent == null ? clickSent : c =>
        {
            ClickSent(c);
            sent(c);
        });
        Runtime.Input.QueueClick(click);
        return click;
    }

    private static bool NoTarget(string name) => false;

    // Only a click that reached something goes into a recording: a replay meets the same screens.
    private void ClickSent(NamedClick click)
    {
        if (click.Landed) Runtime.Recorder?.Clicked(click.Time, click.Name);
    }
}
