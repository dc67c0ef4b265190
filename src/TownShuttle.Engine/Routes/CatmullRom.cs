using System.Numerics;

namespace TownShuttle.Engine.Routes;

/// <summary>
/// One centripetal Catmull-Rom piece between <c>p1</c> and <c>p2</c>, shaped by its neighbours
/// <c>p0</c> and <c>p3</c>. Knots are spaced by the square root of the chord lengths, which keeps
/// the curve free of loops and cusps where control points bunch up.
/// </summary>
internal static class CatmullRom
{
    /// <summary>One piece with its knots worked out once: a route evaluates the same pieces over and over.</summary>
    public readonly struct Piece
    {
        private readonly Vector3 p0, p1, p2, p3;
        private readonly float t1, t2, t3;
        // The first level's slopes do not depend on where on the piece.
        private readonly Vector3 da1, da2, da3;

        public Piece(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        {
            this.p0 = p0;
            this.p1 = p1;
            this.p2 = p2;
            this.p3 = p3;
            t1 = 0f + Knot(p0, p1);
            t2 = t1 + Knot(p1, p2);
            t3 = t2 + Knot(p2, p3);
            da1 = (p1 - p0) / (t1 - 0f);
            da2 = (p2 - p1) / (t2 - t1);
            da3 = (p3 - p2) / (t3 - t2);
        }

        public void Evaluate(float u, out Vector3 position, out Vector3 tangent)
        {
            const float t0 = 0f;
            float t = t1 + (t2 - t1) * u;

            // Barry and Goldman's pyramid, with its derivative carried along.
            var a1 = Lerp(p0, p1, t0, t1, t);
            var a2 = Lerp(p1, p2, t1, t2, t);
            var a3 = Lerp(p2, p3, t2, t3, t);

            var b1 = Lerp(a1, a2, t0, t2, t);
            var b2 = Lerp(a2, a3, t1, t3, t);
            var db1 = (a2 - a1) / (t2 - t0) + ((t2 - t) * da1 + (t - t0) * da2) / (t2 - t0);
            var db2 = (a3 - a2) / (t3 - t1) + ((t3 - t) * da2 + (t - t1) * da3) / (t3 - t1);

            position = Lerp(b1, b2, t1, t2, t);
            // Per unit of u rather than of knot time.
            tangent = ((b2 - b1) / (t2 - t1) + ((t2 - t) * db1 + (t - t1) * db2) / (t2 - t1)) * (t2 - t1);
        }
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static Vector3 Lerp(Vector3 a, Vector3 b, float ta, float tb, float t) =>
        ((tb - t) * a + (t - ta) * b) / (tb - ta);
}
