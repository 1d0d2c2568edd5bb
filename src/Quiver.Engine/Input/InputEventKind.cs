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
    /// <summary>The local clock jumps forward by Value seconds (a recording lets a day pass between two frames).</summary>
    Clock,
    /// <summary>A pad axis (Key names it: PadLeftX, ...) moved to Value; sent when it changes.</summary>
    PadAxis,
}
