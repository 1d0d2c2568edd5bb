using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quiver.Engine.Physics;

/// <summary>The box a shape passes through in a step, to find what it may meet before sweeping it.</summary>
internal static class SweptBox
{
    /// <summary>Added around the path, for what moves on the other side during the step.</summary>
    private const float Margin = 0.25f;

    /// <summary>The shape's box carried along its velocity for the step.</summary>
    public static JBoundingBox Of(RigidBodyShape shape, float dt)
    {
        ref var data = ref shape.RigidBody.Data;
        shape.CalculateBoundingBox(data.Orientation, data.Position, out var from);
        var move = data.Velocity * dt;
        var grow = new JVector(Margin);
        return new JBoundingBox(JVector.Min(from.Min, from.Min + move) - grow, JVector.Max(from.Max, from.Max + move) + grow);
    }
}
