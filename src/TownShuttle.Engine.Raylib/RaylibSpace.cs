using System.Numerics;
using Raylib_cs;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Engine.Raylib;

/// <summary>
/// The engine is left-handed (+X right, +Y up, +Z forward); Raylib is right-handed. Mirroring
/// the Z axis turns one into the other without mirroring the picture: a camera looking along
/// engine +Z looks along Raylib −Z, and engine +X stays on the right of the screen.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 ToRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// An engine transform (row-vector convention) as the same transform of Raylib points: S·M·S
    /// with S the Z mirror. Two mirrors keep the determinant, so triangle winding is kept too.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);

    /// <summary>
    /// The matrix in the layout Raylib's draw calls take: raymath is column-vector, so the
    /// System.Numerics matrix goes in transposed.
    /// </summary>
    public static Matrix4x4 ToRaylibDraw(in Matrix4x4 m) => Matrix4x4.Transpose(ToRaylib(m));

    /// <summary>
    /// One instance for the world shader: the draw matrix with the colour in its bottom row
    /// (0..1 channels; alpha + 2 when unlit), which an affine transform leaves at 0, 0, 0, 1.
    /// </summary>
    public static Matrix4x4 ToInstance(in Matrix4x4 engineModel, Rendering.Color color, bool unlit)
    {
        var m = ToRaylibDraw(engineModel);
        m.M41 = color.R / 255f;
        m.M42 = color.G / 255f;
        m.M43 = color.B / 255f;
        m.M44 = color.A / 255f + (unlit ? 2f : 0f);
        return m;
    }

    /// <summary>A Raylib camera at an engine position and rotation, looking along the rotation's forward axis.</summary>
    public static Camera3D ToCamera(Vector3 position, Quaternion rotation, float fieldOfViewDegrees)
    {
        var forward = Vector3.Transform(Rotations.Forward, rotation);
        var up = Vector3.Transform(Rotations.Up, rotation);
        return new Camera3D(ToRaylib(position), ToRaylib(position + forward), ToRaylib(up), fieldOfViewDegrees, CameraProjection.Perspective);
    }

    public static Raylib_cs.Color ToRaylib(Rendering.Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Writes a road strip's geometry as Raylib mesh data: positions and normals mirrored, and
    /// each triangle's last two corners swapped, because a mirror turns winding around.
    /// </summary>
    public static void WriteMesh(MeshGeometry g, Span<float> vertices, Span<float> normals, Span<float> texcoords, Span<ushort> indices)
    {
        for (int i = 0; i < g.Positions.Length; i++)
        {
            var p = ToRaylib(g.Positions[i]);
            var n = ToRaylib(g.Normals[i]);
            vertices[3 * i] = p.X;
            vertices[3 * i + 1] = p.Y;
            vertices[3 * i + 2] = p.Z;
            normals[3 * i] = n.X;
            normals[3 * i + 1] = n.Y;
            normals[3 * i + 2] = n.Z;
            texcoords[2 * i] = g.Uvs[i].X;
            texcoords[2 * i + 1] = g.Uvs[i].Y;
        }
        for (int t = 0; t + 2 < g.Indices.Length; t += 3)
        {
            indices[t] = g.Indices[t];
            indices[t + 1] = g.Indices[t + 2];
            indices[t + 2] = g.Indices[t + 1];
        }
    }
}
