/*
 * Takes a valid sample of a file, damages it again and again with a seeded Mutator and hands each
 * result to the Load method that matches it. That method runs the real loader and checks what
 * comes out. An exception or a failed check inside it goes up to the test, which adds the case
 * number and the damaged text. The cases of one run share a folder, so the loaders that write
 * there overwrite their file, and those for the save and the preferences also remove the copies
 * set aside as corrupt.
 */
using System.Text;
using TownShuttle.Data;
using TownShuttle.Content.Routes;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Storage;
using TownShuttle.Services;

namespace TownShuttle.Tests.Reliability;

/// <summary>
/// Thousands of damaged versions of each file the game reads, fed to its loader: none throws past
/// the loader, what each one gives obeys the record's rules, and none allocates without bound.
/// </summary>
public sealed class LoaderFuzzTests : IDisposable
{
    private const int CasesPerFile = 2000;

    // What one damaged file of a few kilobytes (or a 200 KB run of one character) may cost to read.
    private const long MostBytesPerCase = 64L * 1024 * 1024;

    /// <summary>
    /// xUnit makes a new instance for each row of the theory, so the kinds of file do not share a
    /// folder, but the cases of one kind do.
    /// </summary>
    private readonly string folder = TestGame.NewFolder();

    public void Dispose() => TestGame.DeleteFolder(folder);

    /// <summary>
    /// Mixes whole numbers, a fraction, booleans and an array, so damage can hit differing kinds of
    /// value.
    /// </summary>
    private const string Save = """
        {
          "level": 12,
          "gold": 340,
          "adViewCount": 3,
          "progressValue": 0.45,
          "archivePointIndex": 1,
          "reservedFlag": true,
          "reservedNumber": 0,
          "carPress": 40,
          "hasAudio": false,
          "carIndex": 2,
          "unlockCarIndexList": [0, 2, 4]
        }
        """;

    /// <summary>
    /// Has entries of type int, float and string. LoadPreferences reads Volume back, so that key
    /// must stay in step with it.
    /// </summary>
    private const string PreferencesFile = """
        {
          "Game_First_Open": { "int": 1 },
          "Ads_InsCount": { "int": 8 },
          "Volume": { "float": 0.75 },
          "Install_Id": { "string": "8119d726-2cac-4582-85ea-aace90423c5d" }
        }
        """;

    private const string AdsFile = """
        {
          "key": "M0XvqZjxTW3xvboSRt5Mh3dAwVtRMflhbmuaptt0Azn0_DNRUQxA7_1p2Td8VKqxryo1nIj7BRd03Q2ybv097S",
          "reward": "cb3dea13519a60a0",
          "interstitial": "77bbd142880e8427",
          "banner": "townshuttle_banner"
        }
        """;

    /// <summary>
    /// Marks are fractions of the route, from above 0 up to 1, and the points lie within the limits
    /// that LoadRoute checks.
    /// </summary>
    private const string Route = """
        {
          "name": "Sunny Start",
          "laneOffset": 2,
          "points": [[40, -45], [40, 80], [80, 80], [80, 200], [120, 200], [120, 410]],
          "stop": {"at": 0.041, "side": "right"},
          "checkpoints": [0.36, 0.66],
          "goldBricks": [0.213, 0.47, 0.57, 0.82],
          "finish": 0.966
        }
        """;

    /// <summary>
    /// One JSON object to a line, with each of the five actions that LoadScript accepts.
    /// </summary>
    private const string Script = """
        {"t":0.5,"action":"press","x":270,"y":480}
        {"t":4,"action":"release"}
        {"t":9,"action":"click","target":"mNoBtn"}
        {"t":10,"action":"key-down","target":"Space"}
        {"t":10.5,"action":"key-up","target":"Space"}
        """;

    /// <summary>
    /// Each kind of file has its own fixed seed, so its cases do not depend on which other rows
    /// run.
    /// </summary>
    public static TheoryData<string, int> Files => new()
    {
        { "save", 101 },
        { "preferences", 202 },
        { "ads", 303 },
        { "route", 404 },
        { "script", 505 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Damaged_files_never_throw_past_their_loader_and_what_loads_obeys_the_records_rules(string file, int seed)
    {
        // One mutator makes the cases in turn, so to get case i again, start from the same seed
        // and make the ones before it as well.
        var mutator = new Mutator(seed);
        var (valid, load) = file switch
        {
            "save" => (Save, (Action<byte[]>)LoadSave),
            "preferences" => (PreferencesFile, LoadPreferences),
            "ads" => (AdsFile, LoadAds),
            "route" => (Route, LoadRoute),
            _ => (Script, (Action<byte[]>)LoadScript),
        };
        // The valid file itself loads as it is.
        load(Encoding.UTF8.GetBytes(valid));
        for (int i = 0; i < CasesPerFile; i++)
        {
            var bytes = mutator.Mutate(valid);
            // Read after the mutation, so that its cost is not charged to the loader. The counter
            // covers this thread only, and the checks inside load count towards the limit.
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                load(bytes);
            }
            catch (Exception e)
            {
                // Failed asserts inside load are exceptions too, so they also get the case number
                // and the damaged text, without which a failure among 2000 cases could not be
                // traced.
                throw new Xunit.Sdk.XunitException($"case {i} of {file}: {e.GetType().Name}: {e.Message}\n{Shown(bytes)}");
            }
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(used < MostBytesPerCase, $"case {i} of {file} allocated {used} bytes\n{Shown(bytes)}");
        }
    }

    /// <summary>
    /// The cut at 600 bytes keeps a 200 KB case out of the message. Bytes that are not valid UTF-8,
    /// or a character cut in half, come out as replacement characters and do not throw.
    /// </summary>
    private static string Shown(byte[] bytes) => Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, 600));

    private void LoadSave(byte[] bytes)
    {
        // The file must be in place before the TestGame is built on the folder, as the save is
        // read from there.
        File.WriteAllBytes(Path.Combine(folder, DataManager.FileName), bytes);
        using var game = new TestGame(folder);
        var data = DataManager.Instance;
        game.Host.Step();

        NoGuardCaught(game.Log);
        // A damaged save is an error line of its own, and the one expected here.
        foreach (var e in game.Log.Entries)
            if (e.Level == LogLevel.Error && e.Text.StartsWith("GameData file ", StringComparison.Ordinal)) game.ExpectError(e.Text);
        Assert.True(data.GetLevel() >= 0 && data.GetGold() >= 0 && data.GetAdViewCount() >= 0 && data.GetCarPress() >= 0
                    && data.GetCarIndex() >= 0 && data.GetArchivePointIndex() >= 0, "a count below 0");
        // NaN fails as well, since .NET orders it below each number.
        Assert.InRange(data.GetProgressValue(), 0.0, 1.0);
        Assert.InRange(data.GetUnlockCarIndexList().Count, 0, DataManager.MaxUnlockedEntries);
        Assert.All(data.GetUnlockCarIndexList(), c => Assert.True(c >= 0));
        // Whatever was loaded can be saved and read back as it is.
        data.SaveData();
        // HasUnsavedChanges means something only once the pending save has finished, and the
        // folder is tidied right after.
        game.WaitForSaves();
        Assert.False(data.HasUnsavedChanges);
        // Copies of damaged saves would otherwise pile up in the shared folder case after case.
        foreach (var kept in Directory.GetFiles(folder, "*.corrupt-*")) File.Delete(kept);
    }

    private void LoadPreferences(byte[] bytes)
    {
        string path = Path.Combine(folder, Preferences.FileName);
        File.WriteAllBytes(path, bytes);
        // This logger has no sink, so complaints about the damaged file are let through; only the
        // second read has to be silent.
        var prefs = new Preferences(path, new Logger());
        // The change makes the preferences dirty, so that Save has something to write even if
        // nothing of the file was kept.
        prefs.SetInt("Written", 1);
        prefs.Save();
        var second = new CaptureSink();
        var logger = new Logger();
        logger.AddSink(second);
        var again = new Preferences(path, logger);

        // What was kept from the damaged file is written whole and reads back without a word.
        Assert.False(prefs.IsDirty);
        Assert.Equal(1, again.GetInt("Written"));
        // Volume may have been lost in the damage, so only a finite number is asked for and not
        // 0.75.
        Assert.True(float.IsFinite(again.GetFloat("Volume")));
        Assert.Empty(second.Entries);
        foreach (var kept in Directory.GetFiles(folder, "*.corrupt-*")) File.Delete(kept);
    }

    private void LoadAds(byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(folder, AdSettings.FileName), bytes);
        var log = new CaptureSink();
        var logger = new Logger();
        logger.AddSink(log);

        var ads = AdSettings.Load(folder, logger, _ => null);

        // The key must be valid whatever the damage, while a unit may also end up empty.
        Assert.True(AdSettings.IsKey(ads.Key));
        Assert.True(AdSettings.IsUnit(ads.RewardUnit) || ads.RewardUnit.Length == 0);
        Assert.True(AdSettings.IsUnit(ads.InterstitialUnit) || ads.InterstitialUnit.Length == 0);
        Assert.True(AdSettings.IsBannerUnit(ads.BannerUnit) || ads.BannerUnit.Length == 0);
        // The cap keeps the log from growing with the amount of damage, and the default key must
        // not show up in it.
        Assert.InRange(log.Entries.Count, 0, 12);
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains(AdSettings.Defaults.Key, StringComparison.Ordinal));
    }

    private void LoadRoute(byte[] bytes)
    {
        // A refusal has to leave the route null and give a single line that names the file; a
        // success goes on to the limits below.
        if (!RouteFile.TryParse(Encoding.UTF8.GetString(bytes), "Routes/Fuzz", out var route, out string error))
        {
            Assert.Null(route);
            Assert.StartsWith("Route file Routes/Fuzz: ", error);
            Assert.DoesNotContain('\n', error);
            return;
        }
        Assert.InRange(route!.Points.Count, 2, RouteFile.MaxPoints);
        // A NaN coordinate fails here, as comparing it gives false.
        Assert.All(route.Points, p => Assert.True(MathF.Abs(p.X) <= RouteFile.MaxCoordinate && MathF.Abs(p.Y) <= RouteFile.MaxCoordinate));
        Assert.InRange(route.Checkpoints.Count, 0, RouteFile.MaxMarks);
        Assert.InRange(route.GoldBricks.Count, 0, RouteFile.MaxMarks);
        // InRange includes its ends, so the smallest positive double as the lower one shuts out 0
        // while 1 is allowed.
        Assert.InRange(route.Finish, double.Epsilon, 1.0);
        // A route that reads is one the level can be laid out on.
        using var game = new TestGame(folder);
        var layout = RouteLayout.Detached(route);
        // Points that all coincide would give a length of 0, on which a mark such as 0.966 has no
        // place of its own, so such a route must not get this far.
        Assert.True(float.IsFinite(layout.Spline.Length) && layout.Spline.Length > 0f);
        NoGuardCaught(game.Log);
    }

    private static void LoadScript(byte[] bytes)
    {
        InputScript script;
        // Only FormatException counts as a refusal; anything else goes up to the test and fails
        // the case.
        try
        {
            script = InputScript.Parse(Encoding.UTF8.GetString(bytes));
        }
        catch (FormatException e)
        {
            // The loader's own refusal: a message naming the line, which the command line shows.
            Assert.StartsWith("input line ", e.Message);
            return;
        }
        // A script left without actions passes, and X and Y may be null, as an action such as
        // release carries neither.
        Assert.All(script.Actions, a =>
        {
            Assert.True(double.IsFinite(a.Time) && a.Time >= 0);
            Assert.Contains(a.Action, new[] { "press", "release", "click", "key-down", "key-up" });
            Assert.True(a.X is null || float.IsFinite(a.X.Value));
            Assert.True(a.Y is null || float.IsFinite(a.Y.Value));
        });
    }

    /// <summary>
    /// An exception caught while the game runs ends up as an error line and never reaches the
    /// test's own catch, so the log is searched for the two forms such a line takes.
    /// </summary>
    private static void NoGuardCaught(CaptureSink log) =>
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error && (e.Text.Contains(" failed in ", StringComparison.Ordinal) || e.Text.StartsWith("Callback ", StringComparison.Ordinal)));
}
