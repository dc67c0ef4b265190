/*
 * Checks the garage panel as a player meets it: opened from the HUD, its cards clicked, cars
 * bought or selected, gold earned, the preview dragged and the panel closed. Open starts the game
 * and waits for the zoom, and small readers turn a card or the button into a label, a marker or a
 * sprite to compare. Closing destroys the panel, so a test that opens it again must fetch the new
 * one from the manager. The last tests watch what outlives a panel: bus handlers, the kept preview
 * picture and allocated memory.
 */
using System.Globalization;
using System.Numerics;
using TownShuttle.Content.Cars;
using TownShuttle.Core;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Services;
using TownShuttle.Engine.UI;
using TownShuttle.Screens;
using TownShuttle.UI;
using static TownShuttle.Tests.Screens.HudGame;

namespace TownShuttle.Tests.Screens;

/// <summary>The garage: its list of cars, the select button, buying and selecting, gold for an advertisement, the turning preview.</summary>
public sealed class GarageTests
{
    /// <summary>
    /// Starts a game and opens the garage by its HUD button; the half second lets the zoom finish.
    /// The caller owns the game and must dispose it. As a deconstructed tuple cannot be declared
    /// with using, each test binds the game to a second variable for that.
    /// </summary>
    private static (ScreenGame Game, UIGarage Garage) Open(int gold = 0, int carIndex = 0, int[]? unlocked = null, AdMode mode = AdMode.Instant)
    {
        var game = HudGame.Start(mode, gold: gold, carIndex: carIndex, unlocked: unlocked);
        game.Click(nameof(UIGame.mGarageBtn));
        game.Seconds(0.5f);
        return (game, game.Manager.GetPanel<UIGarage>()!);
    }

    private static string Label(UIGarage garage, int car) => garage.CarItems[car].FindChild(UIGarage.ItemText)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// The marker belongs to the car in use. It stays put while the player only looks at other
    /// cards, unlike the highlight.
    /// </summary>
    private static bool Marked(UIGarage garage, int car) => garage.CarItems[car].FindChild(UIGarage.ItemSelected)!.ActiveSelf;

    /// <summary>
    /// The highlight is the second card skin and follows the card clicked last, whether or not its
    /// car is owned.
    /// </summary>
    private static bool Highlighted(UIGarage garage, int car) => garage.CarItems[car].GetComponent<Image>()!.Sprite == garage.mCarSkinSprites[1];

    private static string ButtonLabel(UIGarage garage) => garage.mSelectBtn!.Object.FindChild(UIGarage.ItemText)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// The button's target graphic must be an Image, or the cast throws. Skin 0 is the face of a
    /// button that can be pressed, skin 1 that of an unlock the player cannot pay for.
    /// </summary>
    private static Sprite? ButtonFace(UIGarage garage) => ((Image)garage.mSelectBtn!.TargetGraphic!).Sprite;

    /// <summary>
    /// Formatted without the machine's culture, so that the expected text is the same wherever the
    /// tests run.
    /// </summary>
    private static string Price(int car) => CarCatalog.Cars[car].Price.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void It_lists_every_car_with_its_picture_and_marks_the_one_in_use_the_owned_ones_as_owned_and_the_others_with_their_price()
    {
        var (game, garage) = Open(gold: 1234, carIndex: 2, unlocked: [0, 2]);
        using var owned = game;

        // In sight, zoomed up to its full size.
        Assert.Equal(1f, garage.GetComponent<CanvasGroup>()!.Alpha);
        // The last argument is a number of decimal places, which allows for rounding left over
        // from the zoom.
        Assert.Equal(1f, garage.targetRectTransform!.Transform.LocalScale.X, 3);
        Assert.Equal(CarCatalog.Cars.Count, garage.CarItems.Count);
        for (int car = 0; car < CarCatalog.Cars.Count; car++)
        {
            var item = garage.CarItems[car];
            Assert.Equal(UIGarage.ItemName(car), item.Name);
            Assert.Same(CarPictures.Get(car), item.FindChild(UIGarage.ItemImage)!.GetComponent<Image>()!.Sprite);
            Assert.Equal(car == 2, Marked(garage, car));
            Assert.Equal(car == 2, Highlighted(garage, car));
            // Of the owned cars 0 and 2, the one in use shows the selected label and not the owned
            // one, so it is matched first. Every other car shows its price.
            Assert.Equal(car switch { 2 => UIGarage.SelectedLabel, 0 => UIGarage.OwnedLabel, _ => Price(car) }, Label(garage, car));
        }
        Assert.Equal(UIGarage.ButtonSelected, ButtonLabel(garage));
        // For the car in use the button keeps its normal face and stays enabled; only its label
        // tells the player that there is nothing to select.
        Assert.True(garage.mSelectBtn!.Interactable);
        Assert.Same(garage.mBtnSkinSprites[0], ButtonFace(garage));
        Assert.Same(Vehicles.displayVehicles[2], garage.DisplayCar);
        Assert.True(garage.DisplayCar!.ActiveSelf);
        // The first opening paints the preview once. The count belongs to this panel's own
        // CarPreview, so a later garage starts from zero.
        Assert.Equal(1, garage.mRawImage!.Object.GetComponent<CarPreview>()!.Paints);
        Assert.Equal("1234", Text(garage.mGoldText));
    }

    /// <summary>
    /// Car 0 is in use in every row. Car 1 costs 300, so the last two rows stand on either side of
    /// the price: 299 leaves the unlock button disabled, and exactly 300 enables it.
    /// </summary>
    public static TheoryData<int[], int, int, string, bool, int> Clicks => new()
    {
        // unlocked, gold, clicked car, button label, button enabled, face
        { [0, 2], 0, 2, UIGarage.ButtonSelect, true, 0 },
        { [0, 2], 0, 0, UIGarage.ButtonSelected, true, 0 },
        { [0], 299, 1, UIGarage.ButtonUnlock, false, 1 },
        { [0], 300, 1, UIGarage.ButtonUnlock, true, 1 },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_clicked_car_is_highlighted_and_previewed_and_the_button_says_what_it_can_do(int[] unlocked, int gold, int car, string label, bool enabled, int face)
    {
        var (game, garage) = Open(gold: gold, unlocked: unlocked);
        using var owned = game;

        game.Click(UIGarage.ItemName(car));

        Assert.Equal(car, garage.CurrentIndex);
        // Checks all the cards and not just the clicked one, so a highlight left on the card shown
        // before would fail.
        for (int i = 0; i < CarCatalog.Cars.Count; i++) Assert.Equal(i == car, Highlighted(garage, i));
        // The marker and the labels stay with the car in use.
        Assert.True(Marked(garage, 0));
        Assert.Equal(UIGarage.SelectedLabel, Label(garage, 0));
        Assert.Equal(label, ButtonLabel(garage));
        Assert.Equal(enabled, garage.mSelectBtn!.Interactable);
        Assert.Same(garage.mBtnSkinSprites[face], ButtonFace(garage));
        Assert.Same(Vehicles.displayVehicles[car], garage.DisplayCar);
        Assert.Contains($"点击了第 {car} 个车辆", game.Lines(Engine.Logging.LogLevel.Info));
    }

    /// <summary>
    /// Car 3 costs 900, so 1000 gold leaves 100. The purchase must also select the car and swap it
    /// on the route, without a second click, and the old car's card must fall back from selected to
    /// owned.
    /// </summary>
    [Fact]
    public void Buying_takes_the_price_unlocks_and_selects_the_car_swaps_the_car_on_the_route_and_counts_the_gold_from_zero()
    {
        var (game, garage) = Open(gold: 1000);
        using var owned = game;
        game.Click(UIGarage.ItemName(3));

        game.Click(nameof(UIGarage.mSelectBtn));

        Assert.Equal(100, Player.GetGold());
        Assert.Contains(3, Player.GetUnlockCarIndexList());
        Assert.Equal(3, Player.GetCarIndex());
        Assert.Same(Vehicles.instantiatedVehicles[3], Vehicles.activeCar);
        Assert.True(Marked(garage, 3));
        for (int car = 0; car < CarCatalog.Cars.Count; car++) Assert.Equal(car == 3, Highlighted(garage, car));
        Assert.Equal(UIGarage.SelectedLabel, Label(garage, 3));
        Assert.False(Marked(garage, 0));
        Assert.Equal(UIGarage.OwnedLabel, Label(garage, 0));
        Assert.Equal(UIGarage.ButtonSelected, ButtonLabel(garage));
        Assert.Same(garage.mBtnSkinSprites[0], ButtonFace(garage));
        // The visit's first gold change counts from 0, not from the 1000 shown.
        Assert.InRange(int.Parse(Text(garage.mGoldText), CultureInfo.InvariantCulture), 0, 10);
        // Long enough for the count to reach its end, where the text must show the exact gold.
        game.Seconds(0.6f);
        Assert.Equal("100", Text(garage.mGoldText));
    }

    /// <summary>
    /// In the row "3 select 4 select", car 3 is bought and put in use, then car 4, already owned,
    /// takes its place. That leaves 4 in use and 0 and 3 as the other owned cars. The row "3" only
    /// looks at a car, so nothing may change.
    /// </summary>
    public static TheoryData<string, int, int[]> CardStates => new()
    {
        // what the player does (a car's number clicks its card; from car 0 in use, car 4 owned), car in use, the other owned cars
        { "", 0, [4] },
        { "3", 0, [4] },
        { "3 select", 3, [0, 4] },
        { "4 select", 4, [0] },
        { "3 select 0 select", 0, [3, 4] },
        { "3 select 4 select", 4, [0, 3] },
        { "3 select reopen", 3, [0, 4] },
    };

    /// <summary>
    /// Runs the steps one after another and then checks every card. An empty text gives no steps,
    /// so that row checks the garage as it opens.
    /// </summary>
    [Theory]
    [MemberData(nameof(CardStates))]
    public void Every_card_says_what_its_car_is_in_use_owned_or_its_price_after_every_purchase_and_selection(string steps, int inUse, int[] owned)
    {
        var (game, garage) = Open(gold: 5000, unlocked: [0, 4]);
        using var running = game;
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "select") game.Click(nameof(UIGarage.mSelectBtn));
            else if (step == "reopen")
            {
                game.Click(nameof(UIGarage.mCloseBtn));
                // The old panel must have faded out before the HUD button is clicked again.
                game.Seconds(0.6f);
                game.Click(nameof(UIGame.mGarageBtn));
                game.Seconds(0.5f);
                // The garage opened now is a new object. Without this, the checks below would read
                // the cards of the destroyed one.
                garage = game.Manager.GetPanel<UIGarage>()!;
            }
            else game.Click(UIGarage.ItemName(int.Parse(step, CultureInfo.InvariantCulture)));
        }

        Assert.Equal(inUse, Player.GetCarIndex());
        for (int car = 0; car < CarCatalog.Cars.Count; car++)
        {
            // The car in use is tested first, and the owned lists leave it out; a car in neither
            // place must show its price.
            string expected = car == inUse ? UIGarage.SelectedLabel : owned.Contains(car) ? UIGarage.OwnedLabel : Price(car);
            Assert.Equal(expected, Label(garage, car));
            Assert.Equal(car == inUse, Marked(garage, car));
        }
    }

    /// <summary>
    /// The purchase takes 900 of 1000 and its count ends at 100. The advertisement then pays 500,
    /// so this count has to run from 100 to 600.
    /// </summary>
    [Fact]
    public void Each_later_gold_change_of_a_visit_counts_from_where_the_last_count_ended()
    {
        var (game, garage) = Open(gold: 1000);
        using var owned = game;
        game.Click(UIGarage.ItemName(3));
        game.Click(nameof(UIGarage.mSelectBtn));
        game.Seconds(0.6f);
        Assert.Equal("100", Text(garage.mGoldText));

        game.Click(nameof(UIGarage.mADGoldBtn));
        game.Frames(1);

        Assert.Equal(600, Player.GetGold());
        // One frame into the count the text must still be near 100. A count that began again from
        // 0 would be below the range, and one that jumped to the end would be above it.
        Assert.InRange(int.Parse(Text(garage.mGoldText), CultureInfo.InvariantCulture), 100, 150);
        game.Seconds(0.6f);
        Assert.Equal("600", Text(garage.mGoldText));
    }

    [Fact]
    public void A_garage_destroyed_without_its_hide_leaves_no_handler_on_the_bus()
    {
        var (game, garage) = Open(gold: 100);
        using var owned = game;
        game.Click(nameof(UIGarage.mCloseBtn));
        game.Seconds(0.5f);
        // Taken while the garage is closed, as the number to come back to. The check after opening
        // shows that the garage does add handlers, without which the final comparison would prove
        // nothing.
        int handlers = EventManager.Instance.HandlerCount;
        game.Click(nameof(UIGame.mGarageBtn));
        garage = game.Manager.GetPanel<UIGarage>()!;
        Assert.True(EventManager.Instance.HandlerCount > handlers);

        // Hiding without an animation takes the panel away without its fade; one frame later the
        // object must be gone.
        game.Manager.HidePanel<UIGarage>(PanelAnimation.None);
        game.Frames(1);

        Assert.False(SceneObject.Exists(garage.Object));
        Assert.Equal(handlers, EventManager.Instance.HandlerCount);
        // A handler left behind would answer this change and write to the dead panel's text. The
        // text has to stay at 100 although the player now has 150.
        Player.ChangeGold(50);
        game.Frames(2);
        Assert.Equal("100", Text(garage.mGoldText));
    }

    [Fact]
    public void Selecting_an_owned_car_charges_nothing_and_selecting_the_car_in_use_does_nothing()
    {
        var (game, garage) = Open(gold: 50, unlocked: [0, 4]);
        using var owned = game;

        game.Click(UIGarage.ItemName(0));
        game.Click(nameof(UIGarage.mSelectBtn));
        // Must be checked before the next purchase of attention, car 4, because selecting that one
        // does log this line.
        Assert.DoesNotContain("SelectClick", game.Lines(Engine.Logging.LogLevel.Info));

        game.Click(UIGarage.ItemName(4));
        game.Click(nameof(UIGarage.mSelectBtn));
        Assert.Equal(4, Player.GetCarIndex());
        Assert.Equal(50, Player.GetGold());
        Assert.Equal(new[] { 0, 4 }, Player.GetUnlockCarIndexList());
        Assert.Same(Vehicles.instantiatedVehicles[4], Vehicles.activeCar);
    }

    /// <summary>
    /// Car 2 costs 600. The 100 gold at the start is too little, and the 500 from the advertisement
    /// makes it exactly enough, so the purchase ends at 0. The button has to follow the gold
    /// without the card being clicked again.
    /// </summary>
    [Fact]
    public void Gold_from_an_advertisement_enables_the_unlock_button_at_once()
    {
        var (game, garage) = Open(gold: 100);
        using var owned = game;
        game.Click(UIGarage.ItemName(2));
        Assert.False(garage.mSelectBtn!.Interactable);

        game.Click(nameof(UIGarage.mADGoldBtn));
        game.Frames(2);

        Assert.Equal(600, Player.GetGold());
        Assert.True(garage.mSelectBtn.Interactable);
        game.Click(nameof(UIGarage.mSelectBtn));
        Assert.Equal(2, Player.GetCarIndex());
        Assert.Equal(0, Player.GetGold());
    }

    /// <summary>
    /// Car 1 costs 300, just what the player has, so the button is enabled until 200 go elsewhere.
    /// The purchase must then fail as a whole: no gold taken, no car unlocked and none selected.
    /// </summary>
    [Fact]
    public void A_purchase_whose_gold_is_not_taken_leaves_the_car_locked_and_the_car_in_use()
    {
        var (game, garage) = Open(gold: 300);
        using var owned = game;
        game.Click(UIGarage.ItemName(1));
        Assert.True(garage.mSelectBtn!.Interactable);
        // The gold goes elsewhere; a press that was already on its way still reaches the button.
        Player.ChangeGold(-200);
        Assert.False(garage.mSelectBtn.Interactable);

        // Called directly because a click would stop at the disabled button. This way the method's
        // own handling of a payment that fails is what gets tested.
        garage.SelectClick();

        Assert.Equal(100, Player.GetGold());
        Assert.Equal(new[] { 0 }, Player.GetUnlockCarIndexList());
        Assert.Equal(0, Player.GetCarIndex());
        Assert.Equal(UIGarage.ButtonUnlock, ButtonLabel(garage));
        Assert.Equal(UIGarage.SelectedLabel, Label(garage, 0));
    }

    [Fact]
    public void The_advertisement_gold_is_paid_even_when_the_garage_has_closed_before_the_reward()
    {
        var (game, garage) = Open(gold: 0);
        using var owned = game;
        // An advertisement that closed at once would pay before the garage could be hidden.
        // Lasting one second, it is still running when the panel goes.
        game.Ads.Settings = game.Ads.Settings with { CloseAtOnce = false, RewardedSeconds = 1f };

        game.Click(nameof(UIGarage.mADGoldBtn));
        game.Manager.HidePanel<UIGarage>(PanelAnimation.None);
        game.RunUntil(() => game.Ads.Overlay.RewardGranted, "no reward", 3f);
        // The reward is granted on the overlay first; these frames let the payment reach the
        // player.
        game.Frames(2);

        Assert.False(SceneObject.Exists(garage.Object));
        // The player started with nothing, so this also shows that the reward was paid once and
        // not twice.
        Assert.Equal(UIGarage.AdGold, Player.GetGold());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drag_over_the_preview_turns_the_car_and_one_elsewhere_turns_nothing(bool overPreview)
    {
        var (game, garage) = Open();
        using var owned = game;
        var car = garage.DisplayCar!;
        var preview = garage.mRawImage!.Object.GetComponent<CarPreview>()!;
        // Opening the garage may already have painted, so the drag is judged by the change in this
        // number.
        int paints = preview.Paints;
        var at = overPreview
            ? RectTransform.Of(garage.mRawImage.Object).GetScreenRect().Center
            : RectTransform.Of(garage.mGoldText!.Object).GetScreenRect().Center;

        game.Host.Press(at);
        game.Frames(1);
        // The pointer moves in six steps of 10 pixels with a frame after each, so the game sees a
        // drag and not a single jump.
        for (int i = 1; i <= 6; i++)
        {
            game.Host.MovePointer(at + new Vector2(10f * i, 0f));
            game.Frames(1);
        }
        game.Host.Release();
        game.Frames(1);

        // Brings the angle into one full turn: the drag of 60 pixels gives a yaw of -60, which
        // reads as 300 and falls inside the range below.
        float yaw = Engine.Maths.Rotations.Normalize360(car.Transform.LocalEulerAngles.Y);
        if (overPreview)
        {
            // 60 pixels to the right turn it 60 degrees the other way.
            Assert.InRange(yaw, 290f, 310f);
            Assert.True(preview.Paints > paints);
        }
        else
        {
            Assert.Equal(0f, yaw, 1);
            // A car that has not turned must not cost a new painting either.
            Assert.Equal(paints, preview.Paints);
        }
    }

    [Fact]
    public void Closing_asks_for_an_interstitial_and_fades_the_garage_out_and_away()
    {
        var (game, garage) = Open();
        using var owned = game;
        // Counted before the click, so that an advertisement shown earlier does not matter.
        int interstitials = game.Shows(AdKind.Interstitial);

        game.Click(nameof(UIGarage.mCloseBtn));

        Assert.Equal(interstitials + 1, game.Shows(AdKind.Interstitial));
        // Read straight after the click, while the panel still exists; half a second later the
        // fade is over and the object is destroyed.
        Assert.Equal(PanelAnimation.Fade, garage.CurrentAnimation);
        game.Seconds(0.5f);
        Assert.False(SceneObject.Exists(garage.Object));
        Assert.False(game.Manager.IsPanelShowed<UIGarage>());
    }

    [Fact]
    public void Only_the_picture_a_garage_opened_with_is_kept_not_one_for_every_car_looked_at()
    {
        var (game, first) = Open(unlocked: [0, 1, 2]);
        using var owned = game;
        // Looking at other cars paints them but keeps the opening picture.
        game.Click(UIGarage.ItemName(1));
        game.Click(UIGarage.ItemName(2));
        game.Click(nameof(UIGarage.mCloseBtn));
        game.Seconds(0.6f);
        game.Click(nameof(UIGame.mGarageBtn));
        game.Seconds(0.5f);
        var second = game.Manager.GetPanel<UIGarage>()!;
        Assert.Same(Vehicles.displayVehicles[0], second.DisplayCar);
        // The first garage opened on car 0 and so does this one, so the kept picture serves and
        // nothing is painted. Had the cars looked at in between replaced it, the count would be 1.
        Assert.Equal(0, second.mRawImage!.Object.GetComponent<CarPreview>()!.Paints);

        // A garage that opens on another car paints it, and its picture takes the kept one's place.
        game.Click(UIGarage.ItemName(2));
        game.Click(nameof(UIGarage.mSelectBtn));
        game.Click(nameof(UIGarage.mCloseBtn));
        game.Seconds(0.6f);
        game.Click(nameof(UIGame.mGarageBtn));
        game.Seconds(0.5f);
        var third = game.Manager.GetPanel<UIGarage>()!;
        Assert.Same(Vehicles.displayVehicles[2], third.DisplayCar);
        Assert.Equal(1, third.mRawImage!.Object.GetComponent<CarPreview>()!.Paints);
        // Goes back to car 0, whose picture was kept at the start but has since given way to that
        // of car 2.
        game.Click(UIGarage.ItemName(0));
        game.Click(nameof(UIGarage.mSelectBtn));
        game.Click(nameof(UIGarage.mCloseBtn));
        game.Seconds(0.6f);
        game.Click(nameof(UIGame.mGarageBtn));
        game.Seconds(0.5f);
        // One painting shows that the picture of car 0 was no longer there. If one were kept for
        // each car, this would be 0.
        Assert.Equal(1, game.Manager.GetPanel<UIGarage>()!.mRawImage!.Object.GetComponent<CarPreview>()!.Paints);
    }

    [Fact]
    public void Opened_again_the_garage_is_built_before_it_is_needed_and_shows_the_preview_it_painted_first_in_the_picture_it_had()
    {
        var (game, first) = Open();
        using var owned = game;
        var picture = first.mRawImage!.Texture!;
        // A copy is needed, because the same texture is painted over below and used again by the
        // next garage.
        var painted = picture.Pixels.ToArray();
        // Makes sure that something was painted; two blank pictures would pass the later
        // comparison as equal.
        Assert.Contains(painted, b => b != 0);
        // Turned away by a drag before it closes: the garage turns it back as it opens.
        first.DisplayCar!.Transform.Rotate(Vector3.UnitY, 50f);
        // Paints the turned car into the same texture, so the picture the garage closes with
        // differs from the one it opened with.
        first.mRawImage.Object.GetComponent<CarPreview>()!.Show(first.DisplayCar);
        game.Click(nameof(UIGarage.mCloseBtn));
        game.Seconds(0.6f);
        // Read after the turned painting, so a different version later means that the pixels were
        // replaced since then.
        int turnedVersion = picture.Version;

        // The counter covers this thread only and is read right around the click, so the measured
        // bytes are those of the opening itself and not of the animation that follows.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Click(nameof(UIGame.mGarageBtn));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var again = game.Manager.GetPanel<UIGarage>()!;
        Assert.NotSame(first, again);
        Assert.Same(picture, again.mRawImage!.Texture);
        Assert.Equal(0, again.mRawImage.Object.GetComponent<CarPreview>()!.Paints);
        // Together with the zero paintings above, this shows that the opening picture was put back
        // from what was kept and not painted again.
        Assert.Equal(painted, picture.Pixels.ToArray());
        // The turned picture it held is replaced on the screen too.
        Assert.NotEqual(turnedVersion, picture.Version);
        // Its tree and its cards were made before, its picture painted before: the frame it opens in places them (it was 34 MB).
        Assert.InRange(bytes, 0, 16 * 1024);
    }

    [Fact]
    public void Opening_and_closing_it_again_and_again_leaves_nothing_behind_and_never_holds_a_whole_preview_of_samples()
    {
        var (game, _) = Open();
        using var owned = game;
        game.Click(nameof(UIGarage.mCloseBtn));
        game.Seconds(0.5f);
        // Taken after one complete opening and closing, so that what is made only once and then
        // kept does not count as left behind.
        var before = RuntimeCensus.Take(game.Runtime);
        int handlers = EventManager.Instance.HandlerCount;

        // Holds the counter's starting value until the loop is done, and from then on the average
        // for one opening.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        const int openings = 3;
        for (int i = 0; i < openings; i++)
        {
            game.Click(nameof(UIGame.mGarageBtn));
            game.Seconds(0.5f);
            game.Click(nameof(UIGarage.mCloseBtn));
            game.Seconds(0.5f);
        }
        // Divided by the number of openings, so the limit below is for one opening and closing
        // together with the second of game time that runs in it.
        bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes) / openings;

        var after = RuntimeCensus.Take(game.Runtime);
        // Objects, components, routines and tweens are compared as one tuple, so a leak in any of
        // the four fails, and the message shows all the counts side by side.
        Assert.Equal((before.Objects, before.Components, before.Routines, before.Tweens), (after.Objects, after.Components, after.Routines, after.Tweens));
        Assert.Equal(handlers, EventManager.Instance.HandlerCount);
        // The preview's samples at 3 × 3 a pixel came to 33 MB an opening when they were kept whole,
        // and 2.4 MB more when each preview had its own; the panel and its picture are about 1 MB.
        Assert.True(bytes < 2_500_000, $"an opening allocated {bytes:N0} bytes");
    }
}
