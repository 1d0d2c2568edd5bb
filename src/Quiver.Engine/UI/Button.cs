using Quiver.Engine.Core;
namespace Quiver.Engine.UI;

/// <summary>
/// A press-and-release control. Handlers bound in content ("onClick": [{"target", "method",
/// "argument"}]) run first, then those added in code.
/// </summary>
public sealed class Button : Selectable
{
    [Serialized] private List<UiCall> onClick = new();
    private readonly List<Action> _listeners = new();

    public List<UiCall> OnClickCalls => onClick;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs the button's handlers as a click would; nothing happens while it is not interactable.</summary>
    public void Click()
    {
        if (!IsInteractive) return;
        UiCall.InvokeAll(onClick, Engine);
        foreach (var l in _listeners.ToArray()) l();
    }

    protected internal override void OnClick() => Click();
}
