using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Tests.Content;

/// <summary>
/// The first face a ray meets among the drawn meshes of an object tree, as the window would
/// draw them: enabled renderers on active objects, back faces culled (a box seen from inside
/// shows nothing). The primitives are convex, so a face's outside is away from the mesh's centre.
/// </summary>
internal static class RayPick
{
    public readonly record struct Hit(float Distance, Vector3 Point, MeshRenderer Renderer);

    public static Hit? First(SceneObject root, Vector3 origin, Vector3 direction)
    {
        Hit? best = null;
        Visit(root, origin, direction, ref best);
        return best;
    }

    private static void Visit(SceneObject obj, Vector3 origin, Vector3 direction, ref Hit? best)
    {
        if (!obj.ActiveSelf) return;
        foreach (var component in obj.Components)
        {
            if (component is not MeshRenderer { Enabled: true } renderer || renderer.Mesh is not { } mesh) continue;
            var model = renderer.WorldMatrix;
            var centre = Vector3.Transform(Vector3.Zero, model);
            var corners = PrimitiveTriangles.Of(mesh.Shape);
            for (int i = 0; i + 2 < corners.Length; i += 3)
            {
                var a = Vector3.Transform(corners[i], model);
                var b = Vector3.Transform(corners[i + 1], model);
                var c = Vector3.Transform(corners[i + 2], model);
                var normal = Vector3.Cross(b - a, c - a);
                if (Vector3.Dot(normal, a - centre) < 0f) normal = -normal;
                if (Vector3.Dot(normal, direction) >= 0f) continue;
                if (Intersect(origin, direction, a, b, c, out float t) && (best is not { } kept || t < kept.Distance))
                    best = new Hit(t, origin + direction * t, renderer);
            }
        }
        foreach (var child in obj.Children) Visit(child, origin, direction, ref best);
    }

    private static bool Intersect(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return false;
        var s = origin - a;
        float u = Vector3.Dot(s, p) / det;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) / det;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) / det;
        return t > 1e-4f;
    }
}
