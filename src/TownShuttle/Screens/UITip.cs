using System.Collections;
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

    protected override void Init() => StartRoutine(CutdownTime());

    private IEnumerator CutdownTime()
    {
        UIManager.Instance.ShowPanel<UIGame>(PanelShowLayer.Middle, PanelAnimation.Fade);
        yield return new WaitForSeconds(CoverSeconds);
        MaxAdsUtil.Instance?.PlayInterstitialAds();
        UIManager.Instance.HidePanel<UITip>();
    }
}
