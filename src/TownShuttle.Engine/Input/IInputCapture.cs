namespace TownShuttle.Engine.Input;

/// <summary>
/// Something drawn over everything (a full-screen advertisement) that takes the input before the
/// UI does. The runtime asks it at the start of every frame, before UI events are dispatched.
/// </summary>
public interface IInputCapture
{
    /// <summary>
    /// Called once per frame with the latched input, also while nothing is up (a good place for the
    /// capture's own timers). True takes the input: the rest of the frame sees no pointer and no keys.
    /// </summary>
    bool Capture(InputState input);

    /// <summary>
    /// First say on a scripted click by name. True when the capture decided: <paramref name="clicked"/>
    /// tells whether it clicked something of its own; false when the click is not its business.
    /// While it covers the screen it decides every click, so nothing underneath can be clicked.
    /// </summary>
    bool TryClickNamed(string name, out bool clicked);
}
