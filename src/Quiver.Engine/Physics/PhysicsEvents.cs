/*
 * Gives the inherited queue its 3D side: the object carrying a collider's body, a callback name
 * for each kind, and the call on the behaviour itself.
 */
using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Physics;

/// <summary>The 3D world's contact and trigger calls (see <see cref="ContactQueue{TCollider, TPoint}"/>).</summary>
internal sealed class PhysicsEvents : ContactQueue<Collider, Vector3>
{
    /// <summary>
    /// Refilled before each OnCollisionEnter, so a behaviour that keeps the reference sees a later
    /// contact's values.
    /// </summary>
    private readonly Collision _collision = new(null!, null!, default, 0);

    protected override GameObject? BodyObject(Collider collider) => collider.AttachedRigidbody?.GameObject;

    protected override string NameOf(Kind kind) => kind switch
    {
        Kind.TriggerEnter => "OnTriggerEnter",
        Kind.TriggerStay => "OnTriggerStay",
        Kind.TriggerExit => "OnTriggerExit",
        _ => "OnCollisionEnter",
    };

    protected override void Call(Behaviour b, in Entry e)
    {
        switch (e.Kind)
        {
            case Kind.TriggerEnter: b.OnTriggerEnter(e.Other); break;
            case Kind.TriggerStay: b.OnTriggerStay(e.Other); break;
            case Kind.TriggerExit: b.OnTriggerExit(e.Other); break;
            default:
                // A collider below a rigid body reports the body's object; one without a body
                // reports its own.
                _collision.Set(e.Other.AttachedRigidbody?.GameObject ?? e.Other.GameObject, e.Other, e.Point, e.Speed);
                b.OnCollisionEnter(_collision);
                break;
        }
    }
}
