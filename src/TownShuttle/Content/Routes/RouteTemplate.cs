using System.Globalization;
using System.Numerics;
using TownShuttle.Content.Art;
using TownShuttle.Content.Road;
using TownShuttle.Content.Town;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.Routes;

namespace TownShuttle.Content.Routes;

/// <summary>
/// Builds a route template "Routes/Route{i}": a root at the origin carrying the spline route the
/// car follows, a soft guide line painted along the lane, and the road objects placed along it
/// (stop, checkpoints, gold bricks, turn markers, finish), with the passenger's house at the end.
/// </summary>
public static class RouteTemplate
{
    public const int RouteCount = 10;

    /// <summary>Spacing of the guide line's points along the route.</summary>
    public const float GuideSpacing = 1f;

    private static readonly Color GuideColor = new(130, 210, 250, 110);

    public static string TemplatePath(int index) => "Routes/Route" + index.ToString(CultureInfo.InvariantCulture);

    public static SceneObject Build(int index, RouteData data)
    {
        var root = new SceneObject("Route" + index.ToString(CultureInfo.InvariantCulture));
        var spline = root.AddComponent<SplineRoute>();
        var layout = new RouteLayout(data, spline);
        float lane = data.LaneOffset;

        var guidePoints = new List<Vector3>();
        spline.Sample(GuideSpacing, guidePoints);
        for (int i = 0; i < guidePoints.Count; i++) guidePoints[i] += new Vector3(0f, 0.05f, 0f);
        var guide = Shapes.Child(root, "Guide", Vector3.Zero);
        Shapes.Add(guide, Mesh.RoadStrip(guidePoints, 1.2f), Vector3.Zero, Vector3.One, GuideColor);

        var start = layout.At(0.0);
        var startLine = Place(Shapes.Child(root, "StartLine", Vector3.Zero), start, 3.2f);
        Shapes.Box(startLine, new Vector3(0f, 0.035f, 0f), new Vector3(RoadMetrics.LaneTriggerWidth, 0.02f, 0.4f), Palette.LaneMark);

        var shirt = Palette.Shirts[index % Palette.Shirts.Length];
        Add(root, PassengerStop.Build(data.Stop.RightSide, lane, shirt), layout.At(data.Stop.Fraction));
        for (int i = 0; i < data.Checkpoints.Count; i++) Add(root, Checkpoint.Build(lane), layout.At(data.Checkpoints[i]));
        for (int i = 0; i < data.GoldBricks.Count; i++) Add(root, GoldBrick.Build(), layout.At(data.GoldBricks[i]));
        for (int i = 0; i < layout.Turns.Count; i++) Add(root, TurnMarker.Build(layout.Turns[i].Kind), layout.At(layout.Turns[i].Fraction));
        Add(root, FinishArch.Build(lane), layout.At(data.Finish));
        AddDestination(root, layout.At(1.0), lane, index);
        return root;
    }

    private static void Add(SceneObject root, SceneObject obj, RoadPlacement at)
    {
        obj.SetParent(root, keepWorld: false);
        Place(obj, at, 0f);
    }

    private static SceneObject Place(SceneObject obj, RoadPlacement at, float ahead)
    {
        obj.Transform.LocalPosition = at.Position + at.Forward * ahead;
        obj.Transform.LocalRotation = at.Rotation;
        return obj;
    }

    // The passenger walks ten units to the car's right at the end; their house waits just beyond, a little ahead.
    private static void AddDestination(SceneObject root, RoadPlacement end, float lane, int index)
    {
        var place = Shapes.Child(root, "Destination", end.Position, end.Rotation);
        var wall = Palette.Walls[(index * 3 + 1) % Palette.Walls.Length];
        var roof = Palette.Roofs[index % Palette.Roofs.Length];
        // Built in the place's axes, its door facing back along the road, where the passenger arrives and the camera looks.
        var house = Buildings.House("House", new Vector2(6f, 5f), 1, Facing.South, wall, roof, chimney: true);
        house.SetParent(place, keepWorld: false);
        house.Transform.LocalPosition = RouteLayout.DestinationHouse + new Vector3(0f, RoadMetrics.KerbHeight + 0.02f, 0f);

        // A garden path from the sidewalk to where the passenger stops, in front of the door.
        var door = RouteLayout.DestinationHouse;
        float from = RoadMetrics.KerbFromLane(lane, true) + RoadMetrics.SidewalkWidth, to = door.X + 0.7f;
        float y = RoadMetrics.KerbHeight + 0.03f;
        var path = Shapes.Child(place, "Path", Vector3.Zero);
        Shapes.Box(path, new Vector3((from + to) * 0.5f, y, 0f), new Vector3(to - from, 0.04f, 1.4f), Palette.Sand);
        Shapes.Box(path, new Vector3(door.X, y, door.Z * 0.25f), new Vector3(1.4f, 0.04f, door.Z * 0.5f), Palette.Sand);
        var flag = Shapes.Child(place, "Flag", new Vector3(from + 1f, RoadMetrics.KerbHeight, -1.6f));
        Shapes.Cylinder(flag, Vector3.Zero, 0.1f, 3.4f, Palette.Pole);
        Shapes.Add(flag, Mesh.Box, new Vector3(0.55f, 3f, 0f), new Vector3(1f, 0.6f, 0.04f), Palette.Shirts[index % Palette.Shirts.Length]);
        Props.FlowerBed(flag, new Vector3(2.6f, 0f, -0.8f), new Vector2(2.4f, 1.2f), new Color(250, 120, 160));
    }
}
