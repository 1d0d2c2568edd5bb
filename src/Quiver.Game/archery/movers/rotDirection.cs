namespace Quiver.Game.Archery;

/// <summary>The axis a mover-rotator spins about, in its own frame.</summary>
public enum rotDirection
{
    Forward,
    Left,
    Right,
    Up,
}
