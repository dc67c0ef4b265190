using System.Numerics;

namespace TownShuttle.Engine.Rendering;

/// <summary>
/// A flat strip of constant width along a polyline (a road drawn along a route). The points are
/// copied; change them with <see cref="SetPoints"/>, which bumps <see cref="Version"/> so that a
/// renderer knows to rebuild what it uploaded.
/// </summary>
public sealed class RoadStripMesh : Mesh
{
    /// <summary>Most points one strip holds: two vertices each must fit 16-bit indices.</summary>
    public const int MaxPoints = 32_000;

    private Vector3[] points = Array.Empty<Vector3>();
    private Vector3 boundsCenter;
    private float boundsRadius;

    public RoadStripMesh(IReadOnlyList<Vector3> points, float width) : base(PrimitiveShape.RoadStrip) =>
        SetPoints(points, width);

    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Full width across the strip, in local units.</summary>
    public float Width { get; private set; }

    /// <summary>Grows by one each time the points or width change.</summary>
    public int Version { get; private set; }

    /// <summary>False when the points were too many and the strip was cut to <see cref="MaxPoints"/>.</summary>
    public bool IsComplete { get; private set; } = true;

    public override float BoundingRadius => boundsRadius;
    public override Vector3 BoundingCenter => boundsCenter;

    public void SetPoints(IReadOnlyList<Vector3> newPoints, float width)
    {
        ArgumentNullException.ThrowIfNull(newPoints);
        int count = Math.Min(newPoints.Count, MaxPoints);
        IsComplete = count == newPoints.Count;
        points = new Vector3[count];
        for (int i = 0; i < count; i++) points[i] = newPoints[i];
        Width = float.IsFinite(width) ? Math.Max(0f, width) : 0f;
        Version++;
        ComputeBounds();
    }

    /// <summary>
    /// Builds the strip's triangles in the object's local space. Corners are mitred so that the
    /// strip keeps its width through turns. Each triangle (a, b, c) has cross(b − a, c − a) along
    /// its normal, which points up for a strip on the ground.
    /// </summary>
    public MeshGeometry BuildGeometry()
    {
        var path = new List<Vector3>(points.Length);
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) continue;
            if (path.Count > 0 && Flat(p - path[^1]).LengthSquared() < 1e-10f) continue;
            path.Add(p);
        }
        if (path.Count < 2 || Width <= 0f) return MeshGeometry.Empty;

        int n = path.Count;
        var positions = new Vector3[n * 2];
        var normals = new Vector3[n * 2];
        var uvs = new Vector2[n * 2];
        var indices = new ushort[(n - 1) * 6];
        float half = Width * 0.5f;
        float along = 0f;

        for (int i = 0; i < n; i++)
        {
            var inDir = i > 0 ? Vector3.Normalize(Flat(path[i] - path[i - 1])) : Vector3.Normalize(Flat(path[1] - path[0]));
            var outDir = i < n - 1 ? Vector3.Normalize(Flat(path[i + 1] - path[i])) : inDir;
            var tangent = inDir + outDir;
            tangent = tangent.LengthSquared() < 1e-8f ? inDir : Vector3.Normalize(tangent);
            var right = RightOf(tangent);
            // Mitre: push the corner out so both neighbouring segments keep the full width; capped for hairpins.
            float cos = Vector3.Dot(right, RightOf(inDir));
            float scale = 1f / MathF.Max(cos, 0.35f);

            if (i > 0) along += Vector3.Distance(path[i], path[i - 1]);
            var slope = i < n - 1 ? path[i + 1] - path[i] : path[i] - path[i - 1];
            var normal = Vector3.Normalize(Vector3.Cross(Vector3.Normalize(slope), right));

            positions[2 * i] = path[i] - right * half * scale;
            positions[2 * i + 1] = path[i] + right * half * scale;
            normals[2 * i] = normals[2 * i + 1] = normal;
            uvs[2 * i] = new Vector2(0f, along / Width);
            uvs[2 * i + 1] = new Vector2(1f, along / Width);
        }

        for (int i = 0; i < n - 1; i++)
        {
            ushort l0 = (ushort)(2 * i), r0 = (ushort)(2 * i + 1), l1 = (ushort)(2 * i + 2), r1 = (ushort)(2 * i + 3);
            int k = i * 6;
            indices[k] = l0;
            indices[k + 1] = l1;
            indices[k + 2] = r0;
            indices[k + 3] = r0;
            indices[k + 4] = l1;
            indices[k + 5] = r1;
        }
        return new MeshGeometry(positions, normals, uvs, indices);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // Right of a direction on the ground: +Z forward has +X on its right.
    private static Vector3 RightOf(Vector3 dir) => new(dir.Z, 0f, -dir.X);

    private void ComputeBounds()
    {
        if (points.Length == 0)
        {
            boundsCenter = Vector3.Zero;
            boundsRadius = 0f;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) continue;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (min.X > max.X)
        {
            boundsCenter = Vector3.Zero;
            boundsRadius = 0f;
            return;
        }
        boundsCenter = (min + max) * 0.5f;
        // Mitred corners reach out up to the cap of about three half-widths.
        boundsRadius = Vector3.Distance(min, max) * 0.5f + Width * 1.5f;
    }
}
