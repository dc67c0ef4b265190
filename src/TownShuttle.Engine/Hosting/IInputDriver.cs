namespace TownShuttle.Engine.Hosting;

/// <summary>
/// Where a frame's input comes from: the real mouse, a timed script, a bot. A host asks its
/// driver once before each frame, through an <see cref="InputPort"/>.
/// </summary>
public interface IInputDriver
{
    void Drive(InputPort port);
}
