namespace Quiver.Engine.Core;

/// <summary>Yielded by a waiting routine: resume after this many seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
