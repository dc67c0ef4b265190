namespace TownShuttle.Engine.Storage;

/// <summary>
/// The machine's wall clock, for times that are written down: the names of kept-aside files and
/// the times of analytics events. The only reading of it in the tree; play runs on the runtime's
/// clock, and what takes a wall clock can be handed a fixed one in tests.
/// </summary>
public static class WallClock
{
#pragma warning disable RS0030 // the one place the wall clock is read
    public static DateTime UtcNow() => DateTime.UtcNow;
#pragma warning restore RS0030
}
