using System.Numerics;

namespace TownShuttle.Engine.Physics;

/// <summary>A box in world space: centre, rotation, the three unit axes it gives and the half size along each.</summary>
public readonly struct OrientedBox
{
    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 halfSize)
    {
        Center = center;
        Rotation = rotation;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        HalfSize = Vector3.Abs(halfSize);
    }

    /// <summary>The same box moved to another centre.</summary>
    public OrientedBox(Vector3 center, in OrientedBox like)
    {
        Center = center;
        Rotation = like.Rotation;
        AxisX = like.AxisX;
        AxisY = like.AxisY;
        AxisZ = like.AxisZ;
        HalfSize = like.HalfSize;
    }

    public Vector3 Center { get; }
    public Quaternion Rotation { get; }
    public Vector3 AxisX { get; }
    public Vector3 AxisY { get; }
    public Vector3 AxisZ { get; }
    public Vector3 HalfSize { get; }

    /// <summary>Half size of the axis-aligned box around this one.</summary>
    public Vector3 AabbHalfSize =>
        Vector3.Abs(AxisX) * HalfSize.X + Vector3.Abs(AxisY) * HalfSize.Y + Vector3.Abs(AxisZ) * HalfSize.Z;

    public bool IsFinite =>
        float.IsFinite(Center.X) && float.IsFinite(Center.Y) && float.IsFinite(Center.Z) &&
        float.IsFinite(HalfSize.X) && float.IsFinite(HalfSize.Y) && float.IsFinite(HalfSize.Z) &&
        float.IsFinite(AxisX.X) && float.IsFinite(AxisY.Y) && float.IsFinite(AxisZ.Z);

    public Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>The point in box coordinates (along its axes, from its centre).</summary>
    public Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>Inside or on the surface.</summary>
    public bool Contains(Vector3 world)
    {
        var l = ToLocal(world);
        return MathF.Abs(l.X) <= HalfSize.X && MathF.Abs(l.Y) <= HalfSize.Y && MathF.Abs(l.Z) <= HalfSize.Z;
    }

    public Vector3 ClosestPoint(Vector3 world)
    {
        var l = ToLocal(world);
        var c = Vector3.Clamp(l, -HalfSize, HalfSize);
        return Center + AxisX * c.X + AxisY * c.Y + AxisZ * c.Z;
    }

    /// <summary>
    /// Where this box is touched by something centred at <paramref name="other"/>: the closest point of
    /// the box, and the normal from the box toward <paramref name="other"/>. A centre inside the box
    /// is pushed out through the nearest face.
    /// </summary>
    public void ContactToward(Vector3 other, out Vector3 point, out Vector3 normal)
    {
        var l = ToLocal(other);
        var c = Vector3.Clamp(l, -HalfSize, HalfSize);
        point = Center + AxisX * c.X + AxisY * c.Y + AxisZ * c.Z;
        var away = other - point;
        float len = away.Length();
        if (len > 1e-5f)
        {
            normal = away / len;
            return;
        }
        // Inside: the face with the least depth.
        int best = 0;
        float bestDepth = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float depth = Component(HalfSize, i) - MathF.Abs(Component(l, i));
            if (depth < bestDepth)
            {
                bestDepth = depth;
                best = i;
            }
        }
        float sign = Component(l, best) < 0f ? -1f : 1f;
        normal = Axis(best) * sign;
        point = other + normal * bestDepth;
    }

    /// <summary>
    /// Ray against the box from outside: the entry distance along a unit direction, and the face
    /// normal there. A ray starting inside or on the box does not hit it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = ToLocal(origin);
        var d = new Vector3(Vector3.Dot(direction, AxisX), Vector3.Dot(direction, AxisY), Vector3.Dot(direction, AxisZ));
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1;
        float axisSign = 0f;
        bool inside = true;
        for (int i = 0; i < 3; i++)
        {
            float oi = Component(o, i), di = Component(d, i), hi = Component(HalfSize, i);
            if (MathF.Abs(oi) > hi) inside = false;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (MathF.Abs(oi) > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float enterSign = -1f; // entering through the negative face
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                enterSign = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                axisSign = enterSign;
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (inside || axis < 0 || tMin < 0f || tMin > maxDistance) return false;
        distance = tMin;
        normal = Axis(axis) * axisSign;
        return true;
    }

    /// <summary>Whether the boxes overlap (boxes that only touch do not).</summary>
    public static bool Overlaps(in OrientedBox a, in OrientedBox b) => Overlaps(a, b, shortcut: true);

    /// <summary>
    /// The separating-axis test. With <paramref name="shortcut"/>, once the face axes leave the boxes
    /// together, a point of one box well inside the other settles it without the nine edge axes (a car
    /// on a ground plate); the answer is the same either way.
    /// </summary>
    internal static bool Overlaps(in OrientedBox a, in OrientedBox b, bool shortcut)
    {
        var gap = a.Center - b.Center;
        for (int i = 0; i < 3; i++)
        {
            if (Parts(a.Axis(i), a, b, gap) || Parts(b.Axis(i), a, b, gap)) return false;
        }
        if (shortcut && (PointDeepIn(a, b) || PointDeepIn(b, a))) return true;
        return !EdgeAxisParts(a, b, gap);
    }

    /// <summary>
    /// Whether the point of <paramref name="a"/> nearest the centre of <paramref name="b"/> lies inside
    /// <paramref name="b"/> by more than the rounding of the axis test could take away: then the boxes'
    /// shadows on any axis overlap by at least that much, and no axis parts them.
    /// </summary>
    private static bool PointDeepIn(in OrientedBox a, in OrientedBox b)
    {
        var l = b.ToLocal(a.ClosestPoint(b.Center));
        float scale = MaxPart(Vector3.Abs(a.Center)) + MaxPart(Vector3.Abs(b.Center)) + MaxPart(a.HalfSize) + MaxPart(b.HalfSize);
        float margin = 1e-5f * scale + 1e-6f;
        return MathF.Abs(l.X) < b.HalfSize.X - margin && MathF.Abs(l.Y) < b.HalfSize.Y - margin && MathF.Abs(l.Z) < b.HalfSize.Z - margin;
    }

    private static float MaxPart(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    private static bool EdgeAxisParts(in OrientedBox a, in OrientedBox b, Vector3 gap)
    {
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                float lenSq = axis.LengthSquared();
                if (lenSq >= 1e-8f && Parts(axis / MathF.Sqrt(lenSq), a, b, gap)) return true;
            }
        }
        return false;
    }

    private static bool Parts(Vector3 axis, in OrientedBox a, in OrientedBox b, Vector3 gap) =>
        MathF.Abs(Vector3.Dot(gap, axis)) >= Reach(axis, a, b);

    /// <summary>Half the length of both boxes' shadows on the axis, added.</summary>
    private static float Reach(Vector3 axis, in OrientedBox a, in OrientedBox b) =>
        a.HalfSize.X * MathF.Abs(Vector3.Dot(a.AxisX, axis)) +
        a.HalfSize.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis)) +
        a.HalfSize.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis)) +
        b.HalfSize.X * MathF.Abs(Vector3.Dot(b.AxisX, axis)) +
        b.HalfSize.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis)) +
        b.HalfSize.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis));

    /// <summary>
    /// Whether two boxes overlap at any moment while they move in straight lines to their present
    /// places: <paramref name="a"/> moved by <paramref name="aMoved"/> and <paramref name="b"/> by
    /// <paramref name="bMoved"/> since the start (orientations as now). Exact for translation:
    /// the separating-axis test run over time on the boxes' 15 axes. <paramref name="firstTime"/> is
    /// the first moment of overlap (0 start, 1 now); <paramref name="overlapsNow"/> whether they
    /// overlap at the end. Boxes that only touch do not overlap.
    /// </summary>
    public static bool Sweep(in OrientedBox a, Vector3 aMoved, in OrientedBox b, Vector3 bMoved,
        out float firstTime, out bool overlapsNow)
    {
        // u runs backward in time: 0 now, 1 at the start; the gap between centres is s - u·k on each axis.
        var gap = a.Center - b.Center;
        var moved = aMoved - bMoved;
        float uLo = 0f, uHi = 1f;
        bool ever = true;
        overlapsNow = true;

        firstTime = 1f;
        for (int i = 0; i < 3; i++)
        {
            TestAxis(a.Axis(i), a, b, gap, moved, ref uLo, ref uHi, ref ever, ref overlapsNow);
            TestAxis(b.Axis(i), a, b, gap, moved, ref uLo, ref uHi, ref ever, ref overlapsNow);
            // Apart now and at every moment: no further axis can change that.
            if (!ever && !overlapsNow) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                float lenSq = axis.LengthSquared();
                // Parallel edges: the face axes already decide.
                if (lenSq < 1e-8f) continue;
                TestAxis(axis / MathF.Sqrt(lenSq), a, b, gap, moved, ref uLo, ref uHi, ref ever, ref overlapsNow);
                if (!ever && !overlapsNow) return false;
            }
        }

        bool hit = overlapsNow || ever && uLo < uHi;
        if (hit) firstTime = 1f - uHi;
        return hit;
    }

    private static void TestAxis(Vector3 axis, in OrientedBox a, in OrientedBox b, Vector3 gap, Vector3 moved,
        ref float uLo, ref float uHi, ref bool ever, ref bool overlapsNow)
    {
        float r = Reach(axis, a, b);
        float s = Vector3.Dot(gap, axis);
        float k = Vector3.Dot(moved, axis);
        if (MathF.Abs(s) >= r) overlapsNow = false;
        if (!ever) return;
        if (MathF.Abs(k) < 1e-7f)
        {
            if (MathF.Abs(s) >= r) ever = false;
            return;
        }
        float u1 = (s - r) / k, u2 = (s + r) / k;
        if (u1 > u2) (u1, u2) = (u2, u1);
        if (u1 > uLo) uLo = u1;
        if (u2 < uHi) uHi = u2;
        if (uLo >= uHi) ever = false;
    }
}
