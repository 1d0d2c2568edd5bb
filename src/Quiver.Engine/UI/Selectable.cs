using Quiver.Engine.Core;
namespace Quiver.Engine.UI;

/// <summary>
/// A control the player operates (button, slider, scroll bar, input field): it can be switched off
/// with <see cref="Interactable"/>, and tints its target graphic by its state.
/// </summary>
public abstract class Selectable : PointerHandler, IEngineComponent
{
    [Serialized] private bool interactable = true;
    [Serialized] private Graphic? targetGraphic;
    [Serialized] private Color normalColor = Color.White;
    [Serialized] private Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    [Serialized] private Color pressedColor = new(0.75f, 0.75f, 0.75f);
    [Serialized] private Color disabledColor = new(0.7f, 0.7f, 0.7f, 0.6f);

    public bool Interactable { get => interactable; set => interactable = value; }
    /// <summary>The graphic tinted by state; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get => targetGraphic ?? GetComponent<Graphic>(); set => targetGraphic = value; }
    public Color NormalColor { get => normalColor; set => normalColor = value; }
    public Color HighlightedColor { get => highlightedColor; set => highlightedColor = value; }
    public Color PressedColor { get => pressedColor; set => pressedColor = value; }
    public Color DisabledColor { get => disabledColor; set => disabledColor = value; }

    public SelectionState State { get; private set; }

    public override bool IsInteractive => interactable && IsAttached && GameObject.ActiveInHierarchy;

    /// <summary>Once a frame, after the pointer events: tint and lay out by the current state.</summary>
    internal void Refresh(bool hovered, bool pressed)
    {
        State = !interactable ? SelectionState.Disabled : pressed ? SelectionState.Pressed : hovered ? SelectionState.Highlighted : SelectionState.Normal;
        var g = TargetGraphic;
        if (g != null)
        {
            g.Tint = State switch
            {
                SelectionState.Disabled => disabledColor,
                SelectionState.Pressed => pressedColor,
                SelectionState.Highlighted => highlightedColor,
                _ => normalColor,
            };
        }
        UpdateVisuals();
    }

    /// <summary>Keeps dependent widgets (handles, fills, labels) in step with the control's value.</summary>
    protected internal virtual void UpdateVisuals() { }

    void IEngineComponent.OnAttached() => Engine.GetModule<UiModule>().Register(this);
    void IEngineComponent.OnActiveChanged(bool active) { }
    void IEngineComponent.OnRemoved() => Engine.GetModule<UiModule>().Unregister(this);
}
