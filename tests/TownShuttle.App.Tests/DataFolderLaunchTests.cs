/*
 * Starts the built game as a child process and checks where it keeps its data when HOME names a
 * folder that does not exist. The test makes a working folder inside its scratch folder, RunGame
 * launches the game there and hands back the exit code with the joined output, and the test then
 * compares both that text and the disk. The scratch folder is made in the constructor and removed
 * in Dispose.
 */
using System.Diagnostics;

namespace TownShuttle.App.Tests;

/// <summary>The game started as a player starts it, in a process of its own, with the environment a test sets.</summary>
public sealed class DataFolderLaunchTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ts-home-" + Guid.NewGuid().ToString("N"));

    public DataFolderLaunchTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_home_that_does_not_exist_still_names_the_data_folder_not_a_folder_below_where_the_game_started()
    {
        string home = Path.Combine(folder, "no-such-home");
        string startedIn = Directory.CreateDirectory(Path.Combine(folder, "started-here")).FullName;

        // XDG_DATA_HOME is taken out so that a value set on the machine cannot decide the path;
        // HOME alone does.
        var (exit, output) = await RunGame(startedIn, new() { ["HOME"] = home, ["XDG_DATA_HOME"] = null }, "--headless", "--frames", "5");

        string expected = Path.Combine(home, ".local", "share", "TownShuttle");
        Assert.True(exit == 0, output);
        Assert.Contains($"data folder {expected},", output);
        Assert.True(File.Exists(Path.Combine(expected, "GameData.json")), output);
        // A data path that came out relative would leave its folder here.
        Assert.Empty(Directory.EnumerateFileSystemEntries(startedIn));
    }

    private static async Task<(int Exit, string Output)> RunGame(string workingFolder, Dictionary<string, string?> environment, params string[] args)
    {
        // The test host runs under the dotnet host; the game's assembly lies beside the tests'.
        string host = Environment.ProcessPath is string path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TownShuttle.App.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment)
        {
            // Null removes a variable the child would otherwise inherit; variables not listed pass
            // through unchanged.
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var game = Process.Start(start)!;
        game.StandardInput.Close();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // Both pipes are drained while the game runs: a full one would block the game, and the
        // wait below would run into its limit.
        var output = game.StandardOutput.ReadToEndAsync(limit.Token);
        var error = game.StandardError.ReadToEndAsync(limit.Token);
        try
        {
            await game.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            // A game that outlives the 60 s is killed first, so the failing test leaves no process
            // behind.
            game.Kill(entireProcessTree: true);
            throw;
        }
        return (game.ExitCode, await output + await error);
    }
}
