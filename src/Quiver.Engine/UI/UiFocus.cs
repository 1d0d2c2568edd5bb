using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Input;

namespace Quiver.Engine.UI;

/// <summary>
/// Play without a pointer: the arrow keys, the d-pad or the left stick move a focus to the nearest
/// control in the pressed direction, Tab (Shift+Tab) to the next (previous) one in reading order,
/// and the press action clicks it. Only controls a pointer could click at their centre are chosen,
/// so a modal keeps the focus inside it. The focus shows from the first such key until the pointer
/// is used again; a focused slider moves with left and right.
/// </summary>
internal sealed class UiFocus
{
    private static readonly Vector2 Up = new(0f, 1f);
    private const float StickStep = 0.5f, StickRest = 0.3f;
    private readonly List<(GameObject Control, Vector2 Centre)> _candidates = new();
    private Vector2 _stick;

    public GameObject? Focused { get; private set; }
    /// <summary>The focus is in use (a key or the pad moved it) and should be drawn.</summary>
    public bool Visible { get; private set; }

    /// <summary>Puts the focus on a control and shows it (a popup choosing its first button, a test).</summary>
    public void Set(GameObject control)
    {
        Focused = control;
        Visible = true;
    }

    public void Clear()
    {
        Focused = null;
        Visible = false;
    }

    /// <summary>One frame of keys and pad; returns the control to click, or null.</summary>
    /// <param name="aiming">A pointer stand-in takes the arrows and the stick this frame.</param>
    public GameObject? Update(InputState input, UiModule ui, bool aiming)
    {
        if (input.PointerDown || input.PointerDelta != Vector2.Zero) Visible = false;
        if (Focused != null && (Focused.IsDestroyed || !Focused.ActiveInHierarchy)) Focused = null;
        var direction = aiming ? Vector2.Zero : Direction(input);
        bool tab = input.Pressed(KeyBindings.UiNext);
        bool press = input.Pressed(KeyBindings.UiPress) && !(aiming && PressIsHold(input));
        if (direction == Vector2.Zero && !tab && !press) return null;

        Gather(ui, input.ScreenWidth, input.ScreenHeight);
        if (Focused != null && !_candidates.Exists(c => c.Control == Focused)) Focused = null;
        if (_candidates.Count == 0) return null;
        bool wasVisible = Visible;
        Visible = true;
        if (press)
        {
            if (Focused != null) return Focused;
            Focused = _candidates[0].Control;
            return null;
        }
        if (Focused == null || !wasVisible)
        {
            // The first key shows where the focus is before it moves it.
            Focused ??= _candidates[0].Control;
            return null;
        }
        if (tab) Step(input.GetKey(Key.Shift) ? -1 : 1);
        else if (Focused.GetComponent<ValueControl>() is { Vertical: false } slider && direction.Y == 0f)
            slider.Value += direction.X * 0.05f;
        else Move(direction);
        return null;
    }

    /// <summary>A press key that is also the hold key stays with the stand-in while one is there.</summary>
    private static bool PressIsHold(InputState input)
    {
        var hold = input.Bindings.Keys(KeyBindings.PointerHold);
        var press = input.Bindings.Keys(KeyBindings.UiPress);
        for (int i = 0; i < press.Count; i++)
            if (input.GetKeyDown(press[i]) && !hold.Contains(press[i])) return false;
        return true;
    }

    /// <summary>This frame's step: keys and the d-pad, or the stick crossing half its travel (y up).</summary>
    private Vector2 Direction(InputState input)
    {
        var d = Vector2.Zero;
        if (input.Pressed(KeyBindings.UiUp)) d = Up;
        else if (input.Pressed(KeyBindings.UiDown)) d = -Up;
        else if (input.Pressed(KeyBindings.UiLeft)) d = -Vector2.UnitX;
        else if (input.Pressed(KeyBindings.UiRight)) d = Vector2.UnitX;
        var stick = new Vector2(input.Axis(Key.PadLeftX), input.Axis(Key.PadLeftY));
        if (d == Vector2.Zero)
        {
            if (MathF.Abs(stick.X) >= StickStep && MathF.Abs(_stick.X) < StickStep) d = new Vector2(MathF.Sign(stick.X), 0f);
            else if (MathF.Abs(stick.Y) >= StickStep && MathF.Abs(_stick.Y) < StickStep) d = new Vector2(0f, MathF.Sign(stick.Y));
        }
        // Back near rest before the next step, so a stick held over makes one step, not one a frame.
        _stick = new Vector2(MathF.Abs(stick.X) < StickRest ? 0f : MathF.Abs(_stick.X) >= StickStep ? _stick.X : stick.X,
            MathF.Abs(stick.Y) < StickRest ? 0f : MathF.Abs(_stick.Y) >= StickStep ? _stick.Y : stick.Y);
        return d;
    }

    /// <summary>The controls the focus can reach now, in the order Tab walks them.</summary>
    public List<GameObject> Order(UiModule ui, int width, int height)
    {
        Gather(ui, width, height);
        return _candidates.ConvertAll(c => c.Control);
    }

    /// <summary>Where one step in a direction (y up) takes the focus from a control; null when nothing lies that way.</summary>
    public GameObject? StepFrom(UiModule ui, GameObject from, Vector2 direction, int width, int height)
    {
        Gather(ui, width, height);
        return _candidates.Exists(c => c.Control == from) ? Nearest(from, direction) : null;
    }

    /// <summary>The controls a pointer could click at their centre, in reading order (top to bottom, left to right).</summary>
    private void Gather(UiModule ui, int width, int height)
    {
        _candidates.Clear();
        var nodes = ui.Layout(width, height);
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.Object.GetComponent<Selectable>() is not { IsInteractive: true } || !ui.InTopLayer(i)) continue;
            // The part a list's mask leaves in view, as a pointer sees it.
            var seen = n.Frame.ScreenBounds.Intersect(n.Frame.Clip);
            if (seen.IsEmpty) continue;
            var centre = seen.Center;
            if (!ui.Reaches(n.Object, centre, width, height)) continue;
            _candidates.Add((n.Object, centre));
        }
        _candidates.Sort((a, b) => MathF.Abs(a.Centre.Y - b.Centre.Y) > 8f ? b.Centre.Y.CompareTo(a.Centre.Y) : a.Centre.X.CompareTo(b.Centre.X));
    }

    private void Step(int by)
    {
        int at = _candidates.FindIndex(c => c.Control == Focused);
        Focused = _candidates[((at + by) % _candidates.Count + _candidates.Count) % _candidates.Count].Control;
    }

    private void Move(Vector2 direction)
    {
        if (Nearest(Focused!, direction) is { } next) Focused = next;
    }

    /// <summary>The nearest control whose centre lies ahead in the direction, sideways distance counting double.</summary>
    private GameObject? Nearest(GameObject start, Vector2 direction)
    {
        var from = _candidates.Find(c => c.Control == start).Centre;
        GameObject? best = null;
        float bestScore = float.MaxValue;
        var side = new Vector2(-direction.Y, direction.X);
        foreach (var (control, centre) in _candidates)
        {
            var d = centre - from;
            float ahead = Vector2.Dot(d, direction);
            if (control == start || ahead <= 1f) continue;
            float score = ahead + 2f * MathF.Abs(Vector2.Dot(d, side));
            if (score < bestScore) (best, bestScore) = (control, score);
        }
        return best;
    }
}
