using System.Numerics;
using TownShuttle.Content.Art;
using TownShuttle.Content.Cars;
using TownShuttle.Content.Routes;
using TownShuttle.Content.Town;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;
using TownShuttle.Play;
using TownShuttle.Waypoints;

namespace TownShuttle.Content.Levels;

/// <summary>
/// The game scene: under one root at the origin, the town with every land's part of it, the
/// traffic groups, the empty parents of the route copies, the player's cars and the garage's
/// display copies, the camera, and the vehicle manager, given those parents, the camera, the
/// route and car templates and the traffic groups; it sets the level up itself. The town's
/// scenery shows the level's land, with its sun and sky.
/// </summary>
public static class GameSceneBuilder
{
    public const string RootName = "Game";
    public const string TownName = "Town";
    public const string TrafficName = "Traffic";
    public const string PathsName = "Paths";
    public const string CarsName = "Cars";
    public const string DisplaysName = "Displays";
    public const string CameraName = "Main Camera";
    public const string ManagerName = "VehicleManager";

    public static readonly Vector3 CameraOffset = new(0f, 25f, -15f);
    public const float CameraPitch = 45f;

    /// <summary>Where the garage's display copies stand: out in the country, away from every route and the camera's view.</summary>
    public static readonly Vector3 DisplayPlace = new(-200f, 0f, -200f);

    /// <summary>
    /// The scene as build steps: the places the routes need kept clear, the town block by block,
    /// each traffic group, the parents, camera and vehicle manager, and last the whole tree joins
    /// the scene at once, so that its components wake together, as they would from one build.
    /// </summary>
    public static void AddSteps(Scene scene, ContentLibrary library, SceneBuildSteps steps)
    {
        var runtime = scene.Runtime;
        var resources = runtime.Resources;

        var root = new SceneObject(RootName);
        var keep = new List<KeepClear>();
        for (int i = 0; i < library.Routes.Count; i++)
        {
            var route = library.Routes[i];
            steps.Add("Keep clear", () => RouteLayout.Detached(route).GetKeepClear(keep));
        }
        // The town's steps read the places to keep clear when they run, after the steps above found them.
        var town = TownBuilder.AddSteps(runtime.Random, runtime.Options.Seed, keep, Land.All, steps);
        town.SetParent(root, keepWorld: false);
        var scenery = town.AddComponent<LandScenery>();
        scenery.lands = new SceneObject?[Land.All.Count];
        for (int i = 0; i < Land.All.Count; i++) scenery.lands[i] = town.FindChild(Land.All[i].Name);

        SceneObject? traffic = null;
        var groups = new SceneObject?[TownLayout.TrafficLoops.Count];
        for (int loop = 0; loop < groups.Length; loop++)
        {
            int index = loop;
            steps.Add("Traffic", () =>
            {
                traffic ??= Shapes.Child(root, TrafficName, Vector3.Zero);
                var group = TrafficLoops.BuildGroup(index, resources);
                group.SetParent(traffic, keepWorld: false);
                groups[index] = group;
            });
        }
        steps.Add("Vehicle manager", () => scenery.camera = AddManager(root, resources, groups));
        // The manager copies every route once and every car twice (to play and for the garage) when it
        // starts: built here ahead, its start only puts them in place.
        for (int i = 0; i < RouteTemplate.RouteCount; i++)
        {
            string path = RouteTemplate.TemplatePath(i);
            steps.Add("Route copy", () => resources.LoadTemplate(path)?.Prepare());
        }
        for (int i = 0; i < CarCatalog.Cars.Count; i++)
        {
            string path = CarCatalog.TemplatePath(i);
            steps.Add("Car copies", () => resources.LoadTemplate(path)?.Prepare(2));
        }
        steps.Add("Join the scene", () => scene.Add(root));
    }

    // Returns the camera.
    private static Camera AddManager(SceneObject root, ResourceStore resources, SceneObject?[] groups)
    {
        var paths = Shapes.Child(root, PathsName, Vector3.Zero);
        var cars = Shapes.Child(root, CarsName, Vector3.Zero);
        var displays = Shapes.Child(root, DisplaysName, DisplayPlace);

        var cameraObject = Shapes.Child(root, CameraName, CameraOffset, Rotations.Euler(CameraPitch, 0f, 0f));
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = Land.All[0].Sky;
        camera.FieldOfView = 60f;
        camera.NearClip = 0.15f;
        camera.FarClip = 400f;
        // It finds the car in play by itself, from the vehicle manager.
        cameraObject.AddComponent<FollowCameraController>().offset = CameraOffset;

        var routes = new Template?[RouteTemplate.RouteCount];
        for (int i = 0; i < routes.Length; i++) routes[i] = resources.LoadTemplate(RouteTemplate.TemplatePath(i));
        var carTemplates = new Template?[CarCatalog.Cars.Count];
        for (int i = 0; i < carTemplates.Length; i++) carTemplates[i] = resources.LoadTemplate(CarCatalog.TemplatePath(i));

        var managerObject = Shapes.Child(root, ManagerName, Vector3.Zero);
        var manager = managerObject.AddComponent<VehicleManager>();
        manager.mCarParent = cars;
        manager.mDisplayParent = displays;
        manager.mPathParent = paths;
        manager.mCamera = cameraObject;
        manager.mPathPrefabs = routes;
        manager.vehiclePrefabs = carTemplates;
        manager.mAiCarWithPathParents = groups;
        managerObject.AddComponent<GameInitializer>().vehicleManager = manager;
        return camera;
    }
}
