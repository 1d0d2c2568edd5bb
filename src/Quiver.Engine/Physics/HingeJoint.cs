using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using Quiver.Engine.Content;
using Quiver.Engine.Core;

namespace Quiver.Engine.Physics;

/// <summary>
/// Holds its object's rigid body to <see cref="connectedBody"/> (or to the world when there is
/// none) at <see cref="anchor"/>, letting it turn only about <see cref="axis"/>. When the force it
/// takes passes <see cref="breakForce"/> the joint gives way and is removed.
/// </summary>
public sealed class HingeJoint : PhysicsComponent, IContentCheck
{
    // Content names the switch "enabled", as it does for behaviours.
    [Serialized] private bool enabled = true;
    public Rigidbody? connectedBody;
    /// <summary>Pivot point in the object's own (scaled) space.</summary>
    public Vector3 anchor;
    /// <summary>Turning axis in the object's own space.</summary>
    public Vector3 axis = Vector3.UnitX;
    public float breakForce = float.PositiveInfinity;

    private JHinge? _joint;
    private RigidBody? _body, _other;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>Set once the joint has given way.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>Force the joint took in the last step.</summary>
    public float CurrentForce { get; private set; }


    (string Field, string Problem)? IContentCheck.CheckContent() =>
        connectedBody != null && connectedBody.GameObject == GameObject
            ? (nameof(connectedBody), "a hinge joins its object's body to another body (or to the world when empty), not to itself")
            : null;

    /// <summary>Before a step: makes or drops the physics joint to match the component.</summary>
    internal void Sync(World world)
    {
        var body = GetComponent<Rigidbody>()?.Body;
        var other = connectedBody == null ? world.NullBody : connectedBody.Body?.Jitter;
        bool wanted = enabled && !IsBroken && body != null && other != null && (body.IsDynamic || connectedBody?.Body?.IsDynamic == true);
        if (_joint != null && (!wanted || !_joint.HingeAngle.IsValid || _body != body?.Jitter || _other != other)) Drop();
        if (!wanted || _joint != null) return;
        var worldAxis = Transform.TransformDirection(axis);
        if (worldAxis.LengthSquared() < 1e-12f) worldAxis = Transform.Right;
        _body = body!.Jitter;
        _other = other;
        _joint = new JHinge(world, other!, _body, Transform.TransformPoint(anchor).ToJ(), Vector3.Normalize(worldAxis).ToJ(), JointDrive.None);
        CurrentForce = 0;
    }

    /// <summary>After a step: gives way when the force it took passed the break force.</summary>
    internal void CheckBreak(float substepTime)
    {
        if (_joint == null || !_joint.BallSocket.IsValid) return;
        CurrentForce = _joint.BallSocket.Impulse.Length() / substepTime;
        if (CurrentForce <= breakForce) return;
        IsBroken = true;
        Drop();
        Engine.Destroy(this);
    }

    internal void Drop()
    {
        if (_joint != null && _joint.HingeAngle.IsValid) _joint.Remove();
        _joint = null;
        _body = _other = null;
    }

    internal override void Join(PhysicsWorld world) => world.Add(this);
    internal override void Leave(PhysicsWorld world) => world.Remove(this);
}
