/*
 * Builds the HUD's object tree in code, so that the rest of the class works on fields and not on
 * lookups by name. Build makes the panel and calls Lay, which runs one helper per element and
 * stores what they return or hand out in the fields that the handlers later read. Elements of the
 * level itself go under a "Hud" child, while the passenger, fail and success panels hang on the
 * root after it. The helpers also set the state before the first event, with markers, hints and
 * result panels hidden. Positions are fixed offsets that depend on one another, so moving one
 * element can mean moving its neighbours.
 */
using System.Numerics;
using TownShuttle.Content.Cars;
using TownShuttle.Content.Sound;
using TownShuttle.Content.UI;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using TownShuttle.Play;
using UiButton = TownShuttle.Engine.UI.Button;

namespace TownShuttle.Screens;

/// <summary>
/// The HUD's layout: the gold pill and the level's gathered gold beside it, the strip of ten level
/// markers between the nation's flags with its name plate and "Level N", the route bar shown while
/// driving, the garage, settings and camera buttons, the hint to hold (and to let go after a stop),
/// the how-to card of the first levels, the rising "+N", the press area under it all, and the
/// passenger, fail and success panels on top. Each object a field refers to is named after the field.
/// </summary>
public sealed partial class UIGame
{
    /// <summary>
    /// Anchors are fractions of the parent with y counted upward, so 1 is the top edge and the
    /// offsets down from it are negative.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private const float SideWidth = 260f;
    private const float MarkerSize = 58f;

    /// <summary>The HUD's template: a new HUD, laid out.</summary>
    public static SceneObject Build()
    {
        // The alphaSpeed given here is also the time the side groups take to slide, since
        // MoveElementsOutOrIn passes it to its tweens.
        var panel = PanelBuilder.NewPanel<UIGame>(alphaSpeed: 0.35f);
        panel.Lay();
        return panel.Object;
    }

    /// <summary>
    /// Fills the fields that Init, Open, Close and the event handlers work on. Order matters where
    /// one step reads another's result: the side buttons need their group, and mObjs needs the name
    /// plate, level name and hint.
    /// </summary>
    private void Lay()
    {
        var root = Object;
        // Clear paint keeps the area invisible while takesHits still lets it catch presses. It is
        // laid before the HUD so that the buttons lie above it; the code that answers a press is
        // OnPointerDown and OnPointerUp on the panel itself.
        PanelBuilder.Paint(PanelBuilder.Fill(root, "PressArea"), UiColor.Clear, takesHits: true);
        var hud = PanelBuilder.Fill(root, "Hud");
        PanelBuilder.SetTarget(this, hud);

        mGoldText = GoldPill(hud);
        mLevelGoldText = LevelGoldPill(hud);
        LevelStrip(hud);
        mNationalName = NamePlates(hud);
        // The pill is kept in a local because it is switched only through mObjs; its text needs a
        // field, as OnLevelChanged rewrites it.
        var levelName = LevelName(hud, out mLevelText);
        mProgress = RouteBar(hud, out mSlider);

        mLeft = SideGroup(hud, nameof(mLeft), left: true);
        mGarageBtn = SideButton(mLeft, nameof(mGarageBtn), Icon.Garage, "Garage", PanelStyle.Tangerine, -560f);
        mRight = SideGroup(hud, nameof(mRight), left: false);
        mSettingBtn = SideButton(mRight, nameof(mSettingBtn), Icon.Settings, null, PanelStyle.Grape, -98f, 116f);
        mHandoffBtn = SideButton(mRight, nameof(mHandoffBtn), Icon.Camera, "View", PanelStyle.Sky, -560f);

        var hint = Hint(hud, "HoldHint", PanelStyle.Sky, "Hold to drive", 70f, "let go to brake");
        // What Open shows and Close hides as one set. The name plate in it stands at the same
        // place as the route bar, which Open and Close switch the opposite way, so the two must
        // not be active together. The how-to card stays out of the set because Open shows it only
        // while IsTeaching holds.
        mObjs = [mNationalName, levelName, hint];
        mHowTo = HowTo(hud);
        mLetGoHint = Hint(hud, nameof(mLetGoHint), PanelStyle.Tangerine, "Let go and hold again", 60f, "the passenger is aboard");
        // Both hints come from Hint with the same position and size, so this one starts hidden to
        // leave the place to the hold hint.
        mLetGoHint.SetActive(false);
        mGoldPops = GoldPops(hud);

        // The result panels go on the root, not in the HUD group, and after it, so that their
        // veils cover the HUD's elements too.
        mPassengerPanel = PassengerPanel(root);
        mFailPanel = FailPanel(root);
        mSuccessPanel = SuccessPanel(root);

        // The position in this array is the car's index: OfferCheck passes the array's length to
        // OfferCar and uses the number it gets back to pick the picture.
        mCarImageSprites = CarPictures.ByIndex();
        // Indexed by nation, which OnLevelChanged works out as level / 10 % 3. The order must
        // match the name plates: level 23 gives nation 2, so it takes the third flag and the third
        // plate.
        mNationalSprites = [NationFlags.Get(0), NationFlags.Get(1), NationFlags.Get(2)];
        mAudio = PanelBuilder.PanelSound(root, ScreenSounds.Pop);
        // OpenPanel plays this sound when a result panel opens; without this line it could also
        // sound as the HUD wakes.
        mAudio.PlayOnAwake = false;
    }

    // ---- the top of the screen ----

    private static Text GoldPill(SceneObject hud)
    {
        var pill = PanelBuilder.Card(hud, new Vector2(340f, 116f), name: "Gold");
        // Anchor and pivot are both the top left corner, so the offset is the gap from the
        // screen's corner to the pill's own corner.
        RectTransform.Of(pill).Place(TopLeft, TopLeft, new Vector2(36f, -40f), new Vector2(340f, 116f));
        PanelBuilder.IconImage(pill, "Coin", Icon.Coin, new Vector2(-112f, 2f), 96f);
        return PanelBuilder.Label(pill, nameof(mGoldText), "0", new Vector2(40f, 0f), new Vector2(210f, 96f), 62f, PanelStyle.Ink,
            bold: true, alignment: TextAnchor.MiddleLeft);
    }

    /// <summary>Beside the gold, what the running level has gathered so far, paid when it ends.</summary>
    private Text LevelGoldPill(SceneObject hud)
    {
        var pill = PanelBuilder.Card(hud, new Vector2(250f, 96f), name: "LevelGold");
        // The x of 396 is the gold pill's 36 + 340 and a gap of 20. The y of -50 puts the middle
        // at -50 - 48 = -98, level with the taller gold pill's -40 - 58, so resizing one pill
        // means moving the other.
        RectTransform.Of(pill).Place(TopLeft, TopLeft, new Vector2(396f, -50f), new Vector2(250f, 96f));
        PanelBuilder.IconImage(pill, "Coin", Icon.Coin, new Vector2(-78f, 2f), 66f);
        return PanelBuilder.Label(pill, nameof(mLevelGoldText), "+0", new Vector2(36f, 0f), new Vector2(150f, 80f), 52f, PanelStyle.Tangerine,
            bold: true, alignment: TextAnchor.MiddleLeft);
    }

    /// <summary>The nation's flag, ten markers (children "Image1" done, "Image2" current), the next nation's flag.</summary>
    private void LevelStrip(SceneObject hud)
    {
        var strip = PanelBuilder.Card(hud, new Vector2(1000f, 130f), name: "LevelStrip");
        RectTransform.Of(strip).Place(Top, Top, new Vector2(0f, -190f), new Vector2(1000f, 130f));
        // Element 0 is the current nation and element 1 the next, as SetFlag expects. After the
        // last nation the second flag wraps: nation 2 is followed by (2 + 1) % 3 = 0. The flags
        // set here stand until OnLevelChanged runs.
        var flags = new Image?[2];
        flags[0] = PanelBuilder.Picture(strip, "Nation0", NationFlags.Get(0), new Vector2(-415f, 0f), new Vector2(135f, 90f));
        flags[1] = PanelBuilder.Picture(strip, "Nation1", NationFlags.Get(1), new Vector2(415f, 0f), new Vector2(135f, 90f));
        mNationals = flags;

        const float span = 640f;
        PanelBuilder.Paint(PanelBuilder.Place(strip, "Track", Vector2.Zero, new Vector2(span, 12f)), PanelStyle.CreamRim, 6f);
        // Ten markers because OnLevelChanged places the level with level % 10; another count would
        // leave that sum and the strip disagreeing.
        var views = new SceneObject?[10];
        // Both arrays run parallel to the markers, so index i means the same level in all three.
        doneMarkers = new SceneObject?[views.Length];
        currentMarkers = new SceneObject?[views.Length];
        for (int i = 0; i < views.Length; i++)
        {
            // Spreads the centres evenly from one end of the track to the other: i = 0 gives -320,
            // i = 9 gives 320, with steps of 640 / 9, about 71.1. The span is a float, so the
            // division keeps its fraction. It needs at least two markers, as the divisor is their
            // count less one.
            var at = new Vector2(-span * 0.5f + span * i / (views.Length - 1), 0f);
            var marker = PanelBuilder.Place(strip, "Level" + (i + 1), at, new Vector2(MarkerSize, MarkerSize));
            // The plain face stays active under the other two, so a level still to come is shown
            // by hiding both of them. A radius of half the size makes it round.
            var todo = PanelBuilder.Paint(PanelBuilder.Fill(marker, "Todo"), UiColor.White, MarkerSize * 0.5f);
            todo.OutlineWidth = 6f;
            todo.OutlineColor = PanelStyle.CreamRim;

            var done = PanelBuilder.Fill(marker, DoneMarker);
            var doneFace = PanelBuilder.Paint(done, PanelStyle.Leaf, MarkerSize * 0.5f);
            doneFace.OutlineWidth = 5f;
            doneFace.OutlineColor = PanelStyle.Lighter(PanelStyle.Leaf, 0.5f);
            PanelBuilder.IconImage(done, "Tick", Icon.Check, Vector2.Zero, MarkerSize * 0.8f);

            // Larger than the other faces so that it covers them and stands out: 58 + 26 = 84
            // across. Its radius of 42 and a neighbour's 29 make 71, just inside the 71.1 step, so
            // a larger face would run into the next marker.
            var current = PanelBuilder.Place(marker, CurrentMarker, Vector2.Zero, new Vector2(MarkerSize + 26f, MarkerSize + 26f));
            var currentFace = PanelBuilder.Paint(current, PanelStyle.Sun, (MarkerSize + 26f) * 0.5f);
            currentFace.OutlineWidth = 7f;
            currentFace.OutlineColor = UiColor.White;
            PanelBuilder.IconImage(current, "Go", Icon.Play, new Vector2(3f, 0f), MarkerSize * 0.72f);
            // Both start hidden until OnLevelChanged sets them. For level 23 the place is 3:
            // markers 0 to 2 show done, marker 3 current, and 4 to 9 keep the plain face.
            done.SetActive(false);
            current.SetActive(false);
            views[i] = marker;
            doneMarkers[i] = done;
            currentMarkers[i] = current;
        }
        mLevelViews = views;
    }

    /// <summary>Three name plates, "Image1" to "Image3", one per nation; the HUD keeps one active.</summary>
    private SceneObject NamePlates(SceneObject hud)
    {
        var plates = PanelBuilder.Place(hud, nameof(mNationalName), new Vector2(0f, -330f), new Vector2(560f, 96f), anchor: Top, pivot: Top);
        // One colour per entry of NationPlates, read by the same index. A further nation needs a
        // colour here, a name, a flag in mNationalSprites and a new divisor in OnLevelChanged; a
        // missing colour would throw in the loop below.
        UiColor[] colors = [PanelStyle.Sky, PanelStyle.Leaf, PanelStyle.Tomato];
        namePlates = new SceneObject?[NationPlates.Length];
        for (int i = 0; i < NationPlates.Length; i++)
        {
            var plate = PanelBuilder.Fill(plates, NationPlates[i]);
            var face = PanelBuilder.Paint(PanelBuilder.Fill(plate, "Lip"), PanelStyle.Darker(colors[i]), 40f);
            // The darker copy is laid first and moved down by 8, so it shows as a rim under the
            // face that covers the rest of it.
            RectTransform.Of(face.Object).AnchoredPosition = new Vector2(0f, -8f);
            var top = PanelBuilder.Paint(PanelBuilder.Fill(plate, "Face"), colors[i], 40f);
            top.OutlineWidth = 5f;
            top.OutlineColor = PanelStyle.Lighter(colors[i], 0.55f);
            PanelBuilder.Label(plate, "Name", NationFlags.Names[i], Vector2.Zero, new Vector2(520f, 90f), 50f, UiColor.White,
                bold: true, embossed: true);
            // The first plate matches a save at level 0; OnLevelChanged then leaves active the one
            // whose index equals the nation.
            plate.SetActive(i == 0);
            namePlates[i] = plate;
        }
        return plates;
    }

    /// <summary>"Level N" under the name plate.</summary>
    private SceneObject LevelName(SceneObject hud, out Text text)
    {
        var pill = PanelBuilder.Card(hud, new Vector2(330f, 86f), name: "LevelName");
        // The name plates above end at -330 - 96 = -426, which leaves a gap of 22.
        RectTransform.Of(pill).Place(Top, Top, new Vector2(0f, -448f), new Vector2(330f, 86f));
        // The words here last until OnLevelChanged writes the result of the other LevelName, the
        // static one that turns a level number into text.
        text = PanelBuilder.Label(pill, nameof(mLevelText), "Level 1", Vector2.Zero, new Vector2(300f, 76f), 48f, PanelStyle.Ink, bold: true);
        return pill;
    }

    /// <summary>How to play, over the idle HUD of a player's first levels: between the side buttons and the car.</summary>
    private SceneObject HowTo(SceneObject hud)
    {
        var card = PanelBuilder.Card(hud, new Vector2(880f, 470f), name: nameof(mHowTo), face: PanelStyle.Cream with { A = 0.93f });
        RectTransform.Of(card).Place(Top, Top, new Vector2(0f, -740f), new Vector2(880f, 470f));
        const float width = 760f;
        // The four lines step down by 110, from 165 to -165, which centres them on the card.
        PanelBuilder.IconRow(card, "Hold", Icon.Play, PanelStyle.Leaf, "Hold anywhere to drive", new Vector2(0f, 165f), width);
        PanelBuilder.IconRow(card, "Release", Icon.Pause, PanelStyle.Tomato, "Let go to brake", new Vector2(0f, 55f), width);
        PanelBuilder.IconRow(card, "Gold", Icon.Coin, PanelStyle.Sun, "Grab the gold bricks", new Vector2(0f, -55f), width);
        PanelBuilder.Label(card, "Mind", "Mind the crossing traffic!", new Vector2(0f, -165f), new Vector2(width, 90f), 50f,
            PanelStyle.Tomato, bold: true);
        // Open decides at each return to the idle HUD whether the card appears, and Close hides it
        // again when a press starts the drive.
        card.SetActive(false);
        return card;
    }

    /// <summary>The "+N" pills that rise from the car when gold is picked up; three, so quick pickups each show.</summary>
    private static RisingAmount?[] GoldPops(SceneObject hud)
    {
        var pops = new RisingAmount?[3];
        for (int i = 0; i < pops.Length; i++)
        {
            var obj = PanelBuilder.Place(hud, "GoldPop" + (i + 1), Vector2.Zero, new Vector2(230f, 100f));
            // Alpha 0 keeps a waiting pill out of sight while its object stays active.
            obj.AddComponent<CanvasGroup>().Alpha = 0f;
            var face = PanelBuilder.Paint(PanelBuilder.Fill(obj, "Face"), PanelStyle.Tangerine, 50f);
            face.OutlineWidth = 6f;
            face.OutlineColor = UiColor.White;
            PanelBuilder.IconImage(obj, "Coin", Icon.Coin, new Vector2(-64f, 2f), 72f);
            var pop = obj.AddComponent<RisingAmount>();
            // Takes its number from the same constant that OnGetGoldBricks passes on, so the
            // pill's first text agrees with the bonus.
            pop.mText = PanelBuilder.Label(obj, "Amount", "+" + LevelRewards.GoldBrickBonus, new Vector2(36f, 2f), new Vector2(130f, 90f), 56f,
                UiColor.White, bold: true, alignment: TextAnchor.MiddleLeft);
            pops[i] = pop;
        }
        return pops;
    }

    /// <summary>The route bar with its two checkpoint pips and the finish, for while the car drives.</summary>
    private static SceneObject RouteBar(SceneObject hud, out Slider slider)
    {
        var group = PanelBuilder.Place(hud, nameof(mProgress), new Vector2(0f, -330f), new Vector2(860f, 110f), anchor: Top, pivot: Top);
        // Centred at -20 and 760 wide, the bar runs from -400 to 360. The pips and the finish
        // below are placed by these numbers.
        slider = PanelBuilder.ProgressBar(group, nameof(mSlider), new Vector2(-20f, 0f), new Vector2(760f, 64f), PanelStyle.Leaf);
        // The same marks that OnProgressChanged tweens the bar to, so the fill stops at a pip when
        // its checkpoint is reached. Marks 0 and 3 are the bar's two ends and need no pip.
        float[] pips = [RouteMarks[1], RouteMarks[2]];
        for (int i = 0; i < pips.Length; i++)
        {
            // The bar's left end plus the mark's share of its width: 0.34 gives -400 + 258.4 =
            // -141.6, and 0.7 gives -400 + 532 = 132. The -20, 380 and 760 repeat the bar's
            // centre, half width and width, so they must change with it.
            var pip = PanelBuilder.Place(group, "Checkpoint" + (i + 1), new Vector2(-20f - 380f + 760f * pips[i], 0f), new Vector2(30f, 30f));
            var dot = PanelBuilder.Paint(pip, PanelStyle.Sun, 15f);
            dot.OutlineWidth = 5f;
            dot.OutlineColor = UiColor.White;
        }
        // Reaches from 337 to 433, so it covers the bar's right end at 360.
        var finish = PanelBuilder.Place(group, "Finish", new Vector2(385f, 0f), new Vector2(96f, 96f));
        var disc = PanelBuilder.Paint(finish, PanelStyle.Tomato, 48f);
        disc.OutlineWidth = 6f;
        disc.OutlineColor = UiColor.White;
        PanelBuilder.IconImage(finish, "Flag", Icon.Check, Vector2.Zero, 70f);
        return group;
    }

    // ---- the sides ----

    /// <summary>A group along a side edge, named after its field; the HUD slides it off while the car drives.</summary>
    private static SceneObject SideGroup(SceneObject hud, string name, bool left)
    {
        var obj = SceneObject.Create(name, hud);
        var rect = RectTransform.Of(obj);
        // Both anchors share one x and span y from 0 to 1, which ties the group to its edge and
        // stretches it over the full height. That is why the size delta's height below is 0.
        rect.AnchorMin = new Vector2(left ? 0f : 1f, 0f);
        rect.AnchorMax = new Vector2(left ? 0f : 1f, 1f);
        // With the pivot on the same edge, an x of 0 puts the group flush with the screen, the
        // place MoveElementsOutOrIn brings it back to.
        rect.Pivot = new Vector2(left ? 0f : 1f, 0.5f);
        // The width is the size delta: the slide moves the group by it.
        rect.SizeDelta = new Vector2(SideWidth, 0f);
        return obj;
    }

    /// <summary>A round icon button near the top of a side group, with its name under it (the gear needs none).</summary>
    private static UiButton SideButton(SceneObject group, string name, Icon icon, string? label, UiColor color, float y, float size = 160f)
    {
        var button = PanelBuilder.IconButton(group, name, icon, new Vector2(0f, y), size, color, anchor: Top);
        // The label's middle lies 36 below the button's lower edge: -80 - 36 = -116 for the usual
        // size of 160. A null label adds no object.
        if (label != null) PanelBuilder.Label(button.Object, "Name", label, new Vector2(0f, -size * 0.5f - 36f), new Vector2(SideWidth, 56f), 40f, UiColor.White,
            bold: true, embossed: true);
        return button;
    }

    /// <summary>A hint over the foot of the screen: a big line and a small one on a coloured pill.</summary>
    private static SceneObject Hint(SceneObject hud, string name, UiColor color, string big, float bigSize, string small)
    {
        // Anchored to the foot of the HUD, so the hint keeps its height above the lower edge on
        // screens of different heights.
        var hint = PanelBuilder.Place(hud, name, new Vector2(0f, 260f), new Vector2(760f, 190f), anchor: new Vector2(0.5f, 0f));
        var lip = PanelBuilder.Paint(PanelBuilder.Fill(hint, "Lip"), PanelStyle.Darker(color), 60f);
        RectTransform.Of(lip.Object).AnchoredPosition = new Vector2(0f, -12f);
        var face = PanelBuilder.Paint(PanelBuilder.Fill(hint, "Face"), color with { A = 0.94f }, 60f);
        face.OutlineWidth = 6f;
        face.OutlineColor = PanelStyle.Lighter(color, 0.6f);
        PanelBuilder.Label(hint, "Hold", big, new Vector2(0f, 28f), new Vector2(720f, 90f), bigSize, UiColor.White, bold: true, embossed: true);
        PanelBuilder.Label(hint, "Release", small, new Vector2(0f, -48f), new Vector2(720f, 60f), 42f, UiColor.White with { A = 0.92f }, bold: true);
        return hint;
    }

    // ---- result panels ----

    /// <summary>
    /// A result panel: a group the HUD opens and closes by its alpha, holding a veil over the whole
    /// canvas that fades in as the panel opens; the cards added to <paramref name="parts"/> zoom above it.
    /// </summary>
    private static SceneObject ResultPanel(SceneObject root, string name, out ResultPanelParts parts)
    {
        var obj = PanelBuilder.Fill(root, name);
        // Starts with the same three values that ClosePanel sets. Raycasts must be off as well as
        // alpha 0, or the unseen panel, which stays active over the whole screen, would take the
        // presses meant for driving.
        var group = obj.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var veil = PanelBuilder.Backdrop(obj, name: "Veil");
        // StartAnim looks for this component to animate veil and cards apart. The caller has to
        // fill mCards once its cards exist, as a card left out gets no zoom.
        parts = obj.AddComponent<ResultPanelParts>();
        // The veil has a group of its own because OpenPanel sets the panel's alpha to 1 at once,
        // while the veil takes VeilSeconds to fade in.
        parts.mVeil = veil.Object.AddComponent<CanvasGroup>();
        return obj;
    }

    /// <summary>
    /// A page fills its panel and is switched by SetActive, so one panel can change its content
    /// without being closed and opened again.
    /// </summary>
    private static SceneObject Page(SceneObject panel, string name) => PanelBuilder.Fill(panel, name);

    private SceneObject PassengerPanel(SceneObject root)
    {
        var obj = ResultPanel(root, nameof(mPassengerPanel), out var parts);
        var card = PanelBuilder.Card(obj, new Vector2(880f, 980f));
        parts.mCards = [card];
        PanelBuilder.Title(card, "A passenger!", PanelStyle.Grape);
        PanelBuilder.Label(card, "Body", "They love the ride and\nwant to give you a tip.", new Vector2(0f, 260f), new Vector2(800f, 160f),
            50f, PanelStyle.Ink, bold: true);
        // OpenPassengerPanel writes the real bonus into this text after it has opened the panel.
        CoinAmount(card, nameof(mWelfare), new Vector2(0f, 60f), 150f, out mWelfare);
        PanelBuilder.Label(card, "Hint", "Watch a short ad to keep it", new Vector2(0f, -80f), new Vector2(800f, 60f), PanelStyle.HintSize,
            PanelStyle.Ink with { A = 0.7f });
        mPickUpBtn = PanelBuilder.LabelledIconButton(card, nameof(mPickUpBtn), Icon.Play, "Keep the tip", new Vector2(0f, -210f),
            new Vector2(640f, 150f), PanelStyle.Leaf);
        mNoPickBtn = PanelBuilder.Button(card, nameof(mNoPickBtn), "No thanks", new Vector2(0f, -375f), new Vector2(420f, 110f),
            PanelStyle.Slate, 44f);
        return obj;
    }

    /// <summary>
    /// Two pages share this panel. CountdownTime shows the offer page and hides the retry page at
    /// each opening, and NoConClick swaps them after stopping the countdown.
    /// </summary>
    private SceneObject FailPanel(SceneObject root)
    {
        var obj = ResultPanel(root, nameof(mFailPanel), out var parts);

        var offer = failOfferPage = Page(obj, FailOffer);
        var card = PanelBuilder.Card(offer, new Vector2(880f, 1040f));
        PanelBuilder.Title(card, "Crash!", PanelStyle.Tomato);
        // CountdownTime sets these words anew at each opening according to ContinueRestarts, and
        // the countdown's end replaces them with TimeUpText.
        mFailText = PanelBuilder.Label(card, nameof(mFailText), DriveOnOffer, new Vector2(0f, 290f), new Vector2(800f, 160f), 52f,
            PanelStyle.Ink, bold: true);
        var clock = PanelBuilder.Place(card, "Countdown", new Vector2(0f, 60f), new Vector2(250f, 250f));
        var ring = PanelBuilder.Paint(PanelBuilder.Fill(clock, "Ring"), PanelStyle.Sun, 125f);
        ring.OutlineWidth = 14f;
        ring.OutlineColor = UiColor.White;
        // Labels whose text changes get no embossed copy, which would keep the old text.
        mTimeText = PanelBuilder.Label(clock, nameof(mTimeText), "9", new Vector2(0f, 4f), new Vector2(230f, 200f), 150f, UiColor.White, bold: true);
        // The countdown hides this button when time runs out: "9" shows at once, "0" after nine
        // seconds, and the button goes a second later. A new countdown shows it again.
        mContinueBtn = PanelBuilder.LabelledIconButton(card, nameof(mContinueBtn), Icon.Play, "Continue", new Vector2(0f, -200f),
            new Vector2(640f, 150f), PanelStyle.Leaf);
        mNoConBtn = PanelBuilder.Button(card, nameof(mNoConBtn), "No thanks", new Vector2(0f, -370f), new Vector2(420f, 110f),
            PanelStyle.Slate, 44f);

        var retry = failRetryPage = Page(obj, FailRetry);
        var card2 = PanelBuilder.Card(retry, new Vector2(880f, 760f));
        PanelBuilder.Title(card2, "Oh no!", PanelStyle.Tomato);
        PanelBuilder.Label(card2, "Body", "Watch out for the traffic.\nTry this level again!", new Vector2(0f, 130f), new Vector2(800f, 170f), 52f,
            PanelStyle.Ink, bold: true);
        mRetryBtn = PanelBuilder.Button(card2, nameof(mRetryBtn), "Retry", new Vector2(0f, -150f), new Vector2(560f, 160f), PanelStyle.Sky, 64f);
        retry.SetActive(false);
        // Both cards are listed although one page shows at a time. NoConClick swaps the pages
        // without calling StartAnim, so the retry card gets its zoom from the panel's opening.
        parts.mCards = [card, card2];
        return obj;
    }

    /// <summary>
    /// OpenSuccessPanel shows the reward page and runs the new-car bar from its old value to the
    /// new one. When that tween completes, OfferCheck may put the car page on top.
    /// </summary>
    private SceneObject SuccessPanel(SceneObject root)
    {
        var obj = ResultPanel(root, nameof(mSuccessPanel), out var parts);

        var reward = rewardPage = Page(obj, SuccessReward);
        var card = PanelBuilder.Card(reward, new Vector2(920f, 1260f));
        PanelBuilder.Title(card, "Level complete!", PanelStyle.Leaf);
        PanelBuilder.IconImage(card, "Coin", Icon.Coin, new Vector2(0f, 390f), 180f);

        PanelBuilder.Label(card, "NewCar", "New car", new Vector2(-250f, 215f), new Vector2(300f, 60f), 44f, PanelStyle.Ink, bold: true,
            alignment: TextAnchor.MiddleLeft);
        mCarPressText = PanelBuilder.Label(card, nameof(mCarPressText), "0%", new Vector2(270f, 215f), new Vector2(200f, 60f), 44f,
            PanelStyle.Tangerine, bold: true, alignment: TextAnchor.MiddleRight);
        // Takes a share from 0 to 1, the car bar's points divided by FullCarPress, while
        // mCarPressText beside it shows the points as a percentage.
        mProgressSlider = PanelBuilder.ProgressBar(card, nameof(mProgressSlider), new Vector2(0f, 140f), new Vector2(760f, 70f), PanelStyle.Tangerine);
        var badge = PanelBuilder.Place(card, "CarBadge", new Vector2(395f, 140f), new Vector2(104f, 104f));
        var badgeFace = PanelBuilder.Paint(badge, PanelStyle.Tangerine, 52f);
        badgeFace.OutlineWidth = 6f;
        badgeFace.OutlineColor = UiColor.White;
        PanelBuilder.IconImage(badge, "Icon", Icon.Garage, new Vector2(0f, 2f), 70f);

        // The button's own caption is empty because its face is made of the children added below:
        // an icon, a line of words and a coin with its amount.
        mReceivedBtn = PanelBuilder.Button(card, nameof(mReceivedBtn), "", new Vector2(0f, -90f), new Vector2(720f, 220f), PanelStyle.Leaf);
        var tripled = mReceivedBtn.Object;
        PanelBuilder.IconImage(tripled, "Play", Icon.Play, new Vector2(-270f, 8f), 110f);
        PanelBuilder.Label(tripled, "Times", "Watch ad  ×3", new Vector2(40f, 50f), new Vector2(520f, 60f), 42f, UiColor.White, bold: true, embossed: true);
        // OpenSuccessPanel fills this text with TripledReward and the one on the button below with
        // SingleReward. White replaces the usual tangerine so that the amount stands out from the
        // button's colour.
        CoinAmount(tripled, nameof(mADSettlementText), new Vector2(40f, -30f), 84f, out mADSettlementText, UiColor.White);

        mNoBtn = PanelBuilder.Button(card, nameof(mNoBtn), "", new Vector2(0f, -345f), new Vector2(520f, 140f), PanelStyle.Sky);
        var single = mNoBtn.Object;
        PanelBuilder.Label(single, "Collect", "Collect", new Vector2(-95f, 4f), new Vector2(260f, 80f), 50f, UiColor.White, bold: true, embossed: true);
        CoinAmount(single, nameof(mSettlementText), new Vector2(110f, 4f), 56f, out mSettlementText, UiColor.White);

        // The offer lies over the reward page, which its own veil dims.
        var offer = carOfferPage = Page(obj, SuccessCarOffer);
        PanelBuilder.Backdrop(offer);
        var card2 = PanelBuilder.Card(offer, new Vector2(900f, 1160f), new Vector2(0f, 50f));
        PanelBuilder.Title(card2, "A new car!", PanelStyle.Tangerine);
        var stage = PanelBuilder.Place(card2, "Stage", new Vector2(0f, 210f), new Vector2(700f, 440f));
        // Arguments run from left to right, so the stage is painted before its floor is added. The
        // car's picture comes after both and so stands over the floor.
        LandStage.Attach(stage, PanelBuilder.Paint(stage, PanelStyle.Lighter(PanelStyle.Sky, 0.55f), 60f),
            PanelBuilder.Paint(PanelBuilder.Place(stage, "Floor", new Vector2(0f, -120f), new Vector2(560f, 110f)), PanelStyle.Lighter(PanelStyle.Sky, 0.2f), 55f));
        // The garage icon fills in when there is no picture for index 1. OfferCheck puts in the
        // offered car's picture before the player can act on the page.
        mCarImage = PanelBuilder.Picture(stage, nameof(mCarImage), CarPictures.Get(1) ?? Icons.Get(Icon.Garage), new Vector2(0f, -10f),
            new Vector2(CarPictures.Width * 2f, CarPictures.Height * 2f));
        PanelBuilder.Label(card2, "Body", "Your bar is full!\nWatch an ad to unlock this car.", new Vector2(0f, -100f), new Vector2(800f, 140f),
            46f, PanelStyle.Ink, bold: true);
        mGettingBtn = PanelBuilder.LabelledIconButton(card2, nameof(mGettingBtn), Icon.Play, "Get it!", new Vector2(0f, -260f),
            new Vector2(600f, 150f), PanelStyle.Leaf);
        mNoGetBtn = PanelBuilder.Button(card2, nameof(mNoGetBtn), "No thanks", new Vector2(0f, -420f), new Vector2(420f, 110f),
            PanelStyle.Slate, 44f);
        // Stays hidden unless OfferCar returns an index of 0 or more; a negative result leaves the
        // reward page on its own.
        offer.SetActive(false);
        parts.mCards = [card, card2];
        return obj;
    }

    /// <summary>A coin with an amount beside it ("+80"); returns the amount's text, named <paramref name="name"/>.</summary>
    private static void CoinAmount(SceneObject parent, string name, Vector2 at, float size, out Text text, UiColor? color = null)
    {
        // Offsets grow with the size, so the pair keeps its proportions. At size 150 the coin's
        // middle is 120 to the left and its right edge at about -49, while the label, 390 wide
        // around +150, starts at -45.
        PanelBuilder.IconImage(parent, name + "Coin", Icon.Coin, at + new Vector2(-size * 0.8f, 0f), size * 0.95f);
        // The text is a placeholder, and the caller's field receives the label so that the amount
        // can be written when the panel opens.
        text = PanelBuilder.Label(parent, name, "+0", at + new Vector2(size * 1f, 0f), new Vector2(size * 2.6f, size * 1.1f), size,
            color ?? PanelStyle.Tangerine, bold: true, alignment: TextAnchor.MiddleLeft);
    }
}
