using Raylib_cs;
using Quiver.Engine.Input;

namespace Quiver.Window.Input;

/// <summary>
/// Turns the first gamepad found into the engine's events: its buttons (and the triggers pulled
/// past half way) go down and up as keys, its sticks and triggers move as PadAxis events when they
/// change (a small dead zone round the centre, steps of 1/64, y up). A pad plugged in is read from
/// the next frame; one pulled out lets go of everything it held.
/// </summary>
internal sealed class PadReader
{
    private const float DeadZone = 0.15f, TriggerOn = 0.5f, TriggerOff = 0.3f, Steps = 64f;

    private static readonly (GamepadButton Raylib, Key Key)[] Buttons =
    [
        (GamepadButton.RightFaceDown, Key.PadA), (GamepadButton.RightFaceRight, Key.PadB),
        (GamepadButton.RightFaceLeft, Key.PadX), (GamepadButton.RightFaceUp, Key.PadY),
        (GamepadButton.LeftTrigger1, Key.PadLeftShoulder), (GamepadButton.RightTrigger1, Key.PadRightShoulder),
        (GamepadButton.MiddleLeft, Key.PadBack), (GamepadButton.MiddleRight, Key.PadStart),
        (GamepadButton.LeftFaceUp, Key.PadUp), (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft), (GamepadButton.LeftFaceRight, Key.PadRight),
        (GamepadButton.LeftThumb, Key.PadLeftStick), (GamepadButton.RightThumb, Key.PadRightStick),
    ];

    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _now = new();
    private readonly float[] _axes = new float[6];
    // Some pads read 0 (half pulled) for a trigger until it first moves: a trigger counts once it has been seen at rest.
    private bool _leftTriggerSeen, _rightTriggerSeen;

    /// <summary>Reads the first pad the window library knows of, if any.</summary>
    public void Read(List<InputEvent> into)
    {
        int pad = -1;
        for (int i = 0; i < 4 && pad < 0; i++) if (Raylib.IsGamepadAvailable(i)) pad = i;
        if (pad < 0)
        {
            _leftTriggerSeen = _rightTriggerSeen = false;
            Translate(null, into);
            return;
        }
        _now.Clear();
        foreach (var (button, key) in Buttons) if (Raylib.IsGamepadButtonDown(pad, button)) _now.Add(key);
        Translate(new PadState(_now,
            Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY),
            Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY),
            Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger)), into);
    }

    /// <summary>The events that take the engine from the last reading to this one (null: no pad).</summary>
    public void Translate(PadState? state, List<InputEvent> into)
    {
        Span<float> axes = stackalloc float[6];
        if (state is { } s)
        {
            axes[0] = Stick(s.LeftX);
            axes[1] = -Stick(s.LeftY);
            axes[2] = Stick(s.RightX);
            axes[3] = -Stick(s.RightY);
            _leftTriggerSeen |= s.LeftTrigger <= -0.9f;
            _rightTriggerSeen |= s.RightTrigger <= -0.9f;
            axes[4] = _leftTriggerSeen ? Trigger(s.LeftTrigger) : 0f;
            axes[5] = _rightTriggerSeen ? Trigger(s.RightTrigger) : 0f;
        }
        for (int i = 0; i < axes.Length; i++)
        {
            if (axes[i] == _axes[i]) continue;
            _axes[i] = axes[i];
            into.Add(new InputEvent(InputEventKind.PadAxis, Key: Key.PadLeftX + i, Value: axes[i]));
        }
        foreach (var (_, key) in Buttons) Edge(key, state?.Buttons.Contains(key) ?? false, into);
        // A trigger counts as pulled past half way, and as let go only once well back, so a shaky finger makes one press.
        Edge(Key.PadLeftTrigger, axes[4] >= (_held.Contains(Key.PadLeftTrigger) ? TriggerOff : TriggerOn), into);
        Edge(Key.PadRightTrigger, axes[5] >= (_held.Contains(Key.PadRightTrigger) ? TriggerOff : TriggerOn), into);
    }

    private void Edge(Key key, bool down, List<InputEvent> into)
    {
        if (down == _held.Contains(key)) return;
        if (down) _held.Add(key);
        else _held.Remove(key);
        into.Add(new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: key));
    }

    /// <summary>A stick axis with its dead zone taken out, in steps of 1/64.</summary>
    private static float Stick(float v)
    {
        if (!float.IsFinite(v) || MathF.Abs(v) < DeadZone) return 0f;
        float scaled = (MathF.Abs(v) - DeadZone) / (1f - DeadZone) * MathF.Sign(v);
        return MathF.Round(Math.Clamp(scaled, -1f, 1f) * Steps) / Steps;
    }

    /// <summary>A trigger's travel from the library's -1 (released) to 1, as 0 to 1 in steps of 1/64.</summary>
    private static float Trigger(float v) => float.IsFinite(v) ? MathF.Round(Math.Clamp((v + 1f) / 2f, 0f, 1f) * Steps) / Steps : 0f;
}
