namespace Quiver.Engine.Physics;

/// <summary>One of the object's own axes (the long axis of a capsule or cylinder).</summary>
public enum Axis
{
    X,
    Y,
    Z,
}
