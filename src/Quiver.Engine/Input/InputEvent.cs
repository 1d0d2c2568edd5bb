namespace Quiver.Engine.Input;

/// <summary>
/// One input event. Pointer positions are pixels with the origin at the bottom left, y up.
/// <see cref="Value"/> carries the wheel delta, the touch count or the typed character code;
/// <see cref="Key"/> names the key for key events and the axis for PadAxis events (whose Value is
/// its position); Resize carries the new size in X and Y.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, float X = 0, float Y = 0, Key Key = Key.None, float Value = 0);
