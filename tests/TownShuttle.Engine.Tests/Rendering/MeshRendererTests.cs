/*
 * Checks the order in which a renderer's size and offset combine with the transforms of its object
 * and parent, and which meshes are shared instances.
 */
using System.Numerics;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Engine.Tests.Rendering;

public sealed class MeshRendererTests : IDisposable
{
    private readonly TestRuntime scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void TheMeshIsPlacedInsideItsObjectBeforeTheObjectIsPlaced()
    {
        var parent = SceneObject.Create("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        var child = SceneObject.Create("child", parent);
        child.Transform.LocalScale = new Vector3(2, 2, 2);
        var r = child.AddComponent<MeshRenderer>();
        r.Offset = new Vector3(0, 0, 1);
        r.Size = new Vector3(1, 3, 1);

        // The point (0, 0.5, 0) is sized to (0, 1.5, 0), offset to (0, 1.5, 1) and scaled by the
        // child to (0, 3, 2). The parent's quarter turn makes that (2, 3, 0), and its position
        // (12, 3, 0).
        var m = r.WorldMatrix;
        // The mesh's top (local +0.5 in Y) is 3 × 0.5 × 2 = 3 up; its offset 1 forward becomes 2 along the parent's +X.
        Assert.Equal(new Vector3(12, 3, 0), Round(Vector3.Transform(new Vector3(0, 0.5f, 0), m)));
        Assert.True(Vector3.Distance(child.Transform.TransformPoint(r.Offset + new Vector3(0, 1.5f, 0)), Vector3.Transform(new Vector3(0, 0.5f, 0), m)) < 1e-4f);
    }

    [Fact]
    public void PrimitivesAreSharedAndRoadsAreTheirOwn()
    {
        Assert.Same(Mesh.Box, Mesh.Box);
        Assert.Equal(PrimitiveShape.Cylinder, Mesh.Cylinder.Shape);
        var road = Mesh.RoadStrip(new[] { Vector3.Zero, Vector3.UnitZ }, 1f);
        Assert.Equal(PrimitiveShape.RoadStrip, road.Shape);
        // Equal points and width still give a separate mesh.
        Assert.NotSame(road, Mesh.RoadStrip(new[] { Vector3.Zero, Vector3.UnitZ }, 1f));
    }

    /// <summary>
    /// Vector3 equality is exact, so the tiny errors a rotation leaves are rounded away before
    /// comparing.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
