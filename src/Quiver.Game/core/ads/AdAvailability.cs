namespace Quiver.Game.Core;

/// <summary>What an ad service can do at the moment: show an ad, answer that it has none, or not be there at all.</summary>
public enum AdAvailability
{
    Ready,
    Empty,
    Absent,
}
