/*
 * Simulates a car following each shipped route and counts the contacts it makes with the colliders
 * of that route. Every route is driven at five frame times with three pairings of car and speed,
 * fifteen runs in all, each in a game of its own. Drive adds its findings to a shared fault list,
 * and the test fails at the end with the whole list.
 */
using System.Globalization;
using TownShuttle.Content.Cars;
using TownShuttle.Content.Routes;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Routes;
using TownShuttle.Play;

namespace TownShuttle.Tests.Content;

/// <summary>A player's car driven down each shipped route meets every road object on it exactly once.</summary>
public sealed class ShippedRouteContactTests
{
    /// <summary>
    /// Keeps every contact as it comes, repeats included, so that a collider entered twice can be
    /// told from one entered once.
    /// </summary>
    private sealed class Touches : Component, IContactHandler
    {
        public List<Collider> Colliders { get; } = new();

        public void OnContactEnter(Contact contact) => Colliders.Add(contact.Collider);
    }

    /// <summary>
    /// Long frames make long jumps: at speed 30 a frame of 0.1 s moves the car 3 units, which could
    /// skip a thin collider if only end positions were tested.
    /// </summary>
    private static readonly float[] FrameTimes = [1f / 120f, 1f / 60f, 1f / 30f, 0.05f, 0.1f];

    // The slowest and the fastest car of the catalog at their own speeds, and the fastest well beyond.
    private static readonly (int Car, float Speed)[] Drives = [(0, 10f), (7, 17f), (7, 30f)];

    public static TheoryData<int> Routes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < RouteTemplate.RouteCount; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public void Driving_a_route_touches_each_road_object_once_at_any_frame_time_and_speed(int index)
    {
        var faults = new List<string>();
        foreach (float dt in FrameTimes)
            foreach (var (carIndex, speed) in Drives)
                Drive(index, dt, carIndex, speed, faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static void Drive(int index, float frameSeconds, int carIndex, float speed, List<string> faults)
    {
        using var content = new ContentTestGame();
        content.Game.Host.FrameSeconds = frameSeconds;
        var route = content.Spawn(RouteTemplate.TemplatePath(index));
        var roadObjects = new List<Collider>();
        route.GetComponentsInChildren(roadObjects);

        // The car's own box, body and follower; its controller would stop at the stop and steer.
        var car = content.Spawn(CarCatalog.TemplatePath(carIndex));
        Component.Destroy(car.GetComponent<CustomCarController>());
        var touches = car.AddComponent<Touches>();
        var follower = car.GetComponent<RouteFollower>()!;
        follower.Route = route.GetComponent<SplineRoute>();
        follower.SetPercent(0.0);
        content.Game.Host.Step();
        follower.FollowSpeed = speed;
        follower.Following = true;

        // A limit on the run, so that a stuck car becomes a fault and not an endless loop. A
        // length of 300 at speed 10 with 0.05 s frames takes about 600 frames, and ten are added
        // for rounding and the start.
        int frames = (int)(follower.Route!.Length / speed / frameSeconds) + 10;
        content.Game.Host.RunUntil(() => follower.Position >= 1.0, frames);

        string run = string.Create(CultureInfo.InvariantCulture, $"route {index}, {frameSeconds:0.####} s frames, car {carIndex} at {speed}");
        if (follower.Position < 1.0) faults.Add($"{run}: did not reach the end");
        foreach (var c in roadObjects)
        {
            int n = touches.Colliders.FindAll(t => t == c).Count;
            if (n != 1) faults.Add($"{run}: '{c.Object.Name}' touched {n} times");
        }
        // The loop above looks only at the route's own colliders. Comparing the totals also
        // catches contacts with anything else.
        if (touches.Colliders.Count != roadObjects.Count) faults.Add($"{run}: {touches.Colliders.Count} contacts for {roadObjects.Count} road objects");
    }
}
