using Quiver.Engine.Core;
namespace Quiver.Engine.UI;

/// <summary>
/// Marks a widget as a modal: a popup, a panel or a hint that, while it is laid out (active and not
/// parked off screen), sits on the UI's modal stack. The stack draws over everything else, in the
/// order the modals opened, with the <see cref="OnTop"/> ones (a pause box, an ad, a message) above
/// the rest. A modal blocks input below it: only the top blocking modal and what is drawn above it
/// take the pointer and the back key. A hint that does not block (<see cref="Blocking"/> false)
/// keeps its place in the stack and lets presses through. A modal's dimmer is drawn directly
/// beneath it, and the widgets it lifts (the button a hint points at) are drawn above the dimmer
/// and take input with it.
/// </summary>
public sealed class Modal : Component
{
    [Serialized] private GameObject? dimmer;
    [Serialized] private bool onTop;
    [Serialized] private bool blocking = true;
    [Serialized] private List<GameObject?> lifted = new();

    /// <summary>The shade under this modal, drawn while it is active; a dimmer shared by several modals goes under the highest open one.</summary>
    public GameObject? Dimmer { get => dimmer; set { dimmer = value; Changed(); } }
    /// <summary>Above every modal that is not: the pause box, an ad card, a message box.</summary>
    public bool OnTop { get => onTop; set { onTop = value; Changed(); } }
    /// <summary>Nothing below this modal takes input while it is open; false for a hint the player may play through.</summary>
    public bool Blocking { get => blocking; set { blocking = value; Changed(); } }
    /// <summary>Widgets outside the modal that stay bright above its dimmer and take input with it.</summary>
    public IReadOnlyList<GameObject?> Lifted => lifted;

    public void Lift(GameObject widget)
    {
        lifted.Add(widget);
        Changed();
    }

    private void Changed()
    {
        if (IsAttached) Engine.SceneStamp++;
    }
}
