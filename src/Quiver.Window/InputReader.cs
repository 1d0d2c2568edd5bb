using System.Numerics;
using Quiver.Engine;
using Raylib_cs;

namespace Quiver.Window;

/// <summary>
/// Turns raylib's input state into the engine's events once a frame: the left mouse button is the
/// primary pointer (pixels, origin at the bottom left, y up), then the wheel, keys, typed
/// characters and window resizes.
/// </summary>
internal sealed class InputReader
{
    private readonly List<InputEvent> _events = new();
    private Vector2 _lastPointer = new(float.NaN);

    public IReadOnlyList<InputEvent> Read()
    {
        _events.Clear();
        int height = Raylib.GetScreenHeight();
        if (Raylib.IsWindowResized()) _events.Add(new InputEvent(InputEventKind.Resize, Raylib.GetScreenWidth(), height));

        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, height - mouse.Y);
        if (pointer != _lastPointer)
        {
            _events.Add(new InputEvent(InputEventKind.PointerMove, pointer.X, pointer.Y));
            _lastPointer = pointer;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _events.Add(new InputEvent(InputEventKind.PointerDown, pointer.X, pointer.Y));
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) _events.Add(new InputEvent(InputEventKind.PointerUp, pointer.X, pointer.Y));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) _events.Add(new InputEvent(InputEventKind.Wheel, pointer.X, pointer.Y, Value: wheel));

        foreach (var (key, raylibKey) in KeyMap.Keys)
        {
            if (Raylib.IsKeyPressed(raylibKey)) _events.Add(new InputEvent(InputEventKind.KeyDown, Key: key));
            if (Raylib.IsKeyReleased(raylibKey)) _events.Add(new InputEvent(InputEventKind.KeyUp, Key: key));
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) _events.Add(new InputEvent(InputEventKind.Text, Value: c));
        return _events;
    }
}
