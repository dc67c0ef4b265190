using System.Numerics;
using System.Runtime.Intrinsics;
using TownShuttle.Engine.Maths;

namespace TownShuttle.Engine.Objects;

/// <summary>
/// Placement of one scene object relative to its parent. World values are kept once computed,
/// until this transform or one above it changes: a change marks the subtree below as stale
/// (stopping where it already is), and a read recomputes from the nearest fresh parent.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    // The inverse of the local rotation, worked out once per rotation: every world-to-local step needs it.
    private Quaternion inverseLocalRotation = Quaternion.Identity;
    private bool inverseKnown = true;

    // World values as of the last read; stale ones are recomputed on the next.
    private bool stale = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation;
    private Vector3 worldScale;
    private Matrix4x4 localToWorld;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The scene object this transform places.</summary>
    public SceneObject Object { get; }

    public Transform? Parent => Object.Parent?.Transform;

    /// <summary>
    /// Goes up whenever the world placement may have changed since it was last read: a reader that
    /// keeps something made from it (a collider's box) compares versions instead of placements.
    /// </summary>
    public int Version
    {
        get
        {
            // Read fresh, so that the next change is sure to move it on.
            Refresh();
            return version;
        }
    }

    private int version;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (value == localPosition) return;
            localPosition = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            if (value == localRotation) return;
            localRotation = value;
            inverseKnown = false;
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (value == localScale) return;
            localScale = value;
            Changed();
        }
    }

    /// <summary>Marks this transform and everything under it stale; called on every local change and on a new parent.</summary>
    internal void Changed()
    {
        if (stale) return;
        stale = true;
        version++;
        Object.TellTransformChanged();
        var children = Object.Children;
        for (int i = 0; i < children.Count; i++) children[i].Transform.Changed();
    }

    private void Refresh()
    {
        if (!stale) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        var p = Parent;
        if (p == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
            localToWorld = local;
        }
        else
        {
            p.Refresh();
            worldPosition = Vector3.Transform(localPosition, p.localToWorld);
            worldRotation = Quaternion.Normalize(p.worldRotation * localRotation);
            worldScale = p.worldScale * localScale;
            localToWorld = local * p.localToWorld;
        }
        stale = false;
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(LocalRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldPosition;
        }
        set
        {
            var p = Parent;
            LocalPosition = p == null ? value : p.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set
        {
            var p = Parent;
            LocalRotation = p == null ? value : Quaternion.Normalize(Quaternion.Inverse(p.Rotation) * value);
        }
    }

    /// <summary>World scale, ignoring rotation skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return worldScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Rotations.Forward, Rotation);
    public Vector3 Right => Vector3.Transform(Rotations.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Rotations.Up, Rotation);

    /// <summary>Local point to world.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return Vector3.Transform(local, localToWorld);
    }

    /// <summary>World point to local.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent;
        var inParent = p == null ? world : p.InverseTransformPoint(world);
        if (!inverseKnown)
        {
            inverseLocalRotation = Quaternion.Inverse(localRotation);
            inverseKnown = true;
        }
        var unrotated = Vector3.Transform(inParent - localPosition, inverseLocalRotation);
        return SafeDivide(unrotated, localScale);
    }

    /// <summary>Local direction to world (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>World matrix for drawing (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>Turns by <paramref name="degrees"/> about the object's own axis.</summary>
    public void Rotate(Vector3 localAxis, float degrees) =>
        LocalRotation = Quaternion.Normalize(LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(localAxis), degrees * Rotations.Deg2Rad));

    public void SetLocalPlacement(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        LocalPosition = position;
        LocalRotation = rotation;
        LocalScale = scale;
    }

    // Each part divided as on its own, all at once; a zero scale gives zero.
    private static Vector3 SafeDivide(Vector3 v, Vector3 s)
    {
        var scale = s.AsVector128();
        var zero = Vector128<float>.Zero;
        return Vector128.ConditionalSelect(Vector128.Equals(scale, zero), zero, v.AsVector128() / scale).AsVector3();
    }
}
