using System.Globalization;
using System.Numerics;
using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Routes;
using TownShuttle.UI;
using TownShuttle.Waypoints;

namespace TownShuttle.Play;

/// <summary>
/// Turns the player's data into a playable level. At start it copies every route and every car
/// once, plays the route of the current level (level mod 10) with the selected car and lets the
/// traffic drive; afterwards it is the screens' way into play: drive and brake, the two views,
/// continue, replay, next level, the garage's display copies, and the traffic switch.
/// </summary>
public sealed class VehicleManager : Component
{
    /// <summary>Routes repeat with the level number in cycles of this many templates.</summary>
    public const int RouteCycle = 10;

    public const string UIGamePanel = "UIGame";
    public const string UINoticePanel = "UINotice";

    /// <summary>Where the camera sits inside the "车内" anchor in the in-car view.</summary>
    public static readonly Vector3 InCarCameraPosition = new(0.155f, 1.094f, -0.35f);

    /// <summary>The outside camera's pitch, degrees down.</summary>
    public const float OutsidePitch = 45f;

    // What the manager works with, taken when it wakes.
    private DataManager data = null!;
    private EventManager events = null!;

    // Found or made when a level opens its panels, not at waking: a play scene on its own has no UI.
    private UIManager Ui => Needs.Manager<UIManager>(this);

    // Set in the scene.
    public SceneObject? mCarParent;
    public SceneObject? mDisplayParent;
    public SceneObject? mPathParent;
    public SceneObject? mCamera;
    public Template?[] mPathPrefabs = [];
    public Template?[] vehiclePrefabs = [];
    public SceneObject?[] mAiCarWithPathParents = [];

    // Set by the manager.
    public CustomCarController? activeController;
    public SceneObject?[] instantiatedVehicles = [];
    public SceneObject?[] displayVehicles = [];
    public SceneObject?[] pathInstances = [];
    public SceneObject? activeCar;

    private GameEventHandler? carChangedHandler;

    // The view the player chose; a car change keeps it on the car that takes over.
    private bool inCarView;

    /// <summary>The manager of the game scene now loaded, or none.</summary>
    public static VehicleManager? Instance => InstanceSlot<VehicleManager>.Current;

    /// <summary>Index of the route template the current level plays.</summary>
    public static int RouteIndexOf(int level) => (level % RouteCycle + RouteCycle) % RouteCycle;

    private int CurrentRouteIndex => RouteIndexOf(data.GetLevel());

    // ---- lifecycle ----

    protected override void Awake()
    {
        data = Needs.Manager<DataManager>(this);
        events = Needs.Manager<EventManager>(this);
        InstanceSlot<VehicleManager>.Set(this);
    }

    protected override void Start()
    {
        Init();
        carChangedHandler = new GameEventHandler(OnChangeCar);
        events.Subscribe(GameEventType.CarIndexChanged, carChangedHandler);
    }

    protected override void OnDestroy()
    {
        // The bus outlives the scene: a manager gone with its scene must not be called.
        if (carChangedHandler != null && Exists(events)) events.Unsubscribe(GameEventType.CarIndexChanged, carChangedHandler);
        carChangedHandler = null;
        InstanceSlot<VehicleManager>.Release(this);
    }

    private void Init()
    {
        var routes = mPathPrefabs ?? [];
        pathInstances = new SceneObject?[routes.Length];
        for (int i = 0; i < routes.Length; i++)
        {
            pathInstances[i] = CopyRoute(i);
            pathInstances[i]?.SetActive(false);
        }
        ActivateRoute(CurrentRouteIndex);

        var cars = vehiclePrefabs ?? [];
        instantiatedVehicles = new SceneObject?[cars.Length];
        displayVehicles = new SceneObject?[cars.Length];
        for (int i = 0; i < cars.Length; i++)
        {
            var template = cars[i];
            if (template == null)
            {
                Runtime.Log.Error($"VehicleManager: vehicle template {i} is not set");
                continue;
            }
            var car = template.Instantiate(mCarParent);
            car.SetActive(false);
            if (car.GetComponent<RouteFollower>() == null) car.AddComponent<RouteFollower>();
            instantiatedVehicles[i] = car;
        }

        // A selected car beyond the cars there are is a damaged save, not a car to look for at every level.
        if (instantiatedVehicles.Length > 0) data.RepairCarIndex(instantiatedVehicles.Length);
        ChangeCar(data.GetCarIndex());

        for (int i = 0; i < cars.Length; i++)
        {
            var template = cars[i];
            if (template == null) continue;
            var display = template.Instantiate(mDisplayParent);
            var trails = SceneNames.Trails;
            for (int t = 0; t < trails.Count; t++) display.FindChild(trails[t])?.SetActive(false);
            display.Transform.LocalPosition = Vector3.Zero;
            display.SetActive(false);
            displayVehicles[i] = display;
        }

        OpenAllAiCarFollower();
    }

    // ---- play operations ----

    /// <summary>Press (true) drives, release (false) brakes the car in play.</summary>
    public void CarFollow(bool apply)
    {
        if (Component.Exists(activeController)) activeController.Move(apply);
    }

    /// <summary>Outside view behind the car (true) or the in-car view from the driver's seat (false).</summary>
    public void ChangeView(bool isFirstView)
    {
        bool outside = isFirstView;
        if (SceneObject.Exists(mCamera))
        {
            var follow = mCamera.GetComponent<FollowCameraController>();
            if (outside)
            {
                mCamera.SetParent(Object.Parent, keepWorld: true);
                mCamera.Transform.LocalRotation = Rotations.Euler(OutsidePitch, 0f, 0f);
                if (follow != null) follow.Enabled = true;
            }
            else
            {
                var anchor = SceneObject.Exists(activeCar) ? activeCar.FindChild(SceneNames.InCarAnchor) : null;
                if (anchor == null)
                {
                    Runtime.Log.Warning($"VehicleManager: the car in play has no \"{SceneNames.InCarAnchor}\" anchor; the view stays outside");
                    outside = true;
                }
                else
                {
                    mCamera.SetParent(anchor, keepWorld: true);
                    var car = activeCar!.Transform.LocalEulerAngles;
                    mCamera.Transform.LocalRotation = Rotations.Euler(Rotations.Normalize360(car.X), -90f, Rotations.Normalize360(car.Z));
                    mCamera.Transform.LocalPosition = InCarCameraPosition;
                    if (follow != null) follow.Enabled = false;
                }
            }
        }
        inCarView = !outside;
        if (Component.Exists(activeController)) activeController.ChangeView(outside);
    }

    /// <summary>Sets the new current level up; the caller has raised the level already.</summary>
    public void NextLevel(object? obj)
    {
        Ui.ShowPanel(UIGamePanel, PanelShowLayer.Middle, PanelAnimation.None, closeCurrent: false);
        for (int i = 0; i < pathInstances.Length; i++) pathInstances[i]?.SetActive(false);

        int level = data.GetLevel();
        if ((level + 1) % RouteCycle == 0) Ui.ShowPanel(UINoticePanel, PanelShowLayer.Top, PanelAnimation.Zoom, closeCurrent: false);

        int index = RouteIndexOf(level);
        // From the second cycle on, each level gets its road objects new.
        if (level >= RouteCycle) ReplaceRoute(index);
        else ActivateRoute(index);

        ChangeCar(data.GetCarIndex());
        ChangeView(true);
        if (Component.Exists(activeController)) activeController.ContinueGame();
        FollowActiveCar(snap: true);
        OpenAllAiCarFollower();
    }

    /// <summary>Replays the current level on a fresh copy of its route, the car back at the start.</summary>
    public void AgainGame()
    {
        Ui.ShowPanel(UIGamePanel, PanelShowLayer.Middle, PanelAnimation.None, closeCurrent: false);
        ReplaceRoute(CurrentRouteIndex);

        if (SceneObject.Exists(activeCar))
        {
            var passenger = activeCar.FindChild(SceneNames.Passenger);
            if (passenger != null)
            {
                // Out of play at once; it is removed at the end of the frame.
                passenger.SetActive(false);
                SceneObject.Destroy(passenger);
            }
        }

        ChangeCar(data.GetCarIndex());
        ChangeView(true);
        FollowActiveCar(snap: true);
        if (Component.Exists(activeController))
        {
            EnableCar(activeController);
            activeController.RestartGame();
        }
        OpenAllAiCarFollower();
    }

    /// <summary>Continues after a crash: the car back at route fraction <paramref name="value"/>, the route as it was.</summary>
    public void ChangeCarState(float value)
    {
        if (Component.Exists(activeController))
        {
            EnableCar(activeController);
            activeController.mPlayerGo?.SetPercent(value);
            activeController.ContinueGame();
        }
        OpenAllAiCarFollower();
    }

    /// <summary>The traffic stops.</summary>
    public void CloseAllAiCarFollower() => SetAiFollowers(false);

    /// <summary>The traffic drives.</summary>
    public void OpenAllAiCarFollower() => SetAiFollowers(true);

    /// <summary>Shows the garage's display copy of <paramref name="carIndex"/> alone and returns it; none for a bad index.</summary>
    public SceneObject? ChangeCarDisplay(int carIndex)
    {
        for (int i = 0; i < displayVehicles.Length; i++)
        {
            var display = displayVehicles[i];
            if (!SceneObject.Exists(display)) continue;
            display.SetActive(false);
            display.Transform.LocalPosition = Vector3.Zero;
            display.Transform.LocalRotation = Quaternion.Identity;
        }
        if (carIndex < 0 || carIndex >= displayVehicles.Length) return null;
        var shown = displayVehicles[carIndex];
        if (!SceneObject.Exists(shown)) return null;
        shown.SetActive(true);
        return shown;
    }

    /// <summary>Plays the current level's route with the selected car again.</summary>
    public void UpdateCarAndPath()
    {
        for (int i = 0; i < pathInstances.Length; i++) pathInstances[i]?.SetActive(false);
        ActivateRoute(CurrentRouteIndex);
        ChangeCar(data.GetCarIndex());
        FollowActiveCar(snap: false);
    }

    /// <summary>
    /// The selected car changed: it takes over at the route's start, in the view the player chose,
    /// and the outside camera glides to it. While a passenger rides in the car in play, that car
    /// finishes the run (the passenger is what wins it) and the new one takes over at the next start.
    /// </summary>
    public void OnChangeCar(object? obj)
    {
        int carIndex = data.GetCarIndex();
        if (!IsCarIndex(carIndex))
        {
            // A refused change changes nothing: the car in play drives on where it is.
            LogBadCarIndex(carIndex);
            return;
        }
        if (SceneObject.Exists(activeCar) && activeCar.FindChild(SceneNames.Passenger) != null)
        {
            Runtime.Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "VehicleManager: a passenger rides in the car in play, which finishes this run; car {0} takes over when the next level or a replay starts", carIndex));
            return;
        }
        ChangeCar(carIndex);
        FollowActiveCar(snap: false);
    }

    // ---- cars ----

    private bool IsCarIndex(int carIndex) => carIndex >= 0 && carIndex < instantiatedVehicles.Length;

    private void LogBadCarIndex(int carIndex) =>
        Runtime.Log.Error(string.Format(CultureInfo.InvariantCulture, "车辆索引 {0} 超出范围", carIndex));

    // The car of carIndex at the start of the level's route. For a bad index the car in play stays
    // and is put there all the same: the route it stood on may be gone with the last level.
    private void ChangeCar(int carIndex)
    {
        SceneObject? next;
        if (IsCarIndex(carIndex)) next = instantiatedVehicles[carIndex];
        else
        {
            LogBadCarIndex(carIndex);
            // Without a car in play, car 0, or the level would have no car at all.
            if (SceneObject.Exists(activeCar)) next = activeCar;
            else if (instantiatedVehicles.Length > 0) next = instantiatedVehicles[carIndex = 0];
            else return;
        }
        if (!SceneObject.Exists(next))
        {
            Runtime.Log.Error($"VehicleManager: car {carIndex} has no copy");
            return;
        }

        var previous = SceneObject.Exists(activeCar) ? activeCar : null;
        bool swapped = previous != null && previous != next;
        if (previous != null)
        {
            // A car swapped out shows its body again for when it next plays.
            if (swapped) previous.GetComponent<CustomCarController>()?.ChangeView(true);
            previous.SetActive(false);
        }
        activeCar = next;
        next.SetActive(true);
        activeController = next.GetComponent<CustomCarController>();

        var follower = next.GetComponent<RouteFollower>();
        if (follower != null)
        {
            var route = CurrentRoute();
            follower.Route = route;
            follower.FollowSpeed = 0f;
            follower.Following = true;
            follower.SetPercent(0.0);
        }

        if (activeController != null)
        {
            // A car swapped back in starts from rest, not at the speed it last drove with.
            activeController.ForgetSpeed();
            EnableCar(activeController);
        }
        else Runtime.Log.Error($"VehicleManager: car {carIndex} ('{next.Name}') has no CustomCarController");

        // The camera in the seat of the car swapped out would go dark with it.
        if (swapped && inCarView) ChangeView(false);
    }

    private static void EnableCar(CustomCarController controller)
    {
        controller.Enabled = true;
        if (controller.mPlayerGo != null) controller.mPlayerGo.Enabled = true;
    }

    private void FollowActiveCar(bool snap)
    {
        var follow = SceneObject.Exists(mCamera) ? mCamera.GetComponent<FollowCameraController>() : null;
        if (follow == null) return;
        follow.follower = SceneObject.Exists(activeCar) ? activeCar.Transform : null;
        if (snap) follow.CameraFollow();
    }

    // ---- routes ----

    private SceneObject? CopyRoute(int index)
    {
        var template = index < mPathPrefabs.Length ? mPathPrefabs[index] : null;
        if (template == null)
        {
            Runtime.Log.Error($"VehicleManager: route template {index} is not set");
            return null;
        }
        return template.Instantiate(mPathParent);
    }

    private void ActivateRoute(int index)
    {
        if (index < pathInstances.Length && SceneObject.Exists(pathInstances[index])) pathInstances[index]!.SetActive(true);
        else Runtime.Log.Error($"VehicleManager: there is no route copy {index}");
    }

    // Destroys the copy in play (out of play at once, gone at the end of the frame) and puts a fresh one in its place.
    private void ReplaceRoute(int index)
    {
        if (index >= pathInstances.Length)
        {
            Runtime.Log.Error($"VehicleManager: there is no route copy {index}");
            return;
        }
        var old = pathInstances[index];
        if (SceneObject.Exists(old))
        {
            old.SetActive(false);
            SceneObject.Destroy(old);
        }
        pathInstances[index] = CopyRoute(index);
    }

    private SplineRoute? CurrentRoute()
    {
        int index = CurrentRouteIndex;
        var copy = index < pathInstances.Length ? pathInstances[index] : null;
        return SceneObject.Exists(copy) ? copy.GetComponent<SplineRoute>() : null;
    }

    // ---- traffic ----

    private void SetAiFollowers(bool on)
    {
        var groups = mAiCarWithPathParents;
        for (int g = 0; g < groups.Length; g++)
        {
            var group = groups[g];
            if (!SceneObject.Exists(group)) continue;
            var cars = group.Children;
            for (int i = 0; i < cars.Count; i++)
            {
                var follower = SceneObject.Exists(cars[i]) ? cars[i].GetComponent<RouteFollower>() : null;
                if (follower != null) follower.Enabled = on;
            }
        }
    }
}
