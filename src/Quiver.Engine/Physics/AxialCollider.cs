/*
 * Supplies size fields, change detection and content-check values for round shapes, which derived
 * types build.
 */
namespace Quiver.Engine.Physics;

/// <summary>A round collider of a radius and a height along one of the object's axes (capsules, cylinders).</summary>
public abstract class AxialCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public Axis direction = Axis.Y;

    /// <summary>
    /// NaN equals nothing, so the first comparison reports a change whatever the fields hold.
    /// </summary>
    private (float, float, Axis) _built = (float.NaN, 0, Axis.Y);

    /// <summary>
    /// An upper bound whichever direction is set: the defaults give 0.5 + 2 / 2 = 1.5.
    /// </summary>
    private protected override double Reach => MathF.Max(MathF.Abs(radius), MinExtent) + (double)MathF.Abs(height) / 2;
    private protected override string SizeField => SmallestSize < 0 ? (height < 0 ? nameof(height) : nameof(radius)) : MathF.Abs(height) / 2 > MathF.Abs(radius) ? nameof(height) : nameof(radius);
    private protected override float SmallestSize => MathF.Min(radius, height);

    private protected override bool ShapeDataChanged()
    {
        var now = (radius, height, direction);
        if (_built == now) return false;
        _built = now;
        return true;
    }
}
