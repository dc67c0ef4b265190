using System.Numerics;

namespace TownShuttle.Engine.Rendering;

/// <summary>
/// The round primitives as indexed meshes for the graphics card: each ring of vertices is shared
/// by the triangles around it, so a cylinder is under a hundred vertices instead of a thousand
/// corners. Sizes as <see cref="PrimitiveShape"/> says, centred on the origin; each triangle
/// (a, b, c) has cross(b − a, c − a) pointing out of the shape, as road strips do.
/// </summary>
public static class PrimitiveGeometry
{
    public const int Slices = 20;
    public const int SphereStacks = 14;

    /// <summary>The mesh of a cylinder, sphere or cone; null for the shapes drawn another way.</summary>
    public static MeshGeometry? Of(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cylinder => Round(cone: false),
        PrimitiveShape.Cone => Round(cone: true),
        PrimitiveShape.Sphere => Sphere(),
        _ => null,
    };

    private static Vector3 Rim(int slice) =>
        new(MathF.Cos(MathF.Tau * slice / Slices) * 0.5f, 0f, MathF.Sin(MathF.Tau * slice / Slices) * 0.5f);

    private static MeshGeometry Round(bool cone)
    {
        var b = new Builder();
        var top = new Vector3(0f, 0.5f, 0f);
        var bottom = -top;
        // The side: a ring at the bottom and one at the top (a cone's top ring is its tip, one
        // vertex a slice so each keeps the slope's normal). The first and last slice do not share.
        int side = b.Count;
        for (int i = 0; i <= Slices; i++)
        {
            var rim = Rim(i);
            var outward = Vector3.Normalize(rim);
            // A cone of radius 0.5 and height 1 leans its normal up by atan(0.5).
            var normal = cone ? Vector3.Normalize(outward + new Vector3(0f, 0.5f, 0f)) : outward;
            b.Vertex(bottom + rim, normal);
            b.Vertex(cone ? top : top + rim, normal);
        }
        for (int i = 0; i < Slices; i++)
        {
            int b0 = side + 2 * i, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            b.Triangle(b0, t0, b1);
            if (!cone) b.Triangle(b1, t0, t1);
        }
        b.Cap(bottom, -Vector3.UnitY);
        if (!cone) b.Cap(top, Vector3.UnitY);
        return b.Build();
    }

    private static MeshGeometry Sphere()
    {
        var b = new Builder();
        for (int s = 0; s <= SphereStacks; s++)
        {
            float phi = MathF.PI * s / SphereStacks;
            for (int l = 0; l <= Slices; l++)
            {
                float theta = MathF.Tau * l / Slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * 0.5f, n);
            }
        }
        int row = Slices + 1;
        for (int s = 0; s < SphereStacks; s++)
        {
            for (int l = 0; l < Slices; l++)
            {
                int a = s * row + l, c = a + row, d = a + 1, e = c + 1;
                if (s > 0) b.Triangle(a, c, d);
                if (s < SphereStacks - 1) b.Triangle(d, c, e);
            }
        }
        return b.Build();
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<ushort> indices = new();

        public int Count => positions.Count;

        public void Vertex(Vector3 position, Vector3 normal)
        {
            positions.Add(position);
            normals.Add(normal);
        }

        /// <summary>A triangle, its corners put in the order that faces it away from the centre.</summary>
        public void Triangle(int a, int b, int c)
        {
            var pa = positions[a];
            var face = Vector3.Cross(positions[b] - pa, positions[c] - pa);
            var middle = (pa + positions[b] + positions[c]) / 3f;
            if (Vector3.Dot(face, middle) < 0f) (b, c) = (c, b);
            indices.Add((ushort)a);
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }

        /// <summary>A flat disc of radius 0.5 at <paramref name="centre"/>, its own vertices facing <paramref name="normal"/>.</summary>
        public void Cap(Vector3 centre, Vector3 normal)
        {
            int middle = Count;
            Vertex(centre, normal);
            for (int i = 0; i < Slices; i++) Vertex(centre + Rim(i), normal);
            for (int i = 0; i < Slices; i++) Triangle(middle, middle + 1 + i, middle + 1 + (i + 1) % Slices);
        }

        public MeshGeometry Build() =>
            new(positions.ToArray(), normals.ToArray(), new Vector2[positions.Count], indices.ToArray());
    }
}
