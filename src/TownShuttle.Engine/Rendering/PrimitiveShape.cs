namespace TownShuttle.Engine.Rendering;

/// <summary>
/// The shapes a mesh renderer can draw. Every built-in primitive is one unit across and centred
/// on its object: the box spans −0.5..0.5 on each axis, the cylinder and cone stand along +Y
/// with diameter 1 and height 1, the sphere has diameter 1 and the plane lies in XZ facing +Y.
/// </summary>
public enum PrimitiveShape
{
    Box,
    Cylinder,
    Sphere,
    Plane,
    Cone,
    RoadStrip,
}
