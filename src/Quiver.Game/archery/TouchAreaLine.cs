namespace Quiver.Game.Archery;

/// <summary>The log line of the touch area turning on or off, written once rather than at every press.</summary>
internal static class TouchAreaLine
{
    public static string Of(bool value) => value ? "Touch Area : True" : "Touch Area : False";
}
