namespace Quiver.Engine.Input;

public enum InputEventKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    KeyDown,
    KeyUp,
    Wheel,
    Text,
    TouchCount,
    Resize,
}

/// <summary>
/// One input event. Pointer positions are pixels with the origin at the bottom left, y up.
/// <see cref="Value"/> carries the wheel delta, the touch count or the typed character code;
/// <see cref="Key"/> names the key for key events; Resize carries the new size in X and Y.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, float X = 0, float Y = 0, Key Key = Key.None, float Value = 0);

/// <summary>Keys the game and the engine use. Escape is the platform's back key.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Backspace,
    Delete,
    Tab,
    Space,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    F11,
    F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
}
