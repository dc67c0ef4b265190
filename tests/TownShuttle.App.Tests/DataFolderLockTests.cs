using System.Diagnostics;
using TownShuttle.Engine.Storage;

namespace TownShuttle.App.Tests;

/// <summary>
/// One game at a time on a data folder: a second one, a real process, says so and leaves the
/// folder as it found it; a run that is killed leaves it free for the next.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private const string Save = "{ \"level\": 5, \"gold\": 1050 }";
    private const string InUse = "is in use by another TownShuttle run";

    private readonly string data = Directory.CreateTempSubdirectory("ts-lock-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_second_run_on_a_folder_in_use_says_so_in_one_line_exits_1_and_writes_nothing_there(bool headless)
    {
        File.WriteAllText(Path.Combine(data, "GameData.json"), Save);
        File.WriteAllText(Path.Combine(data, "player.log"), "the first run's log");
        var before = Contents();
        using (var first = DataFolderLock.Take(data))
        {
            Assert.True(first.IsHeld);

            // Without a display a window run would stop on that: the folder is looked at before any window opens.
            var (exit, stdout, stderr) = await Game(headless ? ["--headless", "--frames", "5"] : ["--frames", "5"]);

            Assert.Equal(GameLauncher.RunFailedExitCode, exit);
            Assert.Equal($"The data folder {data} {InUse}: quit that one first, or give this one another --data-dir", Assert.Single(Lines(stderr)));
            Assert.Empty(stdout);
            Assert.Equal(before, Contents());
        }
        if (!headless) return;

        var (again, _, errors) = await Game(["--headless", "--frames", "5"]);

        Assert.True(again == 0, errors);
        Assert.Contains("\"level\": 5", File.ReadAllText(Path.Combine(data, "GameData.json")));
    }

    [Fact]
    public async Task A_killed_run_leaves_the_folder_free_for_the_next()
    {
        using var running = Start(["--headless", "--frames", "100000000"]);
        try
        {
            // Its log is written once the folder is its own.
            string log = Path.Combine(data, "player.log");
            var waited = Stopwatch.StartNew();
            while (!File.Exists(log) && !running.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60)) await Task.Delay(50);
            Assert.True(File.Exists(log), "the first run never started");
            using (var meanwhile = DataFolderLock.Take(data)) Assert.True(meanwhile.InUse);

            running.Kill();
            await running.WaitForExitAsync();
        }
        finally
        {
            if (!running.HasExited) running.Kill();
        }

        using (var after = DataFolderLock.Take(data)) Assert.True(after.IsHeld);
        var (exit, _, stderr) = await Game(["--headless", "--frames", "5"]);
        Assert.True(exit == 0, stderr);
    }

    private Process Start(string[] args)
    {
        // The test host runs under dotnet; the game is the build beside the tests.
        string host = Environment.ProcessPath is string path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TownShuttle.App.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
    }

    private async Task<(int Exit, string Stdout, string Stderr)> Game(string[] args)
    {
        using var game = Start(args);
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(120));
        return (game.ExitCode, await stdout, await stderr);
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    // Every entry of the folder but the lock itself, with what it holds.
    private List<string> Contents() => Directory.GetFileSystemEntries(data)
        .Where(p => Path.GetFileName(p) != DataFolderLock.FileName)
        .Order(StringComparer.Ordinal)
        .Select(p => Path.GetFileName(p) + ": " + File.ReadAllText(p))
        .ToList();
}
