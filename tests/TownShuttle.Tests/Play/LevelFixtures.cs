using System.Globalization;
using System.Numerics;
using TownShuttle.Data;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Routes;
using TownShuttle.Play;
using TownShuttle.Waypoints;

namespace TownShuttle.Tests.Play;

/// <summary>
/// The game scene in small, for the vehicle manager: route templates of straight roads side by
/// side (route i runs north at x = 20 i), each with a stop, a checkpoint, a straight-on line and a
/// finish; car templates; a traffic group far off the roads; the camera with its follow camera;
/// and the manager given all of them. The save file is written first, so that the manager starts
/// on the level and car it says.
/// </summary>
internal sealed class LevelScene : PlayScene
{
    public const float DefaultRouteLength = 100f;
    public const float RouteSpacing = 20f;
    public const double StopAt = 0.2, CheckpointAt = 0.5, TurnLineAt = 0.5, FinishAt = 0.9;

    public static readonly Vector3 CameraOffset = new(0f, 25f, -15f);

    public LevelScene(int level = 0, int carIndex = 0, int cars = 3, int routes = 10, int trafficCars = 2,
        float frameSeconds = 1f / 60f, bool start = true, float routeLength = DefaultRouteLength)
        : base(frameSeconds)
    {
        RouteLength = routeLength;
        File.WriteAllText(SavePath, string.Format(CultureInfo.InvariantCulture,
            "{{ \"level\": {0}, \"carIndex\": {1}, \"unlockCarIndexList\": [0] }}", level, carIndex));
        _ = DataManager.Instance;

        var root = SceneObject.Create("Game");
        Paths = SceneObject.Create("Paths", root);
        // Display copies come first in the tree: a search for the first active car would find them.
        Displays = SceneObject.Create("Displays", root);
        Cars = SceneObject.Create("Cars", root);
        Displays.Transform.LocalPosition = new Vector3(-200f, 0f, -200f);

        var camera = SceneObject.Create("Main Camera", root);
        Camera = camera.AddComponent<FollowCameraController>();

        var traffic = Traffic(trafficCars, new Vector3(-100f, 0f, 0f));
        TrafficGroup = traffic.Group;
        TrafficCars = traffic.Cars;

        var managerObject = SceneObject.Create("VehicleManager", root);
        Manager = managerObject.AddComponent<VehicleManager>();
        Manager.mCarParent = Cars;
        Manager.mDisplayParent = Displays;
        Manager.mPathParent = Paths;
        Manager.mCamera = camera;
        Manager.mPathPrefabs = new Template?[routes];
        for (int i = 0; i < routes; i++) Manager.mPathPrefabs[i] = RouteTemplate(i, routeLength);
        Manager.vehiclePrefabs = new Template?[cars];
        for (int i = 0; i < cars; i++) Manager.vehiclePrefabs[i] = CarTemplate("Car" + i, speed: 10f + i);
        Manager.mAiCarWithPathParents = [TrafficGroup];

        // The manager's start step builds the level.
        if (start) Host.Step();
    }

    public float RouteLength { get; }
    /// <summary>The fixture itself, for the tests that reach the play scene through it.</summary>
    public PlayScene Play => this;
    public VehicleManager Manager { get; }
    public FollowCameraController Camera { get; }
    public SceneObject Paths { get; }
    public SceneObject Cars { get; }
    public SceneObject Displays { get; }
    public SceneObject TrafficGroup { get; }
    public List<AiCarController> TrafficCars { get; }

    public CustomCarController Controller => Manager.activeController!;
    public RouteFollower Follower => Manager.activeCar!.GetComponent<RouteFollower>()!;

    /// <summary>The route copy the car in play follows.</summary>
    public SceneObject ActiveRoute => Follower.Route!.Object;

    /// <summary>Route i: a straight road north at x = 20 i with its stop, checkpoint, straight-on line and finish.</summary>
    public static Template RouteTemplate(int index, float length = DefaultRouteLength) => new("Routes/Test" + index.ToString(CultureInfo.InvariantCulture), () =>
    {
        float x = index * RouteSpacing;
        var root = new SceneObject("Route" + index.ToString(CultureInfo.InvariantCulture));
        root.AddComponent<SplineRoute>().SetPoints([new Vector3(x, 0f, 0f), new Vector3(x, 0f, length)], closed: false);

        var stop = Trigger(root, "GetIn", "Stop", x, StopAt * length);
        var man = new SceneObject("Man");
        man.Transform.LocalPosition = PlayScene.PassengerOffset;
        man.SetParent(stop, false);

        Trigger(root, "ArchivePoint", "Checkpoint", x, CheckpointAt * length).AddComponent<UICheck>();
        Trigger(root, "TurnLine", "TurnLine", x, TurnLineAt * length);
        Trigger(root, "Finish", "Finish", x, FinishAt * length);
        return root;
    });

    private static SceneObject Trigger(SceneObject route, string tag, string name, float x, double z)
    {
        var obj = new SceneObject(name) { Tag = tag, Layer = PhysicsWorld.IgnoreRaycastLayer };
        obj.Transform.LocalPosition = new Vector3(x, 1f, (float)z);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(6f, 3f, 0.5f);
        box.IsTrigger = true;
        obj.SetParent(route, false);
        return obj;
    }

    /// <summary>Drives the car in play until <paramref name="condition"/> holds.</summary>
    public void DriveUntil(Func<bool> condition, string what, int maxFrames = 3000)
    {
        Manager.CarFollow(true);
        RunUntil(condition, maxFrames, what);
    }

    /// <summary>
    /// Declares the UI manager's lines for the screens this scene has none of: its background, and
    /// the game screen (and notice) that a next level or a replay asks for.
    /// </summary>
    public void ExpectMissingScreens(bool notice = false)
    {
        ExpectError("缺失预制体：UI/Panel/UIBackground.prefab");
        ExpectError("缺失预制体：UI/Panel/UIGame.prefab");
        if (notice) ExpectError("缺失预制体：UI/Panel/UINotice.prefab");
    }
}
