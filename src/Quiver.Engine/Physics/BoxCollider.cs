using System.Numerics;
using Jitter2.Collision.Shapes;
using Quiver.Engine.Content;

namespace Quiver.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, in the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    [ContentRange(MaxExtent)] public Vector3 size = Vector3.One;

    private Vector3 _built;

    private protected override bool ShapeDataChanged()
    {
        if (_built == size) return false;
        _built = size;
        return true;
    }

    internal override void BuildShapes(in Matrix4x4 toBody, bool convexOnly, List<RigidBodyShape> into)
    {
        var s = Vector3.Max(Vector3.Abs(size), new Vector3(MinExtent));
        into.Add(Place(new BoxShape(s.X, s.Y, s.Z), toBody, Quaternion.Identity));
    }
}
