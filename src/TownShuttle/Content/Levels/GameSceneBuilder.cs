using System.Numerics;
using TownShuttle.Content.Art;
using TownShuttle.Content.Cars;
using TownShuttle.Content.Routes;
using TownShuttle.Content.Town;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.Routes;
using TownShuttle.Play;
using TownShuttle.Waypoints;

namespace TownShuttle.Content.Levels;

/// <summary>
/// The game scene: under one root at the origin, the town, the traffic groups, the parent of the
/// route copies with the first route, the parent of the player's cars with the first car waiting
/// at the route's start, the camera following it and the pointer drive; plus the sun and sky.
/// </summary>
public static class GameSceneBuilder
{
    public const string RootName = "Game";
    public const string TownName = "Town";
    public const string TrafficName = "Traffic";
    public const string PathsName = "Paths";
    public const string CarsName = "Cars";
    public const string CameraName = "Main Camera";
    public const string PointerName = "PointerDrive";

    public static readonly Vector3 CameraOffset = new(0f, 25f, -15f);
    public const float CameraPitch = 45f;

    public static void Build(Scene scene, ContentLibrary library)
    {
        var runtime = scene.Runtime;
        var resources = runtime.Resources;
        SetLighting(runtime.Rendering.Lighting);

        var root = new SceneObject(RootName);
        var keep = new List<KeepClear>();
        for (int i = 0; i < library.Routes.Count; i++) RouteLayout.Detached(library.Routes[i]).GetKeepClear(keep);
        TownBuilder.Build(runtime.Random, keep).SetParent(root, keepWorld: false);

        var paths = Shapes.Child(root, PathsName, Vector3.Zero);
        var route = resources.LoadTemplate(RouteTemplate.TemplatePath(0))!.BuildDetached();
        route.SetParent(paths, keepWorld: false);

        var traffic = Shapes.Child(root, TrafficName, Vector3.Zero);
        for (int loop = 0; loop < TownLayout.TrafficLoops.Count; loop++)
            TrafficLoops.BuildGroup(loop, resources).SetParent(traffic, keepWorld: false);

        var cars = Shapes.Child(root, CarsName, Vector3.Zero);
        var car = resources.LoadTemplate(CarCatalog.TemplatePath(0))!.BuildDetached();
        car.SetParent(cars, keepWorld: false);
        var follower = car.GetComponent<RouteFollower>()!;
        follower.Route = route.GetComponent<SplineRoute>();
        follower.FollowSpeed = 0f;
        follower.Following = true;
        follower.SetPercent(0.0);

        var cameraObject = Shapes.Child(root, CameraName, car.Transform.Position + CameraOffset, Rotations.Euler(CameraPitch, 0f, 0f));
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = Palette.Sky;
        camera.FieldOfView = 60f;
        camera.NearClip = 0.15f;
        camera.FarClip = 400f;
        var follow = cameraObject.AddComponent<FollowCameraController>();
        follow.follower = car.Transform;
        follow.offset = CameraOffset;

        var pointer = Shapes.Child(root, PointerName, Vector3.Zero);
        pointer.AddComponent<PointerDrive>().car = car.GetComponent<CustomCarController>();

        scene.Add(root);
    }

    /// <summary>A warm afternoon sun from the south-west, a sky-blue fill and a light haze far off.</summary>
    public static void SetLighting(SceneLighting light)
    {
        light.Direction = new Vector3(0.45f, -1f, 0.6f);
        light.LightColor = new Color(255, 244, 222);
        light.Intensity = 0.62f;
        light.AmbientColor = new Color(214, 230, 255);
        light.Ambient = 0.52f;
        light.FogColor = Palette.Sky;
        light.FogStart = 70f;
        light.FogEnd = 170f;
    }
}
