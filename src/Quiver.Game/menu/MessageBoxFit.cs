using Quiver.Engine.Core;
using Quiver.Engine.UI;

namespace Quiver.Game.Menu;

/// <summary>
/// The home screen's message box is as tall as what it shows: a message alone takes the height the
/// box is made with, and a message with a button under it (a gate's unlock offer) grows the box by
/// the button row. Its text and close button hang from the top edge and its buttons stand on the
/// bottom edge, so that either way nothing is left empty.
/// </summary>
public class MessageBoxFit : Behaviour
{
    /// <summary>The buttons that may show under the message.</summary>
    public List<GameObject?> Buttons = new();
    /// <summary>The box's height while one of them shows.</summary>
    public float WithButtons;

    private float? _alone;

    /// <summary>Sizes the box for the buttons shown now; called as it opens, so that its first frame is drawn (and tapped) at its size.</summary>
    public void Fit()
    {
        if (GetComponent<RectTransform>() is not { } box) return;
        _alone ??= box.Size.Y;
        bool buttons = false;
        foreach (var b in Buttons) buttons |= b is { ActiveSelf: true };
        box.Size = box.Size with { Y = buttons ? WithButtons : _alone.Value };
    }
}
