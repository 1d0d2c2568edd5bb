using Quiver.Engine.Core;
using Quiver.Engine.Physics;

namespace Quiver.Game.Archery;

/// <summary>A prop that bursts into its effect where the arrow strikes it.</summary>
public class OtherObjectsHit : Behaviour
{
    public GameObject? partical;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (ArrowContact.ArrowOf(collision.GameObject) is not { } arrow || partical == null) return;
        partical.Transform.Position = arrow.Transform.Position;
        partical.SetActive(true);
    }
}
