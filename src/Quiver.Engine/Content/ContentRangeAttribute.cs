using System.Numerics;

namespace Quiver.Engine.Content;

/// <summary>
/// The largest size content may give a number field, or each part of a vector field: beyond it a
/// value is refused at load rather than left to break what uses it (a collider the size of a galaxy).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentRangeAttribute(float max) : Attribute
{
    public float Max { get; } = max;

    internal bool Allows(object? value) => value switch
    {
        float f => Fits(f),
        Vector2 v => Fits(v.X) && Fits(v.Y),
        Vector3 v => Fits(v.X) && Fits(v.Y) && Fits(v.Z),
        _ => true,
    };

    private bool Fits(float f) => MathF.Abs(f) <= Max;

    internal string Describe() => $"a size of at most {Max.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
}
