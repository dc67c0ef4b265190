using System.Numerics;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Routes;

/// <summary>
/// A smooth curve through control points (centripetal Catmull-Rom), open or closed into a loop.
/// The curve is sampled once by arc length, so a place at a distance or a fraction (0 start, 1 end)
/// is a table look-up plus one curve evaluation. Control points are in the object's local space;
/// lengths are in those units, which are world units while the route's object is not scaled.
/// </summary>
public sealed class SplineRoute : Component
{
    /// <summary>Arc length between table samples; the table error grows with its square.</summary>
    public const float SampleSpacing = 0.25f;

    private readonly List<Vector3> points = new();
    private bool closed;
    private int segments;
    private float[] distances = [0f];
    private float[] parameters = [0f];
    private Vector3[] samples = [Vector3.Zero];
    private int sampleCount = 1;
    private CatmullRom.Piece[] pieces = [];

    /// <summary>The control points in local space, after dropping repeats and non-finite ones.</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Closed into a loop: the end joins the start smoothly. Needs three points or more.</summary>
    public bool Closed => closed;

    /// <summary>Arc length of the whole route.</summary>
    public float Length { get; private set; }

    /// <summary>Curve pieces between consecutive control points.</summary>
    public int SegmentCount => segments;

    /// <summary>Sets the control points (local space) and rebuilds the arc-length table.</summary>
    public void SetPoints(IReadOnlyList<Vector3> localPoints, bool closed = false)
    {
        points.Clear();
        int dropped = 0;
        for (int i = 0; i < localPoints.Count; i++)
        {
            var p = localPoints[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                dropped++;
                continue;
            }
            if (points.Count > 0 && Vector3.DistanceSquared(points[^1], p) < 1e-8f) continue;
            points.Add(p);
        }
        if (dropped > 0 && Runtime.HasCurrent)
            Runtime.Current.Log.Warning($"Route '{Object?.Name}': {dropped} control point(s) without a finite position were left out");
        if (closed && points.Count > 1 && Vector3.DistanceSquared(points[0], points[^1]) < 1e-8f) points.RemoveAt(points.Count - 1);
        this.closed = closed && points.Count >= 3;
        segments = points.Count < 2 ? 0 : this.closed ? points.Count : points.Count - 1;
        BuildPieces();
        BuildTable();
    }

    // ---- evaluation ----

    /// <summary>World position at a fraction of the length (wrapped on a closed route, clamped otherwise).</summary>
    public Vector3 EvaluatePosition(double fraction)
    {
        Evaluate(fraction, out var position, out _);
        return position;
    }

    /// <summary>World unit tangent (direction of travel) at a fraction of the length.</summary>
    public Vector3 EvaluateDirection(double fraction)
    {
        Evaluate(fraction, out _, out var direction);
        return direction;
    }

    /// <summary>World position and unit tangent at a fraction of the length.</summary>
    public void Evaluate(double fraction, out Vector3 position, out Vector3 direction)
    {
        EvaluateLocal(fraction, out var p, out var d);
        var t = Transform;
        position = t.TransformPoint(p);
        direction = t.TransformDirection(d);
    }

    /// <summary>
    /// As <see cref="Evaluate(double, out Vector3, out Vector3)"/> for a caller that moves along the
    /// route a little at a time: <paramref name="sample"/> is where its last look-up ended, and the
    /// search starts there. Any value gives the same answer; a far one only costs a full search.
    /// </summary>
    internal void Evaluate(double fraction, ref int sample, out Vector3 position, out Vector3 direction)
    {
        AtDistance((float)FractionToDistance(fraction), ref sample, out var p, out var d);
        var t = Transform;
        position = t.TransformPoint(p);
        direction = t.TransformDirection(d);
    }

    /// <summary>Local position and unit tangent at a fraction of the length.</summary>
    public void EvaluateLocal(double fraction, out Vector3 position, out Vector3 direction) =>
        AtDistance((float)FractionToDistance(fraction), out position, out direction);

    public Vector3 PositionAtDistance(float distance)
    {
        AtDistance(ClampDistance(distance), out var p, out _);
        return Transform.TransformPoint(p);
    }

    public Vector3 DirectionAtDistance(float distance)
    {
        AtDistance(ClampDistance(distance), out _, out var d);
        return Transform.TransformDirection(d);
    }

    /// <summary>Distance along the route of a fraction (wrapped on a closed route, clamped otherwise).</summary>
    public double FractionToDistance(double fraction) => NormalizeFraction(fraction) * Length;

    public double DistanceToFraction(double distance) => Length <= 0f ? 0.0 : NormalizeFraction(distance / Length);

    /// <summary>A fraction brought into [0, 1]: wrapped on a closed route, clamped otherwise; not-a-number gives 0.</summary>
    public double NormalizeFraction(double fraction)
    {
        if (double.IsNaN(fraction)) return 0.0;
        if (!closed || double.IsInfinity(fraction)) return Math.Clamp(fraction, 0.0, 1.0);
        if (fraction >= 0.0 && fraction <= 1.0) return fraction;
        return fraction - Math.Floor(fraction);
    }

    /// <summary>The fraction of the route point nearest to a world point.</summary>
    public double Project(Vector3 world)
    {
        if (sampleCount < 2 || Length <= 0f) return 0.0;
        return Nearest(Transform.InverseTransformPoint(world), 0, sampleCount - 1);
    }

    /// <summary>
    /// Like <see cref="Project"/>, looking only within <paramref name="window"/> of arc length either
    /// side of <paramref name="nearDistance"/>: its cost follows the window, not the route, so that
    /// placing things along a long route stays linear in its length.
    /// </summary>
    public double ProjectNear(Vector3 world, float nearDistance, float window)
    {
        if (sampleCount < 2 || Length <= 0f) return 0.0;
        int from = SampleAtOrBefore(nearDistance - window);
        int to = Math.Min(SampleAtOrBefore(nearDistance + window) + 1, sampleCount - 1);
        if (to <= from) to = Math.Min(from + 1, sampleCount - 1);
        return Nearest(Transform.InverseTransformPoint(world), from, to);
    }

    /// <summary>Arc length from the start to control point <paramref name="index"/> of <see cref="Points"/>.</summary>
    public float DistanceAtPoint(int index)
    {
        if (sampleCount < 2) return 0f;
        float param = Math.Clamp(index, 0, segments);
        int lo = 0, hi = sampleCount - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >>> 1;
            if (parameters[mid] <= param) lo = mid;
            else hi = mid - 1;
        }
        return distances[lo];
    }

    // The fraction of the nearest point on the table's chords between samples from and to.
    private double Nearest(Vector3 local, int from, int to)
    {
        float bestSq = float.MaxValue, bestDistance = 0f;
        for (int i = from; i < to; i++)
        {
            var a = samples[i];
            var ab = samples[i + 1] - a;
            float lenSq = ab.LengthSquared();
            float t = lenSq > 0f ? Math.Clamp(Vector3.Dot(local - a, ab) / lenSq, 0f, 1f) : 0f;
            float dSq = Vector3.DistanceSquared(local, a + ab * t);
            if (dSq < bestSq)
            {
                bestSq = dSq;
                bestDistance = distances[i] + (distances[i + 1] - distances[i]) * t;
            }
        }
        return Math.Clamp(bestDistance / Length, 0.0, 1.0);
    }

    private int SampleAtOrBefore(float d)
    {
        int lo = 0, hi = sampleCount - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >>> 1;
            if (distances[mid] <= d) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>
    /// World positions (and unit tangents, if asked) every <paramref name="spacing"/> units from the
    /// start to the end, both included; spacing is evened out to fit the length. For drawing roads.
    /// </summary>
    public void Sample(float spacing, List<Vector3> positions, List<Vector3>? directions = null)
    {
        if (!float.IsFinite(spacing) || spacing <= 0f) spacing = 1f;
        int count = Length <= 0f ? 0 : Math.Max(1, (int)MathF.Ceiling(Length / spacing));
        var t = Transform;
        for (int k = 0; k <= count; k++)
        {
            float d = count == 0 ? 0f : Length * k / count;
            AtDistance(d, out var p, out var dir);
            positions.Add(t.TransformPoint(p));
            directions?.Add(t.TransformDirection(dir));
        }
    }

    // ---- table ----

    private float ClampDistance(float d)
    {
        if (float.IsNaN(d)) return 0f;
        if (closed && Length > 0f && (d < 0f || d > Length)) return d - MathF.Floor(d / Length) * Length;
        return Math.Clamp(d, 0f, Length);
    }

    private void AtDistance(float d, out Vector3 position, out Vector3 direction)
    {
        int sample = -1;
        AtDistance(d, ref sample, out position, out direction);
    }

    /// <summary>The sample at or before <paramref name="d"/>, looked for a few samples either side of <paramref name="hint"/> first.</summary>
    private int SampleAtOrBefore(float d, int hint)
    {
        const int walk = 8;
        int last = sampleCount - 1;
        if ((uint)hint <= (uint)last)
        {
            int i = hint;
            for (int n = 0; n < walk && i < last && distances[i + 1] <= d; n++) i++;
            for (int n = 0; n < walk && i > 0 && distances[i] > d; n++) i--;
            // The last sample not past d, as the full search finds it.
            if (distances[i] <= d && (i == last || distances[i + 1] > d)) return i;
        }
        return SampleAtOrBefore(d);
    }

    private void AtDistance(float d, ref int sample, out Vector3 position, out Vector3 direction)
    {
        if (segments == 0)
        {
            position = points.Count > 0 ? points[0] : Vector3.Zero;
            direction = Rotations.Forward;
            return;
        }
        sample = SampleAtOrBefore(d, sample);
        int i = Math.Min(sample, sampleCount - 2);
        float span = distances[i + 1] - distances[i];
        float f = span > 0f ? Math.Clamp((d - distances[i]) / span, 0f, 1f) : 0f;
        float s = parameters[i] + (parameters[i + 1] - parameters[i]) * f;
        Curve(s, out position, out var tangent);
        float len = tangent.Length();
        // The parameter does not run evenly between samples; one Newton step on the distance fixes most of it.
        if (len > 1e-6f && f > 0f && f < 1f)
        {
            float error = d - distances[i] - Vector3.Distance(samples[i], position);
            s = Math.Clamp(s + error / len, parameters[i], parameters[i + 1]);
            Curve(s, out position, out tangent);
            len = tangent.Length();
        }
        if (len > 1e-6f) direction = tangent / len;
        else
        {
            var chord = samples[i + 1] - samples[i];
            float cl = chord.Length();
            direction = cl > 1e-6f ? chord / cl : Rotations.Forward;
        }
    }

    /// <summary>The curve at parameter s: piece floor(s), local parameter s − floor(s).</summary>
    private void Curve(float s, out Vector3 position, out Vector3 tangent)
    {
        int seg = Math.Clamp((int)MathF.Floor(s), 0, segments - 1);
        float u = Math.Clamp(s - seg, 0f, 1f);
        pieces[seg].Evaluate(u, out position, out tangent);
    }

    private void BuildPieces()
    {
        if (pieces.Length < segments) pieces = new CatmullRom.Piece[segments];
        for (int seg = 0; seg < segments; seg++)
            pieces[seg] = new CatmullRom.Piece(ControlPoint(seg - 1), ControlPoint(seg), ControlPoint(seg + 1), ControlPoint(seg + 2));
    }

    private Vector3 ControlPoint(int i)
    {
        int n = points.Count;
        if (closed) return points[((i % n) + n) % n];
        // Open ends continue straight, so the curve leaves its end points along the end chords.
        if (i < 0) return 2f * points[0] - points[1];
        if (i >= n) return 2f * points[n - 1] - points[n - 2];
        return points[i];
    }

    private void BuildTable()
    {
        if (segments == 0)
        {
            sampleCount = 1;
            distances[0] = 0f;
            parameters[0] = 0f;
            samples[0] = points.Count > 0 ? points[0] : Vector3.Zero;
            Length = 0f;
            return;
        }
        int total = 1;
        Span<int> perSegment = segments <= 256 ? stackalloc int[segments] : new int[segments];
        for (int s = 0; s < segments; s++)
        {
            float chord = Vector3.Distance(ControlPoint(s), ControlPoint(s + 1));
            perSegment[s] = Math.Clamp((int)MathF.Ceiling(chord / SampleSpacing), 8, 2048);
            total += perSegment[s];
        }
        if (distances.Length < total)
        {
            distances = new float[total];
            parameters = new float[total];
            samples = new Vector3[total];
        }
        int k = 0;
        double length = 0.0;
        Vector3 previous = default;
        for (int s = 0; s < segments; s++)
        {
            for (int j = 0; j < perSegment[s]; j++)
            {
                float param = s + (float)j / perSegment[s];
                Add(param);
            }
        }
        Add(segments);
        sampleCount = k;
        Length = (float)length;

        void Add(float param)
        {
            Curve(param, out var p, out _);
            if (k > 0) length += Vector3.Distance(previous, p);
            distances[k] = (float)length;
            parameters[k] = param;
            samples[k] = p;
            previous = p;
            k++;
        }
    }
}
