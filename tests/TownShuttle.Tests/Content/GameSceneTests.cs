/*
 * Loads the complete game scene in a headless game and checks that its parts fit together when
 * running. LoadGame brings the scene up and returns its single root, from which the tests find
 * parents by the builder's name constants. The first two tests look at the opening state and then
 * run a second of game time to see the camera settle and the traffic move. The last builds whole
 * towns in further games and compares them as text, handing the current runtime back to the
 * fixture after each.
 */
using System.Numerics;
using TownShuttle.Content;
using TownShuttle.Content.Cars;
using TownShuttle.Content.Levels;
using TownShuttle.Content.Town;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.Routes;
using TownShuttle.Play;
using TownShuttle.Waypoints;

namespace TownShuttle.Tests.Content;

public sealed class GameSceneTests : IDisposable
{
    private readonly ContentTestGame content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Runs two frames after loading so that the components have started and the manager has set up
    /// the car before anything is asserted. Fails if the scene has more than one root.
    /// </summary>
    private SceneObject LoadGame()
    {
        content.Game.Runtime.Scenes.LoadNow(GameContent.GameScene);
        content.Game.Host.RunFrames(2);
        return Assert.Single(content.Game.Runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void The_game_scene_gives_the_vehicle_manager_its_parents_and_the_manager_plays_route_0_with_car_0_under_the_following_camera()
    {
        var root = LoadGame();

        Assert.Equal(Vector3.Zero, root.Transform.Position);
        var manager = root.FindChild(GameSceneBuilder.ManagerName)!.GetComponent<VehicleManager>()!;
        Assert.Same(manager, VehicleManager.Instance);
        Assert.Same(manager, manager.GetComponent<GameInitializer>()!.vehicleManager);

        var routes = root.FindChild(GameSceneBuilder.PathsName)!.Children;
        Assert.Equal(10, routes.Count);
        // One entry per route: the first is active and the other nine wait switched off.
        Assert.Equal(new[] { true, false, false, false, false, false, false, false, false, false }, routes.Select(r => r.ActiveSelf));
        var cars = root.FindChild(GameSceneBuilder.CarsName)!.Children;
        Assert.Equal(CarCatalog.Cars.Count, cars.Count);
        // Builds the expected flags from the index, true for car 0 and false for the others, so it
        // holds for a catalog of whatever size.
        Assert.Equal(cars.Select((_, i) => i == 0), cars.Select(c => c.ActiveSelf));
        var displays = root.FindChild(GameSceneBuilder.DisplaysName)!.Children;
        Assert.Equal(CarCatalog.Cars.Count, displays.Count);
        Assert.All(displays, d => Assert.False(d.ActiveSelf));

        var car = cars[0];
        Assert.Same(car, manager.activeCar);
        Assert.Equal("Player", car.Tag);
        var spline = routes[0].GetComponent<SplineRoute>()!;
        var follower = car.GetComponent<RouteFollower>()!;
        Assert.Same(spline, follower.Route);
        // The car is attached and following but has speed 0, so it stands at the start of the
        // route until it is driven.
        Assert.True(follower.Following && follower.Enabled);
        Assert.Equal(0.0, follower.Position);
        Assert.Equal(0f, follower.FollowSpeed);
        Assert.True(Vector3.Distance(spline.EvaluatePosition(0.0), car.Transform.Position) < 0.01f);

        var camera = content.Game.Runtime.Rendering.MainCamera;
        Assert.NotNull(camera);
        Assert.Equal(Camera.MainCameraTag, camera.Tag);
        Assert.Same(camera.Object, manager.mCamera);
        var follow = camera.GetComponent<FollowCameraController>()!;
        // The camera must follow the very transform of the active car, or it would stay behind
        // when that car moves.
        Assert.Same(car.Transform, follow.follower);
        // Gives the camera a second to reach its place; the car is standing, so the target does
        // not move meanwhile and half a unit of tolerance is enough.
        content.Game.Host.RunSeconds(1f);
        Assert.True(Vector3.Distance(car.Transform.Position + follow.offset, camera.Transform.Position) < 0.5f);

        Assert.Empty(content.Game.Lines(LogLevel.Warning));
        Assert.Empty(content.Game.Lines(LogLevel.Error));
    }

    [Fact]
    public void Traffic_drives_in_groups_round_loops_one_of_which_crosses_the_route_between_its_checkpoints()
    {
        var root = LoadGame();
        var route = VehicleManager.Instance!.pathInstances[0]!.GetComponent<SplineRoute>()!;
        var groups = root.FindChild(GameSceneBuilder.TrafficName)!.Children;
        Assert.NotEmpty(groups);

        // Start positions are taken before time runs on, to be compared with those a second later.
        var starts = new Dictionary<SceneObject, Vector3>();
        bool crossedBetweenCheckpoints = false;
        var checkpoints = content.Library.Routes[0].Checkpoints;
        foreach (var group in groups)
        {
            var loop = group.GetComponent<SplineRoute>()!;
            Assert.True(loop.Closed);
            Assert.Equal(TownLayout.CarsPerLoop, group.Children.Count);
            foreach (var car in group.Children)
            {
                Assert.Equal("AiCar", car.Tag);
                Assert.NotNull(car.GetComponent<AiCarController>());
                Assert.Same(loop, car.GetComponent<RouteFollower>()!.Route);
                starts[car] = car.Transform.Position;
            }
            // Crossings come back as positions along the route, on the same scale as the
            // checkpoints. One crossing strictly between the first two, from whichever group, is
            // enough.
            foreach (double f in RouteCrossings.Find(route, loop))
                if (f > checkpoints[0] && f < checkpoints[1]) crossedBetweenCheckpoints = true;
        }
        Assert.True(crossedBetweenCheckpoints);

        content.Game.Host.RunSeconds(1f);
        // Traffic does at least 8 units a second, and the straight distance is shorter than the
        // way driven round a bend, so 5 leaves room for curves.
        Assert.All(starts, s => Assert.True(Vector3.Distance(s.Key.Transform.Position, s.Value) > 5f, $"{s.Key.Name} stands still"));
    }

    [Fact]
    public void The_same_seed_builds_the_same_town_in_every_land_and_another_seed_another()
    {
        // Builds a town from the seed and writes it down as text: each land's name, then the name
        // and local position of each block part. Turns, sizes and colours are not written, so the
        // comparison says nothing about them.
        string Town(int seed)
        {
            try
            {
                // Declared inside the try, so this game is disposed before the finally block makes
                // the fixture's runtime current again.
                using var town = new TestGame(seed: seed);
                GameContent.Install(town.Runtime);
                town.Runtime.Scenes.LoadNow(GameContent.GameScene);
                var sb = new System.Text.StringBuilder();
                foreach (var land in Land.All)
                {
                    // Looked up by path for each land, so a land without blocks in the scene fails
                    // here instead of adding nothing to the text.
                    var blocks = town.Runtime.Scenes.ActiveScene.Roots[0].FindChild($"Town/{land.Name}/Blocks")!;
                    sb.Append(land.Name).Append(':');
                    foreach (var block in blocks.Children)
                    foreach (var part in block.Children)
                        sb.Append(part.Name).Append(part.Transform.LocalPosition).Append(';');
                }
                return sb.ToString();
            }
            finally
            {
                // The town's runtime took this thread from the fixture's.
                content.Game.Runtime.MakeCurrent();
            }
        }

        // Seed 7 is built twice in separate games, so state carried over from one build to the
        // next would show as a difference. Seed 8 shows that the seed is used at all.
        string first = Town(7);
        Assert.Equal(first, Town(7));
        Assert.NotEqual(first, Town(8));
    }
}
