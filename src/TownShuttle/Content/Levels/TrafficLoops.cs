using System.Globalization;
using TownShuttle.Content.Cars;
using TownShuttle.Content.Road;
using TownShuttle.Content.Routes;
using TownShuttle.Content.Town;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Routes;
using TownShuttle.Play;

namespace TownShuttle.Content.Levels;

/// <summary>
/// The town's traffic: one group object per loop, carrying the loop's closed spline route, whose
/// children are nothing but its AI cars, spread evenly round it and already driving at the loop's speed.
/// </summary>
public static class TrafficLoops
{
    public const string GroupPrefix = "TrafficLoop";

    public static SceneObject BuildGroup(int loop, ResourceStore resources)
    {
        var group = new SceneObject(GroupPrefix + loop.ToString(CultureInfo.InvariantCulture));
        var route = group.AddComponent<SplineRoute>();
        var shape = TownLayout.TrafficLoops[loop];
        route.SetPoints(RoutePath.Build(shape.Corners, RoadMetrics.DefaultLaneOffset, closed: true).Points, closed: true);

        for (int k = 0; k < TownLayout.CarsPerLoop; k++)
        {
            int variant = (loop * TownLayout.CarsPerLoop + k) % TrafficCarTemplate.Variants.Count;
            var car = resources.LoadTemplate(TrafficCarTemplate.TemplatePath(variant))!.BuildDetached();
            car.SetParent(group, keepWorld: false);
            var follower = car.GetComponent<RouteFollower>()!;
            follower.Route = route;
            follower.FollowSpeed = shape.Speed;
            car.GetComponent<AiCarController>()!.speed = shape.Speed;
            follower.SetPercent((double)k / TownLayout.CarsPerLoop + 0.05 * loop);
        }
        return group;
    }
}
