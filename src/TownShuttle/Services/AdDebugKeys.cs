using TownShuttle.Core;
using TownShuttle.Engine.Input;
using TownShuttle.Engine.Objects;
using TownShuttle.Play;

namespace TownShuttle.Services;

/// <summary>
/// Maintainer keys for seeing the advertisements without playing to a screen that shows one:
/// F1 an interstitial, F2 a rewarded advertisement, F4 the service's debugging screen (F3 is the
/// window's figures overlay). Live only
/// in a maintainer's run (<see cref="Engine.Hosting.RuntimeOptions.DevTools"/>): a player's F2
/// would count as a watched advertisement in the figures.
/// </summary>
public sealed class AdDebugKeys : Component
{
    private const float Debounce = 0.5f;

    // The ad service when there is one.
    private Live<MaxAdsUtil> service;

    protected override void Awake()
    {
        service = Needs.Live<MaxAdsUtil>(this);
        if (Runtime.Options.DevTools) Runtime.Log.Info("AdDebugKeys: F1 interstitial, F2 rewarded, F4 debugging screen");
        else Enabled = false;
    }

    protected override void Update()
    {
        if (service.Now is not { } ads) return;
        if (DebounceInput.GetKey(Key.F1, Debounce))
        {
            Runtime.Log.Info("AdDebugKeys: interstitial requested");
            ads.PlayInterstitialAds();
        }
        if (DebounceInput.GetKey(Key.F2, Debounce))
        {
            Runtime.Log.Info("AdDebugKeys: rewarded advertisement requested");
            ads.PlayRewardAds(static () => Engine.Logging.Log.Info("AdDebugKeys: reward granted"), "0");
        }
        if (DebounceInput.GetKey(Key.F4, Debounce))
        {
            Runtime.Log.Info("AdDebugKeys: debugging screen requested");
            ads.ShowDebugView();
        }
    }
}
