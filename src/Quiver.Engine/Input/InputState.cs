using System.Numerics;

namespace Quiver.Engine.Input;

/// <summary>
/// What the player does this frame: the primary pointer (also the fire button "Fire1"), touches,
/// the wheel, keys and typed text. The host feeds events at the start of each frame.
/// A frame's pointer events end with its first press or release of the pointer, so that the widgets
/// and the game see it where it happened: the pointer events after it wait for the next frame, in
/// order (keys, the wheel and text are not held back). A quick
/// click or a touchpad tap (press and release in one frame) is thus seen held for one frame and
/// released in the next, and no press or release is lost, whatever the frame rate.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly List<InputEvent> _frameEvents = new();
    private List<InputEvent> _waiting = new();
    private List<InputEvent> _arrived = new();
    private readonly System.Text.StringBuilder _text = new();
    private readonly float[] _axes = new float[Key.PadRightTriggerAxis - Key.PadLeftX + 1];

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public int TouchCount { get; private set; }
    public float Wheel { get; private set; }
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;
    public string TypedText => _text.ToString();
    public IReadOnlyList<InputEvent> FrameEvents => _frameEvents;

    /// <summary>Set by the UI when the pointer went down on a widget this frame.</summary>
    public bool PointerOverUi { get; internal set; }

    public bool GetButton(string name) => name == "Fire1" && PointerHeld;
    public bool GetButtonDown(string name) => name == "Fire1" && PointerDown;
    public bool GetButtonUp(string name) => name == "Fire1" && PointerUp;

    public bool GetKey(Key k) => _held.Contains(k);
    /// <summary>Any key, the pointer or a touch is held.</summary>
    public bool AnyHeld => _held.Count > 0 || PointerHeld || TouchCount > 0;
    public bool GetKeyDown(Key k) => _down.Contains(k);
    /// <summary>Some key or pad button went down this frame.</summary>
    public bool AnyKeyDown => _down.Count > 0;
    public bool GetKeyUp(Key k) => _up.Contains(k);

    /// <summary>Where a pad axis stands (0 for a key that is no axis, and once the pad is unplugged).</summary>
    public float Axis(Key axis) => IsAxis(axis) ? _axes[axis - Key.PadLeftX] : 0f;

    public static bool IsAxis(Key k) => k is >= Key.PadLeftX and <= Key.PadRightTriggerAxis;

    /// <summary>The bindings of named actions to keys and pad buttons (settings may change them).</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>A key bound to the action is held.</summary>
    public bool Held(string action)
    {
        var keys = Bindings.Keys(action);
        for (int i = 0; i < keys.Count; i++) if (_held.Contains(keys[i])) return true;
        return false;
    }

    /// <summary>A key bound to the action went down this frame.</summary>
    public bool Pressed(string action)
    {
        var keys = Bindings.Keys(action);
        for (int i = 0; i < keys.Count; i++) if (_down.Contains(keys[i])) return true;
        return false;
    }

    /// <summary>A key bound to the action went up this frame and none of them is still held.</summary>
    public bool Released(string action)
    {
        var keys = Bindings.Keys(action);
        bool up = false;
        for (int i = 0; i < keys.Count; i++)
        {
            if (_held.Contains(keys[i])) return false;
            up |= _up.Contains(keys[i]);
        }
        return up;
    }

    /// <summary>A pointer event made by the engine from other input (a pad or keys driving the pointer), applied at once.</summary>
    internal void Emulate(InputEvent pointerEvent) => Apply(pointerEvent);

    /// <summary>Starts a frame: clears the one-frame flags and applies, in order, the events held back and then the frame's own.</summary>
    internal void BeginFrame(IReadOnlyList<InputEvent>? events)
    {
        PointerDown = PointerUp = false;
        PointerDelta = Vector2.Zero;
        Wheel = 0;
        _down.Clear();
        _up.Clear();
        _text.Clear();
        _frameEvents.Clear();
        if (_waiting.Count == 0 && (events == null || events.Count == 0)) return;
        (_arrived, _waiting) = (_waiting, _arrived);
        _waiting.Clear();
        if (events != null)
            for (int i = 0; i < events.Count; i++) _arrived.Add(events[i]);
        bool edge = false;
        for (int i = 0; i < _arrived.Count; i++)
        {
            var e = _arrived[i];
            if (edge && IsPointer(e))
            {
                _waiting.Add(e);
                continue;
            }
            edge |= IsPointerEdge(e);
            Apply(e);
        }
        _arrived.Clear();
    }

    /// <summary>Applies the event in the next frame, before that frame's own (the window's size given back after a run played at another).</summary>
    internal void Defer(InputEvent e) => _waiting.Add(e);

    /// <summary>As a new engine's: nothing held, nothing waiting, the pointer at the origin, the default screen until a Resize.</summary>
    internal void Restart()
    {
        BeginFrame(null);
        _waiting.Clear();
        _held.Clear();
        Array.Clear(_axes);
        PointerPosition = Vector2.Zero;
        PointerHeld = false;
        TouchCount = 0;
        PointerOverUi = false;
        ScreenWidth = 1280;
        ScreenHeight = 720;
    }

    private static bool IsPointer(InputEvent e) =>
        e.Kind is InputEventKind.PointerDown or InputEventKind.PointerUp or InputEventKind.PointerMove or InputEventKind.TouchCount;

    private bool IsPointerEdge(InputEvent e) =>
        (e.Kind == InputEventKind.PointerDown && !PointerHeld) || (e.Kind == InputEventKind.PointerUp && PointerHeld);

    private void Apply(InputEvent e)
    {
        _frameEvents.Add(e);
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                MoveTo(e.X, e.Y);
                if (!PointerHeld) PointerDown = true;
                PointerHeld = true;
                if (TouchCount == 0) TouchCount = 1;
                break;
            case InputEventKind.PointerUp:
                MoveTo(e.X, e.Y);
                if (PointerHeld) PointerUp = true;
                PointerHeld = false;
                TouchCount = 0;
                break;
            case InputEventKind.PointerMove:
                MoveTo(e.X, e.Y);
                break;
            case InputEventKind.KeyDown:
                // Every press counts, even one whose release the window lost (as it can while going fullscreen).
                _held.Add(e.Key);
                _down.Add(e.Key);
                break;
            case InputEventKind.KeyUp:
                if (_held.Remove(e.Key)) _up.Add(e.Key);
                break;
            case InputEventKind.Wheel:
                Wheel += e.Value;
                break;
            case InputEventKind.Text:
                _text.Append((char)(int)e.Value);
                break;
            case InputEventKind.TouchCount:
                TouchCount = (int)e.Value;
                break;
            case InputEventKind.PadAxis:
                if (IsAxis(e.Key)) _axes[e.Key - Key.PadLeftX] = float.IsFinite(e.Value) ? Math.Clamp(e.Value, -1f, 1f) : 0f;
                break;
            case InputEventKind.Resize:
                ScreenWidth = Math.Max(1, (int)e.X);
                ScreenHeight = Math.Max(1, (int)e.Y);
                break;
        }
    }

    private void MoveTo(float x, float y)
    {
        var p = new Vector2(x, y);
        PointerDelta += p - PointerPosition;
        PointerPosition = p;
    }
}
