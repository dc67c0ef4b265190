using System.Numerics;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Engine.Tests.Rendering;

/// <summary>The indexed round primitives the window draws: their size, their faces turned outward, their shared vertices.</summary>
public class PrimitiveGeometryTests
{
    public static TheoryData<PrimitiveShape, int> RoundShapes => new()
    {
        // Most vertices each may have: far below the thousand corners of a triangle list.
        { PrimitiveShape.Cylinder, 100 },
        { PrimitiveShape.Cone, 70 },
        { PrimitiveShape.Sphere, 320 },
    };

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void A_round_primitive_fills_its_unit_box_with_every_face_turned_outward(PrimitiveShape shape, int mostVertices)
    {
        var g = PrimitiveGeometry.Of(shape)!;

        Assert.InRange(g.Positions.Length, 3, mostVertices);
        Assert.Equal(g.Positions.Length, g.Normals.Length);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in g.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Assert.True(Vector3.Distance(new Vector3(-0.5f), min) < 1e-3f && Vector3.Distance(new Vector3(0.5f), max) < 1e-3f, $"{shape} spans {min}..{max}");

        for (int t = 0; t < g.Indices.Length; t += 3)
        {
            Vector3 a = g.Positions[g.Indices[t]], b = g.Positions[g.Indices[t + 1]], c = g.Positions[g.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue;
            var middle = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, middle) > 0f, $"{shape}: triangle {t / 3} faces inward");
            // Each corner's normal leans the way its face does, so the light falls on the outside.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(g.Normals[g.Indices[t + k]], face) > 0f, $"{shape}: triangle {t / 3} corner {k} normal points in");
        }
        foreach (var n in g.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
    }

    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Plane)]
    [InlineData(PrimitiveShape.RoadStrip)]
    public void Shapes_drawn_another_way_have_no_round_mesh(PrimitiveShape shape) => Assert.Null(PrimitiveGeometry.Of(shape));
}
