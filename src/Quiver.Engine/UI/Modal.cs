using Quiver.Engine.Core;
namespace Quiver.Engine.UI;

/// <summary>
/// Marks a widget as a modal: a popup, a panel or a hint that, while it is laid out (active and not
/// parked off screen), sits on the UI's modal stack. The stack draws over everything else, in the
/// order the modals opened, with the <see cref="OnTop"/> ones (a pause box, an ad, a message) above
/// the rest; only the top modal takes the pointer and the back key. A modal's dimmer is drawn
/// directly beneath it, and the widgets it lifts (the button a hint points at) are drawn above the
/// dimmer and take input with it.
/// </summary>
public sealed class Modal : Component
{
    [Serialized] private GameObject? dimmer;
    [Serialized] private bool onTop;
    [Serialized] private List<GameObject?> lifted = new();

    /// <summary>The shade under this modal, drawn while it is active; a dimmer shared by several modals goes under the highest open one.</summary>
    public GameObject? Dimmer { get => dimmer; set { dimmer = value; Changed(); } }
    /// <summary>Above every modal that is not: the pause box, an ad card, a message box.</summary>
    public bool OnTop { get => onTop; set { onTop = value; Changed(); } }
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
