/*
 * Feeds a script's timed actions to the input port. Each Drive call takes the actions due by the
 * port's frame time, and Apply turns them into port calls one by one, so several can land in the
 * same frame. A script whose times go backwards is warned about once per instance.
 */
using System.Numerics;
using TownShuttle.Engine.Input;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Engine.Hosting;

/// <summary>Input from a timed script (--input): each action fires in the first frame whose time reaches it.</summary>
public sealed class ScriptInput : IInputDriver
{
    public ScriptInput(InputScript script) => Script = script;

    public InputScript Script { get; }

    private bool orderTold;
    private Action<NamedClick>? clickSent;

    public void Drive(InputPort port)
    {
        if (!orderTold && Script.OutOfOrder is { } where)
        {
            orderTold = true;
            port.Runtime.Log.Warning($"Input: the script's times go backwards ({where}); its actions run in time order");
        }
        while (Script.TryTakeDue(port.FrameTime, out var a)) Apply(port, a);
    }

    private void Apply(InputPort port, InputAction a)
    {
        switch (a.Action)
        {
            case "press":
                // With either coordinate missing, the port gets null in place of a position.
                port.Press(a.X is { } x && a.Y is { } y ? new Vector2(x, y) : null);
                break;
            case "move":
                // Unlike a press, a move needs both coordinates; a missing one throws.
                port.MovePointer(new Vector2(a.X!.Value, a.Y!.Value));
                break;
            case "release":
                port.Release();
                break;
            case "focus-out" or "focus-in":
                port.SetFocus(a.Action == "focus-in");
                break;
            case "quit":
                // Silent: a replayed run's log is the recorded run's.
                port.Runtime.Quit();
                break;
            case "click":
                // Landed is known only once the click is sent, so the warning waits in a callback,
                // built at the first click and reused.
                port.Click(a.Target!, clickSent ??= click =>
                {
                    if (!click.Landed) port.Runtime.Log.Warning($"Input: nothing named {LogText.Quote(click.Name)} can be clicked");
                });
                break;
            case "key-down" or "key-up":
                // Case is ignored, so "space" gives Key.Space; a name that does not parse is
                // warned about and skipped.
                if (Enum.TryParse<Key>(a.Target, true, out var key)) port.SetKey(key, a.Action == "key-down");
                else port.Runtime.Log.Warning($"Input: unknown key {LogText.Quote(a.Target)}");
                break;
        }
    }
}
