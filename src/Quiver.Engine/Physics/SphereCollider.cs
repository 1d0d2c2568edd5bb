/*
 * Builds a ball from the radius's absolute value, raised to MinExtent if smaller, and reports a
 * change when the radius differs from the one last compared.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quiver.Engine.Physics;

/// <summary>A ball of <see cref="radius"/> around <see cref="Collider.center"/>.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    /// <summary>
    /// NaN equals nothing, so the first comparison reports a change.
    /// </summary>
    private float _built = float.NaN;

    private protected override bool ShapeDataChanged()
    {
        if (_built == radius) return false;
        _built = radius;
        return true;
    }

    private protected override double Reach => MathF.Max(MathF.Abs(radius), MinExtent);
    private protected override string SizeField => nameof(radius);
    /// <summary>
    /// Keeps the sign, unlike Reach: -2 stays -2 here.
    /// </summary>
    private protected override float SmallestSize => radius;

    internal override void BuildShapes(in Matrix4x4 toBody, bool convexOnly, List<RigidBodyShape> into) =>
        into.Add(Place(new SphereShape(MathF.Max(MathF.Abs(radius), MinExtent)), toBody, Quaternion.Identity));
}
