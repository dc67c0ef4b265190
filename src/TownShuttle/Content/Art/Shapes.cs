using System.Numerics;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Content.Art;

/// <summary>
/// Adds drawn parts to model objects. A part is a mesh renderer placed inside its object by
/// offset, size and turn, so one object can show many parts without extra objects to walk.
/// </summary>
public static class Shapes
{
    public static MeshRenderer Add(SceneObject obj, Mesh mesh, Vector3 offset, Vector3 size, Color color, Quaternion? rotation = null, bool unlit = false)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        r.Size = size;
        r.Offset = offset;
        if (rotation is { } q) r.Rotation = q;
        r.Unlit = unlit;
        return r;
    }

    public static MeshRenderer Box(SceneObject obj, Vector3 offset, Vector3 size, Color color, bool unlit = false) =>
        Add(obj, Mesh.Box, offset, size, color, null, unlit);

    /// <summary>An upright cylinder of <paramref name="diameter"/> standing on <paramref name="baseCenter"/>.</summary>
    public static MeshRenderer Cylinder(SceneObject obj, Vector3 baseCenter, float diameter, float height, Color color, bool unlit = false) =>
        Add(obj, Mesh.Cylinder, baseCenter + new Vector3(0f, height * 0.5f, 0f), new Vector3(diameter, height, diameter), color, null, unlit);

    /// <summary>An upright cone of <paramref name="diameter"/> standing on <paramref name="baseCenter"/>.</summary>
    public static MeshRenderer Cone(SceneObject obj, Vector3 baseCenter, float diameter, float height, Color color) =>
        Add(obj, Mesh.Cone, baseCenter + new Vector3(0f, height * 0.5f, 0f), new Vector3(diameter, height, diameter), color);

    public static MeshRenderer Sphere(SceneObject obj, Vector3 center, Vector3 size, Color color, bool unlit = false) =>
        Add(obj, Mesh.Sphere, center, size, color, null, unlit);

    /// <summary>A cylinder lying along the local X axis (wheels, dials, discs facing sideways).</summary>
    public static MeshRenderer Disc(SceneObject obj, Vector3 center, float diameter, float thickness, Color color, bool unlit = false) =>
        Add(obj, Mesh.Cylinder, center, new Vector3(diameter, thickness, diameter), color, Rotations.Euler(0f, 0f, 90f), unlit);

    /// <summary>A flat translucent blob on the ground that stands in for a shadow.</summary>
    public static MeshRenderer BlobShadow(SceneObject obj, Vector3 center, Vector2 size, bool round = false) =>
        round
            ? Add(obj, Mesh.Cylinder, center, new Vector3(size.X, 0.01f, size.Y), Palette.Shadow)
            : Add(obj, Mesh.Box, center, new Vector3(size.X, 0.01f, size.Y), Palette.Shadow);

    /// <summary>A new child object at a local place.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var child = new SceneObject(name);
        child.SetParent(parent, keepWorld: false);
        child.Transform.LocalPosition = localPosition;
        if (localRotation is { } q) child.Transform.LocalRotation = q;
        return child;
    }
}
