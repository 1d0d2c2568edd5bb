/*
 * Moves one reused mark object to the model of the arrow that hit this object, shows it, and lets
 * a delayed call hide it.
 */
using Quiver.Engine.Core;
using Quiver.Engine.Physics;

namespace Quiver.Game.Archery;

/// <summary>Shows a mark where the arrow struck, for two seconds.</summary>
public class AfterHit : Behaviour
{
    public GameObject? hitimage;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (ArrowContact.ArrowOf(collision.GameObject) is not { } arrow || hitimage == null) return;
        // An arrow without children gives its own position.
        var model = arrow.Transform.ChildCount > 0 ? arrow.Transform.GetChild(0) : arrow.Transform;
        hitimage.Transform.Position = model.Position;
        hitimage.SetActive(true);
        Invoke(nameof(offit), 2f);
    }

    public void offit() => hitimage?.SetActive(false);
}
