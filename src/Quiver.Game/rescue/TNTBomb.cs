using Quiver.Engine.Audio;
using Quiver.Engine.Content;
using Quiver.Engine.Core;
using Quiver.Engine.Physics2D;
using Quiver.Engine.Rendering;

namespace Quiver.Game.Rescue;

/// <summary>A bomb: it goes off when an arrow touches it, when it meets anything at 5 units/s or more, or when it touches the player's bow (which it takes with it).</summary>
public sealed class TNTBomb : Behaviour
{
    public AudioClip? soundExplosion;
    public Template? ExplosionFX;

    private bool _exploded;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.Collider.CompareTag("Player"))
        {
            Destroy(collision.Collider.GameObject);
            Explode();
        }
        else if (collision.RelativeSpeed >= 5f) Explode();
    }

    public void Damage() => Explode();

    private void Explode()
    {
        if (_exploded) return;
        _exploded = true;
        SoundManager2d.PlaySfx(this, soundExplosion);
        foreach (var sprite in GameObject.GetComponentsInChildren<SpriteRenderer>()) sprite.Enabled = false;
        if (ExplosionFX != null) Instantiate(ExplosionFX, Transform.Position, System.Numerics.Quaternion.Identity);
        Destroy(GameObject);
    }
}
