using Jitter2.Collision.Shapes;

namespace Quiver.Engine.Physics;

/// <summary>Which collider and body a physics shape was built for.</summary>
internal sealed class ShapeInfo(RigidBodyShape shape, Collider collider, PhysicsBody body)
{
    public RigidBodyShape Shape { get; } = shape;
    public Collider Collider { get; } = collider;
    public PhysicsBody Body { get; } = body;
    public bool IsTrigger { get; } = collider.isTrigger;
}
