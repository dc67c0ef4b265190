using System.Numerics;
using TownShuttle.Play;
using TownShuttle.Content.Art;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Content.Road;

/// <summary>
/// A passenger stop, placed on the lane's line facing along the route: a trigger across the lane
/// just ahead, so that the car halts beside the shelter, and on the kerb the shelter, its sign and
/// the waiting passenger "Man".
/// </summary>
public static class PassengerStop
{
    public const string TemplatePath = "Road/PassengerStop";

    /// <summary>How far ahead of the stop's place the trigger lies: a car halted there has its middle at the passenger.</summary>
    public const float TriggerAhead = 2.3f;

    private static readonly Color ShelterRoof = new(60, 150, 206);

    public static SceneObject Build(bool rightSide = true, float laneOffset = RoadMetrics.DefaultLaneOffset, Color? shirt = null)
    {
        var root = new SceneObject("PassengerStop") { Tag = SceneNames.StopTag, Layer = PhysicsWorld.IgnoreRaycastLayer };
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 1f, TriggerAhead);
        trigger.Size = new Vector3(RoadMetrics.LaneTriggerWidth, 2f, 0.6f);

        float side = rightSide ? 1f : -1f;
        float kerb = RoadMetrics.KerbFromLane(laneOffset, rightSide);
        float walk = RoadMetrics.KerbHeight;

        // Yellow bay markings along the kerb and a stop line across the lane.
        var paint = Shapes.Child(root, "Bay", Vector3.Zero);
        var yellow = new Color(252, 208, 60);
        Shapes.Box(paint, new Vector3(kerb - side * 0.35f, 0.035f, 0f), new Vector3(0.22f, 0.02f, 7f), yellow);
        Shapes.Box(paint, new Vector3(kerb - side * 1.6f, 0.035f, 3.4f), new Vector3(2.7f, 0.02f, 0.22f), yellow);
        Shapes.Box(paint, new Vector3(kerb - side * 1.6f, 0.035f, -3.4f), new Vector3(2.7f, 0.02f, 0.22f), yellow);

        var shelter = Shapes.Child(root, "Shelter", new Vector3(kerb + side * 1.55f, walk, 0f), Rotations.Euler(0f, rightSide ? -90f : 90f, 0f));
        BuildShelter(shelter);

        var sign = Shapes.Child(root, "Sign", new Vector3(kerb + side * 0.45f, walk, 2.6f));
        Shapes.Cylinder(sign, Vector3.Zero, 0.1f, 2.5f, Palette.Pole);
        var facing = Rotations.Euler(90f, 0f, 0f);
        Shapes.Add(sign, Mesh.Cylinder, new Vector3(0f, 2.55f, -0.06f), new Vector3(0.8f, 0.04f, 0.8f), Palette.White, facing);
        Shapes.Add(sign, Mesh.Cylinder, new Vector3(0f, 2.55f, -0.09f), new Vector3(0.66f, 0.04f, 0.66f), ShelterRoof, facing);
        Shapes.Box(sign, new Vector3(0f, 2.57f, -0.12f), new Vector3(0.34f, 0.2f, 0.02f), Palette.White);

        var man = PassengerFigure.Build(shirt ?? Palette.Shirts[0]);
        man.SetParent(root, keepWorld: false);
        man.Transform.LocalPosition = new Vector3(kerb + side * 0.6f, walk, -0.2f);
        man.Transform.LocalRotation = Rotations.Euler(0f, rightSide ? -90f : 90f, 0f);
        return root;
    }

    // Built facing +Z, the open side toward the road.
    private static void BuildShelter(SceneObject shelter)
    {
        Shapes.Box(shelter, new Vector3(0f, 2.35f, 0f), new Vector3(3.6f, 0.14f, 1.7f), ShelterRoof);
        Shapes.Box(shelter, new Vector3(0f, 2.44f, 0f), new Vector3(3.3f, 0.06f, 1.4f), Palette.White);
        Shapes.Box(shelter, new Vector3(0f, 1.3f, -0.7f), new Vector3(3.3f, 1.7f, 0.07f), Palette.Glass);
        var post = new Vector3(0.1f, 2.3f, 0.1f);
        Shapes.Box(shelter, new Vector3(1.66f, 1.15f, -0.72f), post, Palette.Pole);
        Shapes.Box(shelter, new Vector3(-1.66f, 1.15f, -0.72f), post, Palette.Pole);
        Shapes.Box(shelter, new Vector3(1.66f, 1.15f, 0.7f), post, Palette.Pole);
        Shapes.Box(shelter, new Vector3(-1.66f, 1.15f, 0.7f), post, Palette.Pole);
        Shapes.Box(shelter, new Vector3(0f, 0.46f, -0.42f), new Vector3(2.4f, 0.1f, 0.46f), Palette.Wood);
        Shapes.Box(shelter, new Vector3(0f, 0.23f, -0.42f), new Vector3(2.2f, 0.44f, 0.1f), Palette.Pole);
        Shapes.BlobShadow(shelter, new Vector3(0.25f, 0.01f, 0.25f), new Vector2(3.6f, 1.9f));
    }
}
