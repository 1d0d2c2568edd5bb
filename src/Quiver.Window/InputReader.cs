using System.Numerics;
using Raylib_cs;
using Quiver.Engine.Input;

namespace Quiver.Window;

/// <summary>
/// Turns raylib's input state into the engine's events once a frame: the left mouse button is the
/// primary pointer (pixels, origin at the bottom left, y up), then the wheel, keys, typed
/// characters and window resizes.
/// </summary>
internal sealed class InputReader
{
    /// <summary>The mouse and window as raylib reports them this frame (mouse y counts down from the top).</summary>
    public readonly record struct MouseState(Vector2 Position, bool Pressed, bool Released, float Wheel, int ScreenWidth, int ScreenHeight, bool Resized);

    private readonly List<InputEvent> _events = new();
    private Vector2 _lastPointer = new(float.NaN);

    public IReadOnlyList<InputEvent> Read() =>
        Translate(new MouseState(Raylib.GetMousePosition(), Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left),
                Raylib.GetMouseWheelMove(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowResized()),
            static k => Raylib.IsKeyPressed(k), static k => Raylib.IsKeyReleased(k), static () => Raylib.GetCharPressed());

    /// <summary>The frame's events from the mouse state, the keys' edges and the queue of typed characters (0 ends it).</summary>
    public IReadOnlyList<InputEvent> Translate(in MouseState mouse, Func<KeyboardKey, bool> pressed, Func<KeyboardKey, bool> released, Func<int> nextChar)
    {
        _events.Clear();
        if (mouse.Resized) _events.Add(new InputEvent(InputEventKind.Resize, mouse.ScreenWidth, mouse.ScreenHeight));
        var pointer = new Vector2(mouse.Position.X, mouse.ScreenHeight - mouse.Position.Y);
        if (pointer != _lastPointer)
        {
            _events.Add(new InputEvent(InputEventKind.PointerMove, pointer.X, pointer.Y));
            _lastPointer = pointer;
        }
        if (mouse.Pressed) _events.Add(new InputEvent(InputEventKind.PointerDown, pointer.X, pointer.Y));
        if (mouse.Released) _events.Add(new InputEvent(InputEventKind.PointerUp, pointer.X, pointer.Y));
        if (mouse.Wheel != 0f) _events.Add(new InputEvent(InputEventKind.Wheel, pointer.X, pointer.Y, Value: mouse.Wheel));

        foreach (var (key, raylibKey) in KeyMap.Keys)
        {
            if (pressed(raylibKey)) _events.Add(new InputEvent(InputEventKind.KeyDown, Key: key));
            if (released(raylibKey)) _events.Add(new InputEvent(InputEventKind.KeyUp, Key: key));
        }
        for (int c = nextChar(); c != 0; c = nextChar())
            if (c <= char.MaxValue) _events.Add(new InputEvent(InputEventKind.Text, Value: c));
        return _events;
    }
}
