using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Engine.UI;

/// <summary>
/// A control holding a value from 0 to 1 that the pointer drags along its box (sliders, scroll
/// bars). Changes call the handlers bound in content ("onValueChanged"; without a bound argument
/// they get the new value) and those added in code.
/// </summary>
public abstract class ValueControl : Selectable
{
    [Serialized] private float value;
    [Serialized] private bool vertical;
    [Serialized] private RectTransform? handleRect;
    [Serialized] private List<UiCall> onValueChanged = new();
    private readonly List<Action<float>> _listeners = new();

    public float Value
    {
        get => value;
        set
        {
            float v = MathX.Clamp01(value);
            if (v == this.value) return;
            this.value = v;
            UpdateVisuals();
            UiCall.InvokeAll(onValueChanged, Engine, v);
            foreach (var l in _listeners.ToArray()) l(v);
        }
    }

    /// <summary>Sets the value without calling any handler (when the game shows a stored setting).</summary>
    public void SetValueWithoutNotify(float v)
    {
        value = MathX.Clamp01(v);
        UpdateVisuals();
    }

    /// <summary>Bottom to top instead of left to right.</summary>
    public bool Vertical { get => vertical; set => vertical = value; }
    public RectTransform? HandleRect { get => handleRect; set => handleRect = value; }
    public List<UiCall> OnValueChangedCalls => onValueChanged;

    public void AddListener(Action<float> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<float> listener) => _listeners.Remove(listener);

    public override bool HandlesDrag => true;

    protected internal override void OnPointerDown(UiPointer pointer) => DragTo(pointer);
    protected internal override void OnDrag(UiPointer pointer) => DragTo(pointer);

    private void DragTo(UiPointer pointer)
    {
        if (FrameFor(pointer) is not { } frame) return;
        var local = frame.ScreenToLocal(pointer.Position);
        var box = frame.Local;
        float along = vertical ? (local.Y - box.YMin) / MathF.Max(1e-3f, box.Height) : (local.X - box.XMin) / MathF.Max(1e-3f, box.Width);
        Value = ValueAt(along);
    }

    /// <summary>The value for a pointer at this fraction (0 to 1) of the box's length.</summary>
    protected abstract float ValueAt(float along);

    /// <summary>Places a child box between two fractions of this control's length, across its full width.</summary>
    protected void Span(RectTransform? rt, float from, float to)
    {
        if (rt == null) return;
        rt.AnchorMin = vertical ? new Vector2(0, from) : new Vector2(from, 0);
        rt.AnchorMax = vertical ? new Vector2(1, to) : new Vector2(to, 1);
    }
}
