using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.Routes;

namespace TownShuttle.Benchmarks;

/// <summary>Pieces of a synthetic town for the physics and scaling benchmarks: a ground plate, traffic on ring roads, scenery.</summary>
internal static class BenchWorld
{
    public const string CarTag = "AiCar";

    public static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, string tag = "Untagged", SceneObject? parent = null)
    {
        var obj = SceneObject.Create(name, parent);
        obj.Tag = tag;
        obj.Transform.LocalPosition = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    public static void Ground() => Box("ground", new Vector3(0f, -0.4f, 0f), new Vector3(1000f, 1f, 1000f));

    /// <summary>
    /// Cars round rings 10 units apart that never meet, each looking ahead with a ray every frame:
    /// <paramref name="perRing"/> to a ring (as many as fit, a car every 6 units, when not given)
    /// until <paramref name="cars"/> are placed.
    /// </summary>
    public static void Traffic(int cars, int? perRing = null)
    {
        for (int ring = 0, placed = 0; placed < cars; ring++)
        {
            float radius = 15f + ring * 10f;
            var loop = SceneObject.Create("loop" + ring).AddComponent<SplineRoute>();
            loop.SetPoints(Circle(radius, 16), closed: true);
            int onRing = Math.Min(perRing ?? (int)(MathF.Tau * radius / 6f), cars - placed);
            for (int i = 0; i < onRing; i++, placed++)
            {
                var car = Box("car", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 2f), tag: CarTag);
                car.AddComponent<Rigidbody>();
                car.AddComponent<LookAhead>();
                car.AddComponent<MeshRenderer>();
                var follower = car.AddComponent<RouteFollower>();
                follower.Route = loop;
                follower.Loop = true;
                follower.HeightOffset = 0.5f;
                follower.FollowSpeed = 8f + ring;
                follower.SetPercent((double)i / onRing);
            }
        }
    }

    /// <summary>
    /// <paramref name="count"/> scene objects of scenery in a field beside the rings, as a town has
    /// them: a house in four (a solid body and three drawn parts under it), every fifth a trigger
    /// brick on its own.
    /// </summary>
    public static void Scenery(int count)
    {
        for (int made = 0, i = 0; made < count; i++)
        {
            var at = new Vector3(400f + i % 30 * 6f, 0.5f, i / 30 * 6f);
            if (i % 5 == 4 || count - made < 4)
            {
                Box("brick", at, Vector3.One, trigger: true);
                made++;
                continue;
            }
            var house = Box("house", at, new Vector3(4f, 3f, 4f));
            for (int part = 0; part < 3; part++)
            {
                var piece = SceneObject.Create("part", house);
                piece.Transform.LocalPosition = new Vector3(0f, 1f + part, 0f);
                piece.AddComponent<MeshRenderer>();
            }
            made += 4;
        }
    }

    public static Vector3[] Circle(float radius, int count)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            points[i] = new Vector3(radius * MathF.Sin(a), 0f, radius * MathF.Cos(a));
        }
        return points;
    }

    /// <summary>Looks ahead along its forward axis every frame, as traffic does.</summary>
    public sealed class LookAhead : Component
    {
        public int Hits;

        protected internal override void Update()
        {
            var origin = Transform.Position + Transform.Up * 0.5f;
            if (Runtime.Physics.Raycast(origin, Transform.Forward, 10f, out var hit) && hit.Object.Tag == CarTag) Hits++;
        }
    }
}
