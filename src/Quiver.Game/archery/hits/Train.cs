using Quiver.Engine.Core;
using Quiver.Engine.Physics;

namespace Quiver.Game.Archery;

/// <summary>The end of the track: the engine leaves the game, wagons (tagged "Ground") re-enter at <see cref="genrate"/>.</summary>
public class Train : Behaviour
{
    public GameObject? genrate;

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.Name == "TrainEngine") Destroy(go);
        if (go.CompareTag("Ground") && genrate != null) go.Transform.Position = genrate.Transform.Position;
    }
}
