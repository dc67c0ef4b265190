using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Audio;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.Timing;
using TownShuttle.Engine.Tweens;
using TownShuttle.Engine.UI;
using TownShuttle.Play;
using TownShuttle.Services;
using TownShuttle.UI;

namespace TownShuttle.Screens;

/// <summary>
/// The HUD over a level: gold, the level's place in its group of ten and its nation, the route
/// bar, the settings, garage and camera buttons, and the press area that drives the car (press
/// drives, release brakes). The same instance lives for the whole game scene; it owns the
/// passenger, fail and success panels (UIGame.Results.cs), what it tells the player while a level
/// runs (UIGame.Feedback.cs), and the running level's <see cref="LevelRewards"/>.
/// </summary>
public sealed partial class UIGame : PanelBase, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Route bar targets by checkpoint count: the start, the two checkpoints, the finish.</summary>
    public static readonly float[] RouteMarks = [0f, 0.34f, 0.7f, 1f];

    public const float RouteBarSeconds = 0.5f;

    /// <summary>A result panel's zoom, and the fade of the veil under it.</summary>
    public const float ZoomSeconds = 1f;
    public const float VeilSeconds = 0.4f;

    public const string DoneMarker = "Image1";
    public const string CurrentMarker = "Image2";
    public static readonly string[] NationPlates = ["Image1", "Image2", "Image3"];

    // What the HUD works with, taken when it wakes.
    private DataManager data = null!;
    private UIManager ui = null!;
    private Live<VehicleManager> vehicles;
    private Live<MaxAdsUtil> ads;

    public SceneObject? mRight;
    public SceneObject? mLeft;
    public SceneObject? mProgress;
    public SceneObject?[] mObjs = [];
    public Slider? mSlider;
    public SceneObject? mFailPanel;
    public SceneObject? mSuccessPanel;
    public SceneObject? mPassengerPanel;
    public SceneObject?[] mLevelViews = [];
    public Image?[] mNationals = [];
    public Slider? mProgressSlider;
    public Image? mCarImage;
    public Sprite?[] mCarImageSprites = [];
    public AudioSource? mAudio;
    public SceneObject? mNationalName;
    public Text? mGoldText;
    public Text? mTimeText;
    public Text? mCarPressText;
    public Text? mWelfare;
    public Text? mSettlementText;
    public Text? mADSettlementText;
    public Button? mSettingBtn;
    public Button? mGarageBtn;
    public Button? mHandoffBtn;
    public Button? mContinueBtn;
    public Button? mNoConBtn;
    public Button? mRetryBtn;
    public Button? mReceivedBtn;
    public Button? mNoBtn;
    public Button? mGettingBtn;
    public Button? mNoGetBtn;
    public Button? mPickUpBtn;
    public Button? mNoPickBtn;
    public Sprite?[] mNationalSprites = [];

    // The children the layout made for the markers and plates, so that nothing is looked up by name.
    private SceneObject?[] doneMarkers = [];
    private SceneObject?[] currentMarkers = [];
    private SceneObject?[] namePlates = [];

    /// <summary>"Level N" with the idle HUD, N counted from 1.</summary>
    public Text? mLevelText;

    /// <summary>The how-to lines, over the idle HUD while the player is on their first levels.</summary>
    public SceneObject? mHowTo;

    /// <summary>Where the hold hint stands: shown while a press held through a stop waits to be let go.</summary>
    public SceneObject? mLetGoHint;

    /// <summary>The bonus gold the running level has gathered so far ("+20"); paid only at its end.</summary>
    public Text? mLevelGoldText;

    /// <summary>The "+N" that rise from the car as gold is picked up, used in turn.</summary>
    public RisingAmount?[] mGoldPops = [];

    /// <summary>The fail panel's words over its continue button: what the continue will do.</summary>
    public Text? mFailText;

    private GoldCounter? gold;
    private RectTransform? mLeftRect;
    private RectTransform? mRightRect;
    private bool mIsInCarView;
    private bool mIsHeld;

    private readonly GameEventHandler levelChangedHandler;
    private readonly GameEventHandler goldChangedHandler;
    private readonly GameEventHandler failedHandler;
    private readonly GameEventHandler successHandler;
    private readonly GameEventHandler progressHandler;
    private readonly GameEventHandler passengerHandler;
    private readonly GameEventHandler goldBrickHandler;
    private readonly GameEventHandler musicStateHandler;
    private readonly Action newCarOffer;
    private (GameEventType, GameEventHandler)[]? subscriptions;

    public UIGame()
    {
        levelChangedHandler = new GameEventHandler(OnLevelChanged);
        goldChangedHandler = new GameEventHandler(OnGoldChanged);
        failedHandler = new GameEventHandler(OpenFailPanel);
        successHandler = new GameEventHandler(OpenSuccessPanel);
        progressHandler = new GameEventHandler(OnProgressChanged);
        passengerHandler = new GameEventHandler(OpenPassengerPanel);
        goldBrickHandler = new GameEventHandler(OnGetGoldBricks);
        musicStateHandler = new GameEventHandler(UpdateMusicState);
        newCarOffer = OfferCheck;
    }

    /// <summary>The gold label's count.</summary>
    public GoldCounter Gold => gold ??= new GoldCounter(this, mGoldText);

    public bool IsInCarView => mIsInCarView;

    /// <summary>Whether the idle HUD teaches how to drive: until the player has finished a level.</summary>
    public bool IsTeaching => FirstLevels.IsLearning(Runtime.Preferences, data.GetLevel());

    // ---- lifecycle ----

    protected override void Awake()
    {
        data = Needs.Manager<DataManager>(this);
        ui = Needs.Manager<UIManager>(this);
        vehicles = Needs.Live<VehicleManager>(this);
        ads = Needs.Live<MaxAdsUtil>(this);
        base.Awake();
    }

    protected override void Init()
    {
        AddButtonListener(mSettingBtn, SettingClick);
        AddButtonListener(mGarageBtn, GarageClick);
        AddButtonListener(mHandoffBtn, HandoffClick);
        AddButtonListener(mContinueBtn, ContinueClick);
        AddButtonListener(mNoConBtn, NoConClick);
        AddButtonListener(mRetryBtn, RetryClick);
        AddButtonListener(mReceivedBtn, ReceivedClick);
        AddButtonListener(mNoBtn, NoClick);
        AddButtonListener(mGettingBtn, GettingClick);
        AddButtonListener(mNoGetBtn, NoGetClick);
        AddButtonListener(mPickUpBtn, PickUpClick);
        AddButtonListener(mNoPickBtn, NoPickClick);
        Initialize();
        for (int i = 0; i < mObjs.Length; i++) mObjs[i]?.SetActive(false);
        mProgress?.SetActive(false);
        mHowTo?.SetActive(false);
        mLetGoHint?.SetActive(false);
        ClosePanel(mFailPanel);
        ClosePanel(mSuccessPanel);
        ClosePanel(mPassengerPanel);
        OnLevelChanged(null);
    }

    /// <summary>The game events the screen follows while it is shown, and their handlers.</summary>
    private (GameEventType, GameEventHandler)[] Subscriptions() => subscriptions ??=
    [
        (GameEventType.LevelChanged, levelChangedHandler),
        (GameEventType.GoldChanged, goldChangedHandler),
        (GameEventType.GameFailed, failedHandler),
        (GameEventType.GameSuccess, successHandler),
        (GameEventType.ProgressValueChanged, progressHandler),
        (GameEventType.PickUpPeople, passengerHandler),
        (GameEventType.GetGoldBricks, goldBrickHandler),
        (GameEventType.AudioChanged, musicStateHandler),
    ];

    public override void ShowMe(PanelAnimation ani = PanelAnimation.None)
    {
        base.ShowMe(ani);
        foreach (var (type, handler) in Subscriptions()) Listen(type, handler);
        Initialize();
        Open();
        ClosePanel(mFailPanel);
        ClosePanel(mSuccessPanel);
        ClosePanel(mPassengerPanel);
        OnLevelChanged(null);
    }

    public override void HideMe(Action? task, PanelAnimation ani = PanelAnimation.None)
    {
        base.HideMe(task, ani);
        foreach (var (type, handler) in Subscriptions()) StopListening(type, handler);
    }

    /// <summary>The level-start reset: outside view, the gold total, the route bar at 0, the stored route position and checkpoint count cleared.</summary>
    public void Initialize()
    {
        mIsInCarView = false;
        Gold.Show(data.GetGold());
        if (mSlider != null)
        {
            Tween.StopAll(mSlider);
            mSlider.Value = 0f;
        }
        mLeftRect = mLeft != null ? RectTransform.Of(mLeft) : null;
        mRightRect = mRight != null ? RectTransform.Of(mRight) : null;
        data.SetProgressValue(0);
        data.SetArchivePointIndex(-3);
    }

    /// <summary>The idle HUD: its elements up, the driving display away.</summary>
    public void Open()
    {
        for (int i = 0; i < mObjs.Length; i++) mObjs[i]?.SetActive(true);
        mProgress?.SetActive(false);
        mHowTo?.SetActive(IsTeaching);
    }

    /// <summary>The driving HUD: the route bar up, the idle elements away.</summary>
    public void Close()
    {
        for (int i = 0; i < mObjs.Length; i++) mObjs[i]?.SetActive(false);
        mProgress?.SetActive(true);
        mHowTo?.SetActive(false);
    }

    /// <summary>Slides the side groups off the screen (true) or back in (false), from wherever they are.</summary>
    public void MoveElementsOutOrIn(bool isout)
    {
        if (mLeftRect == null || mRightRect == null) return;
        float left = isout ? -mLeftRect.SizeDelta.X : 0f;
        float right = isout ? mRightRect.SizeDelta.X : 0f;
        Tween.AnchorX(mLeftRect, left, alphaSpeed).SetEase(Ease.OutBack);
        Tween.AnchorX(mRightRect, right, alphaSpeed).SetEase(Ease.OutBack);
    }

    // ---- driving input ----

    public void OnPointerDown(PointerEvent e)
    {
        if (e.TouchCount >= 2) OnPointerUp(e);
        Runtime.Log.Info("OnPointerDown");
        if (Rewards.IsFailed || mIsPassengerPanelOpen) return;
        mIsHeld = true;
        MoveElementsOutOrIn(true);
        Close();
        vehicles.Now?.CarFollow(true);
    }

    public void OnPointerUp(PointerEvent? e)
    {
        Runtime.Log.Info("OnPointerUp");
        mIsHeld = false;
        vehicles.Now?.CarFollow(false);
    }

    // ---- event handlers ----

    public void OnGoldChanged(object? obj)
    {
        Runtime.Log.Info("初始界面订阅金币变动事件");
        Gold.CountTo(data.GetGold());
    }

    /// <summary>Markers of the group of ten (done, current) and the nation's two flags and name plate.</summary>
    public void OnLevelChanged(object? obj)
    {
        int level = data.GetLevel();
        int p = level % 10;
        for (int i = 0; i < doneMarkers.Length; i++) doneMarkers[i]?.SetActive(i < p);
        for (int i = 0; i < currentMarkers.Length; i++) currentMarkers[i]?.SetActive(i == p);
        if (mLevelText != null) mLevelText.Value = LevelName(level);
        int n = level / 10 % 3;
        if (n < 0) return;
        SetFlag(0, n);
        SetFlag(1, (n + 1) % 3);
        for (int i = 0; i < namePlates.Length; i++) namePlates[i]?.SetActive(i == n);
    }

    /// <summary>The level as the player counts it: the save's level 0 is "Level 1".</summary>
    public static string LevelName(int level) => "Level " + ((long)level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void SetFlag(int element, int nation)
    {
        if (element < mNationals.Length && mNationals[element] is { } image && nation < mNationalSprites.Length)
            image.Sprite = mNationalSprites[nation];
    }

    /// <summary>Tweens the route bar to the checkpoint count's mark; a count outside 0 to 3 leaves it.</summary>
    public void OnProgressChanged(object? obj)
    {
        if (mSlider == null) return;
        int k = data.GetArchivePointIndex();
        float target = k >= 0 && k < RouteMarks.Length ? RouteMarks[k] : mSlider.Value;
        Tween.Value(mSlider, target, RouteBarSeconds).SetEase(Ease.Linear);
    }

    public void UpdateMusicState(object? obj)
    {
        if (mAudio != null) mAudio.Volume = data.GetHasAudio() ? 1f : 0f;
    }

    // ---- buttons ----

    public void SettingClick()
    {
        Runtime.Log.Info("SettingClick");
        ui.ShowPanel<UISetting>(PanelShowLayer.Front, PanelAnimation.Zoom, closeCurrent: false);
    }

    public void GarageClick()
    {
        Runtime.Log.Info("GarageClick");
        ui.ShowPanel<UIGarage>(PanelShowLayer.Front, PanelAnimation.Zoom, closeCurrent: false);
    }

    /// <summary>Into the car (with an interstitial on the way) or back out to the follow view.</summary>
    public void HandoffClick()
    {
        Runtime.Log.Info("HandoffClick");
        if (!mIsInCarView)
        {
            vehicles.Now?.ChangeView(false);
            mIsInCarView = true;
            ads.Now?.PlayInterstitialAds();
        }
        else
        {
            vehicles.Now?.ChangeView(true);
            mIsInCarView = false;
        }
    }

    // ---- result panels ----

    /// <summary>Shows a result panel: opaque, taking pointers, popping up from nothing with the panel's sound.</summary>
    public void OpenPanel(SceneObject? objSelf)
    {
        if (objSelf != null && objSelf.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1f;
            group.BlocksRaycasts = true;
            group.Interactable = true;
            mAudio?.Play();
        }
        StartAnim(objSelf);
    }

    /// <summary>
    /// The opening of a result panel: its cards pop up from nothing over a second while its veil
    /// fades in over the whole canvas; a panel without such parts pops up whole.
    /// </summary>
    public void StartAnim(SceneObject? obj)
    {
        if (obj == null) return;
        if (obj.GetComponent<ResultPanelParts>() is not { } parts)
        {
            PopUp(obj);
            return;
        }
        if (parts.mVeil is { } veil)
        {
            Tween.StopAll(veil);
            veil.Alpha = 0f;
            Tween.Fade(veil, 1f, VeilSeconds);
        }
        for (int i = 0; i < parts.mCards.Length; i++)
            if (parts.mCards[i] is { } card) PopUp(card);
    }

    private static void PopUp(SceneObject obj)
    {
        Tween.StopAll(obj.Transform);
        obj.Transform.LocalScale = System.Numerics.Vector3.Zero;
        Tween.Scale(obj, 1f, ZoomSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>Hides a result panel at once; it stays active, its scale as it is.</summary>
    public void ClosePanel(SceneObject? obj)
    {
        // The passenger panel's hold on the presses goes with the panel, however it goes (its
        // answers, or a new run's start after a crash that left it unanswered).
        if (obj != null && obj == mPassengerPanel) mIsPassengerPanelOpen = false;
        if (obj == null || obj.GetComponent<CanvasGroup>() is not { } group) return;
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
    }
}
