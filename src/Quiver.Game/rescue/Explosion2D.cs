/*
 * Update counts the delay down and sets exploded, which gates the other two callbacks. FixedUpdate
 * then widens the trigger collider that Awake found or added, and OnTriggerEnter2D turns an entry
 * into a force on the body.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Physics2D;

namespace Quiver.Game.Rescue;

/// <summary>A blast: after its delay a trigger disc grows each physics step up to its size, pushing every body that it reaches away from its centre.</summary>
public sealed class Explosion2D : Behaviour
{
    public float explosionTimer;
    public float explosionRate = 1f;
    public float explosionSize = 2f;
    public float explosionForce = 500f;
    public float explodeX = 2f;
    public float explodeY = 2f;
    public float current_radius;
    public bool exploded;

    private CircleCollider2D _trigger = null!;

    protected override void Awake()
    {
        _trigger = GetComponent<CircleCollider2D>() ?? GameObject.AddComponent<CircleCollider2D>();
        _trigger.isTrigger = true;
        _trigger.radius = current_radius;
    }

    protected override void Update()
    {
        explosionTimer -= Time.DeltaTime;
        if (explosionTimer < 0f) exploded = true;
    }

    protected override void FixedUpdate()
    {
        if (!exploded) return;
        // Growth is per physics step, not per second: from 0 with rate 1 and size 2 the radius
        // goes 1, 2, and the third step ends the blast.
        if (current_radius < explosionSize) current_radius += explosionRate;
        else
        {
            // With no force left, a later entry into the full-grown disc pushes nothing.
            explosionForce = 0f;
            Enabled = false;
        }
        _trigger.radius = current_radius;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!exploded || other.AttachedRigidbody is not { } body) return;
        // The offset is not normalised, so distance strengthens the push: 1.5 units to the right
        // gives 1.5 * 500 * 2 = 1500 on X.
        var away = new Vector2(body.Transform.Position.X - Transform.Position.X, body.Transform.Position.Y - Transform.Position.Y) * explosionForce;
        body.AddForce(new Vector2(away.X * explodeX, away.Y * explodeY));
    }
}
