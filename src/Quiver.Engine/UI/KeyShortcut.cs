using Quiver.Engine.Core;

namespace Quiver.Engine.UI;

/// <summary>
/// Clicks its button when a key bound to its action goes down (the pad's Start on a pause button,
/// say), as long as a pointer could click the button at its centre: a modal over it keeps it shut.
/// The action's keys come from the content's controls file and the player's settings.
/// </summary>
public sealed class KeyShortcut : Component
{
    [Serialized] private string action = "";

    public string Action { get => action; set => action = value; }
}
