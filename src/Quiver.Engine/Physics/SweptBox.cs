using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Engine.Physics;

/// <summary>The box a shape passes through in a step, to rule out pairs that cannot meet before sweeping them.</summary>
internal static class SweptBox
{
    /// <summary>Added around a moving shape's path: it may be pushed off its straight line during the step.</summary>
    private const float Margin = 0.25f;

    /// <summary>
    /// A moving shape's box carried along its velocity for the step and grown by what its turning may
    /// reach; a still one's box where it is.
    /// </summary>
    public static JBoundingBox Of(RigidBodyShape shape, float dt)
    {
        ref var data = ref shape.RigidBody.Data;
        // A swept body's own box is grown by its speed in every direction: the path is far smaller.
        if (!Moving(shape.RigidBody)) return shape.WorldBoundingBox;
        shape.CalculateBoundingBox(data.Orientation, data.Position, out var from);
        var move = data.Velocity * dt;
        float extent = Extent(from, data.Position);
        var grow = new JVector(Margin + MathF.Min(extent, extent * data.AngularVelocity.Length() * dt));
        return new JBoundingBox(JVector.Min(from.Min, from.Min + move) - grow, JVector.Max(from.Max, from.Max + move) + grow);
    }

    public static bool Moving(RigidBody body) => body.Velocity != JVector.Zero || body.AngularVelocity != JVector.Zero;

    /// <summary>Radius about its body's position that holds the shape, as the library measures it for its sweeps.</summary>
    public static float Extent(RigidBodyShape shape)
    {
        ref var data = ref shape.RigidBody.Data;
        shape.CalculateBoundingBox(data.Orientation, data.Position, out var box);
        return Extent(box, data.Position);
    }

    private static float Extent(in JBoundingBox box, in JVector centre) =>
        JVector.Max(JVector.Abs(box.Min - centre), JVector.Abs(box.Max - centre)).Length();
}
