/*
 * Turns the size into a box that the base class places, and supplies the values its change and
 * content checks need.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quiver.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, in the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    private Vector3 _built;

    private protected override bool ShapeDataChanged()
    {
        if (_built == size) return false;
        _built = size;
        return true;
    }

    /// <summary>
    /// Half the diagonal, the distance to a corner: a unit box gives about 0.866.
    /// </summary>
    private protected override double Reach => Length(Vector3.Max(Vector3.Abs(size), new Vector3(MinExtent))) / 2;
    private protected override string SizeField => nameof(size);
    private protected override float SmallestSize => MathF.Min(size.X, MathF.Min(size.Y, size.Z));

    internal override void BuildShapes(in Matrix4x4 toBody, bool convexOnly, List<RigidBodyShape> into)
    {
        // Negative sides count by their length and zero becomes 0.001, so the box keeps a volume.
        var s = Vector3.Max(Vector3.Abs(size), new Vector3(MinExtent));
        into.Add(Place(new BoxShape(s.X, s.Y, s.Z), toBody, Quaternion.Identity));
    }
}
