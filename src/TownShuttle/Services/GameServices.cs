using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Services;
using TownShuttle.Engine.Storage;

namespace TownShuttle.Services;

/// <summary>
/// Which ad and analytics services a runtime's game talks to. The app installs the local
/// stand-ins in the mode its command line asks for; a test may set its own services on
/// <see cref="Runtime.Services"/> instead. When nothing was installed, the simulated stand-ins are used.
/// </summary>
public static class GameServices
{
    /// <summary>Reads the ad settings and installs the local ad service in <paramref name="mode"/> and the local analytics service.</summary>
    /// <param name="utcNow">The host's wall clock for the analytics times; the system's by default.</param>
    public static void Install(Runtime runtime, AdMode mode = AdMode.Simulated, Func<DateTime>? utcNow = null)
    {
        var settings = InstallSettings(runtime);
        LocalAdService.Install(runtime, LocalAdSettings.For(mode) with { Pacing = settings.Pacing });
        LocalAnalyticsService.Install(runtime, utcNow ?? WallClock.UtcNow);
    }

    public static IAdMediationService Ads(Runtime runtime)
    {
        var ads = runtime.Services.Get<IAdMediationService>();
        if (ads != null) return ads;
        runtime.Log.Info("[Ads] no ad service was installed: the simulated one is used");
        return LocalAdService.Install(runtime, LocalAdSettings.For(AdMode.Simulated) with { Pacing = Settings(runtime).Pacing });
    }

    public static IAnalyticsService Analytics(Runtime runtime) =>
        runtime.Services.Get<IAnalyticsService>() ?? LocalAnalyticsService.Install(runtime, WallClock.UtcNow);

    /// <summary>The ad settings of this runtime, read once.</summary>
    public static AdSettings Settings(Runtime runtime) => runtime.Services.Get<AdSettings>() ?? InstallSettings(runtime);

    private static AdSettings InstallSettings(Runtime runtime)
    {
        var settings = AdSettings.Load(runtime.DataPath, runtime.Log);
        runtime.Services.Set(settings);
        runtime.Log.Info($"Ad settings: {settings}");
        return settings;
    }
}
