using System.Text.Json;
using TownShuttle.App;
using TownShuttle.Engine.Hosting;

namespace TownShuttle.App.Tests;

/// <summary>
/// Whatever is found in the data folder, or wherever the log goes, the game starts, plays up to a
/// checkpoint and quits cleanly, and the player's progress is never lost.
/// </summary>
public sealed class HostileFileLaunchTests : IDisposable
{
    private const string ValidSave =
        "{ \"level\": 0, \"gold\": 345, \"adViewCount\": 2, \"progressValue\": 0, \"archivePointIndex\": 0, \"reservedFlag\": true, "
        + "\"reservedNumber\": 0, \"carPress\": 40, \"hasAudio\": true, \"carIndex\": 0, \"unlockCarIndexList\": [0] }";

    // Drive to the stop, let the passenger board, drive on to the first checkpoint (22.9 s on route 0).
    // Held from once the game scene is up, with a short let-go every 4 s so the car drives on after the stop.
    private static readonly string DriveToCheckpoint = string.Concat(
        Enumerable.Range(0, 8).Select(k => $"{{\"t\":{9 + 4 * k},\"action\":\"release\"}}\n{{\"t\":{9.2 + 4 * k},\"action\":\"press\"}}\n")
            .Prepend("{\"t\":5,\"action\":\"press\"}\n"));

    private readonly string folder = Directory.CreateTempSubdirectory("ts-hostile-").FullName;

    private string SavePath => Path.Combine(folder, "GameData.json");

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public enum Outcome
    {
        /// <summary>The save could not be read: it is left exactly as it was.</summary>
        LeftAlone,

        /// <summary>The save is damaged: it is kept aside whole, and a fresh one holds the checkpoint.</summary>
        KeptAside,

        /// <summary>The save is the player's: it is loaded, and the checkpoint is added to it.</summary>
        Kept,
    }

    [Theory]
    [InlineData("save is a folder", Outcome.LeftAlone)]
    [InlineData("save is a FIFO", Outcome.LeftAlone)]
    [InlineData("save links to an endless device", Outcome.LeftAlone)]
    [InlineData("save fails to read", Outcome.LeftAlone)]
    [InlineData("save is far too big", Outcome.KeptAside)]
    [InlineData("save holds a route position of 1e400", Outcome.Kept)]
    [InlineData("preferences hold a key twice", Outcome.Kept)]
    [InlineData("preferences hold a float of 1e300", Outcome.Kept)]
    [InlineData("log goes to a full disk", Outcome.Kept)]
    public void The_game_starts_plays_a_checkpoint_and_quits_cleanly(string situation, Outcome outcome)
    {
        string? logPath = null;
        switch (situation)
        {
            case "save is a folder": HostileFiles.Make(HostileFiles.Folder, SavePath); break;
            case "save is a FIFO": HostileFiles.Make(HostileFiles.Fifo, SavePath); break;
            case "save links to an endless device": HostileFiles.Make(HostileFiles.EndlessDevice, SavePath); break;
            case "save fails to read": HostileFiles.Make(HostileFiles.IoError, SavePath); break;
            case "save is far too big": HostileFiles.Make(HostileFiles.TooBig, SavePath, ValidSave); break;
            case "save holds a route position of 1e400":
                File.WriteAllText(SavePath, ValidSave.Replace("\"progressValue\": 0", "\"progressValue\": 1e400"));
                break;
            case "preferences hold a key twice":
                File.WriteAllText(SavePath, ValidSave);
                File.WriteAllText(Path.Combine(folder, "preferences.json"),
                    "{ \"Ads_RewardCount\": { \"int\": 1 }, \"Ads_RewardCount\": { \"int\": 2 } }");
                break;
            case "preferences hold a float of 1e300":
                File.WriteAllText(SavePath, ValidSave);
                File.WriteAllText(Path.Combine(folder, "preferences.json"),
                    "{ \"Ads_RewardCount\": { \"float\": 1e300 }, \"Ads_InsCount\": { \"int\": 3 } }");
                break;
            case "log goes to a full disk":
                File.WriteAllText(SavePath, ValidSave);
                logPath = "/dev/full";
                break;
            default:
                throw new ArgumentException(situation);
        }
        string before = HostileFiles.Describe(SavePath);
        var console = new StringWriter();
        var options = new AppOptions
        {
            Headless = true,
            Seconds = 30,
            DataDir = folder,
            // No advertisement fills, so none holds the game still before the checkpoint.
            Ads = Engine.Services.AdMode.None,
            Seed = 3,
            LogPath = logPath,
            Input = InputScript.Parse(DriveToCheckpoint),
            Verbose = true,
        };

        int exit = GameLauncher.Run(options, console, TextWriter.Null);

        Assert.Equal(0, exit);
        string output = console.ToString();
        Assert.Contains("触发行线存档点", output);
        Assert.DoesNotContain("failed in", output);
        switch (outcome)
        {
            case Outcome.LeftAlone:
                Assert.Equal(before, HostileFiles.Describe(SavePath));
                Assert.Contains("could not be read", output);
                break;
            case Outcome.KeptAside:
                var kept = Assert.Single(Directory.GetFiles(folder, "GameData.json.corrupt-*"));
                Assert.Equal(HostileFiles.TooBigBytes, new FileInfo(kept).Length);
                Assert.Equal(1, Saved("archivePointIndex"));
                break;
            default:
                Assert.Equal((345, 40, 2), (Saved("gold"), Saved("carPress"), Saved("adViewCount")));
                Assert.Equal(1, Saved("archivePointIndex"));
                Assert.Empty(Directory.GetFiles(folder, "GameData.json.corrupt-*"));
                break;
        }
    }

    [Theory]
    [InlineData("analytics.jsonl", 0, "[Analytics] analytics.jsonl cannot be written: ")]
    [InlineData("player.log", 0, "player.log cannot be written in ")]
    [InlineData("--log", AppCommandLine.UsageExitCode, "--log: cannot write ")]
    [InlineData("--record", AppCommandLine.UsageExitCode, "--record: cannot write ")]
    public async Task A_FIFO_where_the_game_writes_never_holds_the_start_and_is_left_as_it_is(string where, int expectedExit, string line)
    {
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        string fifo = where.StartsWith("--", StringComparison.Ordinal) ? Path.Combine(folder, "run.jsonl") : Path.Combine(data, where);
        HostileFiles.Make(HostileFiles.Fifo, fifo);
        var console = new StringWriter();
        var error = new StringWriter();
        var options = new AppOptions
        {
            Headless = true,
            Frames = 30,
            DataDir = data,
            LogPath = where == "--log" ? fifo : null,
            RecordPath = where == "--record" ? fifo : null,
            Verbose = true,
        };

        // Bounded: opening a FIFO to write waits for a reader, and the start with it.
        int exit = await Task.Run(() => GameLauncher.Run(options, console, error)).WaitAsync(TimeSpan.FromSeconds(120));

        Assert.Equal(expectedExit, exit);
        string said = console + "\n" + error;
        Assert.Contains(line, said);
        if (expectedExit == 0) Assert.Contains("Headless run ended after 30 frames", said);
        Assert.Equal("entry of 0 bytes", HostileFiles.Describe(fifo));
    }

    private int Saved(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(SavePath));
        return doc.RootElement.GetProperty(key).GetInt32();
    }
}
