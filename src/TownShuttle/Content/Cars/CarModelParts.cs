using TownShuttle.Engine.Objects;

namespace TownShuttle.Content.Cars;

/// <summary>The parts of a built car model that its components point at.</summary>
public sealed class CarModelParts
{
    public CarModelParts(SceneObject root, Transform[] wheels)
    {
        Root = root;
        Wheels = wheels;
    }

    public SceneObject Root { get; }

    /// <summary>Front left, front right, rear left, rear right.</summary>
    public Transform[] Wheels { get; }

    public SceneObject? SteerWheel { get; set; }
    public Transform? SpeedometerNeedle { get; set; }
    public Transform? TachometerNeedle { get; set; }
    public SceneObject? InCarAnchor { get; set; }
}
