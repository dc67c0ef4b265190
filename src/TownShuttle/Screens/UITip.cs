using System.Collections;
using TownShuttle.Core;
using TownShuttle.Engine.Timing;
using TownShuttle.Services;
using TownShuttle.UI;

namespace TownShuttle.Screens;

/// <summary>
/// The cover shown as the game scene takes over: it opens the game screen underneath itself at
/// once, and half a second later offers an interstitial and removes itself.
/// </summary>
public sealed partial class UITip : PanelBase
{
    public const float CoverSeconds = 0.5f;

    // What the tip works with, taken when it wakes.
    private UIManager ui = null!;
    private Live<MaxAdsUtil> ads;

    protected override void Awake()
    {
        ui = Needs.Manager<UIManager>(this);
        ads = Needs.Live<MaxAdsUtil>(this);
        base.Awake();
    }

    protected override void Init() => StartRoutine(CutdownTime());

    private IEnumerator CutdownTime()
    {
        ui.ShowPanel<UIGame>(PanelShowLayer.Middle, PanelAnimation.Fade);
        yield return new WaitForSeconds(CoverSeconds);
        ads.Now?.PlayInterstitialAds();
        ui.HidePanel<UITip>();
    }
}
