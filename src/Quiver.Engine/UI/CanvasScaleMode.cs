namespace Quiver.Engine.UI;

/// <summary>How a canvas's reference resolution maps onto the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale = min(width / reference width, height / reference height): the whole reference area always fits.</summary>
    Fit,
    /// <summary>Scale = height / reference height: wider windows show more canvas to the sides.</summary>
    MatchHeight,
}
