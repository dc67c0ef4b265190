using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Audio;
using TownShuttle.Engine.UI;
using TownShuttle.Services;
using TownShuttle.UI;

namespace TownShuttle.Screens;

/// <summary>
/// The settings: <see cref="mSoundBtn"/> switches the background music (the music player's volume,
/// not saved), <see cref="mMusicBtn"/> switches the saved audio flag that the sound effects follow.
/// Each switch shows its state with its children "Yes" and "No".
/// </summary>
public sealed partial class UISetting : PanelBase
{
    public const string YesName = "Yes";
    public const string NoName = "No";

    public Button? mCloseBtn;
    public AudioSource? mAudio;
    public Button? mMusicBtn;
    public Button? mSoundBtn;

    // What the settings work with, taken when they wake.
    private DataManager data = null!;
    private MusicPlayer music = null!;
    private UIManager ui = null!;
    private Live<MaxAdsUtil> ads;

    private readonly GameEventHandler musicStateHandler;

    public UISetting() => musicStateHandler = new GameEventHandler(UpdateMusicState);

    protected override void Awake()
    {
        data = Needs.Manager<DataManager>(this);
        music = Needs.Manager<MusicPlayer>(this);
        ui = Needs.Manager<UIManager>(this);
        ads = Needs.Live<MaxAdsUtil>(this);
        base.Awake();
    }

    protected override void Init()
    {
        AddButtonListener(mCloseBtn, CloseClick);
        AddButtonListener(mSoundBtn, SoundClick);
        AddButtonListener(mMusicBtn, MusicClick);
        UpdateSoundState(null);
        UpdateMusicState(null);
    }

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

    /// <summary>Switches the background music between its on volume and silence.</summary>
    public void SoundClick()
    {
        Runtime.Log.Info("SoundClick");
        music.AudioChanged(music.Volume == 0f ? MusicPlayer.OnVolume : 0f);
        UpdateSoundState(null);
    }

    /// <summary>Switches the saved audio flag; the data manager announces it and the panel follows.</summary>
    public void MusicClick()
    {
        Runtime.Log.Info("MusicClick");
        data.SetHasAudio(!data.GetHasAudio());
    }

    /// <summary>Offers an interstitial, then fades the panel out.</summary>
    public void CloseClick()
    {
        Runtime.Log.Info("CloseSetting");
        var now = ads.Now;
        for (int i = 0; i < 10 && now != null; i++)
        {
            if (!now.IsInterstitialReady()) continue;
            now.PlayInterstitialAds();
            break;
        }
        ui.HidePanel<UISetting>(PanelAnimation.Fade);
    }

    public void UpdateSoundState(object? payload)
    {
        bool on = music.Volume != 0f;
        Runtime.Log.Info(on ? "背景音乐开启状态" : "背景关闭状态");
        ShowSwitch(mSoundBtn, on);
    }

    public void UpdateMusicState(object? payload)
    {
        bool on = data.GetHasAudio();
        Runtime.Log.Info(on ? "游戏音效开启状态" : "游戏音效关闭状态");
        if (mAudio != null) mAudio.Volume = on ? 1f : 0f;
        ShowSwitch(mMusicBtn, on);
    }

    private static void ShowSwitch(Button? button, bool on)
    {
        if (button == null) return;
        button.Object.FindChild(YesName)?.SetActive(on);
        button.Object.FindChild(NoName)?.SetActive(!on);
    }
}
