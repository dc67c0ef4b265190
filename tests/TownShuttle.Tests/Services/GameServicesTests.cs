/*
 * Checks how the ad and analytics services are installed, looked up and used in whole headless
 * runs. Run() builds a game as the app does, with the services installed before the content and
 * the loading scene, steps it and returns its log after the quit. Tests with a plain TestGame look
 * at the service registry directly. Runs on the same folder share its preferences, settings and
 * event file, which is how the first-open and key tests see what an earlier run left.
 */
using TownShuttle.Content;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Services;
using TownShuttle.Services;

using TownShuttle.Tests.Screens;

namespace TownShuttle.Tests.Services;

public sealed class GameServicesTests : IDisposable
{
    private readonly string folder = TestGame.NewFolder();

    public void Dispose() => TestGame.DeleteFolder(folder);

    /// <summary>One headless run of the game, as the app makes it, for this many frames.</summary>
    private static List<LogEntry> Run(string folder, AdMode mode, int frames, Action<Runtime>? during = null)
    {
        var game = new HeadlessFixture(folder, playerLog: true, persistPreferences: true);
        using (game)
        {
            // A fixed clock keeps the runs independent of the day they are made on.
            GameServices.Install(game.Runtime, mode, static () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
            GameContent.Install(game.Runtime);
            game.Runtime.Scenes.LoadNow(GameContent.LoadingScene);
            game.Frames(frames);
            // The hook acts in the middle of the run; the five frames after it give advertisements
            // it opened time to close and report.
            during?.Invoke(game.Runtime);
            game.Frames(5);
        }
        // With the quit's lines.
        return game.Log.Entries;
    }

    [Fact]
    public void Two_instant_runs_on_one_data_folder_leave_one_first_open_event()
    {
        // Past the loading screen's time floor, into the game scene.
        var first = Run(folder, AdMode.Instant, 180, static r =>
        {
            Assert.Equal(GameContent.GameScene, r.Scenes.ActiveScene.BuildIndex);
            // The ad service came along into the game scene, and that scene's analytics is up.
            MaxAdsUtil.Instance!.PlayRewardAds(null, "0");
        });
        Run(folder, AdMode.Instant, 180);

        // The event file holds the lines of both runs. Ads_Reward_Play_0 comes from the first, as
        // the second asks for no advertisement.
        var lines = File.ReadAllLines(Path.Combine(folder, LocalAnalyticsService.FileName));
        Assert.Single(lines, l => l.Contains("\"event\":\"Game_First_Open\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"event\":\"Ads_Reward_Play_0\"", StringComparison.Ordinal));
        Assert.DoesNotContain(first, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Without_an_installed_service_the_simulated_ones_are_used()
    {
        // Nothing is installed here, so the first lookup has to make the service, register it and
        // hook it up as input capture. The second lookup must return that same object.
        using var game = new TestGame();
        var ads = GameServices.Ads(game.Runtime);
        var local = Assert.IsType<LocalAdService>(ads);
        Assert.Equal(AdMode.Simulated, local.Settings.Mode);
        Assert.Same(local, game.Runtime.InputCapture);
        Assert.Same(ads, GameServices.Ads(game.Runtime));
        Assert.IsType<LocalAnalyticsService>(GameServices.Analytics(game.Runtime));
    }

    [Theory]
    [InlineData(AdMode.Simulated)]
    [InlineData(AdMode.Instant)]
    [InlineData(AdMode.None)]
    public void The_installer_puts_the_local_services_in_the_mode_asked_for(AdMode mode)
    {
        using var game = new TestGame();
        GameServices.Install(game.Runtime, mode);
        var ads = Assert.IsType<LocalAdService>(game.Runtime.Services.Get<IAdMediationService>());
        Assert.Equal(mode, ads.Settings.Mode);
        Assert.Same(ads, game.Runtime.InputCapture);
        Assert.IsType<LocalAnalyticsService>(game.Runtime.Services.Get<IAnalyticsService>());
        // The log shows the first two characters of the key and its length, 86, in place of the
        // whole key.
        Assert.Contains(game.Lines(LogLevel.Info), l => l.StartsWith("Ad settings: key " + AdSettings.Defaults.Key[..2] + "…(86)", StringComparison.Ordinal));
    }

    [Fact]
    public void The_account_key_never_reaches_the_log_or_a_file()
    {
        // 40 + 8 + 38 gives 86 characters. The marker sits in the middle, so the shortened form
        // "kk…(86)" cannot contain it, while a longer excerpt would be noticed.
        string key = new string('k', 40) + "_SECRET_" + new string('z', 38);
        // With two dollar signs, the single braces stay JSON and the doubled ones insert the
        // value.
        File.WriteAllText(Path.Combine(folder, AdSettings.FileName), $$"""{ "key": "{{key}}" }""");
        var log = Run(folder, AdMode.Instant, 60, static r =>
        {
            var ads = MaxAdsUtil.Instance!;
            ads.PlayRewardAds(null, "0");
            ads.PlayInterstitialAds();
            ads.ShowDebugView();
        });

        Assert.Contains(log, e => e.Text.Contains("key kk…(86)", StringComparison.Ordinal));
        Assert.DoesNotContain(log, e => e.Text.Contains("SECRET", StringComparison.Ordinal));
        foreach (var file in Directory.GetFiles(folder))
        {
            // The settings file is where the key belongs, so it is the one exception.
            if (Path.GetFileName(file) == AdSettings.FileName) continue;
            Assert.DoesNotContain("SECRET", File.ReadAllText(file));
        }
        // The shortening must touch the log text alone: the settings still have to yield the full
        // key.
        Assert.Equal(key, GameServicesKeyOf(folder));
    }

    private static string GameServicesKeyOf(string folder)
    {
        using var game = new TestGame(folder);
        return GameServices.Settings(game.Runtime).Key;
    }
}
