namespace Quiver.Server.Rooms;

internal static class RoomNames
{
    public static bool IsValid(string? name) =>
        name is { Length: > 0 and <= 64 } && name.All(c => char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_');
}

internal static class MethodNames
{
    /// <summary>
    /// Shaped like an ASCII identifier: "_hit2" passes, "2hit" does not.
    /// </summary>
    public static bool IsValid(string? name) =>
        name is { Length: > 0 and <= 64 } && (char.IsAsciiLetter(name[0]) || name[0] == '_') && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
}

internal static class NickNames
{
    /// <summary>
    /// Unlike the other tests, this one accepts an empty name and letters of any script.
    /// </summary>
    public static bool IsValid(string? nick) => nick is { Length: <= 64 } && !nick.Any(char.IsControl);

    /// <summary>
    /// Who a player is comes from its login, never from what it says: a nick is kept when it is
    /// empty, the player's own user id or a seat number of the room ("1", "2"); anything else
    /// (another user's id above all, which would put that user's card on screen) becomes the
    /// player's own user id.
    /// </summary>
    public static string Stamp(string nick, string userId, int capacity) =>
        nick.Length == 0 || nick == userId || (int.TryParse(nick, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int seat)
            && seat >= 1 && seat <= capacity && nick == seat.ToString(System.Globalization.CultureInfo.InvariantCulture))
            ? nick
            : userId;
}

internal static class Placement
{
    /// <summary>Positions inside the world's bounds and rotations of finite numbers: no NaN or infinity reaches another game.</summary>
    public const float Bound = 100_000f;

    public static bool IsValid(float[]? position, float[]? rotation) =>
        position is { Length: 3 } && rotation is { Length: 4 }
        && position.All(v => float.IsFinite(v) && Math.Abs(v) <= Bound) && rotation.All(float.IsFinite)
        && rotation.Sum(v => v * v) is > 0.5f and < 1.5f;
}

internal static class PrefabNames
{
    public static bool IsValid(string? path) =>
        path is { Length: > 0 and <= 128 } && !path.Contains("..", StringComparison.Ordinal)
        && path.All(c => char.IsAsciiLetterOrDigit(c) || c is '/' or '_' or '-');
}
