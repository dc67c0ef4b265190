/*
 * Plays the real game scene without a window, with save files choosing the level and car. One test
 * drives each route with every car in the catalogue and counts log messages and events against the
 * route's data. The other holds the same input on three levels and compares the frames at which
 * things are met. Both read progress from the Chinese log lines of the play code, so rewording
 * those lines breaks the tests.
 */
using System.Globalization;
using TownShuttle.Content;
using TownShuttle.Content.Cars;
using TownShuttle.Content.Routes;
using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Play;
using TownShuttle.Tests.Play;

namespace TownShuttle.Tests.Content;

/// <summary>The real game scene, played headless: every route by every car, and levels that play different routes.</summary>
public sealed class LevelPlayTests
{
    /// <summary>
    /// Twenty frames make a second of play, which Timeline relies on for its inner loop.
    /// </summary>
    private const float Dt = 0.05f;

    private static ContentTestGame LoadGame(int level, int carIndex = 0)
    {
        var content = new ContentTestGame();
        content.Game.Host.FrameSeconds = Dt;
        File.WriteAllText(content.Game.SavePath, string.Format(CultureInfo.InvariantCulture,
            "{{ \"level\": {0}, \"carIndex\": {1}, \"unlockCarIndexList\": [0] }}", level, carIndex));
        content.Game.Runtime.Scenes.LoadNow(GameContent.GameScene);
        content.Game.Host.RunFrames(2);
        return content;
    }

    public static TheoryData<int> Routes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < RouteTemplate.RouteCount; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// The route number doubles as the level to load. One loaded scene serves all the cars, so
    /// whatever is counted has to be reset for each car.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routes))]
    public void Every_car_drives_the_route_from_start_to_end_touching_each_road_object_once(int route)
    {
        using var content = LoadGame(route);
        var game = content.Game;
        var manager = VehicleManager.Instance!;
        var data = content.Library.Routes[route];
        int turns = RouteLayout.Detached(data).Turns.Count;
        int bricks = 0;
        // Subscribed once, outside the car loop, since a subscription for each car would count
        // every brick several times. The counter is set back to zero instead.
        EventManager.Instance.Subscribe(GameEventType.GetGoldBricks, new GameEventHandler(_ => bricks++));
        // The traffic out of the way: this is about the road, not about timing the crossings.
        manager.CloseAllAiCarFollower();
        foreach (var group in manager.mAiCarWithPathParents) group!.SetActive(false);

        for (int car = 0; car < CarCatalog.Cars.Count; car++)
        {
            // The car is chosen before the restart, and the log is cleared after one step so that
            // messages from setting up are not counted as part of the drive.
            DataManager.Instance.SetCarIndex(car);
            manager.AgainGame();
            game.Host.Step();
            game.Log.Clear();
            bricks = 0;
            // The stored index carries over from car to car, so the check below is on the
            // difference and not on the value.
            int storedBefore = DataManager.Instance.GetArchivePointIndex();
            string who = $"car {car} on route {route}";

            // The drive has two legs: the first press brings the car to the stop, and a second is
            // needed once boarding has ended. Waiting for boarding to begin before waiting for it
            // to end matters, as the second condition alone is already true at the start.
            manager.CarFollow(true);
            Assert.True(game.Host.RunUntil(() => manager.activeController!.IsBoarding, 2000), $"{who}: no boarding");
            Assert.True(game.Host.RunUntil(() => !manager.activeController!.IsBoarding, 200), $"{who}: boarding does not end");
            manager.CarFollow(true);
            Assert.True(game.Host.RunUntil(() => game.Log.Contains("已到达路径终点！"), 2400), $"{who}: the route's end is not reached");
            game.Host.RunSeconds(2.5f);

            Assert.Equal(1, game.Log.Count("触发行人上车点"));
            Assert.Equal(data.Checkpoints.Count + 1, game.Log.Count("触发行线存档点"));
            // Right turns, left turns and straight-on markers log different messages, and only
            // their sum has to match the turns of the layout.
            Assert.Equal(turns, game.Log.Count("触发行线右转弯点") + game.Log.Count("触发行线左转弯点") + game.Log.Count("触发直行线"));
            Assert.Equal(data.GoldBricks.Count, bricks);
            Assert.InRange(DataManager.Instance.GetArchivePointIndex() - storedBefore, 1, 3);
            Assert.False(manager.activeController!.IsCrashed, $"{who}: crashed");
            Assert.True(manager.activeController.isSucceed, $"{who}: no success");
            Assert.Empty(game.Lines(LogLevel.Warning));
        }
    }

    /// <summary>
    /// The runs differ in level only, so different frames mean different routes. The count of three
    /// rules out lists that differ merely because a run was cut short.
    /// </summary>
    [Fact]
    public void Levels_3_and_7_play_other_routes_than_level_0_with_the_same_input()
    {
        var level0 = Timeline(0);
        var level3 = Timeline(3);
        var level7 = Timeline(7);

        Assert.NotEqual(level0, level3);
        Assert.NotEqual(level0, level7);
        Assert.NotEqual(level3, level7);
        // Each run met its stop and both checkpoints.
        Assert.All(new[] { level0, level3, level7 }, t => Assert.Equal(3, t.Count));
    }

    // The frames at which the stop and the two checkpoints are met, holding the pointer from the
    // first second on and pressing again every five seconds (after the boarding), traffic stopped.
    private static List<long> Timeline(int level)
    {
        using var content = LoadGame(level);
        var game = content.Game;
        var manager = VehicleManager.Instance!;
        foreach (var group in manager.mAiCarWithPathParents) group!.SetActive(false);
        // The scene alone, without the HUD: presses drive through the stand-in of its press area.
        SceneObject.Create("Input").AddComponent<PointerDrive>();
        var times = new List<long>();
        game.Log.Clear();
        for (int second = 1; second < 60 && times.Count < 3; second++)
        {
            // True at seconds 1, 6, 11 and so on. The step between release and press gives the
            // game a frame in which the pointer is up, so the press counts as a new one.
            if (second % 5 == 1)
            {
                game.Host.Release();
                game.Host.Step();
                game.Host.Press();
            }
            for (int f = 0; f < (int)(1f / Dt); f++)
            {
                game.Host.Step();
                // The whole log is read again after every step, so a frame already noted is
                // skipped. Messages logged during the release step are picked up here as well,
                // since each entry carries its own frame.
                foreach (var e in game.Log.Entries)
                    if (e.Text is "触发行人上车点" or "触发行线存档点" && !times.Contains(e.Frame)) times.Add(e.Frame);
            }
        }
        return times;
    }
}
