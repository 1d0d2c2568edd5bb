using System.Numerics;
using Quiver.Engine.Core;

namespace Quiver.Window.Ui;

/// <summary>
/// Clipping of convex polygons, for fill amounts: a half-plane cut and clock-hand wedges. Results go
/// into buffers the caller gives, so that drawing a frame makes no garbage.
/// </summary>
internal static class Polygons
{
    /// <summary>
    /// The part of a convex polygon on the side of the line through <paramref name="through"/> that
    /// <paramref name="inward"/> points to (the line included), written into <paramref name="into"/>,
    /// which needs room for one point more than the polygon has.
    /// </summary>
    public static Span<Vector2> Clip(ReadOnlySpan<Vector2> poly, Vector2 through, Vector2 inward, Span<Vector2> into)
    {
        int n = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 a = poly[i], b = poly[(i + 1) % poly.Length];
            float fa = Vector2.Dot(inward, a - through), fb = Vector2.Dot(inward, b - through);
            if (fa >= 0) into[n++] = a;
            if ((fa >= 0) != (fb >= 0)) into[n++] = Vector2.Lerp(a, b, fa / (fa - fb));
        }
        return into[..n];
    }

    /// <summary>
    /// Quarter <paramref name="quarter"/> (0 to 3) of the part of a convex polygon swept by a clock hand
    /// about <paramref name="centre"/> from twelve o'clock through <paramref name="fraction"/> of a turn:
    /// convex, and empty once the sweep has ended. <paramref name="into"/> needs room for two points more
    /// than the polygon has, <paramref name="scratch"/> for one.
    /// </summary>
    public static Span<Vector2> Wedge(ReadOnlySpan<Vector2> poly, Vector2 centre, float fraction, int quarter, Span<Vector2> scratch, Span<Vector2> into)
    {
        float end = MathX.Clamp01(fraction) * MathF.Tau;
        float start = quarter * (MathF.PI / 2);
        if (start >= end - 1e-5f) return [];
        float stop = MathF.Min(end, start + MathF.PI / 2);
        var d0 = new Vector2(MathF.Sin(start), MathF.Cos(start));
        var d1 = new Vector2(MathF.Sin(stop), MathF.Cos(stop));
        // Clockwise of the first hand and anticlockwise of the second.
        var half = Clip(poly, centre, new Vector2(d0.Y, -d0.X), scratch);
        return Clip(half, centre, new Vector2(-d1.Y, d1.X), into);
    }
}
