using System.Text.Json;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Services;
using TownShuttle.Services;

namespace TownShuttle.Tests.Services;

/// <summary>
/// A headless runtime whose first scene holds the ad service and the analytics service, on a data
/// folder that a second start can share. Preferences are kept on disk, so a new game on the same
/// folder is a restart. The analytics clock is fixed. An unexpected error line fails the test.
/// </summary>
internal sealed class ServiceGame : IDisposable
{
    public static readonly DateTime Now = new(2026, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    /// <param name="install">Puts the services in; by default the local ones in <paramref name="mode"/>.</param>
    /// <param name="extraScene">Builds scene 1, to which <see cref="LoadNext"/> switches.</param>
    public ServiceGame(string folder, AdMode mode = AdMode.Instant, Action<Runtime>? install = null, Action<Scene>? extraScene = null)
    {
        Folder = folder;
        Runtime = new Runtime(new RuntimeOptions { DataFolder = folder, WritePlayerLog = false });
        Runtime.Log.AddSink(Log);
        Runtime.Log.AddSink(Errors);
        Host = new HeadlessHost(Runtime);
        if (install != null) install(Runtime);
        else GameServices.Install(Runtime, mode, static () => Now);
        Runtime.Scenes.Register(0, "Services", static s =>
        {
            var ads = new SceneObject("MaxAdsUtil");
            ads.AddComponent<MaxAdsUtil>();
            s.Add(ads);
            var analytics = new SceneObject("FirebaseInit");
            analytics.AddComponent<FirebaseInit>();
            s.Add(analytics);
        });
        Runtime.Scenes.Register(1, "Next", extraScene ?? (static s => s.Add(new SceneObject("Next"))));
        Runtime.Scenes.LoadNow(0);
    }

    public string Folder { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public CaptureSink Log { get; } = new();
    public ErrorLineCheck Errors { get; } = new();

    /// <summary>Declares an error line this test expects (any line containing the fragment); others fail it.</summary>
    public void ExpectError(string fragment) => Errors.Expect(fragment);

    public MaxAdsUtil Util => MaxAdsUtil.Instance ?? throw new InvalidOperationException("no MaxAdsUtil");

    public LocalAdService Ads => (LocalAdService)Runtime.Services.Get<IAdMediationService>()!;

    public string AnalyticsPath => Path.Combine(Folder, LocalAnalyticsService.FileName);

    /// <summary>Steps until both services are up (the ad service's loads asked for, analytics on).</summary>
    public ServiceGame Started()
    {
        Assert.True(Host.RunUntil(() => FirebaseInit.Instance.isInitialized, 10));
        Host.RunFrames(2);
        return this;
    }

    public void LoadNext()
    {
        Runtime.Scenes.LoadScene(1);
        Host.Step();
    }

    /// <summary>Event names in the analytics file, in order.</summary>
    public List<string> Events()
    {
        var names = new List<string>();
        if (!File.Exists(AnalyticsPath)) return names;
        foreach (var line in File.ReadAllLines(AnalyticsPath))
        {
            using var doc = JsonDocument.Parse(line);
            names.Add(doc.RootElement.GetProperty("event").GetString()!);
        }
        return names;
    }

    public List<string> Lines(LogLevel level) => Log.Entries.Where(e => e.Level == level).Select(e => e.Text).ToList();

    public void Dispose()
    {
        Runtime.MakeCurrent();
        Runtime.Dispose();
        Errors.Verify();
    }
}
