/*
 * Carries a ray's hit by value; object, transform and body are read through the collider on each
 * access, so it must be set.
 */
using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
