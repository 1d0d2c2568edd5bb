using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Input;

namespace Quiver.Engine.UI;

/// <summary>How the stick (or the arrow keys) moves the pointer of a <see cref="PointerStandIn"/>.</summary>
public enum StandInMotion
{
    /// <summary>The pointer stands off the press point as far as the stick is pushed (a joystick's drag).</summary>
    Offset,
    /// <summary>The pointer travels at a speed set by how far the stick is pushed (a mouse-look drag).</summary>
    Velocity,
}

/// <summary>
/// A widget that a pad or the keyboard can press as the pointer would: the hold action (a trigger,
/// Space) presses it at its centre, the left stick or the arrow keys drag the held pointer, and
/// letting go releases it. Events are made from the frame's keys and axes, so a recording of a pad
/// replays to the same presses and drags. It acts while it is on screen and no modal covers it.
/// </summary>
public sealed class PointerStandIn : Component
{
    [Serialized] private StandInMotion motion = StandInMotion.Offset;
    [Serialized] private float reach = 0.25f;

    public StandInMotion Motion { get => motion; set => motion = value; }
    /// <summary>Offset: the window heights the pointer stands off at full push; Velocity: window heights a second.</summary>
    public float Reach { get => reach; set => reach = value; }
}

/// <summary>Drives the pointer from the first pointer stand-in that can take it.</summary>
internal sealed class StandInDriver
{
    private PointerStandIn? _holder;
    private Vector2 _pressPoint;

    public bool Aiming { get; private set; }

    public void Update(InputState input, UiModule ui, IReadOnlyList<UiNode> nodes, float dt)
    {
        var standIn = Reachable(ui, nodes, input.ScreenWidth, input.ScreenHeight, out var centre);
        Aiming = standIn != null || _holder != null;
        if (_holder != null && (_holder.IsDestroyed || !_holder.GameObject.ActiveInHierarchy || input.Released(KeyBindings.PointerHold)))
        {
            input.Emulate(new InputEvent(InputEventKind.PointerUp, input.PointerPosition.X, input.PointerPosition.Y));
            _holder = null;
            return;
        }
        if (_holder == null && standIn != null && input.Pressed(KeyBindings.PointerHold) && !input.PointerHeld)
        {
            _holder = standIn;
            _pressPoint = centre;
            input.Emulate(new InputEvent(InputEventKind.PointerMove, centre.X, centre.Y));
            input.Emulate(new InputEvent(InputEventKind.PointerDown, centre.X, centre.Y));
            return;
        }
        if (_holder == null) return;
        var push = Push(input);
        float unit = input.ScreenHeight * _holder.Reach;
        var to = _holder.Motion == StandInMotion.Offset ? _pressPoint + push * unit : input.PointerPosition + push * unit * dt;
        if (to != input.PointerPosition) input.Emulate(new InputEvent(InputEventKind.PointerMove, to.X, to.Y));
    }

    /// <summary>The stick, or the arrow keys at full push, y up.</summary>
    private static Vector2 Push(InputState input)
    {
        var stick = new Vector2(input.Axis(Key.PadLeftX), input.Axis(Key.PadLeftY));
        if (stick != Vector2.Zero) return stick;
        return new Vector2((input.Held(KeyBindings.PointerRight) ? 1f : 0f) - (input.Held(KeyBindings.PointerLeft) ? 1f : 0f),
            (input.Held(KeyBindings.PointerUp) ? 1f : 0f) - (input.Held(KeyBindings.PointerDown) ? 1f : 0f));
    }

    private static PointerStandIn? Reachable(UiModule ui, IReadOnlyList<UiNode> nodes, int width, int height, out Vector2 centre)
    {
        centre = default;
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            if (nodes[i].Object.GetComponent<PointerStandIn>() is not { } s || !ui.InTopLayer(i)) continue;
            var frame = nodes[i].Frame;
            centre = frame.LocalToScreen(frame.Local.Center);
            if (ui.TopModal == null && ui.Reaches(nodes[i].Object, centre, width, height)) return s;
        }
        return null;
    }

    public void Clear() => _holder = null;
}
