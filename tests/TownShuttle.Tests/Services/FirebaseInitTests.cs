/*
 * Checks that analytics events go out only once the dependency check has succeeded, and that
 * Game_First_Open is sent once per installation. Each test builds a ScreenGame over its own
 * folder, steps frames by hand and then reads the log lines and recorded events. FirebaseInit runs
 * its check as the game starts, so a test that needs the state before that looks before it steps.
 * Tests about restarts open several games one after the other on the same folder, which carries
 * preferences and events over. SlowAnalytics stands in for the local service where the test itself
 * must decide when, how and on which thread the check ends.
 */
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Services;
using TownShuttle.Services;

using TownShuttle.Tests.Screens;

namespace TownShuttle.Tests.Services;

public sealed class FirebaseInitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the folder is shared by the games
    /// within one test and not between tests.
    /// </summary>
    private readonly string folder = TestGame.NewFolder();

    public void Dispose() => TestGame.DeleteFolder(folder);

    private const string Refused = "Firebase is not initialized. Event not logged: ";

    [Fact]
    public void An_event_before_initialisation_is_dropped_with_the_warning()
    {
        // Started() is left out on purpose: no frame has run, so the check has not set the flag
        // yet.
        using var g = ScreenGame.ForServices(folder);
        var analytics = g.Runtime.FindObjectOfType<FirebaseInit>()!;
        Assert.False(analytics.isInitialized);

        analytics.LogCustomFirebaseEvent("Game_First_Open");

        Assert.Equal(new[] { Refused + "Game_First_Open" }, g.Lines(LogLevel.Warning));
        Assert.Empty(g.Events());
    }

    [Fact]
    public void Game_First_Open_is_sent_once_per_installation_and_again_after_the_preferences_were_cleared()
    {
        // Each pass closes its game before the next one opens the folder, so the second pass is a
        // true restart that finds the key already at 1.
        for (int start = 0; start < 2; start++)
        {
            using var g = ScreenGame.ForServices(folder).Started();
            Assert.Equal(1, g.Runtime.Preferences.GetInt(FirebaseInit.FirstOpenKey));
        }
        using (var g = ScreenGame.ForServices(folder).Started())
        {
            // The recorded events outlive a run, so this third start sees the single event of the
            // first.
            Assert.Equal(new[] { "Game_First_Open" }, g.Events());
            // With the key gone and the cleared preferences saved, the next start counts as a
            // first one again and adds the second event.
            g.Runtime.Preferences.DeleteAll();
            g.Runtime.Preferences.Save();
        }
        using (var g = ScreenGame.ForServices(folder).Started())
        {
            Assert.Equal(new[] { "Game_First_Open", "Game_First_Open" }, g.Events());
            Assert.Empty(g.Lines(LogLevel.Warning));
        }
    }

    [Fact]
    public void Missing_dependencies_are_an_error_line_and_every_later_event_is_refused()
    {
        // A directory sits where the event file belongs, so the file cannot be opened and the
        // check reports UnavailableStorage.
        Directory.CreateDirectory(Path.Combine(folder, LocalAnalyticsService.FileName));
        using var g = ScreenGame.ForServices(folder);
        g.ExpectError("Could not resolve all Firebase dependencies: UnavailableStorage");
        g.Host.RunFrames(3);

        var analytics = FirebaseInit.Instance;
        Assert.False(analytics.isInitialized);
        Assert.Contains("Could not resolve all Firebase dependencies: UnavailableStorage", g.Lines(LogLevel.Error));
        // The refused first-open event leaves no key behind, so the installation is not marked as
        // having reported it.
        Assert.False(g.Runtime.Preferences.HasKey(FirebaseInit.FirstOpenKey));

        // Advertisements go on without analytics: the reward is still counted, and both of its
        // events end as warnings.
        g.Util.PlayRewardAds(null, "0");
        g.Host.Step();
        Assert.Contains(Refused + "Ads_Reward_Show_0", g.Lines(LogLevel.Warning));
        Assert.Contains(Refused + "Ads_RewardCount_1", g.Lines(LogLevel.Warning));
    }

    /// <summary>Analytics whose check the test completes, from whichever thread it likes.</summary>
    private sealed class SlowAnalytics : IAnalyticsService
    {
        /// <summary>
        /// With RunContinuationsAsynchronously, SetResult does not run the waiting code inline on
        /// the thread that calls it, so that code has to find its own way back to the main thread.
        /// </summary>
        public TaskCompletionSource<AnalyticsCheck> Check { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public List<string> Sent { get; } = new();
        public int EnabledOnThread { get; private set; }
        public bool CollectionEnabled { get; private set; }

        public Task<AnalyticsCheck> CheckDependenciesAsync() => Check.Task;

        public void SetCollectionEnabled(bool enabled)
        {
            CollectionEnabled = enabled;
            // Kept so that a test can compare it with the thread that steps the game.
            EnabledOnThread = Environment.CurrentManagedThreadId;
        }

        public void LogEvent(string name) => Sent.Add(name);
    }

    [Fact]
    public void The_check_continues_on_the_main_thread_before_the_flag_is_set()
    {
        var slow = new SlowAnalytics();
        using var g = ScreenGame.ForServices(folder, install: r => r.Services.Set<IAnalyticsService>(slow));
        g.Host.RunFrames(3);
        var analytics = FirebaseInit.Instance;
        Assert.False(analytics.isInitialized);

        var other = new Thread(() => slow.Check.SetResult(AnalyticsCheck.Available));
        other.Start();
        other.Join();
        // Join proves only that SetResult has returned. The continuation is queued for the main
        // thread a little later, hence the wait of up to 5000 ms.
        Assert.True(SpinWait.SpinUntil(() => g.Runtime.MainThread.Pending > 0, 5000));
        // Queued is not yet run: flag and collection stay off until a frame takes the continuation
        // from the queue.
        Assert.False(analytics.isInitialized);
        Assert.False(slow.CollectionEnabled);

        g.Host.Step();
        Assert.True(analytics.isInitialized);
        Assert.Equal(Environment.CurrentManagedThreadId, slow.EnabledOnThread);
        Assert.Equal(new[] { "Game_First_Open" }, slow.Sent);
        analytics.LogCustomFirebaseEvent("Ads_Reward_Click_0");
        Assert.Equal(new[] { "Game_First_Open", "Ads_Reward_Click_0" }, slow.Sent);
    }

    [Fact]
    public void A_check_that_fails_leaves_the_service_off()
    {
        var slow = new SlowAnalytics();
        // The check has already failed before the game exists. The failure becomes
        // UnavailableOther in the error line, while the exception's own message goes into a
        // separate warning.
        slow.Check.SetException(new IOException("disk gone"));
        using var g = ScreenGame.ForServices(folder, install: r => r.Services.Set<IAnalyticsService>(slow));
        g.ExpectError("Could not resolve all Firebase dependencies: UnavailableOther");
        g.Host.RunFrames(3);

        Assert.False(FirebaseInit.Instance.isInitialized);
        Assert.Contains("Could not resolve all Firebase dependencies: UnavailableOther", g.Lines(LogLevel.Error));
        Assert.Contains("The analytics dependency check failed: disk gone", g.Lines(LogLevel.Warning));
        Assert.Empty(slow.Sent);
    }

    [Fact]
    public void Instance_makes_FirebaseIntt_when_there_is_none_and_a_new_scene_gets_a_new_uninitialised_one()
    {
        using var g = ScreenGame.ForServices(folder).Started();
        var first = FirebaseInit.Instance;
        Assert.Equal("FirebaseInit", first.Object.Name);
        Assert.True(first.isInitialized);

        // The next scene brings no FirebaseInit of its own, so reading Instance there has to
        // create one.
        g.LoadNext();
        var made = FirebaseInit.Instance;
        Assert.NotSame(first, made);
        Assert.Equal(FirebaseInit.MadeObjectName, made.Object.Name);
        Assert.Same(g.Runtime.Scenes.ActiveScene, made.Object.Scene);
        Assert.False(made.isInitialized);
        made.LogCustomFirebaseEvent("Ads_InsCount_1");
        Assert.Contains(Refused + "Ads_InsCount_1", g.Lines(LogLevel.Warning));

        // It brings itself up at its start step.
        g.Host.RunFrames(2);
        Assert.True(made.isInitialized);
        made.LogCustomFirebaseEvent("Ads_InsCount_1");
        // The event refused before the start step was dropped, not queued: Ads_InsCount_1 stands
        // here once, from the second call. The first open is not repeated either.
        Assert.Equal(new[] { "Game_First_Open", "Ads_InsCount_1" }, g.Events());
    }

    [Fact]
    public void A_second_FirebaseInit_is_removed_at_the_end_of_the_frame()
    {
        using var g = ScreenGame.ForServices(folder).Started();
        var first = FirebaseInit.Instance;
        // The duplicate is marked as soon as it is added, but the object exists until the frame
        // ends.
        var duplicate = SceneObject.Create("Duplicate").AddComponent<FirebaseInit>();
        Assert.True(duplicate.Object.IsPendingDestroy);
        g.Host.Step();
        Assert.False(SceneObject.Exists(duplicate.Object));
        Assert.Same(first, FirebaseInit.Instance);
        Assert.Single(g.Events());
    }
}
