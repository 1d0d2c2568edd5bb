using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quiver.Engine;

/// <summary>A cylinder <see cref="height"/> long along <see cref="direction"/>.</summary>
public sealed class CylinderCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public Axis direction = Axis.Y;

    private (float, float, Axis) _built = (float.NaN, 0, Axis.Y);

    private protected override bool ShapeDataChanged()
    {
        var now = (radius, height, direction);
        if (_built == now) return false;
        _built = now;
        return true;
    }

    internal override void BuildShapes(in Matrix4x4 toBody, bool convexOnly, List<RigidBodyShape> into)
    {
        var shape = new CylinderShape(MathF.Max(MathF.Abs(height), MinExtent), MathF.Max(MathF.Abs(radius), MinExtent));
        into.Add(Place(shape, toBody, TurnFromY(direction)));
    }
}
