/*
 * Checks what the HUD shows and does as player data, game events and input change. Most tests play
 * a game up to the HUD with HudGame.Start, which writes a save of the wanted progress, then change
 * gold, level or checkpoint through Player, raise an event, or press and release on the host. Time
 * is moved on with Frames, Seconds or RunUntil, so an assertion straight after a change checks
 * what happened within that call, and a later one checks where an animation got to. The finer
 * counter tests use a GoldCounter on a label of its own instead of the HUD's. Player and Vehicles
 * are reached through static instances, and each test holds its game in a using.
 */
using TownShuttle.Content.UI;
using TownShuttle.Core;
using TownShuttle.Engine.Services;
using TownShuttle.Engine.UI;
using TownShuttle.Screens;
using static TownShuttle.Tests.Screens.HudGame;

namespace TownShuttle.Tests.Screens;

/// <summary>The HUD over a level: the gold count, the level markers and nations, the route bar, the press area and its buttons.</summary>
public sealed class HudTests
{
    // ---- gold ----

    [Fact]
    public void The_first_gold_change_counts_from_zero_though_the_label_showed_the_total_and_later_ones_from_the_last_total()
    {
        using var game = HudGame.Start(gold: 300);
        var hud = game.Hud();
        Assert.Equal("300", Text(hud.mGoldText));
        // The label already holds the saved total while the counter's own figure is still 0, and a
        // count starts from that figure, not from the label.
        Assert.Equal(0, hud.Gold.ShownGold);

        Player.ChangeGold(100);
        // The first step is taken inside the change itself, before any frame runs. Counting from 0
        // to 400 it is still a small number, while a count from 300 could not show less than 300.
        int first = int.Parse(Text(hud.mGoldText));
        Assert.InRange(first, 1, 40);
        game.Seconds(0.25f);
        // Halfway through the half second the count from 0 to 400 stands near 200.
        Assert.InRange(int.Parse(Text(hud.mGoldText)), 150, 250);
        game.Seconds(0.3f);
        Assert.Equal("400", Text(hud.mGoldText));
        Assert.False(hud.Gold.IsCounting);

        // A falling total counts down from where the last count ended.
        Player.ChangeGold(-150);
        // The count now runs from 400 to 250, so its first step takes off only a few. A count that
        // started from 0 again would fall far below 390.
        Assert.InRange(int.Parse(Text(hud.mGoldText)), 390, 399);
        game.Seconds(0.55f);
        Assert.Equal("250", Text(hud.mGoldText));
        Assert.Contains("初始界面订阅金币变动事件", game.Lines(Engine.Logging.LogLevel.Info));
    }

    [Fact]
    public void A_second_change_during_a_count_moves_its_target_and_the_count_still_ends_when_it_was_due()
    {
        using var game = HudGame.Start();
        var hud = game.Hud();

        // The clock is read before the first change, so the length checked at the end covers the
        // whole count and not just the part after the second change.
        double start = game.Runtime.Clock.Time;
        Player.ChangeGold(100);
        game.Seconds(0.25f);
        Player.ChangeGold(100);
        // The second change adds to the player's total, so the running count is aimed at 200 while
        // it keeps its start time.
        Assert.Equal(200, hud.Gold.TargetGold);
        Assert.True(hud.Gold.IsCounting);
        game.RunUntil(() => !hud.Gold.IsCounting, "the count did not end", 1f);

        // Not restarted by the second change: it ended half a second after the first.
        Assert.InRange(game.Runtime.Clock.Time - start, 0.45, 0.52);
        Assert.Equal("200", Text(hud.mGoldText));
        Assert.Equal(200, hud.Gold.ShownGold);
    }

    /// <summary>A counter on a label of its own, over a frame of an eighth of a count.</summary>
    private static (GoldCounter Counter, Text Label) EighthsCounter(ScreenGame game)
    {
        var owner = new Engine.Objects.SceneObject("Owner");
        var label = owner.AddComponent<Text>();
        game.Runtime.Scenes.ActiveScene.Add(owner);
        var counter = new GoldCounter(label.Object.AddComponent<Probe>(), label);
        // One frame now lasts an eighth of a count. The frame run after this makes that length the
        // current one before CountTo takes its immediate first step, so that step is an eighth as
        // well.
        game.Host.FrameSeconds = GoldCounter.CountSeconds / 8f;
        game.Frames(1);
        return (counter, label);
    }

    [Fact]
    public void The_count_rounds_halves_to_the_even_neighbour()
    {
        using var game = ScreenGame.ForPanels();
        var (counter, label) = EighthsCounter(game);

        // 0 to 10 in eighths: 1.25, 2.5, 3.75, 5, 6.25, 7.5, 8.75, 10.
        counter.CountTo(10);
        // The first reading comes from CountTo itself, with no frame run, and the loop adds eight
        // more, which makes nine for eight steps.
        var shown = new List<string> { label.Value };
        for (int i = 0; i < 8; i++)
        {
            game.Frames(1);
            shown.Add(label.Value);
        }
        // The halves tell the rounding rules apart: 2.5 gives 2 and 7.5 gives 8, where rounding
        // halves up would give 3 and 8. The second 10 is the frame after the last step, in which
        // the count ends.
        Assert.Equal(new[] { "1", "2", "4", "5", "6", "8", "9", "10", "10" }, shown);
    }

    [Fact]
    public void A_change_after_the_count_s_last_step_is_the_total_it_ends_on()
    {
        using var game = ScreenGame.ForPanels();
        var (counter, label) = EighthsCounter(game);
        counter.CountTo(80);
        // The step inside CountTo plus seven frames make eight eighths, so the label has reached
        // 80, but the count is only marked as ended in the next frame.
        game.Frames(7);
        Assert.Equal("80", label.Value);
        Assert.True(counter.IsCounting);

        // The change falls in the gap between the last step and the end. The frame that ends the
        // count has to write the new target; if it kept 80, the label would stay wrong with no
        // count left to correct it.
        counter.CountTo(120);
        game.Frames(1);

        Assert.Equal("120", label.Value);
        Assert.False(counter.IsCounting);
    }

    [Fact]
    public void A_count_that_has_ended_leaves_no_routine_running()
    {
        using var game = ScreenGame.ForPanels();
        var (counter, label) = EighthsCounter(game);
        // The baseline is taken once the counter exists and before its first count, so a routine
        // left over from any of the three counts would show as a difference.
        int routines = game.Runtime.Routines.Count;

        foreach (int total in new[] { 10, 30, 20 })
        {
            counter.CountTo(total);
            // After the step in CountTo, seven frames reach the total and the eighth ends the
            // count, so nine leave one to spare. The totals rise and then fall, which covers both
            // directions.
            game.Frames(9);
            Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Value);
        }

        Assert.False(counter.IsCounting);
        Assert.Equal(routines, game.Runtime.Routines.Count);
    }

    /// <summary>
    /// An empty component to hand to GoldCounter as its first argument, with no behaviour of its
    /// own to disturb the frames or the routine count.
    /// </summary>
    private sealed class Probe : Engine.Objects.Component;

    // ---- level markers and nations ----

    public static TheoryData<int, int, int, string, string> Levels => new()
    {
        // level, markers done, nation shown, next nation, the level as the player counts it
        { 0, 0, 0, "Image1", "Level 1" },
        { 9, 9, 0, "Image1", "Level 10" },
        { 10, 0, 1, "Image2", "Level 11" },
        { 17, 7, 1, "Image2", "Level 18" },
        { 29, 9, 2, "Image3", "Level 30" },
        { 30, 0, 0, "Image1", "Level 31" },
    };

    /// <summary>
    /// In the rows, the markers done are the level modulo 10, and the nation is the level divided
    /// by 10, wrapping after three. Level 17 gives 7 markers and nation 1; level 30 gives 0 markers
    /// and, as 3 wraps to 0, nation 0 again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_markers_show_the_levels_done_and_the_current_one_the_flags_and_plate_the_nation_and_the_idle_HUD_the_level_s_number(
        int level, int done, int nation, string plate, string levelName)
    {
        using var game = HudGame.Start(level: level);
        var hud = game.Hud();
        Assert.Equal(levelName, Text(hud.mLevelText));
        Assert.True(hud.mLevelText!.Object.ActiveInHierarchy);

        Assert.Equal(10, hud.mLevelViews.Length);
        for (int i = 0; i < hud.mLevelViews.Length; i++)
        {
            var view = hud.mLevelViews[i]!;
            // Markers before the current one are done, the one at the index equal to the count is
            // current, and those after it show neither. With 7 done, markers 0 to 6 are done and
            // marker 7 is current.
            Assert.Equal(i < done, view.FindChild(UIGame.DoneMarker)!.ActiveSelf);
            Assert.Equal(i == done, view.FindChild(UIGame.CurrentMarker)!.ActiveSelf);
        }
        Assert.Same(NationFlags.Get(nation), hud.mNationals[0]!.Sprite);
        Assert.Same(NationFlags.Get(nation + 1), hud.mNationals[1]!.Sprite);
        foreach (var name in UIGame.NationPlates) Assert.Equal(name == plate, hud.mNationalName!.FindChild(name)!.ActiveSelf);
    }

    /// <summary>
    /// The rows cover a step within a nation (8 to 9), a step into the next one (9 to 10) and the
    /// wrap from the last back to the first (29 to 30).
    /// </summary>
    [Theory]
    [InlineData(8, 0, "Image1")]
    [InlineData(9, 1, "Image2")]
    [InlineData(29, 0, "Image1")]
    public void A_level_change_moves_the_markers_and_the_nation_at_once(int level, int nation, string plate)
    {
        using var game = HudGame.Start(level: level);
        var hud = game.Hud();

        // No frame runs between this change and the assertions, so the HUD has to update within
        // the call.
        Player.AddLevel(1, false);

        Assert.Equal(UIGame.LevelName(level + 1), Text(hud.mLevelText));
        int p = (level + 1) % 10;
        // At levels 10 and 30 the current marker is the first, so there is no marker before it to
        // look at.
        if (p > 0) Assert.True(hud.mLevelViews[p - 1]!.FindChild(UIGame.DoneMarker)!.ActiveSelf);
        Assert.True(hud.mLevelViews[p]!.FindChild(UIGame.CurrentMarker)!.ActiveSelf);
        Assert.Same(NationFlags.Get(nation), hud.mNationals[0]!.Sprite);
        Assert.Same(NationFlags.Get(nation + 1), hud.mNationals[1]!.Sprite);
        foreach (var name in UIGame.NationPlates) Assert.Equal(name == plate, hud.mNationalName!.FindChild(name)!.ActiveSelf);
    }

    // ---- route bar ----

    public static TheoryData<int[], float> Checkpoints => new()
    {
        { [], 0f },
        { [1], 0.34f },
        { [1, 1], 0.7f },
        { [1, 1, 1], 1f },
        // A count outside 0 to 3 leaves the bar where it was.
        { [1, 1, 2], 0.7f },
    };

    [Theory]
    [MemberData(nameof(Checkpoints))]
    public void Each_checkpoint_moves_the_route_bar_to_its_mark_in_half_a_second(int[] steps, float mark)
    {
        using var game = HudGame.Start();
        var hud = game.Hud();
        Assert.Equal(0, Player.GetArchivePointIndex());

        foreach (int step in steps)
        {
            // The value is added to the checkpoint count, not set as the count: steps 1, 1, 2 lead
            // to 1, 2 and then 4, which is outside the marks.
            Player.SetArchivePointIndex(step);
            game.Seconds(0.25f);
            // Halfway through the move the bar must lie between the previous mark and the new one.
            // The step of 2 is left out because its count of 4 has no mark to compare with.
            if (step == 1 && Player.GetArchivePointIndex() > 0)
                Assert.InRange(hud.mSlider!.Value, UIGame.RouteMarks[Player.GetArchivePointIndex() - 1], UIGame.RouteMarks[Player.GetArchivePointIndex()]);
            // Together with the quarter second above this passes the half second of the move, so
            // the next step starts from a bar at rest.
            game.Seconds(0.3f);
        }

        Assert.Equal(mark, hud.mSlider!.Value, 3);
        Assert.Empty(game.UnexpectedErrors());
    }

    // ---- the window's figures (F3) ----

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(360, 400)]
    public void The_figures_box_lies_on_the_window_clear_of_the_gold_the_strips_the_buttons_and_the_hint_at_rest_and_driving(int width, int height)
    {
        using var game = ScreenGame.Start(width: width, height: height).Loaded();
        game.Seconds(1f);
        var hud = game.Hud();
        var (_, boxWidth, boxHeight) = Engine.Hosting.FrameFigures.Box(width, height, 4);
        // Starts empty and then carries the spot found at rest into the search made while driving,
        // so the second pass runs with an earlier spot given.
        UiRect kept = default;

        foreach (bool driving in new[] { false, true })
        {
            if (driving)
            {
                game.Host.Press();
                game.Seconds(1f);
            }
            // The interface is refreshed after the state change and before its draw items and
            // screen rectangles are read, so both describe the same layout.
            game.Runtime.Ui.Refresh();
            var box = ClearSpot.Find(game.Runtime.Ui.DrawItems, boxWidth, boxHeight, width, height, 8f, kept);
            kept = box;
            Assert.True(box.X >= 0f && box.Y >= 0f && box.XMax <= width && box.YMax <= height, $"{box} leaves the {width}×{height} window");
            var shown = new[]
            {
                hud.Object.FindDescendant("Gold"), hud.Object.FindDescendant("LevelStrip"), hud.mNationalName, hud.mProgress,
                hud.mGarageBtn?.Object, hud.mSettingBtn?.Object, hud.mHandoffBtn?.Object, hud.Object.FindDescendant("HoldHint"),
            };
            foreach (var element in shown)
            {
                Assert.NotNull(element);
                // Parts hidden in the current state cannot be covered, but each still has to
                // exist, so a renamed object fails the check above instead of being passed over.
                if (!element.ActiveInHierarchy) continue;
                var rect = RectTransform.Of(element).GetScreenRect();
                var common = rect.Intersect(box);
                // Only a shared area counts as covering: rectangles that touch along an edge have
                // a common width or height of 0 and pass.
                Assert.True(common.Width * common.Height == 0f, $"{(driving ? "driving" : "at rest")}: the figures at {box} cover {element.Name} at {rect}");
            }
        }
    }

    // ---- driving ----

    [Fact]
    public void A_press_drives_the_car_slides_the_side_groups_out_and_shows_the_route_bar_and_a_release_brakes()
    {
        using var game = HudGame.Start();
        var hud = game.Hud();
        Assert.True(hud.mObjs[0]!.ActiveSelf);
        Assert.False(hud.mProgress!.ActiveSelf);

        game.Host.Press();
        game.Seconds(1f);

        Assert.True(CarSpeed > 0f);
        Assert.False(hud.mObjs[0]!.ActiveSelf);
        Assert.False(hud.mLevelText!.Object.ActiveInHierarchy);
        Assert.True(hud.mProgress.ActiveSelf);
        // Each side group moves outwards by its own width, the left one to a negative offset and
        // the right one to a positive one.
        Assert.Equal(-RectTransform.Of(hud.mLeft!).SizeDelta.X, RectTransform.Of(hud.mLeft!).AnchoredPosition.X, 1);
        Assert.Equal(RectTransform.Of(hud.mRight!).SizeDelta.X, RectTransform.Of(hud.mRight!).AnchoredPosition.X, 1);

        game.Host.Release();
        game.Seconds(2f);
        Assert.Equal(0f, CarSpeed);
        // The release leaves the driving HUD up.
        Assert.True(hud.mProgress.ActiveSelf);
        Assert.Contains("OnPointerDown", game.Lines(Engine.Logging.LogLevel.Info));
        Assert.Contains("OnPointerUp", game.Lines(Engine.Logging.LogLevel.Info));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hold_let_go_while_the_window_is_in_the_background_brakes_the_car_when_it_comes_back(bool bySpace)
    {
        using var game = HudGame.Start(AdMode.None);
        if (bySpace) game.Host.KeyDown(Engine.Input.Key.Space);
        else game.Host.Press();
        game.Seconds(1f);
        Assert.True(CarSpeed > 0f);

        // The release arrives while the window has no focus, and nothing sends it again later. If
        // it were lost, the car would go on driving with no button held.
        game.Runtime.SetFocus(false);
        game.Frames(2);
        if (bySpace) game.Host.KeyUp(Engine.Input.Key.Space);
        else game.Host.Release();
        game.Frames(2);
        game.Runtime.SetFocus(true);
        game.Seconds(2f);

        Assert.Equal(0f, CarSpeed);
        Assert.Contains("OnPointerUp", game.Lines(Engine.Logging.LogLevel.Info));
    }

    [Theory]
    [InlineData(GameEventType.PickUpPeople)]
    [InlineData(GameEventType.GameFailed)]
    public void While_the_passenger_or_fail_panel_is_up_a_press_neither_drives_nor_slides_and_a_release_still_brakes(GameEventType blocker)
    {
        using var game = HudGame.Start(AdMode.None);
        var hud = game.Hud();
        Raise(blocker);
        game.Seconds(1.2f);
        // Releases are counted from here, so the final check is for exactly one more line and not
        // for any release logged earlier.
        int ups = game.Lines(Engine.Logging.LogLevel.Info).Count(l => l == "OnPointerUp");

        // The press lands on the panel's veil and reaches the HUD all the same.
        game.Host.Press();
        game.Seconds(1f);
        // The press is logged as received, yet the car stands, the left group keeps its place and
        // the idle part stays up.
        Assert.Equal(0f, CarSpeed);
        Assert.Equal(0f, RectTransform.Of(hud.mLeft!).AnchoredPosition.X);
        Assert.True(hud.mObjs[0]!.ActiveSelf);
        Assert.Contains("OnPointerDown", game.Lines(Engine.Logging.LogLevel.Info));

        game.Host.Release();
        game.Frames(2);
        Assert.Equal(ups + 1, game.Lines(Engine.Logging.LogLevel.Info).Count(l => l == "OnPointerUp"));
    }

    [Fact]
    public void The_camera_button_goes_into_the_car_with_an_interstitial_and_back_out_without_one()
    {
        using var game = HudGame.Start();
        var hud = game.Hud();
        // Interstitials are compared with the count at this point, so any shown during the start
        // do not matter. Going in adds one and coming out adds none.
        int before = game.Shows(AdKind.Interstitial);

        game.Click(nameof(UIGame.mHandoffBtn));
        Assert.True(hud.IsInCarView);
        Assert.Equal(before + 1, game.Shows(AdKind.Interstitial));
        // The view is switched by moving the camera under a child of the active car that is found
        // by name, so renaming that child breaks this check.
        Assert.Same(Vehicles.activeCar!.FindChild("车内"), Vehicles.mCamera!.Parent);

        game.Frames(2);
        game.Click(nameof(UIGame.mHandoffBtn));
        Assert.False(hud.IsInCarView);
        Assert.Equal(before + 1, game.Shows(AdKind.Interstitial));
        Assert.NotSame(Vehicles.activeCar!.FindChild("车内"), Vehicles.mCamera!.Parent);
    }

    [Theory]
    [InlineData(nameof(UIGame.mSettingBtn), typeof(UISetting))]
    [InlineData(nameof(UIGame.mGarageBtn), typeof(UIGarage))]
    public void The_settings_and_garage_buttons_open_their_panels_in_front_over_the_HUD(string button, Type panel)
    {
        using var game = HudGame.Start();

        game.Click(button);

        // The stack is listed from the bottom up, and a panel's name there is the name of its
        // class.
        Assert.Equal(new[] { "UIBackground", "UIGame", panel.Name }, game.StackNames());
        Assert.Same(game.Manager.Front, game.Manager.GetCurrentPanel()!.Object.Parent);
        Assert.Empty(game.UnexpectedErrors());
    }

    [Fact]
    public void A_result_panel_opens_with_the_HUD_sound_whose_volume_follows_the_audio_flag()
    {
        using var game = HudGame.Start();
        var hud = game.Hud();
        Assert.False(hud.mAudio!.IsPlaying);

        Raise(GameEventType.PickUpPeople);
        // No frame has run since the event, so the sound has to start within the event's handling.
        Assert.True(hud.mAudio.IsPlaying);
        Assert.Equal(1f, hud.mAudio.Volume);

        // The flag is changed while the sound is in use, and the volume has to follow at once in
        // both directions, not only when the next panel opens.
        Player.SetHasAudio(false);
        Assert.Equal(0f, hud.mAudio.Volume);
        Player.SetHasAudio(true);
        Assert.Equal(1f, hud.mAudio.Volume);
    }
}
