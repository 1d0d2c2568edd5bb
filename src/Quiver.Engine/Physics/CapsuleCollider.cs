using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quiver.Engine.Physics;

/// <summary>A capsule <see cref="height"/> long end to end (caps included) along <see cref="direction"/>.</summary>
public sealed class CapsuleCollider : AxialCollider
{
    internal override void BuildShapes(in Matrix4x4 toBody, bool convexOnly, List<RigidBodyShape> into)
    {
        float r = MathF.Max(MathF.Abs(radius), MinExtent);
        float length = MathF.Abs(height) - 2 * r;
        RigidBodyShape shape = length > MinExtent ? new CapsuleShape(r, length) : new SphereShape(r);
        into.Add(Place(shape, toBody, TurnFromY(direction)));
    }
}
