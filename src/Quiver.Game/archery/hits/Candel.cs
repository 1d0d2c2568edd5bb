/*
 * Handles solid contacts and triggers alike: both reach Touched, which shows Smoke and hides Glow
 * and Light1 for an arrow.
 */
using Quiver.Engine.Core;
using Quiver.Engine.Physics;

namespace Quiver.Game.Archery;

/// <summary>A candle that goes out when the arrow touches it.</summary>
public class Candel : Behaviour
{
    public GameObject? Glow;
    public GameObject? Smoke;
    public GameObject? Light1;

    protected override void OnCollisionEnter(Collision collision) => Touched(collision.GameObject);

    protected override void OnTriggerEnter(Collider other) => Touched(other.GameObject);

    private void Touched(GameObject other)
    {
        // IsArrow also climbs the parents, so a child part of the arrow counts.
        if (!ArrowContact.IsArrow(other)) return;
        Smoke?.SetActive(true);
        Light1?.SetActive(false);
        Glow?.SetActive(false);
    }
}
