using System.Numerics;

namespace Quiver.Engine.Physics2D;

/// <summary>
/// Makes its object (and the 2D colliders on it and below it) a body of the 2D world, moving in the
/// xy plane and turning about z. A dynamic body writes its pose back to the transform after each
/// physics step; kinematic and static bodies take theirs from it.
/// </summary>
public sealed class Rigidbody2D : Physics2DComponent, Content.IContentCheck
{
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    public float mass = 1f;
    /// <summary>Share of the world's gravity this body feels (0: floats).</summary>
    public float gravityScale = 1f;
    /// <summary>Linear slowing, per second.</summary>
    public float drag;
    public float angularDrag = 0.05f;
    public bool freezeRotation;

    (string Field, string Problem)? Content.IContentCheck.CheckContent() =>
        mass > 0 ? null : (nameof(mass), "a mass is more than 0");

    internal Body2D? Body;
    /// <summary>Force (world axes) added since the last step, applied during the next one.</summary>
    internal Vector2 PendingForce;
    /// <summary>Velocity change waiting for the body to exist.</summary>
    internal Vector2 PendingImpulse;

    public bool IsKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public Vector2 Velocity
    {
        get => Body?.Velocity ?? Vector2.Zero;
        set
        {
            if (Body != null) Body.Velocity = value;
            else PendingImpulse = value;
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body?.AngularVelocity ?? 0f;
        set { if (Body != null) Body.AngularVelocity = value; }
    }

    /// <summary>Pushes the body at its centre, in world axes; only dynamic bodies take pushes.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Force) PendingForce += force;
        else if (Body != null) Body.Velocity += force / EffectiveMass;
        else PendingImpulse += force / EffectiveMass;
    }

    /// <summary>Pushes the body along its own axes (x along the object's right).</summary>
    public void AddRelativeForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force) =>
        AddForce(Plane.Rotate(force, Plane.Angle(Transform)), mode);

    internal float EffectiveMass => mass > 1e-4f ? mass : 1e-4f;

    internal override void Join(Physics2DWorld world) => world.Add(this);
    internal override void Leave(Physics2DWorld world) => world.Remove(this);
}
