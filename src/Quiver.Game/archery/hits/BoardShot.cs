using Quiver.Engine.Core;
using Quiver.Engine.Physics;

namespace Quiver.Game.Archery;

/// <summary>A staged shot into a board with a balloon: the arrow is replaced by arrows of the scene that play out the hit, and the balloon bursts.</summary>
public class BoardShot : Behaviour
{
    public GameObject? onobject;
    public GameObject? Arrow2;
    public GameObject? Arrow3;
    public GameObject? Balloon;
    public GameObject? Partical;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (ArrowContact.ArrowOf(collision.GameObject) is not { } arrow) return;
        ArrowModel.Hide(arrow);
        onobject?.SetActive(true);
        Invoke(nameof(One), 0.1f);
        Invoke(nameof(two), 0.2f);
        Invoke(nameof(three), 0.3f);
    }

    public void One()
    {
        onobject?.SetActive(false);
        Arrow2?.SetActive(true);
    }

    public void two()
    {
        Arrow2?.SetActive(false);
        Arrow3?.SetActive(true);
    }

    public void three()
    {
        Balloon?.SetActive(false);
        Partical?.SetActive(true);
    }
}
