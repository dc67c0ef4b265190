namespace TownShuttle.Tests;

/// <summary>The headless fixture for the game's tests: the player's log and the preferences in memory, a save file to put in place first.</summary>
internal class TestGame : HeadlessFixture
{
    /// <param name="folder">An existing data folder to reuse (e.g. a second start); it is then not deleted.</param>
    public TestGame(string? folder = null, int seed = 1, float frameSeconds = 1f / 60f, bool persistPreferences = false,
        int width = 540, int height = 960)
        : base(folder, seed, frameSeconds, playerLog: false, persistPreferences, width, height)
    {
    }

    public string SavePath => Path.Combine(Folder, "GameData.json");
}
