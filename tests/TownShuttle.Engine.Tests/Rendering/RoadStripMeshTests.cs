/*
 * Checks the flat road mesh built from a line of centre points and a width. Each usable point
 * gives two vertices, left then right, and each pair of neighbours is joined by two triangles. The
 * tests look at corners, winding, rejected input, the limit of 16-bit indices and the bounding
 * sphere. P puts points on the ground, and FaceNormal works out a triangle's facing from its index
 * order instead of trusting the stored normals.
 */
using System.Numerics;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Engine.Tests.Rendering;

public sealed class RoadStripMeshTests
{
    private static Vector3 P(float x, float z) => new(x, 0f, z);

    private static Vector3 FaceNormal(MeshGeometry g, int triangle)
    {
        var a = g.Positions[g.Indices[3 * triangle]];
        var b = g.Positions[g.Indices[3 * triangle + 1]];
        var c = g.Positions[g.Indices[3 * triangle + 2]];
        return Vector3.Normalize(Vector3.Cross(b - a, c - a));
    }

    [Fact]
    public void AStraightStripSpansItsWidthAcrossItsDirection()
    {
        var g = Mesh.RoadStrip(new[] { P(0, 0), P(0, 10) }, 4f).BuildGeometry();
        Assert.Equal(4, g.Positions.Length);
        Assert.Equal(2, g.TriangleCount);
        // Heading +Z, the left edge is at −X and the right edge at +X.
        Assert.Equal(P(-2, 0), g.Positions[0]);
        Assert.Equal(P(2, 0), g.Positions[1]);
        Assert.Equal(P(-2, 10), g.Positions[2]);
        Assert.Equal(P(2, 10), g.Positions[3]);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    [InlineData(45f)]
    [InlineData(150f)]
    public void EveryTriangleFacesUpThroughTurns(float turnDegrees)
    {
        float a = turnDegrees * MathF.PI / 180f;
        // The second leg turns from +Z toward +X by the angle: 90 degrees ends at (10, 10), and
        // 150 doubles back to about (5, 1.3).
        var points = new[] { P(0, 0), P(0, 10), P(10 * MathF.Sin(a), 10 + 10 * MathF.Cos(a)) };
        var g = Mesh.RoadStrip(points, 3f).BuildGeometry();
        // A triangle without area normalises to NaN, which fails this comparison too.
        for (int t = 0; t < g.TriangleCount; t++)
            Assert.True(FaceNormal(g, t).Y > 0.99f, $"triangle {t} faces {FaceNormal(g, t)}");
        foreach (var n in g.Normals) Assert.Equal(Vector3.UnitY, n);
    }

    [Fact]
    public void ARightAngleCornerKeepsTheFullWidthOnBothLegs()
    {
        // Half the width is 2. The left edges run along x = −2 and z = 12, the right ones along x
        // = 2 and z = 8, and they cross at the second point's two vertices.
        var g = Mesh.RoadStrip(new[] { P(0, 0), P(0, 10), P(10, 10) }, 4f).BuildGeometry();
        // The mitred corner sits where the offset edges of both legs meet.
        Assert.Equal(-2f, g.Positions[2].X, 4);
        Assert.Equal(12f, g.Positions[2].Z, 4);
        Assert.Equal(2f, g.Positions[3].X, 4);
        Assert.Equal(8f, g.Positions[3].Z, 4);
    }

    [Fact]
    public void RepeatedAndBrokenPointsAreSkipped()
    {
        // A repeated point gives no direction, and a NaN would spread into the vertices. What
        // remains is (0, 0) and (0, 5), one plain segment.
        var g = Mesh.RoadStrip(new[] { P(0, 0), P(0, 0), new Vector3(float.NaN, 0, 3), P(0, 5), P(0, 5) }, 2f).BuildGeometry();
        Assert.Equal(4, g.Positions.Length);
        Assert.Equal(2, g.TriangleCount);
    }

    [Theory]
    [InlineData(0, 3f)]
    [InlineData(1, 3f)]
    [InlineData(3, 0f)]
    [InlineData(3, -2f)]
    public void TooFewPointsOrNoWidthMakeNothing(int pointCount, float width)
    {
        var points = new List<Vector3>();
        for (int i = 0; i < pointCount; i++) points.Add(P(0, i));
        var g = Mesh.RoadStrip(points, width).BuildGeometry();
        Assert.Empty(g.Positions);
        Assert.Empty(g.Indices);
    }

    [Fact]
    public void ChangingThePointsBumpsTheVersionAndCopiesThem()
    {
        var points = new List<Vector3> { P(0, 0), P(0, 10) };
        var road = Mesh.RoadStrip(points, 2f);
        int v = road.Version;
        // The caller's list grows, but the mesh must not follow until SetPoints is called, as
        // nothing would have raised its version.
        points.Add(P(5, 10));
        Assert.Equal(2, road.Points.Count);
        road.SetPoints(points, 2f);
        Assert.Equal(v + 1, road.Version);
        Assert.Equal(3, road.Points.Count);
    }

    [Fact]
    public void TooManyPointsAreCutToWhatSixteenBitIndicesHold()
    {
        // At two vertices a point, the 65536 vertices that a ushort can address allow 32768 points
        // at most.
        var points = new Vector3[RoadStripMesh.MaxPoints + 10];
        for (int i = 0; i < points.Length; i++) points[i] = P(0, i);
        var road = Mesh.RoadStrip(points, 2f);
        Assert.False(road.IsComplete);
        var g = road.BuildGeometry();
        Assert.True(g.Positions.Length <= ushort.MaxValue + 1);
        Assert.All(g.Indices, i => Assert.True(i < g.Positions.Length));
    }

    [Fact]
    public void TheBoundingSphereHoldsTheWholeStrip()
    {
        // The outer mitred corner is (−3, 23), about 4.24 from its centre point, so a sphere
        // widened by just half the road's width, 3, would miss it.
        var road = Mesh.RoadStrip(new[] { P(0, 0), P(0, 20), P(20, 20) }, 6f);
        var g = road.BuildGeometry();
        foreach (var p in g.Positions)
            Assert.True(Vector3.Distance(p, road.BoundingCenter) <= road.BoundingRadius, $"{p} lies outside");
    }
}
