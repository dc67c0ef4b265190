using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Audio;
using TownShuttle.Engine.UI;
using TownShuttle.Services;
using TownShuttle.UI;

namespace TownShuttle.Screens;

/// <summary>
/// The notice of every tenth level, on the top layer. Its close button starts a rewarded
/// advertisement and the notice closes when the reward is granted; when no rewarded advertisement
/// can be shown the button closes it at once, so the player is never held here.
/// </summary>
public sealed partial class UINotice : PanelBase
{
    /// <summary>Where the notice's rewarded advertisement is asked for.</summary>
    public const string AdSceneId = "0";

    public Button? mCloseBtn;
    public AudioSource? mAudio;

    // What the notice works with, taken when it wakes.
    private DataManager data = null!;
    private UIManager ui = null!;
    private Live<MaxAdsUtil> ads;

    private readonly GameEventHandler musicStateHandler;
    private readonly Action closeOnReward;

    public UINotice()
    {
        musicStateHandler = new GameEventHandler(UpdateMusicState);
        closeOnReward = Close;
    }

    protected override void Awake()
    {
        data = Needs.Manager<DataManager>(this);
        ui = Needs.Manager<UIManager>(this);
        ads = Needs.Live<MaxAdsUtil>(this);
        base.Awake();
    }

    protected override void Init() => AddButtonListener(mCloseBtn, CloseClick);

    public override void ShowMe(PanelAnimation ani = PanelAnimation.None)
    {
        base.ShowMe(ani);
        Listen(GameEventType.AudioChanged, musicStateHandler);
    }

    public override void HideMe(Action? task, PanelAnimation ani = PanelAnimation.None)
    {
        base.HideMe(task, ani);
        StopListening(GameEventType.AudioChanged, musicStateHandler);
    }

    public void UpdateMusicState(object? payload)
    {
        if (mAudio != null) mAudio.Volume = data.GetHasAudio() ? 1f : 0f;
    }

    public void CloseClick()
    {
        Runtime.Log.Info("UINotice.CloseClick");
        var now = ads.Now;
        if (now != null && now.IsRewardReady())
        {
            now.PlayRewardAds(closeOnReward, AdSceneId);
            return;
        }
        Runtime.Log.Info("UINotice: no rewarded advertisement to show, the notice closes");
        Close();
    }

    private void Close() => ui.HidePanel<UINotice>(PanelAnimation.Zoom);
}
