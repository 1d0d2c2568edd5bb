using Quiver.Engine.Core;
namespace Quiver.Engine.UI;

/// <summary>A value from 0 to 1 set by dragging a handle along the slider's box; the fill covers the part below the value.</summary>
public sealed class Slider : ValueControl
{
    [Serialized] private RectTransform? fillRect;

    public RectTransform? FillRect { get => fillRect; set => fillRect = value; }

    protected override float ValueAt(float along) => along;

    protected internal override void UpdateVisuals()
    {
        Span(fillRect, 0f, Value);
        Span(HandleRect, Value, Value);
    }
}
