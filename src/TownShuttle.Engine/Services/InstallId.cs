using TownShuttle.Engine.Hosting;

namespace TownShuttle.Engine.Services;

/// <summary>
/// The identifier of this installation, standing in for a device's unique identifier: a random
/// GUID kept in the preferences, made on first use and again after the preferences were cleared.
/// It says nothing about the machine.
/// </summary>
public static class InstallId
{
    public const string PreferenceKey = "Install_Id";

    public static string Get(Runtime runtime)
    {
        var prefs = runtime.Preferences;
        var id = prefs.GetString(PreferenceKey);
        if (Guid.TryParse(id, out _)) return id;
        // A GUID of its own, not one from the seeded random: two installs with the same seed must differ.
        id = Guid.NewGuid().ToString("D");
        prefs.SetString(PreferenceKey, id);
        // Saved at once, so that a run that never quits cleanly keeps the same identity.
        prefs.Save();
        return id;
    }
}
