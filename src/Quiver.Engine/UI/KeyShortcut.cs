using Quiver.Engine.Core;
using Quiver.Engine.Input;

namespace Quiver.Engine.UI;

/// <summary>
/// Clicks its button when a key bound to its action goes down (the pad's Start on a pause button,
/// say), as long as a pointer could click the button at its centre: a modal over it keeps it shut.
/// Content names the action and its default keys; the settings may bind the action to others.
/// </summary>
public sealed class KeyShortcut : Component
{
    [Serialized] private string action = "";
    [Serialized] private List<Key> keys = new();

    public string Action { get => action; set => action = value; }
    /// <summary>The keys the action has unless the settings bind it.</summary>
    public List<Key> DefaultKeys => keys;
}
