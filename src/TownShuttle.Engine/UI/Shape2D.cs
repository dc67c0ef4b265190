using System.Numerics;

namespace TownShuttle.Engine.UI;

/// <summary>
/// A 2D shape as a signed distance in pixels: negative inside, positive outside. Outside, the
/// value is never more than the true distance (the painter skips that far), which every shape
/// and combination here keeps.
/// </summary>
public delegate float Shape2D(Vector2 p);

/// <summary>Shapes for <see cref="TexturePainter"/>, in pixel coordinates from the picture's top left.</summary>
public static class Shapes2D
{
    public static Shape2D Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    /// <summary>A box of <paramref name="halfSize"/> about <paramref name="centre"/>, its corners rounded by <paramref name="radius"/>.</summary>
    public static Shape2D RoundedBox(Vector2 centre, Vector2 halfSize, float radius, float turnDegrees = 0f)
    {
        radius = MathF.Min(radius, MathF.Min(halfSize.X, halfSize.Y));
        var inner = halfSize - new Vector2(radius);
        float turn = -turnDegrees * MathF.PI / 180f;
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        return p =>
        {
            var d0 = p - centre;
            var d = new Vector2(MathF.Abs(d0.X * cos - d0.Y * sin), MathF.Abs(d0.X * sin + d0.Y * cos)) - inner;
            return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
        };
    }

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> with round ends, <paramref name="radius"/> thick on each side.</summary>
    public static Shape2D Capsule(Vector2 a, Vector2 b, float radius) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, ba.LengthSquared()), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    };

    /// <summary>A closed polygon through the points (either winding).</summary>
    public static Shape2D Polygon(params Vector2[] points)
    {
        var v = (Vector2[])points.Clone();
        return p =>
        {
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-6f, e.LengthSquared()), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if (c1 && c2 && c3 || !c1 && !c2 && !c3) s = -s;
            }
            return s * MathF.Sqrt(d);
        };
    }

    /// <summary>A star of <paramref name="points"/> tips, the first pointing up.</summary>
    public static Shape2D Star(Vector2 centre, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = MathF.PI * i / points - MathF.PI / 2f;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(v);
    }

    /// <summary>A band of <paramref name="width"/> around the outline of a shape.</summary>
    public static Shape2D Outline(Shape2D shape, float width) => p => MathF.Abs(shape(p)) - width * 0.5f;

    public static Shape2D Union(params Shape2D[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    /// <summary><paramref name="shape"/> with <paramref name="hole"/> cut out of it.</summary>
    public static Shape2D Subtract(Shape2D shape, Shape2D hole) => p => MathF.Max(shape(p), -hole(p));

    public static Shape2D Intersect(Shape2D a, Shape2D b) => p => MathF.Max(a(p), b(p));

    /// <summary>The shape moved by <paramref name="offset"/>.</summary>
    public static Shape2D Moved(Shape2D shape, Vector2 offset) => p => shape(p - offset);

    /// <summary>The shape grown (positive) or shrunk (negative) by <paramref name="amount"/> pixels.</summary>
    public static Shape2D Grown(Shape2D shape, float amount) => p => shape(p) - amount;
}
