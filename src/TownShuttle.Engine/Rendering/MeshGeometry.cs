using System.Numerics;

namespace TownShuttle.Engine.Rendering;

/// <summary>Indexed triangles in local space: positions, normals, texture coordinates, 16-bit indices (a road strip, a primitive).</summary>
public sealed class MeshGeometry
{
    public static readonly MeshGeometry Empty = new(Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Vector2>(), Array.Empty<ushort>());

    public MeshGeometry(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }

    /// <summary>x across the strip (0 left edge, 1 right edge), y along it in widths.</summary>
    public Vector2[] Uvs { get; }

    public ushort[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;
}
