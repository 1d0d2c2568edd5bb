using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Physics;

/// <summary>
/// What a behaviour learns of a solid contact: the other object, its collider, the first contact
/// point and the relative speed. Physics reuses one of these for every call; copy what you keep.
/// </summary>
public sealed class Collision
{
    public Collision(GameObject other, Collider collider, Vector3 point, float relativeSpeed) => Set(other, collider, point, relativeSpeed);

    /// <summary>The object hit: the other collider's rigid body object, or the collider's own when it has no body.</summary>
    public GameObject GameObject { get; private set; } = null!;
    public Collider Collider { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Vector3 Point { get; private set; }
    public float RelativeSpeed { get; private set; }

    internal void Set(GameObject other, Collider collider, Vector3 point, float relativeSpeed)
    {
        GameObject = other;
        Collider = collider;
        Point = point;
        RelativeSpeed = relativeSpeed;
    }
}
