using Quiver.Engine.Core;
using Quiver.Engine.Web;
namespace Quiver.Engine.UI;

/// <summary>
/// A filled box or a drawn shape. <see cref="Sprite"/> names a shape the renderer draws ("Circle",
/// "Ring", "Star", "Triangle", "Diamond", "Arrow", "Cross", "Check", "Heart", "Padlock", "Badge", in any case); empty means a solid
/// box, rounded if asked.
/// </summary>
public sealed class Image : Graphic
{
    [Serialized] private string? sprite;
    [Serialized] private bool rounded;
    [Serialized] private float fillAmount = 1f;
    [Serialized] private FillMethod fillMethod;
    [Serialized] private bool preserveAspect;

    public string? Sprite { get => sprite; set => sprite = value; }
    public bool Rounded { get => rounded; set => rounded = value; }
    public float FillAmount { get => fillAmount; set => fillAmount = MathX.Clamp01(value); }
    public FillMethod FillMethod { get => fillMethod; set => fillMethod = value; }
    public bool PreserveAspect { get => preserveAspect; set => preserveAspect = value; }

    /// <summary>A picture made at run time (a download): drawn stretched over the box, tinted by the colour, instead of the sprite.</summary>
    public Picture? Picture { get; set; }

    /// <summary>Width over height of the named shape (1 for boxes, which take their box's own shape).</summary>
    public static float AspectOf(string? sprite) => string.Equals(sprite, "Arrow", StringComparison.OrdinalIgnoreCase) ? 2f : 1f;

    /// <summary>The part of the box the picture covers: the whole box, or the largest centred part of the shape's aspect.</summary>
    public UiRect DrawRect(UiRect box)
    {
        if (!preserveAspect || string.IsNullOrEmpty(sprite) || box.IsEmpty) return box;
        float aspect = AspectOf(sprite);
        float w = box.Width, h = box.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return UiRect.FromCenter(box.Center, new System.Numerics.Vector2(w, h));
    }
}
