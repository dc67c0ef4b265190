namespace TownShuttle.Engine.Storage;

/// <summary>Where the game keeps its files: a given folder, else $XDG_DATA_HOME/TownShuttle, else ~/.local/share/TownShuttle.</summary>
public static class DataFolder
{
    public const string AppName = "TownShuttle";

    public static string Resolve(string? explicitFolder = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppName);
    }
}
