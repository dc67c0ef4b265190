using System.Numerics;

namespace TownShuttle.Engine.Rendering;

/// <summary>
/// What a mesh renderer draws: one of the shared unit primitives, or a road strip built from
/// points (<see cref="RoadStripMesh"/>).
/// </summary>
public class Mesh
{
    private protected Mesh(PrimitiveShape shape) => Shape = shape;

    public PrimitiveShape Shape { get; }

    public static Mesh Box { get; } = new(PrimitiveShape.Box);
    public static Mesh Cylinder { get; } = new(PrimitiveShape.Cylinder);
    public static Mesh Sphere { get; } = new(PrimitiveShape.Sphere);
    public static Mesh Plane { get; } = new(PrimitiveShape.Plane);
    public static Mesh Cone { get; } = new(PrimitiveShape.Cone);

    /// <summary>A flat strip of <paramref name="width"/> along a polyline in the object's local space.</summary>
    public static RoadStripMesh RoadStrip(IReadOnlyList<Vector3> points, float width) => new(points, width);

    /// <summary>Radius of a sphere around the local origin that holds the unscaled shape.</summary>
    public virtual float BoundingRadius => Shape switch
    {
        PrimitiveShape.Box => 0.8661f,
        PrimitiveShape.Plane => 0.7072f,
        PrimitiveShape.Sphere => 0.5f,
        _ => 0.7072f,
    };

    /// <summary>Centre of that sphere in the object's local space.</summary>
    public virtual Vector3 BoundingCenter => Vector3.Zero;

    public override string ToString() => Shape.ToString();
}
