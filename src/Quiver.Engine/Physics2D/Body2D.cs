using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Physics2D;

/// <summary>
/// One body of the 2D world: a rigid body's, or the standing body of a collider that has none.
/// It remembers the pose it last gave or took from its transform, so a transform the game moved
/// is noticed and taken before the next step.
/// </summary>
internal sealed class Body2D
{
    public readonly Transform Transform;
    public readonly Rigidbody2D? Rigidbody;
    public readonly Body Aether;
    public readonly List<Collider2D> Colliders = new();
    public Vector2 KnownPosition;
    public float KnownAngle;
    /// <summary>Where the body's bounds were centred before the step (for the sweep of fast bodies).</summary>
    public Vector2 StepStart;

    public Body2D(World world, Transform transform, Rigidbody2D? rigidbody)
    {
        Transform = transform;
        Rigidbody = rigidbody;
        KnownPosition = Plane.Position(transform);
        KnownAngle = Plane.Angle(transform);
        Aether = world.CreateBody(KnownPosition.ToA(), KnownAngle, BodyType.Static);
        Aether.SleepingAllowed = false;
        Aether.Tag = this;
    }

    public bool IsDynamic => Aether.BodyType == BodyType.Dynamic;

    public Vector2 Velocity
    {
        get => Aether.LinearVelocity.ToN();
        set => Aether.LinearVelocity = value.ToA();
    }

    public float AngularVelocity
    {
        get => Aether.AngularVelocity * Euler.Rad2Deg;
        set => Aether.AngularVelocity = value * Euler.Deg2Rad;
    }

    /// <summary>Takes the rigid body's settings and its transform's pose, when the game changed them.</summary>
    public void Push(Vector2 gravity, float dt)
    {
        var rb = Rigidbody;
        var type = rb == null ? BodyType.Static : rb.bodyType switch
        {
            RigidbodyType2D.Kinematic => BodyType.Kinematic,
            RigidbodyType2D.Static => BodyType.Static,
            _ => BodyType.Dynamic,
        };
        if (Aether.BodyType != type)
        {
            Aether.BodyType = type;
            if (type != BodyType.Dynamic) { Aether.LinearVelocity = default; Aether.AngularVelocity = 0; }
        }
        var position = Plane.Position(Transform);
        float angle = Plane.Angle(Transform);
        if (Vector2.DistanceSquared(position, KnownPosition) > 1e-12f || MathF.Abs(angle - KnownAngle) > 1e-6f)
        {
            Aether.SetTransform(position.ToA(), angle);
            KnownPosition = position;
            KnownAngle = angle;
        }
        if (rb == null || type != BodyType.Dynamic) return;
        Aether.IsBullet = true;
        Aether.FixedRotation = rb.freezeRotation;
        Aether.LinearDamping = rb.drag;
        Aether.AngularDamping = rb.angularDrag;
        if (MathF.Abs(Aether.Mass - rb.EffectiveMass) > 1e-6f) Aether.Mass = rb.EffectiveMass;
        var v = Velocity + rb.PendingImpulse + (gravity * rb.gravityScale + rb.PendingForce / rb.EffectiveMass) * dt;
        rb.PendingForce = Vector2.Zero;
        rb.PendingImpulse = Vector2.Zero;
        Velocity = v;
    }

    /// <summary>Writes a dynamic body's new pose to its transform.</summary>
    public void Pull()
    {
        if (!IsDynamic) return;
        KnownPosition = Aether.Position.ToN();
        KnownAngle = Aether.Rotation;
        Plane.Place(Transform, KnownPosition, KnownAngle);
        // The transform now reads back a hair off what was written; remember what it reads.
        KnownPosition = Plane.Position(Transform);
        KnownAngle = Plane.Angle(Transform);
    }
}
