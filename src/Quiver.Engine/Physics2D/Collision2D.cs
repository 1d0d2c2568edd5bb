using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.Physics2D;

/// <summary>
/// What a behaviour learns of a solid 2D contact: the other object (its rigid body's, or the
/// collider's own without one), its collider, where they touched and how fast they met. The world
/// reuses one of these for every call; copy what you keep.
/// </summary>
public sealed class Collision2D
{
    public GameObject GameObject { get; private set; } = null!;
    public Collider2D Collider { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Vector2 Point { get; private set; }
    /// <summary>Speed of the two bodies towards each other as they met.</summary>
    public float RelativeSpeed { get; private set; }

    internal void Set(GameObject other, Collider2D collider, Vector2 point, float speed)
    {
        GameObject = other;
        Collider = collider;
        Point = point;
        RelativeSpeed = speed;
    }
}
