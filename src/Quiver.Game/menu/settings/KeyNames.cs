/*
 * Turns key bindings into display text: the list overload passes each key through the single-key
 * one and joins the results with slashes.
 */
using Quiver.Engine.Input;

namespace Quiver.Game.Menu.Settings;

/// <summary>Keys and pad buttons as a player reads them on the settings page ("SPACE / RT").</summary>
public static class KeyNames
{
    public static string Of(IReadOnlyList<Key> keys) => keys.Count == 0 ? "NONE" : string.Join(" / ", keys.Select(Of));

    /// <summary>
    /// Digits are worked out by their offset from D0, so Key.D7 reads "7" and not "D7"; a key
    /// without a case here falls back to its enum name in capitals.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.PadA => "A", Key.PadB => "B", Key.PadX => "X", Key.PadY => "Y",
        Key.PadLeftShoulder => "LB", Key.PadRightShoulder => "RB",
        Key.PadLeftTrigger => "LT", Key.PadRightTrigger => "RT",
        Key.PadBack => "BACK", Key.PadStart => "START",
        Key.PadUp => "D-PAD UP", Key.PadDown => "D-PAD DOWN", Key.PadLeft => "D-PAD LEFT", Key.PadRight => "D-PAD RIGHT",
        Key.PadLeftStick => "LS", Key.PadRightStick => "RS",
        Key.Escape => "ESC", Key.Backspace => "BACKSPACE",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        _ => key.ToString().ToUpperInvariant(),
    };
}
