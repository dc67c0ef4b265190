using TownShuttle.Engine.Storage;

namespace TownShuttle.Play;

/// <summary>
/// A player is taught how to drive until they have finished a level: the HUD at rest shows the
/// how-to lines until then. Kept in the preferences; a folder from before the key was kept
/// (no key) counts a save past level 0 as a player who has finished one.
/// </summary>
public static class FirstLevels
{
    public const string FinishedKey = "Game_Level_Finished";

    /// <summary>Whether the player is still on their first levels, with the save at <paramref name="level"/>.</summary>
    public static bool IsLearning(Preferences prefs, int level) =>
        prefs.HasKey(FinishedKey) ? prefs.GetInt(FinishedKey) == 0 : level <= 0;

    /// <summary>The player has reached a level's end; written at once, as a player may quit on the success panel.</summary>
    public static void MarkFinished(Preferences prefs)
    {
        if (prefs.GetInt(FinishedKey) == 1) return;
        prefs.SetInt(FinishedKey, 1);
        prefs.Save();
    }
}
