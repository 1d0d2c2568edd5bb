/*
 * Builds one table pairing the game's keys with raylib's and derives a lookup by raylib code from
 * it; polling walks the table, while edge translation uses the lookup and drops codes it lacks.
 */
using Raylib_cs;
using Quiver.Engine.Input;

namespace Quiver.Window.Input;

/// <summary>The keyboard keys the game knows, with raylib's names for them.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay declared before ByCode, whose initialiser reads it. A game key may repeat (Enter,
    /// Shift), but a repeated raylib key would make ToDictionary throw.
    /// </summary>
    public static readonly (Key key, KeyboardKey raylib)[] Keys = Build();

    /// <summary>The game's key for a raylib key code.</summary>
    public static readonly Dictionary<int, Key> ByCode = Keys.ToDictionary(k => (int)k.raylib, k => k.key);

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
            (Key.Space, KeyboardKey.Space), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
            (Key.Shift, KeyboardKey.LeftShift), (Key.Shift, KeyboardKey.RightShift),
        };
        // Needs consecutive letters in both enums: i = 2 pairs Key.A + 2 with raylib's C.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        return list.ToArray();
    }
}
