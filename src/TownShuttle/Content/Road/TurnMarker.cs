using System.Numerics;
using TownShuttle.Play;
using TownShuttle.Content.Art;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Content.Road;

/// <summary>What a turn marker tells the steering wheel.</summary>
public enum TurnKind
{
    Right,
    Left,
    Straight,
}

/// <summary>
/// Turn markers: a trigger across the lane, tagged "TurnRight", "TurnLeft" or "TurnLine". The turn
/// markers carry a turn arrow painted on the lane; the straight-line marker is not drawn.
/// </summary>
public static class TurnMarker
{
    public const string RightPath = "Road/TurnRight";
    public const string LeftPath = "Road/TurnLeft";
    public const string LinePath = "Road/TurnLine";

    public static string TagOf(TurnKind kind) => kind switch
    {
        TurnKind.Right => SceneNames.TurnRightTag,
        TurnKind.Left => SceneNames.TurnLeftTag,
        _ => SceneNames.TurnLineTag,
    };

    public static SceneObject Build(TurnKind kind)
    {
        var tag = TagOf(kind);
        var root = new SceneObject(tag) { Tag = tag, Layer = PhysicsWorld.IgnoreRaycastLayer };
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 1f, 0f);
        trigger.Size = new Vector3(RoadMetrics.LaneTriggerWidth, 2f, 0.6f);
        if (kind == TurnKind.Straight) return root;

        float s = kind == TurnKind.Right ? 1f : -1f;
        var paint = Palette.LaneMark.WithAlpha(0.85f);
        var arrow = Shapes.Child(root, "Arrow", new Vector3(0f, 0.035f, 0f));
        Shapes.Box(arrow, new Vector3(0f, 0f, -0.3f), new Vector3(0.32f, 0.02f, 1.8f), paint);
        Shapes.Box(arrow, new Vector3(s * 0.36f, 0f, 0.45f), new Vector3(1.04f, 0.02f, 0.32f), paint);
        // A flat cone lying on the road, its point toward the turn.
        Shapes.Add(arrow, Mesh.Cone, new Vector3(s * 1.15f, 0f, 0.45f), new Vector3(0.02f, 0.6f, 0.9f), paint, Rotations.Euler(0f, 0f, -90f * s));
        return root;
    }
}
