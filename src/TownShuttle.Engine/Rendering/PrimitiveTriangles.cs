/*
 * Builds each primitive's triangles as a flat array of corners when the class is first used, and
 * hands out read-only views of those same arrays, so a lookup copies nothing. ModelPainter reads
 * the corners three at a time, both to fit the model to the picture and to project its faces.
 * Winding differs between shapes: cross(b − a, c − a) points out of the box, into the round shapes
 * and down from the plane. The painter copes because it turns each face normal towards the viewer.
 */
using System.Numerics;

namespace TownShuttle.Engine.Rendering;

/// <summary>
/// The built-in primitives as triangle lists in their unit space (three corners a triangle),
/// made once, for drawing without a graphics card (<see cref="ModelPainter"/>).
/// </summary>
public static class PrimitiveTriangles
{
    /// <summary>
    /// Slices round the sphere as well as segments of the cylinder and cone; at 28 a cylinder has
    /// 28 × 4 = 112 triangles and a cone 56.
    /// </summary>
    private const int RoundSegments = 28;
    private const int SphereStacks = 10;

    private static readonly Vector3[] Box = MakeBox();
    private static readonly Vector3[] Plane =
    [
        new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f),
        new(-0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f),
    ];
    private static readonly Vector3[] Cylinder = MakeRound(cone: false);
    private static readonly Vector3[] Cone = MakeRound(cone: true);
    private static readonly Vector3[] Sphere = MakeSphere();

    /// <summary>The corners of the shape's triangles; empty for a shape that has none here (road strips).</summary>
    public static ReadOnlySpan<Vector3> Of(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box,
        PrimitiveShape.Plane => Plane,
        PrimitiveShape.Cylinder => Cylinder,
        PrimitiveShape.Cone => Cone,
        PrimitiveShape.Sphere => Sphere,
        _ => ReadOnlySpan<Vector3>.Empty,
    };

    private static Vector3[] MakeBox()
    {
        var list = new List<Vector3>();
        // Splits the face along a–c, so the corners must go round its edge in order; six faces of
        // two triangles make 36 corners.
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => list.AddRange([a, b, c, a, c, d]);
        const float h = 0.5f;
        Quad(new(-h, -h, h), new(h, -h, h), new(h, h, h), new(-h, h, h));
        Quad(new(h, -h, -h), new(-h, -h, -h), new(-h, h, -h), new(h, h, -h));
        Quad(new(h, -h, h), new(h, -h, -h), new(h, h, -h), new(h, h, h));
        Quad(new(-h, -h, -h), new(-h, -h, h), new(-h, h, h), new(-h, h, -h));
        Quad(new(-h, h, h), new(h, h, h), new(h, h, -h), new(-h, h, -h));
        Quad(new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h));
        return list.ToArray();
    }

    /// <summary>A cylinder or cone standing along Y, diameter 1, from −0.5 to 0.5.</summary>
    private static Vector3[] MakeRound(bool cone)
    {
        var list = new List<Vector3>();
        var top = new Vector3(0f, 0.5f, 0f);
        var bottom = new Vector3(0f, -0.5f, 0f);
        for (int i = 0; i < RoundSegments; i++)
        {
            // The last segment ends at a full turn, not at index 0, so it meets the first only to
            // within float rounding.
            float a0 = MathF.Tau * i / RoundSegments, a1 = MathF.Tau * (i + 1) / RoundSegments;
            var r0 = new Vector3(MathF.Cos(a0) * 0.5f, 0f, MathF.Sin(a0) * 0.5f);
            var r1 = new Vector3(MathF.Cos(a1) * 0.5f, 0f, MathF.Sin(a1) * 0.5f);
            list.AddRange([bottom, bottom + r1, bottom + r0]);
            if (cone)
            {
                // One triangle reaches the tip, and skipping the rest leaves out the top disc.
                list.AddRange([bottom + r0, bottom + r1, top]);
                continue;
            }
            list.AddRange([top, top + r0, top + r1]);
            list.AddRange([bottom + r0, bottom + r1, top + r1, bottom + r0, top + r1, top + r0]);
        }
        return list.ToArray();
    }

    private static Vector3[] MakeSphere()
    {
        var list = new List<Vector3>();
        int slices = RoundSegments;
        Vector3 At(int stack, int slice)
        {
            float phi = MathF.PI * stack / SphereStacks, theta = MathF.Tau * slice / slices;
            return new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * 0.5f;
        }
        for (int s = 0; s < SphereStacks; s++)
        {
            for (int l = 0; l < slices; l++)
            {
                var a = At(s, l);
                var b = At(s + 1, l);
                var c = At(s + 1, l + 1);
                var d = At(s, l + 1);
                // At a pole one edge of the quad shrinks to a point: a and d meet in the first
                // stack, b and c in the last. Leaving out the flat triangle there gives 28 × 18 =
                // 504 triangles.
                if (s > 0) list.AddRange([a, b, d]);
                if (s < SphereStacks - 1) list.AddRange([b, c, d]);
            }
        }
        return list.ToArray();
    }
}
