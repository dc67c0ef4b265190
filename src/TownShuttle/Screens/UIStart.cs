using System.Collections;
using TownShuttle.Core;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using TownShuttle.Services;
using TownShuttle.UI;

namespace TownShuttle.Screens;

/// <summary>
/// The loading screen: loads the game scene behind a bar and a percentage, holds the switch back
/// until the bar has run to the end, gives the ad service a few seconds to get an interstitial
/// ready, then lets the game scene take over and opens the tip.
/// </summary>
public sealed partial class UIStart : Component
{
    public const int GameSceneIndex = 1;

    // What the loading screen works with, taken when it wakes.
    private UIManager ui = null!;
    private Live<MaxAdsUtil> ads;

    public Slider? mSlider;
    public Text? mText;
    public float minLoadingTime = 2f;
    public float progressSpeed = 1f;
    private readonly float adWaitTime = 3f;
    private SceneLoadOperation? loadOperation;
    private float loadStartTime;

    /// <summary>The game scene's load, once it began.</summary>
    public SceneLoadOperation? LoadOperation => loadOperation;

    /// <summary>Longest wait, in seconds, for an interstitial to become ready.</summary>
    public float AdWaitTime => adWaitTime;

    protected override void Awake()
    {
        ui = Needs.Manager<UIManager>(this);
        ads = Needs.Live<MaxAdsUtil>(this);
    }

    protected override void Start()
    {
        SetBar(0f);
        UpdateProgressText(0f);
        StartRoutine(Loading());
    }

    /// <summary>Shows the progress as a whole percentage, rounded down.</summary>
    public void UpdateProgressText(float progress)
    {
        if (mText == null) return;
        int percent = Math.Clamp((int)MathF.Floor(progress * 100f + 1e-4f), 0, 100);
        mText.Value = string.Format("{0}%", percent);
    }

    private IEnumerator Loading()
    {
        yield return null;
        loadStartTime = Now;
        loadOperation = Runtime.Scenes.LoadSceneAsync(GameSceneIndex);
        if (loadOperation == null) yield break;
        loadOperation.AllowSceneActivation = false;
        float shownProgress = 0f;

        while (true)
        {
            if (loadOperation.IsDone && shownProgress >= 1f) yield break;
            float targetProgress = Math.Clamp(loadOperation.Progress / 0.99f, 0f, 1f);
            float floor = Math.Clamp((Now - loadStartTime) / minLoadingTime, 0f, 1f);
            shownProgress = MoveTowards(shownProgress, MathF.Max(targetProgress, floor), Runtime.Clock.DeltaTime * progressSpeed);
            SetBar(shownProgress);
            UpdateProgressText(shownProgress);
            if (shownProgress >= 0.9f) break;
            yield return null;
        }

        float waitStart = Now;
        bool ready = false;
        UpdateProgressText(0.9f);
        while (!ready && Now - waitStart < adWaitTime)
        {
            ready = ads.Now?.IsInterstitialReady() ?? false;
            yield return null;
        }

        shownProgress = 0.9f;
        do
        {
            shownProgress = MoveTowards(shownProgress, 1f, Runtime.Clock.DeltaTime * progressSpeed);
            SetBar(shownProgress);
            UpdateProgressText(shownProgress);
            yield return null;
        }
        while (shownProgress < 1f);

        SetBar(1f);
        UpdateProgressText(1f);
        loadOperation.AllowSceneActivation = true;
        ui.ShowPanel<UITip>(PanelShowLayer.Top, PanelAnimation.None, false);
    }

    private float Now => (float)Runtime.Clock.Time;

    private void SetBar(float value)
    {
        if (mSlider != null) mSlider.Value = value;
    }

    private static float MoveTowards(float from, float to, float maxStep) =>
        MathF.Abs(to - from) <= maxStep ? to : from + MathF.Sign(to - from) * maxStep;
}
