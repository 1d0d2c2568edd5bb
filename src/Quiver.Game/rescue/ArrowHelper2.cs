namespace Quiver.Game.Rescue;

/// <summary>A redirect that sends two arrows, back to back.</summary>
public sealed class ArrowHelper2 : ArrowHelper
{
    protected override float[] Turns { get; } = [0f, 180f];
}
