namespace Quiver.Engine.Physics;

/// <summary>
/// Built-in shapes a mesh collider uses when its object has no <see cref="IMeshSource"/>. Each fits
/// the unit cube centred on the object, like the drawn primitives.
/// </summary>
public enum ColliderPrimitive
{
    Box,
    /// <summary>A 1 by 1 square in the xz plane, colliding on its +y side.</summary>
    Plane,
    /// <summary>Diameter 1, height 1, along y.</summary>
    Cylinder,
}
