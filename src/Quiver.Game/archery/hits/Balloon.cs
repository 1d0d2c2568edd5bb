using Quiver.Engine.Core;
using Quiver.Engine.Physics;

namespace Quiver.Game.Archery;

/// <summary>A balloon: struck by the arrow it is gone at once; when the arrow passes through it, it bursts where the arrow is.</summary>
public class Balloon : Behaviour
{
    public GameObject? partical;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (ArrowContact.IsArrow(collision.GameObject)) Destroy(GameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (ArrowContact.ArrowOf(other.GameObject) is not { } arrow) return;
        if (partical != null)
        {
            // The burst stays behind when the balloon goes.
            partical.Transform.SetParent(null);
            partical.Transform.Position = arrow.Transform.Position;
            partical.SetActive(true);
        }
        Invoke(nameof(destroyfunc), 0.3f);
    }

    public void destroyfunc() => Destroy(GameObject);
}
