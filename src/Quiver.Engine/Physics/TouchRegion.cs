using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quiver.Engine.Physics;

/// <summary>
/// Where two shapes that just touch meet. A sweep names one point of the touch, which between flat
/// faces may be any corner of them (an arrow's square tip landing flat on a board); the middle of
/// the smaller of the two touching features (face, edge or point) says better where they met.
/// </summary>
internal static class TouchRegion
{
    /// <summary>How far the direction is tipped to find the corners of a face: far below a round shape's curvature.</summary>
    private const float Tilt = 0.01f;

    /// <summary>The middle of the touch, on the plane through <paramref name="touch"/> across <paramref name="normal"/> (from A towards B).</summary>
    public static JVector Middle(RigidBodyShape a, in JVector positionA, in JQuaternion orientationA,
        RigidBodyShape b, in JVector positionB, in JQuaternion orientationB, in JVector touch, in JVector normal)
    {
        var onA = Feature(a, positionA, orientationA, normal, out float spreadA);
        var onB = Feature(b, positionB, orientationB, -normal, out float spreadB);
        var middle = spreadA <= spreadB ? onA : onB;
        return middle - normal * JVector.Dot(middle - touch, normal);
    }

    /// <summary>The middle of the shape's feature that faces <paramref name="direction"/>, and how wide it is.</summary>
    private static JVector Feature(RigidBodyShape shape, in JVector position, in JQuaternion orientation, in JVector direction, out float spread)
    {
        // Tipped at an odd angle to the shape's axes, so that no two of the tipped directions tie on a face's corners.
        var u = Across(direction);
        var w = JVector.Cross(direction, u);
        var across = u * 0.9553365f + w * 0.2955202f;
        var across2 = JVector.Cross(direction, across);
        var p1 = Support(shape, position, orientation, direction + across * Tilt);
        var p2 = Support(shape, position, orientation, direction - across * Tilt);
        var p3 = Support(shape, position, orientation, direction + across2 * Tilt);
        var p4 = Support(shape, position, orientation, direction - across2 * Tilt);
        spread = MathF.Max((p1 - p2).Length(), (p3 - p4).Length());
        return (p1 + p2 + p3 + p4) * 0.25f;
    }

    private static JVector Support(RigidBodyShape shape, in JVector position, in JQuaternion orientation, in JVector direction)
    {
        var local = JVector.ConjugatedTransform(direction, orientation);
        shape.SupportMap(local, out var point);
        return position + JVector.Transform(point, orientation);
    }

    /// <summary>A unit vector at right angles to <paramref name="v"/>.</summary>
    private static JVector Across(in JVector v)
    {
        var other = MathF.Abs(v.X) < 0.9f ? JVector.UnitX : new JVector(0, 1, 0);
        return JVector.Normalize(JVector.Cross(v, other));
    }
}
