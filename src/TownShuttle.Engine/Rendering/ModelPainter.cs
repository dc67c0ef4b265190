using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Rendering;

/// <summary>
/// Paints a model (the mesh renderers of an object tree) into a texture's pixels on the
/// processor: an orthographic view from a turn and a tilt, fitted to the picture, shaded by a
/// light as the window's shader shades it, anti-aliased by drawing several samples a pixel, with
/// an optional rim round the silhouette like a sticker. It works the same headless and in a
/// window, so pictures of models exist for every run and can be tested. Painting again allocates
/// nothing: a painter keeps its triangles, and all painters share one spare set of sample buffers.
/// The bands of rows are painted on several cores at once when the machine has them.
/// </summary>
public sealed partial class ModelPainter
{
    /// <summary>Picture rows painted at a time: the samples are kept for one band, not the whole picture.</summary>
    public const int BandRows = 16;

    private readonly int samples;
    private readonly List<MeshRenderer> renderers = new();
    private Triangle[] triangles = Array.Empty<Triangle>();
    private int triangleCount, opaqueCount;
    private int bw;

    // One spare set of sample buffers for every painter: a painter made for each opening of a
    // screen takes it rather than making its own; two painting at once make a second set.
    private static Buffers? spare;

    private sealed class Buffers
    {
        public Vector4[] Colour = Array.Empty<Vector4>();
        public float[] Depth = Array.Empty<float>();
        public float[] Rim = Array.Empty<float>();
    }

    /// <summary>The samples of one band of rows, from sample row <see cref="Top"/> to before <see cref="Bottom"/>.</summary>
    private readonly record struct Band(Vector4[] Colour, float[] Depth, int Top, int Bottom);

    /// <summary>A triangle in sample space (x, y, depth), with its shade.</summary>
    private readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C, Vector4 Shade);

    /// <param name="samplesPerSide">Samples along each side of a pixel (1 to 4).</param>
    public ModelPainter(int samplesPerSide = 3) => samples = Math.Clamp(samplesPerSide, 1, 4);

    /// <summary>Turn about the up axis, in degrees; 0 looks at the model's front (+Z) head on.</summary>
    public float Yaw { get; set; } = 35f;

    /// <summary>Tilt of the view down onto the model, in degrees.</summary>
    public float Pitch { get; set; } = 24f;

    /// <summary>Empty share of the picture kept on each side of the model.</summary>
    public float Margin { get; set; } = 0.08f;

    /// <summary>Width in pixels of the rim round the silhouette; 0 draws none.</summary>
    public float RimWidth { get; set; }

    public UiColor RimColor { get; set; } = UiColor.White;

    /// <summary>Paints the bands one after another on the calling thread, as on a machine of one core.</summary>
    internal bool OneBandAtATime { get; set; }

    /// <summary>The light; a plain sun from above and behind the viewer when none is given.</summary>
    public SceneLighting Lighting { get; set; } = new() { Direction = new Vector3(-0.3f, -1f, -0.5f), Ambient = 0.55f, Intensity = 0.6f };

    /// <summary>
    /// Paints the model under <paramref name="root"/> (active objects, enabled renderers) into
    /// <paramref name="target"/>, replacing its pixels. Returns false, leaving it clear, when there is nothing to draw.
    /// </summary>
    public bool Paint(SceneObject root, Texture target)
    {
        if (target.IsRenderTarget) throw new ArgumentException("paint into a texture with pixels", nameof(target));
        target.Fill(UiColor.Clear);
        renderers.Clear();
        Gather(root);
        if (renderers.Count == 0) return false;

        var (right, up, forward) = ViewAxes();
        if (!Fit(right, up, target, out float scale, out Vector2 offset)) return false;
        // Opaque meshes first; see-through ones (blob shadows) blend over them without hiding anything.
        triangleCount = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int r = 0; r < renderers.Count; r++)
            {
                var renderer = renderers[r];
                if (renderer.Color.A < 255 != (pass == 1)) continue;
                Project(renderer, right, up, forward, scale, offset);
            }
            if (pass == 0) opaqueCount = triangleCount;
        }

        var buffers = Interlocked.Exchange(ref spare, null) ?? new Buffers();
        try
        {
            // Band by band, so that the samples of a large picture never all exist at once; each
            // sample sees the same triangles in the same order as in one pass.
            bw = target.Width * samples;
            int bands = (target.Height + BandRows - 1) / BandRows;
            // A band reads only the triangles and writes only its own samples and rows of the
            // picture, so bands painted on several cores at once give the same picture, bit for bit.
            var pixels = target.PixelArray;
            if (OneBandAtATime || !BandWorkers.TryPaint(this, target, pixels, bands, buffers))
                for (int b = 0; b < bands; b++) PaintBand(target, pixels, b, buffers);
            if (RimWidth > 0f) AddRim(target, buffers);
        }
        finally
        {
            spare = buffers;
        }
        target.MarkChanged();
        // Holding no renderer keeps the painted model free to go.
        renderers.Clear();
        return true;
    }

    /// <summary>Rasterizes band <paramref name="index"/> into <paramref name="buffers"/> and resolves it into its rows of the picture.</summary>
    private void PaintBand(Texture target, byte[] pixels, int index, Buffers buffers)
    {
        int rowTop = index * BandRows;
        int rows = Math.Min(BandRows, target.Height - rowTop);
        int n = bw * Math.Min(BandRows, target.Height) * samples;
        if (buffers.Colour.Length < n)
        {
            buffers.Colour = new Vector4[n];
            buffers.Depth = new float[n];
        }
        var band = new Band(buffers.Colour, buffers.Depth, rowTop * samples, (rowTop + rows) * samples);
        Array.Clear(band.Colour, 0, rows * samples * bw);
        Array.Fill(band.Depth, float.MaxValue, 0, rows * samples * bw);
        for (int t = 0; t < triangleCount; t++) Fill(band, triangles[t], seeThrough: t >= opaqueCount);
        Resolve(band, target.Width, pixels, rowTop, rows);
    }

    private void Gather(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer { Enabled: true } m && m.Mesh.Shape != PrimitiveShape.RoadStrip) renderers.Add(m);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Gather(children[i]);
    }

    private (Vector3 Right, Vector3 Up, Vector3 Forward) ViewAxes()
    {
        float yaw = Yaw * MathF.PI / 180f, pitch = Pitch * MathF.PI / 180f;
        var toViewer = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        var forward = -toViewer;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        return (right, up, forward);
    }

    /// <summary>Scale and offset that fit every corner of the model into the picture inside its margin.</summary>
    private bool Fit(Vector3 right, Vector3 up, Texture target, out float scale, out Vector2 offset)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int r = 0; r < renderers.Count; r++)
        {
            var m = renderers[r].WorldMatrix;
            var tri = PrimitiveTriangles.Of(renderers[r].Mesh.Shape);
            for (int i = 0; i < tri.Length; i++)
            {
                var p = Vector3.Transform(tri[i], m);
                float x = Vector3.Dot(p, right), y = -Vector3.Dot(p, up);
                minX = MathF.Min(minX, x);
                maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y);
                maxY = MathF.Max(maxY, y);
            }
        }
        float w = target.Width * samples, h = target.Height * samples;
        float spanX = maxX - minX, spanY = maxY - minY;
        float usable = 1f - 2f * Math.Clamp(Margin, 0f, 0.45f);
        if (!(spanX > 1e-6f || spanY > 1e-6f))
        {
            scale = 0f;
            offset = default;
            return false;
        }
        scale = MathF.Min(w * usable / MathF.Max(spanX, 1e-6f), h * usable / MathF.Max(spanY, 1e-6f));
        offset = new Vector2(w * 0.5f - (minX + maxX) * 0.5f * scale, h * 0.5f - (minY + maxY) * 0.5f * scale);
        return true;
    }

    private void Project(MeshRenderer renderer, Vector3 right, Vector3 up, Vector3 forward, float scale, Vector2 offset)
    {
        var m = renderer.WorldMatrix;
        var tri = PrimitiveTriangles.Of(renderer.Mesh.Shape);
        var baseColour = renderer.Color.ToVector4();
        if (triangles.Length < triangleCount + tri.Length / 3) Array.Resize(ref triangles, Math.Max(triangles.Length * 2, triangleCount + tri.Length / 3));
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            var a = Vector3.Transform(tri[i], m);
            var b = Vector3.Transform(tri[i + 1], m);
            var c = Vector3.Transform(tri[i + 2], m);
            var normal = Vector3.Cross(b - a, c - a);
            if (normal.LengthSquared() < 1e-14f) continue;
            // Winding is not relied on: the face is lit on the side the viewer sees.
            if (Vector3.Dot(normal, forward) > 0f) normal = -normal;
            Vector3 rgb = new(baseColour.X, baseColour.Y, baseColour.Z);
            if (!renderer.Unlit) rgb = Vector3.Min(rgb * Lighting.ShadeFactor(normal), Vector3.One);
            triangles[triangleCount++] = new Triangle(Project(a, right, up, forward, scale, offset), Project(b, right, up, forward, scale, offset),
                Project(c, right, up, forward, scale, offset), new Vector4(rgb, baseColour.W));
        }
    }

    private static Vector3 Project(Vector3 p, Vector3 right, Vector3 up, Vector3 forward, float scale, Vector2 offset) =>
        new(Vector3.Dot(p, right) * scale + offset.X, -Vector3.Dot(p, up) * scale + offset.Y, Vector3.Dot(p, forward));

    /// <summary>Fills the samples of the band that the triangle covers.</summary>
    private void Fill(in Band band, in Triangle t, bool seeThrough)
    {
        Vector3 a = t.A, b = t.B, c = t.C;
        var shade = t.Shade;
        var colour = band.Colour;
        var depth = band.Depth;
        int bandTop = band.Top, bandBottom = band.Bottom;
        int y0 = Math.Max(bandTop, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(bandBottom - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        if (y0 > y1) return;
        float area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-8f) return;
        float inv = 1f / area;
        // Each weight is linear along a row: w = slope * x + start. The weights are those of the
        // corners opposite the edges b-c, c-a and a-b.
        float s0 = -(c.Y - b.Y) * inv, s1 = -(a.Y - c.Y) * inv, s2 = -(b.Y - a.Y) * inv;
        float zSlope = s0 * a.Z + s1 * b.Z + s2 * c.Z;
        var rgb = new Vector3(shade.X, shade.Y, shade.Z);
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            float r0 = RowStart(b, c, py) * inv, r1 = RowStart(c, a, py) * inv, r2 = RowStart(a, b, py) * inv;
            // Only the samples inside all three edges: a span found once per row.
            float lo = 0.5f, hi = bw - 0.5f;
            if (!Clip(s0, r0, ref lo, ref hi) || !Clip(s1, r1, ref lo, ref hi) || !Clip(s2, r2, ref lo, ref hi)) continue;
            int x0 = Math.Max(0, (int)MathF.Ceiling(lo - 0.5f)), x1 = Math.Min(bw - 1, (int)MathF.Floor(hi - 0.5f));
            float zStart = r0 * a.Z + r1 * b.Z + r2 * c.Z;
            int row = (y - bandTop) * bw;
            for (int x = x0; x <= x1; x++)
            {
                float z = zSlope * (x + 0.5f) + zStart;
                int i = row + x;
                if (z >= depth[i]) continue;
                if (seeThrough)
                {
                    float alpha = shade.W;
                    var under = colour[i];
                    colour[i] = new Vector4(rgb * alpha + new Vector3(under.X, under.Y, under.Z) * (1f - alpha), alpha + under.W * (1f - alpha));
                    continue;
                }
                depth[i] = z;
                colour[i] = new Vector4(rgb, 1f);
            }
        }
    }

    /// <summary>The edge function of a-b at x = 0 on the row <paramref name="y"/> (its slope along x is −(b.Y − a.Y)).</summary>
    private static float RowStart(Vector3 a, Vector3 b, float y) => (b.X - a.X) * (y - a.Y) + (b.Y - a.Y) * a.X;

    /// <summary>Narrows [lo, hi] to where slope · x + start ≥ 0; false when nothing is left.</summary>
    private static bool Clip(float slope, float start, ref float lo, ref float hi)
    {
        const float slack = 1e-5f;
        if (MathF.Abs(slope) < 1e-12f) return start >= -slack;
        float at = -start / slope;
        if (slope > 0f) lo = MathF.Max(lo, at - slack);
        else hi = MathF.Min(hi, at + slack);
        return lo <= hi;
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    /// <summary>Averages each pixel's samples into the picture's rows of the band, with the share they cover as its alpha.</summary>
    private void Resolve(in Band band, int width, byte[] px, int rowTop, int rows)
    {
        var colour = band.Colour;
        int n = samples * samples;
        for (int y = rowTop; y < rowTop + rows; y++)
        {
            for (int x = 0; x < width; x++)
            {
                Vector3 sum = Vector3.Zero;
                float alpha = 0f;
                for (int sy = 0; sy < samples; sy++)
                {
                    int row = ((y - rowTop) * samples + sy) * bw + x * samples;
                    for (int sx = 0; sx < samples; sx++)
                    {
                        // Samples hold colour times cover (an opaque sample's cover is 1).
                        var c = colour[row + sx];
                        sum += new Vector3(c.X, c.Y, c.Z);
                        alpha += c.W;
                    }
                }
                alpha /= n;
                int o = (y * width + x) * 4;
                if (alpha <= 0f) continue;
                var straight = sum / n / alpha;
                px[o] = ToByte(straight.X);
                px[o + 1] = ToByte(straight.Y);
                px[o + 2] = ToByte(straight.Z);
                px[o + 3] = ToByte(alpha);
            }
        }
    }

    /// <summary>Lays a band of <see cref="RimColor"/> round the silhouette, under the model.</summary>
    private void AddRim(Texture target, Buffers buffers)
    {
        int w = target.Width, h = target.Height, n = w * h;
        var px = target.Pixels;
        if (buffers.Rim.Length < n) buffers.Rim = new float[n];
        var d = buffers.Rim;
        // Distance from each pixel to the silhouette, by two sweeps of a chamfer distance transform.
        const float far = 1e6f, diagonal = 1.41421356f;
        for (int i = 0; i < n; i++) d[i] = px[i * 4 + 3] >= 128 ? 0f : far;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                float v = d[i];
                if (x > 0) v = MathF.Min(v, d[i - 1] + 1f);
                if (y > 0)
                {
                    v = MathF.Min(v, d[i - w] + 1f);
                    if (x > 0) v = MathF.Min(v, d[i - w - 1] + diagonal);
                    if (x < w - 1) v = MathF.Min(v, d[i - w + 1] + diagonal);
                }
                d[i] = v;
            }
        }
        for (int y = h - 1; y >= 0; y--)
        {
            for (int x = w - 1; x >= 0; x--)
            {
                int i = y * w + x;
                float v = d[i];
                if (x < w - 1) v = MathF.Min(v, d[i + 1] + 1f);
                if (y < h - 1)
                {
                    v = MathF.Min(v, d[i + w] + 1f);
                    if (x < w - 1) v = MathF.Min(v, d[i + w + 1] + diagonal);
                    if (x > 0) v = MathF.Min(v, d[i + w - 1] + diagonal);
                }
                d[i] = v;
            }
        }

        var rim = RimColor;
        for (int i = 0; i < n; i++)
        {
            float under = Math.Clamp(RimWidth + 0.5f - d[i], 0f, 1f) * rim.A;
            if (under <= 0f) continue;
            int o = i * 4;
            float top = px[o + 3] / 255f;
            // The model over the rim: straight-alpha "over" with the rim underneath.
            float outA = top + under * (1f - top);
            float kTop = top / outA, kRim = under * (1f - top) / outA;
            px[o] = ToByte(px[o] / 255f * kTop + rim.R * kRim);
            px[o + 1] = ToByte(px[o + 1] / 255f * kTop + rim.G * kRim);
            px[o + 2] = ToByte(px[o + 2] / 255f * kTop + rim.B * kRim);
            px[o + 3] = ToByte(outA);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
