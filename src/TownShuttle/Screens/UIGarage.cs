using System.Globalization;
using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Audio;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using TownShuttle.Play;
using TownShuttle.Services;
using TownShuttle.UI;

namespace TownShuttle.Screens;

/// <summary>
/// The garage: a scrolling list of car cards, a preview of the car last clicked that turns when
/// dragged, the select button that selects an unlocked car or buys a locked one, and gold for a
/// rewarded advertisement. Every opening builds it anew from the saved data.
/// </summary>
public sealed partial class UIGarage : PanelBase, IDragHandler
{
    public const string ItemImage = "CarImage";
    public const string ItemSelected = "Selected";
    public const string ItemText = "Text";
    public const string SelectedLabel = "Selected";

    /// <summary>The label of an unlocked car not in use: a card always says what it is.</summary>
    public const string OwnedLabel = "Owned";
    public const string ButtonSelected = "SELECTED";
    public const string ButtonSelect = "SELECT";
    public const string ButtonUnlock = "UNLOCK";
    public const int AdGold = 500;
    public const string AdSceneId = "0";

    // What the garage works with, taken when it wakes.
    private DataManager data = null!;
    private UIManager ui = null!;
    private Live<VehicleManager> vehicles;
    private Live<MaxAdsUtil> ads;

    public ScrollRect? uScrollView;
    public RectTransform? ContentRoot;
    public RawImage? mRawImage;
    public AudioSource? mAudio;
    public Text? mGoldText;
    public Button? mCloseBtn;
    public Button? mSelectBtn;
    public Button? mADGoldBtn;
    public Sprite?[] mCarSprites = [];
    public Template? mCarPrefab;
    public Sprite?[] mCarSkinSprites = [];
    public Sprite?[] mBtnSkinSprites = [];
    public int[] carPrices = [];

    // The select button's label as the layout made it.
    private Text? selectLabel;

    private Dictionary<int, SceneObject> mCarItems = new();
    private GoldCounter? gold;
    private int mSelectedIndex;
    private int mCurrentIndex;
    private SceneObject? mDisplayCar;

    private readonly GameEventHandler goldChangedHandler;
    private readonly GameEventHandler musicStateHandler;
    private readonly Action payAdGold;

    public UIGarage()
    {
        goldChangedHandler = new GameEventHandler(OnGoldChanged);
        musicStateHandler = new GameEventHandler(UpdateMusicState);
        payAdGold = PayAdGold;
    }

    protected override void Awake()
    {
        data = Needs.Manager<DataManager>(this);
        ui = Needs.Manager<UIManager>(this);
        vehicles = Needs.Live<VehicleManager>(this);
        ads = Needs.Live<MaxAdsUtil>(this);
        base.Awake();
    }

    public GoldCounter Gold => gold ??= new GoldCounter(this, mGoldText);
    public int SelectedIndex => mSelectedIndex;
    public int CurrentIndex => mCurrentIndex;
    public SceneObject? DisplayCar => mDisplayCar;
    public IReadOnlyDictionary<int, SceneObject> CarItems => mCarItems;

    /// <summary>The name of the list item of a car, so that a click can reach it by name.</summary>
    public static string ItemName(int carIndex) => "Car" + carIndex.ToString(CultureInfo.InvariantCulture);

    protected override void Init()
    {
        AddButtonListener(mCloseBtn, CloseClick);
        AddButtonListener(mSelectBtn, SelectClick);
        AddButtonListener(mADGoldBtn, ADGoldClick);
        mCarItems = new Dictionary<int, SceneObject>();
        Gold.Show(data.GetGold());
        InstantiatePrefab();
    }

    public override void ShowMe(PanelAnimation ani = PanelAnimation.None)
    {
        base.ShowMe(ani);
        Listen(GameEventType.GoldChanged, goldChangedHandler);
        Listen(GameEventType.AudioChanged, musicStateHandler);
    }

    public override void HideMe(Action? task, PanelAnimation ani = PanelAnimation.None)
    {
        base.HideMe(task, ani);
        StopListening(GameEventType.GoldChanged, goldChangedHandler);
        StopListening(GameEventType.AudioChanged, musicStateHandler);
    }

    /// <summary>One card per car: its picture, and its price, "Owned", or "Selected" for the car in use.</summary>
    public void InstantiatePrefab()
    {
        if (mCarPrefab == null || ContentRoot == null) return;
        int c = data.GetCarIndex();
        mSelectedIndex = mCurrentIndex = c;
        UpdateBtnState(c);
        ShowDisplay(c);
        var unlocked = data.GetUnlockCarIndexList();
        for (int i = 0; i < mCarSprites.Length; i++)
        {
            var item = mCarPrefab.Instantiate(ContentRoot.Object);
            item.Name = ItemName(i);
            mCarItems[i] = item;
            if (item.GetComponent<Button>() is { } button)
            {
                int index = i;
                button.OnClick.AddListener(() => OnItemClick(index));
            }
            item.Transform.LocalScale = System.Numerics.Vector3.One;
            SetFrame(item, false);
            if (item.FindChild(ItemImage)?.GetComponent<Image>() is { } picture) picture.Sprite = mCarSprites[i];
            item.FindChild(ItemSelected)?.SetActive(false);
            SetItemText(item, unlocked.Contains(i) ? OwnedLabel : Price(i).ToString(CultureInfo.InvariantCulture));
            if (i == c)
            {
                SetFrame(item, true);
                item.FindChild(ItemSelected)?.SetActive(true);
                SetItemText(item, SelectedLabel);
            }
        }
    }

    /// <summary>
    /// The select button for a car: an unlocked car can always be selected ("SELECTED" when in use);
    /// a locked one shows "UNLOCK", enabled only when the gold covers its price.
    /// </summary>
    public void UpdateBtnState(int itemIndex)
    {
        if (mSelectBtn == null) return;
        string label;
        if (data.GetUnlockCarIndexList().Contains(itemIndex))
        {
            mSelectBtn.Interactable = true;
            SetButtonFace(0);
            label = itemIndex == mSelectedIndex ? ButtonSelected : ButtonSelect;
        }
        else
        {
            SetButtonFace(1);
            mSelectBtn.Interactable = data.GetGold() >= Price(itemIndex);
            label = ButtonUnlock;
        }
        if (selectLabel != null) selectLabel.Value = label;
    }

    public void OnItemClick(int itemIndex)
    {
        Runtime.Log.Info(string.Format(CultureInfo.InvariantCulture, "点击了第 {0} 个车辆", itemIndex));
        foreach (var pair in mCarItems) SetFrame(pair.Value, pair.Key == itemIndex);
        mCurrentIndex = itemIndex;
        UpdateBtnState(itemIndex);
        ShowDisplay(itemIndex);
    }

    /// <summary>Selects the car last clicked, buying it first when it is locked; the car on the route changes at once.</summary>
    public void SelectClick()
    {
        if (mCurrentIndex == mSelectedIndex) return;
        Runtime.Log.Info("SelectClick");
        if (!data.GetUnlockCarIndexList().Contains(mCurrentIndex))
        {
            // Only gold actually taken buys the car.
            if (!data.ChangeGold(-Price(mCurrentIndex)))
            {
                Runtime.Log.Info($"UIGarage: car {mCurrentIndex} stays locked, the gold was not taken");
                UpdateBtnState(mCurrentIndex);
                return;
            }
            data.AddUnlockCarIndexList(mCurrentIndex);
        }
        data.SetCarIndex(mCurrentIndex);
        if (mCarItems.TryGetValue(mSelectedIndex, out var old))
        {
            SetItemText(old, OwnedLabel);
            old.FindChild(ItemSelected)?.SetActive(false);
            SetFrame(old, false);
        }
        if (mCarItems.TryGetValue(mCurrentIndex, out var now))
        {
            SetItemText(now, SelectedLabel);
            now.FindChild(ItemSelected)?.SetActive(true);
            SetFrame(now, true);
        }
        mSelectedIndex = mCurrentIndex;
        UpdateBtnState(mSelectedIndex);
    }

    /// <summary>500 gold for a rewarded advertisement, paid even when the garage has closed meanwhile.</summary>
    public void ADGoldClick()
    {
        Runtime.Log.Info("ADGoldClick");
        ads.Now?.PlayRewardAds(payAdGold, AdSceneId);
    }

    private void PayAdGold() => data.ChangeGold(AdGold);

    public void CloseClick()
    {
        ads.Now?.PlayInterstitialAds();
        ui.HidePanel<UIGarage>(PanelAnimation.Fade);
    }

    /// <summary>A drag over the preview turns the model about its upright axis, one degree a pixel.</summary>
    public void OnDrag(PointerEvent e)
    {
        if (mRawImage == null || e.HitObject != mRawImage.Object) return;
        if (!SceneObject.Exists(mDisplayCar)) return;
        mDisplayCar.Transform.Rotate(System.Numerics.Vector3.UnitY, -e.Delta.X);
        Preview?.Show(mDisplayCar);
    }

    /// <summary>Counts the label to the new total; the select button follows the new total too.</summary>
    public void OnGoldChanged(object? obj)
    {
        Runtime.Log.Info("初始界面订阅金币变动事件");
        // A player who has just earned enough can buy at once.
        UpdateBtnState(mCurrentIndex);
        Gold.CountTo(data.GetGold());
    }

    public void UpdateMusicState(object? obj)
    {
        if (mAudio != null) mAudio.Volume = data.GetHasAudio() ? 1f : 0f;
    }

    private void ShowDisplay(int carIndex)
    {
        mDisplayCar = vehicles.Now?.ChangeCarDisplay(carIndex);
        Preview?.Show(mDisplayCar);
    }

    private CarPreview? Preview => mRawImage != null ? mRawImage.Object.GetComponent<CarPreview>() : null;

    private int Price(int carIndex) => carIndex >= 0 && carIndex < carPrices.Length ? carPrices[carIndex] : int.MaxValue;

    private void SetFrame(SceneObject item, bool highlighted)
    {
        int i = highlighted ? 1 : 0;
        if (i < mCarSkinSprites.Length && item.GetComponent<Image>() is { } frame) frame.Sprite = mCarSkinSprites[i];
    }

    private void SetButtonFace(int i)
    {
        if (mSelectBtn?.TargetGraphic is Image face && i < mBtnSkinSprites.Length) face.Sprite = mBtnSkinSprites[i];
    }

    private static void SetItemText(SceneObject item, string value)
    {
        if (item.FindChild(ItemText)?.GetComponent<Text>() is { } text) text.Value = value;
    }
}
