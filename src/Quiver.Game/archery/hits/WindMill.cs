using Quiver.Engine.Core;

namespace Quiver.Game.Archery;

/// <summary>Turns the windmill's sails about their own forward axis.</summary>
public class WindMill : Behaviour
{
    public bool DirectRight = true;
    /// <summary>Degrees per second.</summary>
    public float speed = 40f;

    protected override void Awake()
    {
        if (!DirectRight) speed = -speed;
    }

    protected override void Update() => Transform.Rotate(Euler.Forward, speed * Time.DeltaTime);
}
