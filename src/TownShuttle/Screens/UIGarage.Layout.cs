/*
 * Builds the garage's object tree in code and hands its controls, sprites and prices to the fields
 * that the rest of the class works with. Build creates the panel and runs Lay, which places
 * everything from the gold pill down to the empty scroll content and prepares a card template. The
 * cards are instantiated later by InstantiatePrefab, which finds a card's parts by child name and
 * component, so the names and component placement here are a contract. Sprite arrays and prices
 * are read by position, so their order carries meaning.
 */
using System.Numerics;
using TownShuttle.Content.Cars;
using TownShuttle.Content.Sound;
using TownShuttle.Content.UI;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using UiButton = TownShuttle.Engine.UI.Button;

namespace TownShuttle.Screens;

/// <summary>
/// The garage's layout: the gold pill, the preview stage that turns the car when dragged, the
/// select button, the gold-for-an-advertisement button and a scrolling grid of car cards.
/// </summary>
public sealed partial class UIGarage
{
    public const string CardTemplatePath = "UI/Garage/CarCard";
    public static readonly Vector2 CardSize = new(280f, 250f);
    /// <summary>
    /// Whole-number copies of CardSize for painting frames. Change them together with CardSize, or
    /// the frame is painted at a different size from the 280 by 250 card that shows it.
    /// </summary>
    private const int CardPixelsWide = 280;
    private const int CardPixelsHigh = 250;

    /// <summary>Paints the button faces and card frames the garage shows (they are kept once per process), so that no garage waits for them.</summary>
    public static void PaintAhead()
    {
        foreach (var face in SelectFaces()) face.Texture.Prepare();
        foreach (var frame in CardFrames()) frame.Texture.Prepare();
    }

    /// <summary>
    /// SetButtonFace picks by position: 0 for an unlocked car, 1 for a locked one. The 500 by 150
    /// matches the size Lay gives the select button.
    /// </summary>
    private static Sprite[] SelectFaces() => [ButtonFaces.Face(PanelStyle.Leaf, 500, 150), ButtonFaces.Face(PanelStyle.Tangerine, 500, 150)];

    /// <summary>
    /// SetFrame picks by position: 0 is the plain frame, 1 the highlighted one, so swapping the two
    /// would highlight every card but the chosen one.
    /// </summary>
    private static Sprite[] CardFrames() =>
        [ButtonFaces.Frame(PanelStyle.CreamRim, CardPixelsWide, CardPixelsHigh), ButtonFaces.Frame(PanelStyle.Sun, CardPixelsWide, CardPixelsHigh)];

    /// <summary>The garage's template: a new garage, laid out, its cards built ahead.</summary>
    public static SceneObject Build()
    {
        var panel = PanelBuilder.NewPanel<UIGarage>(alphaSpeed: 0.3f);
        panel.Lay();
        return panel.Object;
    }

    /// <summary>
    /// Has to run before Init, which attaches listeners to the buttons made here and fills the
    /// list; InstantiatePrefab returns without making a card while the template or the content root
    /// is null.
    /// </summary>
    private void Lay()
    {
        var root = Object;
        PanelBuilder.Backdrop(root);
        var card = PanelBuilder.MainCard(this, new Vector2(1000f, 1780f));
        PanelBuilder.Title(card, "Garage", PanelStyle.Tangerine);
        mCloseBtn = PanelBuilder.CloseButton(card);

        var gold = PanelBuilder.Place(card, "Gold", new Vector2(0f, -120f), new Vector2(360f, 100f), anchor: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f));
        var goldFace = PanelBuilder.Paint(gold, PanelStyle.Lighter(PanelStyle.CreamRim, 0.4f), 50f);
        goldFace.OutlineWidth = 5f;
        goldFace.OutlineColor = PanelStyle.CreamRim;
        PanelBuilder.IconImage(gold, "Coin", Icon.Coin, new Vector2(-120f, 0f), 84f);
        // Must be set before the Gold property is first read, because the counter is created once
        // with whatever label this field holds then.
        mGoldText = PanelBuilder.Label(gold, nameof(mGoldText), "0", new Vector2(40f, 0f), new Vector2(220f, 90f), 58f, PanelStyle.Ink,
            bold: true, alignment: TextAnchor.MiddleLeft);

        // The preview stage: a sky disc and a floor under the turning car.
        var stage = PanelBuilder.Place(card, "Stage", new Vector2(0f, 420f), new Vector2(880f, 440f));
        LandStage.Attach(stage, PanelBuilder.Paint(stage, PanelStyle.Lighter(PanelStyle.Sky, 0.6f), 60f),
            PanelBuilder.Paint(PanelBuilder.Place(stage, "Floor", new Vector2(0f, -120f), new Vector2(700f, 120f)), PanelStyle.Lighter(PanelStyle.Sky, 0.25f), 60f));
        var raw = PanelBuilder.Place(stage, nameof(mRawImage), new Vector2(0f, 20f), new Vector2(760f, 400f));
        mRawImage = raw.AddComponent<RawImage>();
        // OnDrag ignores a drag unless the object hit is this image's own, so the image has to
        // receive pointer hits.
        mRawImage.RaycastTarget = true;
        // Sits on the same object as the raw image because the Preview property looks for it
        // there.
        var preview = raw.AddComponent<CarPreview>();
        preview.painter = CarPictures.NewPainter();
        preview.width = 560;
        preview.height = 320;
        PanelBuilder.Label(stage, "Hint", "Drag to turn the car", new Vector2(0f, -190f), new Vector2(600f, 50f), PanelStyle.HintSize,
            PanelStyle.Ink with { A = 0.65f }, bold: true);

        mSelectBtn = SelectButton(card, new Vector2(-190f, 100f), new Vector2(500f, 150f));
        mBtnSkinSprites = SelectFaces();
        mADGoldBtn = PanelBuilder.Button(card, nameof(mADGoldBtn), "", new Vector2(270f, 100f), new Vector2(360f, 150f), PanelStyle.Grape);
        var adGold = mADGoldBtn.Object;
        PanelBuilder.IconImage(adGold, "Play", Icon.Play, new Vector2(-125f, 6f), 80f);
        PanelBuilder.IconImage(adGold, "Coin", Icon.Coin, new Vector2(-40f, 6f), 70f);
        // Reads "+500", built from the same constant that PayAdGold pays out, so label and payment
        // stay equal.
        PanelBuilder.Label(adGold, "Amount", "+" + AdGold, new Vector2(70f, 6f), new Vector2(180f, 80f), 54f, UiColor.White, bold: true, embossed: true);

        var view = PanelBuilder.Place(card, nameof(uScrollView), new Vector2(0f, -445f), new Vector2(920f, 830f));
        var viewFace = PanelBuilder.Paint(view, PanelStyle.Lighter(PanelStyle.CreamRim, 0.6f), 40f, takesHits: true);
        viewFace.OutlineWidth = 5f;
        viewFace.OutlineColor = PanelStyle.CreamRim;
        view.AddComponent<RectMask>();
        uScrollView = view.AddComponent<ScrollRect>();
        var content = SceneObject.Create(nameof(ContentRoot), view);
        var contentRect = RectTransform.Of(content);
        // With both anchors on the top edge and the pivot at the top, the content spans the view's
        // width and grows downward as rows are added.
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = Vector2.One;
        contentRect.Pivot = new Vector2(0.5f, 1f);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = CardSize;
        grid.Spacing = new Vector2(22f, 22f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.Padding = new Padding(24f, 24f, 24f, 24f);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        // The height follows the rows: 7 cars make 3 rows needing 3 × 250 + 2 × 22 + 2 × 24 = 842
        // units, just more than the view's 830, so the list scrolls.
        grid.ResizeToContent = true;
        uScrollView.Content = contentRect;
        ContentRoot = contentRect;

        mCarPrefab = new Template(CardTemplatePath, BuildCard);
        // The garage makes a card a car as it opens: they are built with it.
        mCarPrefab.Prepare(CarCatalog.Cars.Count);
        // InstantiatePrefab makes one card per entry here, and the position is the car index used
        // for the card's name, price and unlock check.
        mCarSprites = CarPictures.ByIndex();
        mCarSkinSprites = CardFrames();
        // Prices in catalog order, so the position is the car index; Price answers int.MaxValue
        // for an index outside this array.
        var prices = new int[CarCatalog.Cars.Count];
        for (int i = 0; i < prices.Length; i++) prices[i] = CarCatalog.Cars[i].Price;
        carPrices = prices;
        mAudio = PanelBuilder.PanelSound(root, ScreenSounds.Pop);
    }

    /// <summary>The select button: a painted face the garage swaps (unlocked, locked) and its label "Text".</summary>
    private UiButton SelectButton(SceneObject card, Vector2 at, Vector2 size)
    {
        var obj = PanelBuilder.Place(card, nameof(mSelectBtn), at, size);
        var face = PanelBuilder.Paint(obj, UiColor.White, takesHits: true);
        face.Sprite = ButtonFaces.Face(PanelStyle.Leaf, (int)size.X, (int)size.Y);
        // Left empty here; UpdateBtnState writes the wording whenever the shown car or the gold
        // changes.
        selectLabel = PanelBuilder.Label(obj, ItemText, "", new Vector2(0f, 8f), size, 60f, UiColor.White, bold: true);
        var button = obj.AddComponent<UiButton>();
        // SetButtonFace reaches the face through TargetGraphic, so without this link the button
        // would keep its first sprite.
        button.TargetGraphic = face;
        return button;
    }

    /// <summary>One car card: its frame, the car's picture "CarImage", the in-use badge "Selected" and the label "Text".</summary>
    public static SceneObject BuildCard()
    {
        var item = new SceneObject("CarCard");
        RectTransform.Of(item).SizeDelta = CardSize;
        var frame = PanelBuilder.Paint(item, UiColor.White, takesHits: true);
        frame.Sprite = ButtonFaces.Frame(PanelStyle.CreamRim, CardPixelsWide, CardPixelsHigh);
        // The button and frame belong on the card's root, where InstantiatePrefab and SetFrame
        // look for them, not on a child.
        item.AddComponent<UiButton>().TargetGraphic = frame;
        var picture = PanelBuilder.Paint(PanelBuilder.Place(item, ItemImage, new Vector2(0f, 26f), new Vector2(250f, 162f)), UiColor.White);
        picture.PreserveAspect = true;
        var selected = PanelBuilder.Place(item, ItemSelected, new Vector2(-26f, -26f), new Vector2(64f, 64f), anchor: Vector2.One);
        var badge = PanelBuilder.Paint(selected, PanelStyle.Leaf, 32f);
        badge.OutlineWidth = 5f;
        badge.OutlineColor = UiColor.White;
        PanelBuilder.IconImage(selected, "Tick", Icon.Check, Vector2.Zero, 52f);
        // Hidden by default; InstantiatePrefab and SelectClick show the badge only on the card of
        // the car in use.
        selected.SetActive(false);
        PanelBuilder.Label(item, ItemText, "", new Vector2(0f, -88f), new Vector2(250f, 56f), 42f, PanelStyle.Ink, bold: true);
        return item;
    }
}
