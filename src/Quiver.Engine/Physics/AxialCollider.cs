using Quiver.Engine.Content;

namespace Quiver.Engine.Physics;

/// <summary>A round collider of a radius and a height along one of the object's axes (capsules, cylinders).</summary>
public abstract class AxialCollider : Collider
{
    [ContentRange(MaxExtent)] public float radius = 0.5f;
    [ContentRange(MaxExtent)] public float height = 2f;
    public Axis direction = Axis.Y;

    private (float, float, Axis) _built = (float.NaN, 0, Axis.Y);

    private protected override bool ShapeDataChanged()
    {
        var now = (radius, height, direction);
        if (_built == now) return false;
        _built = now;
        return true;
    }
}
