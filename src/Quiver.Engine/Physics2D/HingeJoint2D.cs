using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Physics2D;

/// <summary>
/// Pins the 2D body its object moves with to <see cref="connectedBody"/>, or to the world when
/// there is none, at <see cref="anchor"/> (a point in the object's own axes): the body may turn
/// about that point but not leave it. Switched off, it lets go until switched on again.
/// </summary>
public sealed class HingeJoint2D : Physics2DComponent
{
    [Serialized] private bool enabled = true;
    public Rigidbody2D? connectedBody;
    public Vector2 anchor;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    internal nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint? Joint;
    internal Body2D? BodyA, BodyB;

    internal override void Join(Physics2DWorld world) => world.Add(this);
    internal override void Leave(Physics2DWorld world) => world.Remove(this);
}
