namespace TownShuttle.Engine.Hosting;

/// <summary>
/// A platform service with work of its own every frame (an advertising service's loads, timers
/// and notifications). While it is registered in <see cref="ServiceRegistry"/>, the frame's
/// services step gives it that work, so its callbacks into the game run in that step.
/// </summary>
public interface IFrameService
{
    void Tick();
}
