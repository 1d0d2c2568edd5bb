/*
 * An arrow's trigger handler sends Damage here, then ends the arrow itself; this side only moves
 * the bow found in Start and plays the effects.
 */
using Quiver.Engine.Animation;
using Quiver.Engine.Audio;
using Quiver.Engine.Core;
using Quiver.Engine.Physics2D;

namespace Quiver.Game.Rescue;

/// <summary>A teleport: the arrow that touches it is gone, and the bow moves to where the teleport stands.</summary>
public sealed class ArrowTeleport : Behaviour
{
    public AudioClip? soundTeleport;

    private BowManager? _bow;
    private Animator? _anim;

    protected override void Start()
    {
        _bow = Engine.Objects.FindFirst<BowManager>();
        _anim = GetComponent<Animator>();
    }

    public void Damage()
    {
        var circle = GetComponent<CircleCollider2D>();
        // The collider doubles as the once-only flag: a second Damage finds it disabled and
        // returns.
        if (circle is not { Enabled: true }) return;
        circle.Enabled = false;
        SoundManager2d.PlaySfx(this, soundTeleport);
        if (_bow != null)
        {
            var p = Transform.Position;
            // The bow keeps its own Z, so its depth is unchanged.
            _bow.Transform.Position = new System.Numerics.Vector3(p.X, p.Y, _bow.Transform.Position.Z);
        }
        _anim?.SetTrigger("Effect");
    }
}
