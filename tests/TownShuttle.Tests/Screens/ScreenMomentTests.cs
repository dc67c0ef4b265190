/*
 * Plays the game through loading, HUD, success and garage and reads the screenshot requests that
 * the runtime queues on the way. The wanted names go into Screenshots.Moments, ScreenMoments works
 * from them, and the tests drain the queue with TryTake or look at HasPending. The first test
 * depends on its order of steps, since it finds requests by their index in one growing list.
 */
using TownShuttle.Core;
using TownShuttle.Engine.Rendering;
using TownShuttle.Screens;
using TownShuttle.Tools;
using TownShuttle.UI;
using static TownShuttle.Tests.Screens.HudGame;

namespace TownShuttle.Tests.Screens;

/// <summary>Pictures at the game's named moments: each asked for once, when its screen has settled, naming what it must show.</summary>
public sealed class ScreenMomentTests
{
    [Fact]
    public void Each_wanted_moment_is_asked_for_once_with_the_objects_its_screen_shows()
    {
        // The names are set before the start, because loading is the first moment and would be
        // over by the time Start returned.
        using var game = ScreenGame.Start(before: g => g.Runtime.Screenshots.Moments = new HashSet<string>(ScreenMoments.Names));
        var taken = new List<ScreenshotRequest>();
        // Empties the queue into the list in the order of asking. It runs inside the wait
        // conditions, so requests are gathered while frames pass.
        void Take()
        {
            while (game.Runtime.Screenshots.TryTake(out var r)) taken.Add(r);
        }

        game.RunUntil(() => { Take(); return taken.Count == 2; }, "the loading and HUD pictures");
        Assert.Equal(new[] { ScreenMoments.Loading, ScreenMoments.Hud }, taken.Select(r => r.Moment));
        Assert.Equal(new[] { "PercentBadge", "mSlider" }, taken[0].Marks.Select(m => m.Name));
        Assert.False(taken[0].ShowsWorld);
        // HUD marks are told apart by the names of their parents, the marks of other moments by
        // their own.
        Assert.Equal(new[] { "Gold", "LevelStrip" }, taken[1].Marks.Select(m => m.Parent!.Name));
        Assert.True(taken[1].ShowsWorld);

        Raise(GameEventType.GameSuccess);
        game.RunUntil(() => { Take(); return taken.Count == 3; }, "the success picture");
        Assert.Equal(ScreenMoments.Success, taken[2].Moment);
        Assert.Equal("mReceivedBtn", taken[2].Marks[1].Name);

        game.Manager.ShowPanel<UIGarage>(PanelShowLayer.Front, PanelAnimation.Zoom);
        game.RunUntil(() => { Take(); return taken.Count == 4; }, "the garage picture");
        Assert.Equal(new[] { "Stage", "Face" }, taken[3].Marks.Select(m => m.Name));

        // Each once: a garage shown again is not taken again.
        game.Manager.HidePanel<UIGarage>();
        // Lets the hiding get under way before the garage is shown again. No event marks a request
        // that does not come, so the test then simply waits two seconds.
        game.Seconds(0.2f);
        game.Manager.ShowPanel<UIGarage>(PanelShowLayer.Front);
        game.Seconds(2f);
        Take();
        Assert.Equal(4, taken.Count);
    }

    [Fact]
    public void A_run_that_wants_no_pictures_asks_for_none()
    {
        using var game = HudGame.Start();
        game.Seconds(2f);

        Assert.False(game.Runtime.Screenshots.HasPending);
    }

    [Fact]
    public void A_picture_waits_for_its_screen_to_settle()
    {
        using var game = HudGame.Start();
        game.Runtime.Screenshots.Moments = new HashSet<string> { ScreenMoments.Garage };
        // The moment is named only after the game has started, so the component is switched on by
        // hand here.
        game.Runtime.FindObjectOfType<ScreenMoments>()!.Enabled = true;
        game.Manager.ShowPanel<UIGarage>(PanelShowLayer.Front, PanelAnimation.Zoom);

        // The two checks lie 0.1 seconds before and 0.1 seconds after the settling time, as -0.1 +
        // 0.2 = +0.1.
        game.Seconds(ScreenMoments.SettleSeconds - 0.1f);
        Assert.False(game.Runtime.Screenshots.HasPending);
        game.Seconds(0.2f);
        Assert.True(game.Runtime.Screenshots.HasPending);
    }
}
