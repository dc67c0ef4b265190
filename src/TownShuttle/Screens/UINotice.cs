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

    private readonly GameEventHandler musicStateHandler;
    private readonly Action closeOnReward;

    public UINotice()
    {
        musicStateHandler = new GameEventHandler(UpdateMusicState);
        closeOnReward = Close;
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
        if (mAudio != null) mAudio.Volume = DataManager.Instance.GetHasAudio() ? 1f : 0f;
    }

    public void CloseClick()
    {
        Runtime.Log.Info("UINotice.CloseClick");
        var ads = MaxAdsUtil.Instance;
        if (ads != null && ads.IsRewardReady())
        {
            ads.PlayRewardAds(closeOnReward, AdSceneId);
            return;
        }
        Runtime.Log.Info("UINotice: no rewarded advertisement to show, the notice closes");
        Close();
    }

    private void Close() => UIManager.Instance.HidePanel<UINotice>(PanelAnimation.Zoom);
}
