using System.Numerics;
using TownShuttle.Play;
using TownShuttle.Content.Art;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Content.Road;

/// <summary>The finish: a trigger across the lane under a red arch with a chequered banner and a chequered line on the road.</summary>
public static class FinishArch
{
    public const string TemplatePath = "Road/Finish";

    private static readonly Color Red = new(232, 64, 64);

    public static SceneObject Build(float laneOffset = RoadMetrics.DefaultLaneOffset)
    {
        var root = new SceneObject("Finish") { Tag = SceneNames.FinishTag, Layer = PhysicsWorld.IgnoreRaycastLayer };
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 1.2f, 0f);
        trigger.Size = new Vector3(RoadMetrics.LaneTriggerWidth, 2.4f, 0.8f);

        float middle = -laneOffset, span = RoadMetrics.HalfRoad + 0.9f;
        var arch = Shapes.Child(root, "Arch", new Vector3(middle, 0f, 0f));
        Checkpoint.BuildArch(arch, span, Red, Palette.White);

        // Chequered banner under the beam: two rows of squares, seen from the approaching car.
        const int columns = 10;
        float square = (span * 2f - 1.4f) / columns;
        for (int row = 0; row < 2; row++)
        for (int col = 0; col < columns; col++)
        {
            var color = (row + col) % 2 == 0 ? Palette.Black : Palette.White;
            float x = -span + 0.7f + square * (col + 0.5f);
            Shapes.Box(arch, new Vector3(x, Checkpoint.ArchHeight - 0.45f - square * (row + 0.5f), 0f), new Vector3(square, square, 0.1f), color);
        }

        // The same pattern painted across the road.
        const int tiles = 8;
        float tile = RoadMetrics.RoadWidth / tiles;
        for (int row = 0; row < 2; row++)
        for (int col = 0; col < tiles; col++)
        {
            if ((row + col) % 2 != 0) continue;
            float x = -RoadMetrics.HalfRoad + tile * (col + 0.5f);
            Shapes.Box(arch, new Vector3(x, 0.042f, (row - 0.5f) * tile * 0.6f), new Vector3(tile, 0.02f, tile * 0.6f), Palette.Black);
        }
        Shapes.Box(arch, new Vector3(0f, 0.038f, 0f), new Vector3(RoadMetrics.RoadWidth, 0.02f, tile * 1.2f), Palette.White);

        for (int s = -1; s <= 1; s += 2)
        {
            var top = new Vector3(s * span, Checkpoint.ArchHeight + 0.25f, 0f);
            Shapes.Cylinder(arch, top, 0.07f, 1.4f, Palette.Pole);
            // A pennant: a flat cone lying on its side, pointing outward.
            Shapes.Add(arch, Mesh.Cone, top + new Vector3(s * 0.4f, 1.12f, 0f), new Vector3(0.5f, 0.8f, 0.04f), Palette.Gold, Rotations.Euler(0f, 0f, -90f * s));
        }
        return root;
    }
}
