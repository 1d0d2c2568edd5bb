/*
 * Builds a cylinder standing along y, which Place then turns onto the chosen axis and puts in body
 * space.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quiver.Engine.Physics;

/// <summary>A cylinder <see cref="height"/> long along <see cref="direction"/>.</summary>
public sealed class CylinderCollider : AxialCollider
{
    internal override void BuildShapes(in Matrix4x4 toBody, bool convexOnly, List<RigidBodyShape> into)
    {
        // Height goes first; a height of -2 builds as 2, and 0 as 0.001.
        var shape = new CylinderShape(MathF.Max(MathF.Abs(height), MinExtent), MathF.Max(MathF.Abs(radius), MinExtent));
        into.Add(Place(shape, toBody, TurnFromY(direction)));
    }
}
