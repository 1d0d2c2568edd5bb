/*
 * Tests the form of room, method, nick and prefab names by length and allowed characters; null
 * fails each test.
 */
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
}

internal static class PrefabNames
{
    public static bool IsValid(string? path) =>
        path is { Length: > 0 and <= 128 } && !path.Contains("..", StringComparison.Ordinal)
        && path.All(c => char.IsAsciiLetterOrDigit(c) || c is '/' or '_' or '-');
}
