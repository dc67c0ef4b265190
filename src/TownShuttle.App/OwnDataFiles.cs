using TownShuttle.Data;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Services;
using TownShuttle.Engine.Storage;
using TownShuttle.Services;

namespace TownShuttle.App;

/// <summary>
/// The files the game keeps in its data folder, so that a file named on the command line
/// (a log) is never one of them: opening it for writing would truncate the player's data.
/// </summary>
public static class OwnDataFiles
{
    public static readonly IReadOnlyList<string> Names =
    [
        DataManager.FileName, Preferences.FileName, PlayerLog.FileName, PlayerLog.PreviousFileName, LocalAnalyticsService.FileName, AdSettings.FileName,
        WindowPlacementFile.FileName, DataFolderLock.FileName,
    ];

    private const int MaxLinkHops = 40;

    private static StringComparison PathComparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The own file <paramref name="path"/> is (links followed), or null when it is none of them.</summary>
    public static string? Match(string path, string dataFolder)
    {
        string file = RealPath(path);
        string? folder = Path.GetDirectoryName(file);
        if (folder == null || !string.Equals(folder, RealPath(dataFolder), PathComparison)) return null;
        string name = Path.GetFileName(file);
        foreach (var own in Names)
        {
            // The file itself, a damaged copy kept aside, or a half-written temporary one.
            if (string.Equals(name, own, PathComparison)
                || name.StartsWith(own + ".corrupt-", PathComparison)
                || (name.StartsWith("." + own + ".", PathComparison) && name.EndsWith(".tmp", PathComparison)))
                return own;
        }
        return null;
    }

    /// <summary>Whether two paths name one file, links followed (a hard link is not seen).</summary>
    public static bool SameFile(string a, string b) => string.Equals(RealPath(a), RealPath(b), PathComparison);

    /// <summary>The full path with every symbolic link along it resolved; parts that do not exist yet are kept as written.</summary>
    public static string RealPath(string path)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        for (int hops = 0; hops < MaxLinkHops; hops++)
        {
            string? relinked = ResolveFirstLink(full);
            if (relinked == null) return full;
            full = relinked;
        }
        return full;
    }

    /// <summary>The path with its first linked part replaced by the link's target, or null when no part is a link.</summary>
    private static string? ResolveFirstLink(string full)
    {
        string root = Path.GetPathRoot(full) ?? "";
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        string current = root;
        for (int i = 0; i < parts.Length; i++)
        {
            string next = Path.Combine(current, parts[i]);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                target = null;
            }
            if (target != null)
            {
                string resolved = Path.GetFullPath(target, current);
                var rest = parts.AsSpan(i + 1).ToArray();
                return Path.TrimEndingDirectorySeparator(Path.GetFullPath(rest.Length == 0 ? resolved : Path.Combine([resolved, .. rest])));
            }
            current = next;
        }
        return null;
    }
}
