using System.Numerics;
using Raylib_cs;
using Quiver.Engine.Input;

namespace Quiver.Window.Input;

/// <summary>
/// Turns what the window reported since the last frame into the engine's events: every press and
/// release of the left mouse button (the primary pointer, in pixels from the bottom left, y up)
/// and of the game's keys in the order they happened, then the wheel, typed characters,
/// window resizes and the gamepad.
/// </summary>
internal sealed class InputReader
{
    /// <summary>The mouse and window as raylib reports them this frame (mouse y counts down from the top).</summary>
    public readonly record struct MouseState(Vector2 Position, float Wheel, int ScreenWidth, int ScreenHeight, bool Resized);

    private readonly List<InputEvent> _events = new();
    private readonly List<WindowEdge> _edges = new();
    private readonly PadReader _pad = new();
    private Vector2 _lastPointer = new(float.NaN);

    public IReadOnlyList<InputEvent> Read()
    {
        _edges.Clear();
        var mouse = Raylib.GetMousePosition();
        if (WindowEdges.Installed) WindowEdges.Drain(_edges);
        else PolledEdges(mouse, _edges);
        Translate(new MouseState(mouse, Raylib.GetMouseWheelMove(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowResized()),
            _edges, static () => Raylib.GetCharPressed());
        _pad.Read(_events);
        return _events;
    }

    /// <summary>Without the window's own hooks: the edges raylib sees between two frames' states.</summary>
    private static void PolledEdges(Vector2 mouse, List<WindowEdge> into)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) into.Add(new WindowEdge(true, (int)MouseButton.Left, true, mouse));
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) into.Add(new WindowEdge(true, (int)MouseButton.Left, false, mouse));
        foreach (var (_, key) in KeyMap.Keys)
        {
            if (Raylib.IsKeyPressed(key)) into.Add(new WindowEdge(false, (int)key, true, mouse));
            if (Raylib.IsKeyReleased(key)) into.Add(new WindowEdge(false, (int)key, false, mouse));
        }
    }

    /// <summary>The frame's events from the mouse state, the frame's edges in order and the queue of typed characters (0 ends it).</summary>
    public IReadOnlyList<InputEvent> Translate(in MouseState mouse, IReadOnlyList<WindowEdge> edges, Func<int> nextChar)
    {
        _events.Clear();
        if (mouse.Resized) _events.Add(new InputEvent(InputEventKind.Resize, mouse.ScreenWidth, mouse.ScreenHeight));
        for (int i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            if (edge.IsMouse)
            {
                if (edge.Code != (int)MouseButton.Left) continue;
                var at = MoveTo(edge.Position, mouse.ScreenHeight);
                _events.Add(new InputEvent(edge.Pressed ? InputEventKind.PointerDown : InputEventKind.PointerUp, at.X, at.Y));
            }
            else if (KeyMap.ByCode.TryGetValue(edge.Code, out var key))
            {
                _events.Add(new InputEvent(edge.Pressed ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: key));
            }
        }
        var pointer = MoveTo(mouse.Position, mouse.ScreenHeight);
        if (mouse.Wheel != 0f) _events.Add(new InputEvent(InputEventKind.Wheel, pointer.X, pointer.Y, Value: mouse.Wheel));
        for (int c = nextChar(); c != 0; c = nextChar())
            if (c <= char.MaxValue) _events.Add(new InputEvent(InputEventKind.Text, Value: c));
        return _events;
    }

    /// <summary>A pointer move to this raylib position unless the pointer is there already; returns it in the engine's pixels.</summary>
    private Vector2 MoveTo(Vector2 raylibPosition, int screenHeight)
    {
        var pointer = new Vector2(raylibPosition.X, screenHeight - raylibPosition.Y);
        if (pointer != _lastPointer)
        {
            _events.Add(new InputEvent(InputEventKind.PointerMove, pointer.X, pointer.Y));
            _lastPointer = pointer;
        }
        return pointer;
    }
}
