using System.Numerics;
using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Animation;
using TownShuttle.Engine.Audio;
using TownShuttle.Engine.Effects;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.Routes;
using TownShuttle.Play;

namespace TownShuttle.Tests.Play;

/// <summary>The player's car of a fixture scene, with handles on its parts.</summary>
internal sealed class CarRig
{
    public required SceneObject Object { get; init; }
    public required CustomCarController Controller { get; init; }
    public required RouteFollower Follower { get; init; }
    public required Rigidbody Body { get; init; }
    public required BoxCollider Collider { get; init; }
    public required AudioSource Audio { get; init; }
    public required MeshRenderer Renderer { get; init; }
    public required Transform Wheel { get; init; }
    public required Transform Speedometer { get; init; }
    public required Transform Tachometer { get; init; }
    public required SceneObject SteerWheel { get; init; }

    public float FollowSpeed => Follower.FollowSpeed;
    public Vector3 Position => Object.Transform.Position;
}

/// <summary>A passenger stop of a fixture scene.</summary>
internal sealed record StopRig(SceneObject Object, SceneObject? Man, Animator? Animator);

/// <summary>
/// Small level scenes built in code: a straight route, the player's car with every part its
/// controller uses, passenger stops, markers and AI cars. The events raised on the bus are recorded.
/// </summary>
internal class PlayScene : TestGame
{
    // Clip names by role, in the car's clip order 1 to 8.
    public const string EngineSound = "engine", ReleaseSound = "release", CrashStartSound = "crash-start",
        BoardedSound = "boarded", CheckpointSound = "checkpoint", RouteEndSound = "route-end", SuccessSound = "success",
        CrashEndSound = "crash-end";

    public static readonly Vector3 CarSize = new(2f, 1.5f, 4f);
    public static readonly Vector3 AiCarSize = new(1.8f, 1.5f, 3.6f);
    public static readonly Vector3 PassengerOffset = new(3f, 0f, 1f);

    public PlayScene(float frameSeconds = 1f / 60f)
        : base(frameSeconds: frameSeconds)
    {
        var bus = EventManager.Instance;
        foreach (var type in Enum.GetValues<GameEventType>())
        {
            var t = type;
            bus.Subscribe(t, new GameEventHandler(_ => Events.Add((t, Runtime.Clock.FrameCount))));
        }
    }

    /// <summary>The fixture itself, for the tests that reach the game through it.</summary>
    public TestGame Game => this;

    /// <summary>Every event raised, with the frame it was raised in.</summary>
    public List<(GameEventType Type, long Frame)> Events { get; } = new();

    public int Count(GameEventType type) => Events.FindAll(e => e.Type == type).Count;

    public long Frame => Runtime.Clock.FrameCount;

    public static AudioClip Clip(string name) => new(name, new float[100], 1000);

    /// <summary>Names of the clips the source started, in order.</summary>
    public List<string> PlaysOf(AudioSource source)
    {
        var names = new List<string>();
        foreach (var p in Runtime.Audio.Plays)
            if (p.Source == source) names.Add(p.ClipName);
        return names;
    }

    public static void SetLevel(int level)
    {
        var data = DataManager.Instance;
        data.AddLevel(level - data.GetLevel(), true);
    }

    /// <summary>A route through <paramref name="points"/> (world, the route's object at the origin).</summary>
    public SplineRoute Route(params Vector3[] points) => Route(points, closed: false);

    public SplineRoute Route(Vector3[] points, bool closed)
    {
        var obj = SceneObject.Create("Route");
        var route = obj.AddComponent<SplineRoute>();
        route.SetPoints(points, closed);
        return route;
    }

    /// <summary>200 units straight ahead along +Z.</summary>
    public SplineRoute StraightRoute(float length = 200f) => Route(Vector3.Zero, new Vector3(0f, 0f, length));

    /// <summary>
    /// The player's car on <paramref name="route"/> at its start, speed 0: rigid body, box collider,
    /// route follower, audio source with the eight clips, body renderer, a wheel with a wheel
    /// collider, two needles and a steering wheel.
    /// </summary>
    public CarRig Car(SplineRoute? route, float speed = 10f, float wheelRadius = 0.5f, bool wheelCollider = true,
        bool needles = true, SceneObject? parent = null, string name = "Car")
    {
        var rig = BuildCar(speed, wheelRadius, wheelCollider, needles, name);
        rig.Follower.Route = route;
        if (parent != null) rig.Object.SetParent(parent, false);
        else Runtime.Scenes.ActiveScene.Add(rig.Object);
        if (route != null) rig.Follower.SetPercent(0);
        return rig;
    }

    /// <summary>A vehicle template making the car of <see cref="Car"/>, with its in-car anchor "车内" and four trails.</summary>
    public static Template CarTemplate(string name, float speed = 10f) => new("Cars/" + name, () =>
    {
        var obj = BuildCar(speed, 0.5f, true, true, name).Object;
        new SceneObject("车内").SetParent(obj, false);
        foreach (var trail in new[] { "拖尾", "拖尾 (1)", "拖尾 (2)", "拖尾 (3)" }) new SceneObject(trail).SetParent(obj, false);
        return obj;
    });

    /// <summary>The detached car of <see cref="Car"/>, without a route.</summary>
    public static CarRig BuildCar(float speed, float wheelRadius, bool wheelCollider, bool needles, string name)
    {
        var obj = new SceneObject(name) { Tag = "Player" };
        var body = obj.AddComponent<Rigidbody>();
        var box = obj.AddComponent<BoxCollider>();
        box.Size = CarSize;
        box.Center = new Vector3(0f, CarSize.Y / 2f, 0f);
        var follower = obj.AddComponent<RouteFollower>();
        var audio = obj.AddComponent<AudioSource>();
        var renderer = obj.AddComponent<MeshRenderer>();

        var wheel = new SceneObject("Wheel");
        wheel.Transform.LocalPosition = new Vector3(1f, 0.5f, 1.5f);
        wheel.AddComponent<MeshRenderer>();
        if (wheelCollider) wheel.AddComponent<WheelCollider>().Radius = wheelRadius;
        wheel.SetParent(obj, false);
        var speedometer = new SceneObject("Speedometer");
        speedometer.SetParent(obj, false);
        var tachometer = new SceneObject("Tachometer");
        tachometer.SetParent(obj, false);
        var steer = new SceneObject("SteerWheel");
        steer.SetParent(obj, false);

        var car = obj.AddComponent<CustomCarController>();
        car.speed = speed;
        car.mPlayerGo = follower;
        car.mAudio = audio;
        car.wheels = [wheel.Transform];
        car.mSteerWheel = steer;
        if (needles)
        {
            car.speedometerNeedle = speedometer.Transform;
            car.tachometerNeedle = tachometer.Transform;
        }
        car.mAudioClip1 = Clip(EngineSound);
        car.mAudioClip2 = Clip(ReleaseSound);
        car.mAudioClip3 = Clip(CrashStartSound);
        car.mAudioClip4 = Clip(BoardedSound);
        car.mAudioClip5 = Clip(CheckpointSound);
        car.mAudioClip6 = Clip(RouteEndSound);
        car.mAudioClip7 = Clip(SuccessSound);
        car.mAudioClip8 = Clip(CrashEndSound);

        return new CarRig
        {
            Object = obj, Controller = car, Follower = follower, Body = body, Collider = box, Audio = audio,
            Renderer = renderer, Wheel = wheel.Transform, Speedometer = speedometer.Transform,
            Tachometer = tachometer.Transform, SteerWheel = steer,
        };
    }

    /// <summary>A road object: a trigger box on the "Ignore Raycast" layer, as the road's objects are.</summary>
    public SceneObject Marker(string tag, Vector3 at, Vector3? size = null, string? name = null)
    {
        var obj = new SceneObject(name ?? tag) { Tag = tag, Layer = PhysicsWorld.IgnoreRaycastLayer };
        obj.Transform.LocalPosition = at;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? new Vector3(6f, 3f, 0.5f);
        box.IsTrigger = true;
        Runtime.Scenes.ActiveScene.Add(obj);
        return obj;
    }

    /// <summary>A passenger stop beside the road with its passenger "Man" (with an animator unless told otherwise).</summary>
    public StopRig Stop(Vector3 at, bool passenger = true, bool animator = true)
    {
        var stop = Marker("GetIn", at, name: "Stop");
        if (!passenger) return new StopRig(stop, null, null);
        var man = new SceneObject("Man");
        man.Transform.LocalPosition = PassengerOffset;
        var anim = animator ? man.AddComponent<Animator>() : null;
        man.SetParent(stop, false);
        return new StopRig(stop, man, anim);
    }

    /// <summary>A traffic car with a solid box, its controller and a route follower (no route unless given).</summary>
    public AiCarController AiCar(Vector3 at, SceneObject? group = null, SplineRoute? route = null, float followSpeed = 0f,
        string tag = "AiCar", string name = "AiCar")
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.LocalPosition = at;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = AiCarSize;
        box.Center = new Vector3(0f, AiCarSize.Y / 2f, 0f);
        var follower = obj.AddComponent<RouteFollower>();
        follower.Route = route;
        follower.FollowSpeed = followSpeed;
        var ai = obj.AddComponent<AiCarController>();
        ai.splineFollower = follower;
        if (group != null) obj.SetParent(group, false);
        else Runtime.Scenes.ActiveScene.Add(obj);
        return ai;
    }

    /// <summary>A group parent with <paramref name="count"/> AI cars standing side by side, far off the road.</summary>
    public (SceneObject Group, List<AiCarController> Cars) Traffic(int count, Vector3 at)
    {
        var group = SceneObject.Create("Traffic");
        var cars = new List<AiCarController>();
        for (int i = 0; i < count; i++) cars.Add(AiCar(at + new Vector3(i * 10f, 0f, 0f), group, name: "AiCar" + i));
        return (group, cars);
    }

    /// <summary>An effect template: one object with a particle effect of the given main duration.</summary>
    public static Template Effect(string name, float duration) => new("Effects/" + name, () =>
    {
        var obj = new SceneObject(name);
        obj.AddComponent<ParticleEffect>().Duration = duration;
        return obj;
    });

    /// <summary>The live root objects of the active scene with this name.</summary>
    public List<SceneObject> Roots(string name)
    {
        var found = new List<SceneObject>();
        foreach (var r in Runtime.Scenes.ActiveScene.Roots)
            if (r.Name == name && SceneObject.Exists(r)) found.Add(r);
        return found;
    }

    /// <summary>Steps until the condition holds; fails the test if it does not within the limit.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 2000, string what = "the condition") =>
        Until(condition, maxFrames * Host.FrameSeconds, what);
}
