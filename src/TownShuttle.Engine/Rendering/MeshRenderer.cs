using System.Numerics;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Rendering;

/// <summary>
/// Draws one mesh on its object, in one colour. <see cref="Offset"/>, <see cref="Rotation"/> and
/// <see cref="Size"/> place the mesh inside the object, so a single object can show, say, a flat
/// box without scaling its children. A disabled renderer, or one on an inactive object, draws nothing.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = Mesh.Box;

    /// <summary>The mesh's colour; an alpha below 255 blends with what was drawn before it (no sorting).</summary>
    public Color Color { get; set; } = Color.White;

    private Vector3 offset;
    private Quaternion rotation = Quaternion.Identity;
    private Vector3 size = Vector3.One;
    private Matrix4x4 localMatrix = Matrix4x4.Identity;
    private bool placed;

    /// <summary>Position of the mesh in the object's local space.</summary>
    public Vector3 Offset
    {
        get => offset;
        set
        {
            offset = value;
            Replace();
        }
    }

    /// <summary>Turn of the mesh in the object's local space.</summary>
    public Quaternion Rotation
    {
        get => rotation;
        set
        {
            rotation = value;
            Replace();
        }
    }

    /// <summary>Extent of the mesh along its local axes (the primitives are one unit across).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            Replace();
        }
    }

    /// <summary>Drawn in its flat colour without the scene's light (glowing markers, sky).</summary>
    public bool Unlit { get; set; }

    /// <summary>The mesh's placement inside the object (row-vector convention, applied before the object's world matrix).</summary>
    public Matrix4x4 LocalMatrix => localMatrix;

    /// <summary>Mesh space to world, for an object placed by <paramref name="objectToWorld"/>.</summary>
    public Matrix4x4 GetDrawMatrix(in Matrix4x4 objectToWorld) => placed ? localMatrix * objectToWorld : objectToWorld;

    /// <summary>Mesh space to world with the object's present placement.</summary>
    public Matrix4x4 WorldMatrix => GetDrawMatrix(Transform.LocalToWorld);

    private void Replace()
    {
        localMatrix = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(offset);
        placed = !localMatrix.IsIdentity;
    }
}
