using Quiver.Engine.Core;
using Quiver.Engine.Physics;

namespace Quiver.Game.Archery;

/// <summary>A water ball: the arrow is swapped for one stuck in it, and the ball splashes.</summary>
public class WaterShoot : Behaviour
{
    public GameObject? Arrow;
    public GameObject? BallAnim;
    public GameObject? partical;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (ArrowContact.ArrowOf(collision.GameObject) is not { } arrow) return;
        ArrowModel.Hide(arrow);
        Arrow?.SetActive(true);
        BallAnim?.SetActive(false);
        partical?.SetActive(true);
    }
}
