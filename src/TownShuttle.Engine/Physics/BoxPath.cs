using System.Numerics;

namespace TownShuttle.Engine.Physics;

/// <summary>
/// A box's way over one contact pass: from where it was at the last pass to where it is now, its
/// centre in a straight line. A box that turns or changes size on the way is taken in short steps:
/// over the first half of each step it keeps the shape it had at the step's start, over the second
/// half the shape it has at the step's end. Both ends are exact, so each pass starts precisely where
/// the last one ended, and each piece is an exact moving-box test.
/// </summary>
internal readonly struct BoxPath
{
    /// <summary>How far a point of a turning box may stray from the smoothly turning box, unless that takes more than <see cref="MaxSteps"/>.</summary>
    public const float Tolerance = 0.02f;

    /// <summary>Enough for a car's quarter turn in one frame to stray less than a tenth of a unit.</summary>
    public const int MaxSteps = 32;

    public BoxPath(in OrientedBox from, in OrientedBox to)
    {
        From = from;
        To = to;
        Steps = StepsBetween(from, to);
    }

    public OrientedBox From { get; }
    public OrientedBox To { get; }

    /// <summary>Steps the shape change needs; 0 when the box keeps its shape and only moves.</summary>
    public int Steps { get; }

    public Vector3 Moved => To.Center - From.Center;

    /// <summary>Half size of an axis-aligned box round the box in any shape it takes on the way.</summary>
    public Vector3 BoundHalfSize
    {
        get
        {
            if (Steps == 0) return To.AabbHalfSize;
            // Turning, it stays within the sphere round its centre.
            float r = MathF.Max(From.HalfSize.Length(), To.HalfSize.Length());
            return new Vector3(r);
        }
    }

    private static int StepsBetween(in OrientedBox from, in OrientedBox to)
    {
        if (from.Rotation == to.Rotation && from.HalfSize == to.HalfSize) return 0;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from.Rotation, to.Rotation)));
        float angle = 2f * MathF.Acos(dot);
        float reach = MathF.Max(from.HalfSize.Length(), to.HalfSize.Length());
        float stray = reach * angle + Vector3.Distance(from.HalfSize, to.HalfSize);
        // The shape jumps half a step's change at a time.
        float steps = stray / (2f * Tolerance);
        if (!(steps > 1f)) return 1;
        return steps >= MaxSteps ? MaxSteps : (int)MathF.Ceiling(steps);
    }

    /// <summary>The box at <paramref name="time"/> (0 start, 1 now) in the shape of step <paramref name="step"/> of <paramref name="steps"/>.</summary>
    private OrientedBox At(float time, int step, int steps)
    {
        var center = time >= 1f ? To.Center : Vector3.Lerp(From.Center, To.Center, time);
        if (Steps == 0 || step >= steps) return new OrientedBox(center, To);
        if (step <= 0) return new OrientedBox(center, From);
        float s = (float)step / steps;
        return new OrientedBox(center, Quaternion.Slerp(From.Rotation, To.Rotation, s), Vector3.Lerp(From.HalfSize, To.HalfSize, s));
    }

    /// <summary>
    /// Whether the two boxes overlap at any moment of their ways; <paramref name="atA"/> and
    /// <paramref name="atB"/> are the boxes at the first such moment.
    /// </summary>
    public static bool Sweep(in BoxPath a, in BoxPath b, out OrientedBox atA, out OrientedBox atB)
    {
        int steps = Math.Max(a.Steps, b.Steps);
        if (steps == 0)
        {
            // Both only move: one exact test over the whole way.
            return Piece(a.To, a.Moved, b.To, b.Moved, out atA, out atB);
        }
        int pieces = 2 * steps;
        var movedA = a.Moved / pieces;
        var movedB = b.Moved / pieces;
        for (int p = 0; p < pieces; p++)
        {
            float end = (float)(p + 1) / pieces;
            // Pieces 2k and 2k+1 keep the shapes of steps k and k+1.
            int shape = (p + 1) / 2;
            var boxA = a.At(end, shape, steps);
            var boxB = b.At(end, shape, steps);
            if (Piece(boxA, movedA, boxB, movedB, out atA, out atB)) return true;
        }
        atA = a.To;
        atB = b.To;
        return false;
    }

    /// <summary>One straight piece, the boxes at its end: whether they meet on it, and where they are when they first do.</summary>
    private static bool Piece(in OrientedBox a, Vector3 aMoved, in OrientedBox b, Vector3 bMoved, out OrientedBox atA, out OrientedBox atB)
    {
        bool hit = OrientedBox.Sweep(a, aMoved, b, bMoved, out float t, out _);
        float back = 1f - t;
        atA = new OrientedBox(a.Center - aMoved * back, a);
        atB = new OrientedBox(b.Center - bMoved * back, b);
        return hit;
    }
}
