/*
 * Checks how the data folder is chosen for Linux, macOS and Windows without touching the real
 * environment. Each case describes a system in two short strings, which Variables and Folders turn
 * into the lookup functions that DataFolder.Default asks instead of the operating system. So all
 * three systems are tested on whichever one runs the tests. DataFolder.Resolve, which puts a given
 * folder before that choice, is checked last.
 */
using TownShuttle.Engine.Storage;

namespace TownShuttle.Engine.Tests.Storage;

/// <summary>Where the data lives on each desktop system, from made-up environments.</summary>
public sealed class DataFolderTests
{
    private const string Absent = "";

    // system, variables "NAME=value;…", system folders "home|roaming" (Absent: the system names none), expected folder
    public static TheoryData<DesktopSystem, string, string, string> Cases => new()
    {
        { DesktopSystem.Linux, "XDG_DATA_HOME=/x/data;HOME=/home/p", "/home/p|", "/x/data/TownShuttle" },
        { DesktopSystem.Linux, "HOME=/home/p", "/home/p|", "/home/p/.local/share/TownShuttle" },
        // A relative XDG_DATA_HOME is ignored, as the XDG rules say.
        { DesktopSystem.Linux, "XDG_DATA_HOME=data;HOME=/home/p", "/home/p|", "/home/p/.local/share/TownShuttle" },
        // A home that does not exist (yet) still names the place; the system's check for it must not make it relative.
        { DesktopSystem.Linux, "HOME=/gone/home", Absent + "|", "/gone/home/.local/share/TownShuttle" },
        // Without HOME, the account's home.
        { DesktopSystem.Linux, "", "/var/lib/p|", "/var/lib/p/.local/share/TownShuttle" },
        { DesktopSystem.MacOS, "HOME=/Users/p;XDG_DATA_HOME=/x/data", "/Users/p|", "/Users/p/Library/Application Support/TownShuttle" },
        { DesktopSystem.Windows, "HOME=/home/p;XDG_DATA_HOME=/x/data", "/profile|/profile/AppData/Roaming", "/profile/AppData/Roaming/TownShuttle" },
        { DesktopSystem.Windows, "APPDATA=/env/roaming", "/profile|" + Absent, "/env/roaming/TownShuttle" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_system_keeps_the_data_in_its_own_place(DesktopSystem system, string variables, string folders, string expected)
    {
        Assert.Equal(expected, DataFolder.Default(system, Variables(variables), Folders(folders)));
    }

    /// <summary>
    /// Each case offers relative paths or nothing at all. With HOME=home/p, accepting the value
    /// would put the data below whatever folder the program was started from, so the choice must
    /// fall through to the temporary folder.
    /// </summary>
    [Theory]
    [InlineData(DesktopSystem.Linux, "HOME=home/p;XDG_DATA_HOME=data", "home/p|")]
    [InlineData(DesktopSystem.Linux, "", "|")]
    [InlineData(DesktopSystem.MacOS, "HOME=Users/p", "Users/p|")]
    [InlineData(DesktopSystem.Windows, "APPDATA=roaming", "profile|roaming")]
    public void Without_any_absolute_home_the_data_goes_to_the_temporary_space_never_below_the_working_folder(
        DesktopSystem system, string variables, string folders)
    {
        string folder = DataFolder.Default(system, Variables(variables), Folders(folders));

        Assert.True(Path.IsPathFullyQualified(folder), folder);
        Assert.StartsWith(Path.GetTempPath(), folder);
        // The user's name is part of the folder name, so two accounts that share one temporary
        // space get separate data.
        Assert.Equal(DataFolder.AppName + "-" + Environment.UserName, Path.GetFileName(folder));
    }

    [Fact]
    public void A_given_folder_wins_and_is_made_absolute()
    {
        // A relative folder that was given explicitly is accepted, unlike one from the
        // environment, and is resolved against the working folder.
        Assert.Equal(Path.GetFullPath("some/data"), DataFolder.Resolve("some/data"));
        Assert.Equal("/x/y", DataFolder.Resolve("/x/y"));
        // Null means that no folder was given, which leads to the default of the real system; only
        // its being absolute can be expected on every machine.
        Assert.True(Path.IsPathFullyQualified(DataFolder.Resolve(null)));
    }

    /// <summary>
    /// Turns "XDG_DATA_HOME=/x/data;HOME=/home/p" into a lookup with two entries. Each part is cut
    /// at its first equals sign, so a value may hold more of them. A name not in the list gives
    /// null, as an unset variable does. A part without an equals sign, or a name given twice,
    /// throws.
    /// </summary>
    private static Func<string, string?> Variables(string list)
    {
        var values = list.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        return name => values.GetValueOrDefault(name);
    }

    /// <summary>
    /// Takes "home|roaming": "/home/p|" gives /home/p as the user's profile and an empty roaming
    /// folder. The bar must be there even when both sides are empty, since the second part is read
    /// by its index. Any other special folder is answered with an empty text.
    /// </summary>
    private static Func<Environment.SpecialFolder, string> Folders(string homeAndRoaming)
    {
        var parts = homeAndRoaming.Split('|');
        return folder => folder switch
        {
            Environment.SpecialFolder.UserProfile => parts[0],
            Environment.SpecialFolder.ApplicationData => parts[1],
            _ => "",
        };
    }
}
