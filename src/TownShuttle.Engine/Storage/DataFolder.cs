namespace TownShuttle.Engine.Storage;

/// <summary>The desktop systems whose own rules say where a program keeps its data.</summary>
public enum DesktopSystem
{
    /// <summary>Linux and the other Unix desktops: the XDG base directories.</summary>
    Linux,
    MacOS,
    Windows,
}

/// <summary>
/// Where the game keeps its files: a given folder, else the system's own place for a program's
/// data (%APPDATA%\TownShuttle, ~/Library/Application Support/TownShuttle, or
/// $XDG_DATA_HOME/TownShuttle falling back to ~/.local/share/TownShuttle). Never a relative path:
/// that would follow whatever folder the game was started from.
/// </summary>
public static class DataFolder
{
    public const string AppName = "TownShuttle";

    public static DesktopSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    public static string Resolve(string? explicitFolder = null) =>
        !string.IsNullOrWhiteSpace(explicitFolder)
            ? Path.GetFullPath(explicitFolder)
            : Default(CurrentSystem, Environment.GetEnvironmentVariable,
                static folder => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>
    /// The default folder on <paramref name="system"/>, from its environment variables and the
    /// folders the system names (<paramref name="systemFolder"/> must not check that they exist:
    /// a home that is not there yet still names where the data belongs).
    /// </summary>
    internal static string Default(DesktopSystem system, Func<string, string?> variable, Func<Environment.SpecialFolder, string> systemFolder)
    {
        string? home = FullPath(variable("HOME")) ?? FullPath(systemFolder(Environment.SpecialFolder.UserProfile));
        switch (system)
        {
            case DesktopSystem.Windows:
                if ((FullPath(systemFolder(Environment.SpecialFolder.ApplicationData)) ?? FullPath(variable("APPDATA"))) is string appData)
                    return Path.Combine(appData, AppName);
                break;
            case DesktopSystem.MacOS:
                if (home != null) return Path.Combine(home, "Library", "Application Support", AppName);
                break;
            default:
                // The XDG rules: a relative XDG_DATA_HOME is to be ignored.
                if (FullPath(variable("XDG_DATA_HOME")) is string dataHome) return Path.Combine(dataHome, AppName);
                if (home != null) return Path.Combine(home, ".local", "share", AppName);
                break;
        }
        // No absolute home at all (HOME unset or relative and no account entry): the system's
        // temporary space, where the data at least stays in one place for this user.
        string temp = FullPath(Path.GetTempPath()) ?? (system == DesktopSystem.Windows ? @"C:\Windows\Temp" : "/tmp");
        return Path.Combine(temp, AppName + "-" + Environment.UserName);
    }

    private static string? FullPath(string? path) =>
        !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path) ? path : null;
}
