using Quiver.Engine.Core;
namespace Quiver.Engine.UI;

/// <summary>A value from 0 to 1 shown by a handle that takes <see cref="Size"/> of the bar's length; the pointer drags the handle's centre.</summary>
public sealed class Scrollbar : ValueControl
{
    [Serialized] private float size = 0.2f;

    public float Size { get => size; set { size = MathX.Clamp01(value); UpdateVisuals(); } }

    protected override float ValueAt(float along) => size >= 1f ? 0f : (along - size * 0.5f) / (1f - size);

    protected internal override void UpdateVisuals()
    {
        float start = Value * (1f - size);
        Span(HandleRect, start, start + size);
    }
}
