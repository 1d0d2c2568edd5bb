/*
 * Tells Selectable.Refresh which tint to apply.
 */
namespace Quiver.Engine;

/// <summary>
/// Normal is zero, so controls start there before any Refresh.
/// </summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
