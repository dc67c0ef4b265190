/*
 * Holds a ray cast's result as an immutable value, reaching the struck object through its
 * collider.
 */
using System.Numerics;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Physics;

/// <summary>What a ray cast met first.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>
    /// Computed on each read, so it takes no part in record equality.
    /// </summary>
    public SceneObject Object => Collider.Object;

    public Transform Transform => Collider.Object.Transform;
}
