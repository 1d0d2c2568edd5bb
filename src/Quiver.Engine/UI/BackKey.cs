using Quiver.Engine.Core;
namespace Quiver.Engine.UI;

/// <summary>
/// Marks a button as its screen's way back (close, resume, pause). The Escape key, the platform's
/// back key, clicks the top-most marked button that is on screen and not covered by another widget,
/// so each screen or popup says which of its buttons Escape means.
/// </summary>
public sealed class BackKey : Component
{
}
