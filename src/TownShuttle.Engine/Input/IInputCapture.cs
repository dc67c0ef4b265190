namespace TownShuttle.Engine.Input;

/// <summary>
/// Something drawn over everything (a full-screen advertisement) that takes the input before the
/// UI does. The runtime asks it in the frame's capture step, once the input is latched and before
/// the services step and the UI's pointer events; named clicks ask it first in the clicks step.
/// </summary>
public interface IInputCapture
{
    /// <summary>
    /// Called once per frame with the latched input, also while nothing is up. True takes the
    /// input: the rest of the frame sees no pointer and no keys. Its own timers and callbacks into
    /// the game belong in the services step (<see cref="Hosting.IFrameService"/>), not here.
    /// </summary>
    bool Capture(InputState input);

    /// <summary>
    /// First say on a scripted click by name. True when the capture decided: <paramref name="clicked"/>
    /// tells whether it clicked something of its own; false when the click is not its business.
    /// While it covers the screen it decides every click, so nothing underneath can be clicked.
    /// </summary>
    bool TryClickNamed(string name, out bool clicked);
}
