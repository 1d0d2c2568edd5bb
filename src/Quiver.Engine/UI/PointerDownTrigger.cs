using Quiver.Engine.Core;
namespace Quiver.Engine.UI;

/// <summary>
/// Calls its handlers (bound in content as "onPointerDown", or added in code) when a press lands on
/// this widget, and those bound as "onPointerUp" when that press ends, wherever the pointer is then.
/// </summary>
public sealed class PointerDownTrigger : PointerHandler
{
    [Serialized] private List<UiCall> onPointerDown = new();
    [Serialized] private List<UiCall> onPointerUp = new();
    private readonly List<Action> _listeners = new();

    public List<UiCall> OnPointerDownCalls => onPointerDown;

    public void AddListener(Action listener) => _listeners.Add(listener);

    protected internal override void OnPointerDown(UiPointer pointer)
    {
        UiCall.InvokeAll(onPointerDown, Engine);
        foreach (var l in _listeners.ToArray()) l();
    }

    protected internal override void OnPointerUp(UiPointer pointer) => UiCall.InvokeAll(onPointerUp, Engine);
}
