/*
 * FixedUpdate carries the bird between pos1 and pos2 until an arrow's Damage message sets isDead,
 * which stops the flight at once. Fall follows 0.1 s later and leaves the rest to gravity.
 */
using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Audio;
using Quiver.Engine.Core;
using Quiver.Engine.Physics2D;

namespace Quiver.Game.Rescue;

/// <summary>A bird flying to and fro between two points, in the arrows' way; a hit one drops.</summary>
public sealed class Bird : Behaviour
{
    public Vector3 pos1;
    public Vector3 pos2;
    public float speed = 2f;
    public bool MoveRight = true;
    public AudioClip? deadSound;
    public bool isDead;

    protected override void FixedUpdate()
    {
        if (isDead) return;
        var target = MoveRight ? pos2 : pos1;
        var p = Transform.Position;
        var to = new Vector2(target.X - p.X, target.Y - p.Y);
        float step = speed * Time.FixedDeltaTime;
        // The last step is cut to the distance left, which prevents overshooting and normalizing a
        // zero vector.
        var move = to.Length() <= step ? to : Vector2.Normalize(to) * step;
        Transform.Position = new Vector3(p.X + move.X, p.Y + move.Y, p.Z);
        var s = Transform.LocalScale;
        // Abs ties the sign to the direction alone, so repeated steps do not flip it back.
        Transform.LocalScale = new Vector3(MoveRight ? MathF.Abs(s.X) : -MathF.Abs(s.X), s.Y, s.Z);
        // Turns once under 0.1 units remain: 0.13 left less a 0.04 step gives 0.09.
        if ((to - move).Length() < 0.1f) MoveRight = !MoveRight;
    }

    public void Damage()
    {
        if (isDead) return;
        SoundManager2d.PlaySfx(this, deadSound);
        isDead = true;
        var circle = GetComponent<CircleCollider2D>();
        if (circle != null) circle.Enabled = false;
        var anim = GetComponent<Animator>();
        if (anim != null) anim.Enabled = false;
        Invoke(nameof(Fall), 0.1f);
    }

    public void Fall()
    {
        var rb = GetComponent<Rigidbody2D>();
        if (rb != null) rb.gravityScale = 1f;
        Enabled = false;
    }
}
