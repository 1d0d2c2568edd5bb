using System.Numerics;

namespace Quiver.Engine;

/// <summary>What a behaviour learns of a solid contact: the other object, its collider, the first contact point and the relative speed.</summary>
public sealed class Collision
{
    public Collision(GameObject other, Collider collider, Vector3 point, float relativeSpeed)
    {
        GameObject = other;
        Collider = collider;
        Point = point;
        RelativeSpeed = relativeSpeed;
    }

    public GameObject GameObject { get; }
    public Collider Collider { get; }
    public Transform Transform => GameObject.Transform;
    public Vector3 Point { get; }
    public float RelativeSpeed { get; }
}
