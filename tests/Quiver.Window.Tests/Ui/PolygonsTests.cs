/*
 * Checks the polygon cutting used for partly filled images, by comparing areas and testing where
 * each kept point lies. Clip is tried on a plain box and Wedge on the circle outline from
 * SpriteShapes, with Area as the common measure.
 */
using System.Numerics;
using Quiver.Window.Ui;

namespace Quiver.Window.Tests.Ui;

/// <summary>The cuts behind fill amounts: what is kept, on which side and how much of it.</summary>
public class PolygonsTests
{
    /// <summary>
    /// Uses the shoelace sum; the absolute value makes the winding direction irrelevant. The 10 by
    /// 2 box sums to 40 and gives 20, and an empty outline gives 0.
    /// </summary>
    private static float Area(ReadOnlySpan<Vector2> p)
    {
        float twice = 0f;
        for (int i = 0; i < p.Length; i++) twice += p[i].X * p[(i + 1) % p.Length].Y - p[(i + 1) % p.Length].X * p[i].Y;
        return MathF.Abs(twice) / 2f;
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(2.5f, 5f)]
    [InlineData(7f, 14f)]
    [InlineData(10f, 20f)]
    [InlineData(12f, 20f)]
    public void A_cut_keeps_the_side_the_inward_direction_points_to(float cutX, float keptArea)
    {
        Vector2[] box = [new(0, 0), new(10, 0), new(10, 2), new(0, 2)];
        // The inward direction is -x, so a cut at 2.5 keeps 2.5 x 2 = 5. One straight cut adds at
        // most one corner to a convex outline, hence room for 5 points.
        var kept = Polygons.Clip(box, new Vector2(cutX, 0), new Vector2(-1, 0), new Vector2[5]);
        Assert.Equal(keptArea, Area(kept), 3);
        foreach (var p in kept) Assert.InRange(p.X, 0f, MathF.Max(0f, cutX));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    [InlineData(1f)]
    public void Wedges_sweep_clockwise_from_twelve_through_the_fraction_of_a_turn(float fraction)
    {
        var circle = SpriteShapes.Get("Circle")![0];
        var centre = new Vector2(3, -2);
        var shifted = circle.Select(p => p * 10f + centre).ToArray();
        var scratch = new Vector2[circle.Length + 2];
        var into = new Vector2[circle.Length + 2];
        float area = 0f;
        // Each quarter holds its own share. At 0.6 the sweep is 216 degrees: two full quarters, 36
        // degrees in the third, and no point off the centre in the fourth.
        for (int quarter = 0; quarter < 4; quarter++)
        {
            var wedge = Polygons.Wedge(shifted, centre, fraction, quarter, scratch, into);
            area += Area(wedge);
            foreach (var p in wedge)
            {
                // The centre has no angle of its own, so it is left out of the check.
                if (Vector2.Distance(p, centre) < 1e-3f) continue;
                // Degrees clockwise from this quarter's first hand (y up: a quarter past twelve is three o'clock).
                float degrees = MathF.Atan2(p.X - centre.X, p.Y - centre.Y) * 180f / MathF.PI - quarter * 90f;
                // Wraps into -0.01 to 359.99, so rounding just before the first hand stays near 0
                // instead of jumping to almost 360.
                degrees = (degrees + 720.01f) % 360f - 0.01f;
                Assert.InRange(degrees, -0.01f, MathF.Min(fraction * 360f - quarter * 90f, 90f) + 0.01f);
            }
        }
        Assert.Equal(fraction * Area(shifted), area, 1);
    }
}
