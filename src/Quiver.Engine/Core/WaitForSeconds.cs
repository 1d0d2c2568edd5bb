namespace Quiver.Engine.Core;

/// <summary>Yielded by a waiting routine: resume after this many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
