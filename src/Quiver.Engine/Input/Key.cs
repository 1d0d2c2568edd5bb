namespace Quiver.Engine.Input;

/// <summary>
/// Keys the game and the engine use, and a gamepad's controls: its buttons (the triggers as buttons
/// too) go down and up like keys; its sticks' axes and the triggers' travel come as PadAxis events.
/// Escape is the platform's back key. New names go at the end: recordings store them by name.
/// </summary>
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
    /// <summary>Either shift key.</summary>
    Shift,
    /// <summary>The pad's face buttons by position: A bottom, B right, X left, Y top.</summary>
    PadA, PadB, PadX, PadY,
    PadLeftShoulder, PadRightShoulder,
    PadBack, PadStart,
    PadUp, PadDown, PadLeft, PadRight,
    PadLeftStick, PadRightStick,
    /// <summary>A trigger pulled past half its travel.</summary>
    PadLeftTrigger, PadRightTrigger,
    /// <summary>Axes, -1 to 1 (y up); the triggers' travel, 0 to 1.</summary>
    PadLeftX, PadLeftY, PadRightX, PadRightY, PadLeftTriggerAxis, PadRightTriggerAxis,
}
