using Quiver.Engine.Core;
using Quiver.Engine.Physics;

namespace Quiver.Game.Archery;

/// <summary>A ring to shoot through: while the arrow is inside it, the wall behind it is out of the way.</summary>
public class Ring : Behaviour
{
    public GameObject? Wall;

    protected override void OnTriggerEnter(Collider other) => Hold(other);

    protected override void OnTriggerStay(Collider other) => Hold(other);

    protected override void OnTriggerExit(Collider other)
    {
        if (ArrowContact.IsArrow(other.GameObject)) Wall?.SetActive(true);
    }

    private void Hold(Collider other)
    {
        if (ArrowContact.IsArrow(other.GameObject)) Wall?.SetActive(false);
    }
}
