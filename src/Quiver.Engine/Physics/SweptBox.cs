using Jitter2.LinearMath;

namespace Quiver.Engine.Physics;

/// <summary>The box a shape passes through in a step, to rule out what it cannot meet before sweeping it.</summary>
internal static class SweptBox
{
    /// <summary>Added around the path, for what moves on the other side during the step.</summary>
    private const float Margin = 0.25f;

    /// <summary>Added around a box moved against another, for rounding.</summary>
    private const float Slack = 0.01f;

    /// <summary>The box <paramref name="box"/> passes through as it is carried by <paramref name="move"/>, with a margin.</summary>
    public static JBoundingBox Of(in JBoundingBox box, in JVector move)
    {
        var grow = new JVector(Margin);
        return new JBoundingBox(JVector.Min(box.Min, box.Min + move) - grow, JVector.Max(box.Max, box.Max + move) + grow);
    }

    /// <summary>Whether <paramref name="box"/>, carried along <paramref name="move"/>, overlaps <paramref name="other"/> on the way (slab by slab).</summary>
    public static bool Meets(in JBoundingBox box, in JVector move, in JBoundingBox other)
    {
        float enter = 0, leave = 1;
        return Slab(box.Min.X, box.Max.X, move.X, other.Min.X, other.Max.X, ref enter, ref leave) &&
               Slab(box.Min.Y, box.Max.Y, move.Y, other.Min.Y, other.Max.Y, ref enter, ref leave) &&
               Slab(box.Min.Z, box.Max.Z, move.Z, other.Min.Z, other.Max.Z, ref enter, ref leave);
    }

    /// <summary>Narrows [enter, leave], the part of the move in which the two overlap, by one axis.</summary>
    private static bool Slab(float min, float max, float move, float otherMin, float otherMax, ref float enter, ref float leave)
    {
        // Overlap on this axis while otherMin - max <= move * t <= otherMax - min.
        float low = otherMin - max - Slack, high = otherMax - min + Slack;
        if (MathF.Abs(move) < 1e-9f) return low <= 0 && high >= 0;
        float t0 = low / move, t1 = high / move;
        if (t0 > t1) (t0, t1) = (t1, t0);
        enter = MathF.Max(enter, t0);
        leave = MathF.Min(leave, t1);
        return enter <= leave;
    }
}
