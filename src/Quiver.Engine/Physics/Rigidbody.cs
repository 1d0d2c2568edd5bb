using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and below it) a simulated body. A dynamic body falls,
/// is pushed and writes its pose back to the transform after each physics step; a kinematic one
/// follows its transform and pushes dynamic bodies out of its way.
/// </summary>
public sealed class Rigidbody : PhysicsComponent, Content.IContentCheck
{
    public float mass = 1f;
    /// <summary>Linear slowing, per second (0: none).</summary>
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    public RigidbodyConstraints constraints;

    (string Field, string Problem)? Content.IContentCheck.CheckContent() =>
        mass > 0 ? null : (nameof(mass), "a mass is more than 0");

    internal PhysicsBody? Body;
    /// <summary>Force added since the last physics step, applied during the next one.</summary>
    internal Vector3 PendingForce;

    /// <summary>World velocity; zero while the object is inactive. Frozen axes stay at zero.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? Vector3.Zero;
        set => Body?.SetVelocity(value);
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? Vector3.Zero;
        set => Body?.SetAngularVelocity(value);
    }

    /// <summary>Pushes the body at its centre of mass; a kinematic body ignores pushes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Impulse: Velocity += force / EffectiveMass; break;
            default: Velocity += force; break;
        }
    }

    internal float EffectiveMass => mass > MinMass ? mass : MinMass;

    private const float MinMass = 1e-4f;

    internal override void Join(PhysicsWorld world) => world.Add(this);
    internal override void Leave(PhysicsWorld world) => world.Remove(this);
}
