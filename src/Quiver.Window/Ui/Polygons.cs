using System.Numerics;
using Quiver.Engine;

namespace Quiver.Window;

/// <summary>Clipping of convex polygons, for fill amounts: a half-plane cut and clock-hand wedges.</summary>
internal static class Polygons
{
    /// <summary>The part of a convex polygon where <paramref name="keep"/> is zero or more (a linear function).</summary>
    public static Vector2[] Clip(Vector2[] poly, Func<Vector2, float> keep)
    {
        var result = new List<Vector2>(poly.Length + 2);
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 a = poly[i], b = poly[(i + 1) % poly.Length];
            float fa = keep(a), fb = keep(b);
            if (fa >= 0) result.Add(a);
            if ((fa >= 0) != (fb >= 0)) result.Add(Vector2.Lerp(a, b, fa / (fa - fb)));
        }
        return result.ToArray();
    }

    /// <summary>
    /// The part of a convex polygon swept by a clock hand about <paramref name="centre"/> from twelve
    /// o'clock through <paramref name="fraction"/> of a turn, in pieces of at most a quarter turn (each convex).
    /// </summary>
    public static IEnumerable<Vector2[]> Wedges(Vector2[] poly, Vector2 centre, float fraction)
    {
        float end = MathX.Clamp01(fraction) * MathF.Tau;
        for (float start = 0f; start < end - 1e-5f; start += MathF.PI / 2)
        {
            float stop = MathF.Min(end, start + MathF.PI / 2);
            var d0 = new Vector2(MathF.Sin(start), MathF.Cos(start));
            var d1 = new Vector2(MathF.Sin(stop), MathF.Cos(stop));
            // Clockwise of the first hand and anticlockwise of the second.
            var piece = Clip(poly, p => -Cross(d0, p - centre));
            piece = Clip(piece, p => Cross(d1, p - centre));
            if (piece.Length >= 3) yield return piece;
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
