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
