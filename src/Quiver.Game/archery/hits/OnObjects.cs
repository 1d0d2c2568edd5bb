using Quiver.Engine.Core;

namespace Quiver.Game.Archery;

/// <summary>Holds the wall behind a hanging target; the arrow removes it when it cuts the rope.</summary>
public class OnObjects : Behaviour
{
    public static OnObjects? instance { get; private set; }

    public GameObject? TargetWall;

    protected override void Awake() => instance = this;
}
