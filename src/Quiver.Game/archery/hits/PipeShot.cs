using Quiver.Engine.Core;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;

namespace Quiver.Game.Archery;

/// <summary>A staged shot through a pipe, watched from a side camera: an arrow of the scene comes out and bursts the balloon.</summary>
public class PipeShot : Behaviour
{
    public GameObject? Cameraforsideview;
    public GameObject? Arrow;
    public GameObject? partical;
    public GameObject? Balloon;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!ArrowContact.IsArrow(collision.GameObject)) return;
        if (Cameraforsideview?.GetComponent<Camera>() is { } side) side.Enabled = true;
        Invoke(nameof(start), 0.2f);
    }

    public void start()
    {
        Arrow?.SetActive(true);
        Invoke(nameof(End), 0.3f);
    }

    public void End()
    {
        Balloon?.SetActive(false);
        partical?.SetActive(true);
    }
}
