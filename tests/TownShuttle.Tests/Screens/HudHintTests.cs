using System.Numerics;
using TownShuttle.Core;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Storage;
using TownShuttle.Engine.UI;
using TownShuttle.Play;
using TownShuttle.Screens;
using TownShuttle.Testing;
using static TownShuttle.Tests.Screens.HudGame;

namespace TownShuttle.Tests.Screens;

/// <summary>What the HUD tells the player: how to drive on the first levels, to let go after a stop, and where everything stands on a small window.</summary>
public sealed class HudHintTests
{
    private const string MindTheTraffic = "Mind the crossing traffic!";

    /// <summary>The words on the HUD's own part (not its result panels) that are in sight.</summary>
    private static List<string> ShownTexts(UIGame hud)
    {
        var texts = new List<Text>();
        hud.Object.FindChild("Hud")!.GetComponentsInChildren(texts);
        var shown = new List<string>();
        foreach (var t in texts)
            if (t.Object.ActiveInHierarchy && t.Value.Length > 0) shown.Add(t.Value);
        return shown;
    }

    // ---- the first levels ----

    public static TheoryData<int, bool, bool> Players => new()
    {
        // save's level, a level finished before (kept in the preferences), taught
        { 0, false, true },
        // A folder from before the preferences kept it: a save past level 0 has finished one.
        { 3, false, false },
        { 0, true, false },
        { 12, true, false },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void The_idle_HUD_shows_the_how_to_lines_only_to_a_player_who_has_not_finished_a_level(int level, bool finished, bool taught)
    {
        using var game = HudGame.Start(level: level, before: g =>
        {
            if (finished) FirstLevels.MarkFinished(g.Runtime.Preferences);
        });
        var hud = game.Hud();

        Assert.Equal(taught, hud.mHowTo!.ActiveSelf);
        Assert.Equal(taught, ShownTexts(hud).Contains(MindTheTraffic));
        // The rest of the idle HUD is the same for both.
        Assert.Contains("Hold to drive", ShownTexts(hud));
        Assert.Contains(UIGame.LevelName(level), ShownTexts(hud));
    }

    [Fact]
    public void The_how_to_lines_go_at_the_first_press_come_back_with_a_retry_and_stay_away_once_a_level_is_finished()
    {
        using var game = HudGame.Start();
        var hud = game.Hud();
        Assert.Contains("Hold anywhere to drive", ShownTexts(hud));
        Assert.Contains(MindTheTraffic, ShownTexts(hud));

        game.Host.Press();
        game.Seconds(0.3f);
        Assert.False(hud.mHowTo!.ActiveSelf);
        game.Host.Release();
        game.Seconds(1f);

        // A crash and a retry: the idle HUD of the same first level teaches again.
        Raise(GameEventType.GameFailed);
        game.Seconds(1.5f);
        game.Click(nameof(UIGame.mNoConBtn));
        game.Click(nameof(UIGame.mRetryBtn));
        game.Frames(2);
        Assert.True(hud.mHowTo.ActiveSelf);

        // The level finished: written at once (the player may quit on the success panel).
        game.Host.Press();
        game.Seconds(0.3f);
        game.Host.Release();
        Raise(GameEventType.GameSuccess);
        Assert.Equal(1, game.Runtime.Preferences.GetInt(FirstLevels.FinishedKey));
        Assert.False(game.Runtime.Preferences.IsDirty);
        game.Seconds(1.2f);
        game.Click(nameof(UIGame.mNoBtn));
        game.Frames(2);

        Assert.Equal(1, Player.GetLevel());
        Assert.True(hud.mObjs[0]!.ActiveSelf);
        Assert.False(hud.mHowTo.ActiveSelf);
        Assert.DoesNotContain(MindTheTraffic, ShownTexts(hud));
        Assert.Contains("Level 2", ShownTexts(hud));
    }

    [Fact]
    public void A_finished_level_is_remembered_by_the_next_start_even_at_level_0()
    {
        string folder = HeadlessFixture.NewFolder();
        try
        {
            string path = Path.Combine(folder, Preferences.FileName);
            FirstLevels.MarkFinished(new Preferences(path));
            // The player quit on the success panel before the level was paid.
            Assert.False(FirstLevels.IsLearning(new Preferences(path), 0));
        }
        finally
        {
            HeadlessFixture.DeleteFolder(folder);
        }
    }

    // ---- a press held through a stop ----

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_held_through_the_stop_is_told_to_let_go_once_the_passenger_is_in_until_it_is_let_go(bool pressedAgainDuringTheWalk)
    {
        // Level 0: the passenger boards without a panel.
        using var game = HudGame.Start();
        var hud = game.Hud();
        var car = Vehicles.activeController!;
        var hint = hud.mLetGoHint!;

        game.Host.Press();
        game.RunUntil(() => car.IsBoarding, "the passenger did not start to walk in", 20f);
        if (pressedAgainDuringTheWalk)
        {
            game.Host.Release();
            game.Frames(2);
            game.Host.Press();
            game.Frames(1);
        }
        // While the passenger walks in the car holds anyway: no word yet.
        Assert.False(hint.ActiveSelf);
        game.RunUntil(() => !car.IsBoarding, "the boarding did not end", 5f);
        game.Frames(1);

        Assert.True(hint.ActiveSelf);
        Assert.Contains("Let go and hold again", ShownTexts(hud));
        // Where the hold hint stands when the HUD is idle.
        var holdHint = hud.Object.FindDescendant("HoldHint")!;
        Assert.Equal(RectTransform.Of(holdHint).GetScreenRect(), RectTransform.Of(hint).GetScreenRect());

        // Still held: the car stands and the hint stays.
        game.Seconds(2f);
        Assert.Equal(0f, CarSpeed);
        Assert.True(hint.ActiveSelf);

        game.Host.Release();
        game.Frames(1);
        Assert.False(hint.ActiveSelf);

        game.Host.Press();
        game.Seconds(0.5f);
        Assert.True(CarSpeed > 0f);
        Assert.False(hint.ActiveSelf);
        Assert.Empty(game.UnexpectedErrors());
    }

    [Fact]
    public void A_press_that_drives_on_gets_no_let_go_hint_and_a_crash_takes_it_away()
    {
        using var game = HudGame.Start();
        var hud = game.Hud();
        var car = Vehicles.activeController!;

        // Pressed only once the boarding is over: the car drives, nothing to say.
        game.Host.Press();
        game.RunUntil(() => car.IsBoarding, "the passenger did not start to walk in", 20f);
        game.Host.Release();
        game.RunUntil(() => !car.IsBoarding, "the boarding did not end", 5f);
        game.Frames(2);
        Assert.False(hud.mLetGoHint!.ActiveSelf);
        game.Host.Press();
        game.Seconds(0.5f);
        Assert.True(CarSpeed > 0f);
        Assert.False(hud.mLetGoHint.ActiveSelf);

        // A crash brakes the car as a release does, and the hint is not shown over the fail panel.
        Raise(GameEventType.GameFailed);
        game.Frames(2);
        Assert.False(hud.mLetGoHint.ActiveSelf);
    }

    [Fact]
    public void The_HUD_s_frames_allocate_nothing_while_a_held_press_waits_at_the_stop_and_while_the_car_drives_on()
    {
        using var game = HudGame.Start();
        var hud = game.Hud();
        var car = Vehicles.activeController!;
        game.Host.Press();
        game.RunUntil(() => hud.mLetGoHint!.ActiveSelf, "no let-go hint", 20f);
        game.Frames(30);

        Assert.Equal(0, AllocationMeter.Measure(120, _ => game.Host.Step()));
        Assert.True(hud.mLetGoHint!.ActiveSelf);

        game.Host.Release();
        game.Frames(1);
        game.Host.Press();
        game.Frames(10);
        // Before the brick after the stop, whose pickup is a log line and a rise.
        Assert.Equal(0, AllocationMeter.Measure(30, _ => game.Host.Step(), window: 10));
        Assert.True(CarSpeed > 0f);
        Assert.Equal(10, hud.Rewards.Bonus);
    }

    // ---- the layout ----

    public static TheoryData<int, int> Windows => new()
    {
        { 360, 400 },
        { 540, 960 },
        { 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Idle_and_driving_the_HUD_s_parts_lie_on_the_window_and_none_covers_another(int width, int height)
    {
        using var game = ScreenGame.Start(width: width, height: height).Loaded();
        game.Seconds(0.5f);
        var hud = game.Hud();
        game.Runtime.Ui.Refresh();
        // The idle HUD of a first level: the how-to card, Level N and the hold hint with the gold and the buttons.
        AssertApart(width, height, Rects(hud, "Gold", "LevelGold", "LevelStrip", "mNationalName", "LevelName", "mHowTo", "HoldHint",
            "mGarageBtn", "mSettingBtn", "mHandoffBtn"));

        // Driving, held through the stop: the let-go hint with the route bar and the gold.
        var car = Vehicles.activeController!;
        game.Host.Press();
        game.RunUntil(() => car.IsBoarding, "the passenger did not start to walk in", 20f);
        game.RunUntil(() => hud.mLetGoHint!.ActiveSelf, "no let-go hint", 5f);
        game.Runtime.Ui.Refresh();
        AssertApart(width, height, Rects(hud, "Gold", "LevelGold", "LevelStrip", "mProgress", "mLetGoHint"));
    }

    private static List<(string Name, UiRect Rect)> Rects(UIGame hud, params string[] names)
    {
        var rects = new List<(string, UiRect)>();
        foreach (var name in names)
        {
            var obj = hud.Object.FindDescendant(name) ?? throw new InvalidOperationException($"no {name} on the HUD");
            Assert.True(obj.ActiveInHierarchy, $"{name} is not in sight");
            var rect = RectTransform.Of(obj).GetScreenRect();
            // A button's name under it belongs to it.
            if (obj.FindChild("Name") is { } label) rect = Union(rect, RectTransform.Of(label).GetScreenRect());
            rects.Add((name, rect));
        }
        return rects;
    }

    private static UiRect Union(UiRect a, UiRect b) => UiRect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private static void AssertApart(int width, int height, List<(string Name, UiRect Rect)> rects)
    {
        for (int i = 0; i < rects.Count; i++)
        {
            var (name, r) = rects[i];
            Assert.True(r.X >= -1f && r.Y >= -1f && r.XMax <= width + 1f && r.YMax <= height + 1f, $"{name} at {r} leaves the {width}×{height} window");
            for (int j = i + 1; j < rects.Count; j++)
            {
                var overlap = r.Intersect(rects[j].Rect);
                Assert.True(overlap.Width <= 0.5f || overlap.Height <= 0.5f, $"{name} at {r} covers {rects[j].Name} at {rects[j].Rect}");
            }
        }
    }
}
