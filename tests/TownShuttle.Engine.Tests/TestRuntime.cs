using TownShuttle.Engine.Logging;

namespace TownShuttle.Engine.Tests;

/// <summary>The headless fixture as the engine's tests use it most: the player's log and the preferences on disk, as in the game.</summary>
public sealed class TestRuntime : HeadlessFixture
{
    public TestRuntime(float frameSeconds = 1f / 60f, int seed = 1)
        : base(seed: seed, frameSeconds: frameSeconds, playerLog: true, persistPreferences: true)
    {
    }

    /// <summary>The captured log.</summary>
    public CaptureSink Capture => Log;
}
