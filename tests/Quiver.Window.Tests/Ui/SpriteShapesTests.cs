/*
 * Checks the outlines that SpriteShapes hands out: every named picture piece by piece, and the
 * rounded box at several sizes. AssertConvex serves both, and further checks keep points inside
 * the box and piece lengths within MaxPoints. A new picture is covered as soon as it appears in
 * Names.
 */
using System.Numerics;
using Quiver.Window.Ui;

namespace Quiver.Window.Tests.Ui;

/// <summary>The named pictures and boxes the renderer fills: convex outlines that fit its buffers.</summary>
public class SpriteShapesTests
{
    /// <summary>
    /// Takes the cross product of the two edges at each corner; its sign tells the turn, and all
    /// corners must turn the same way, whichever way that is. Corners (0, 0), (1, 0), (1, 1) give
    /// +1. Nearly straight corners are skipped, and an outline with no turn at all fails at the
    /// end.
    /// </summary>
    private static void AssertConvex(ReadOnlySpan<Vector2> p, string what)
    {
        int sign = 0;
        for (int i = 0; i < p.Length; i++)
        {
            Vector2 a = p[i], b = p[(i + 1) % p.Length], c = p[(i + 2) % p.Length];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (MathF.Abs(cross) < 1e-6f) continue;
            int s = Math.Sign(cross);
            Assert.True(sign == 0 || s == sign, $"{what} turns both ways at point {i + 1}");
            sign = s;
        }
        Assert.NotEqual(0, sign);
    }

    [Fact]
    public void Every_named_picture_is_convex_pieces_inside_the_unit_box_that_fit_the_buffers()
    {
        Assert.NotEmpty(SpriteShapes.Names);
        foreach (var name in SpriteShapes.Names)
        {
            // The name is looked up in lower case, so the lookup has to ignore case.
            var pieces = SpriteShapes.Get(name.ToLowerInvariant());
            Assert.NotNull(pieces);
            foreach (var piece in pieces)
            {
                Assert.InRange(piece.Length, 3, SpriteShapes.MaxPoints);
                AssertConvex(piece, name);
                Assert.All(piece, p => Assert.True(MathF.Abs(p.X) <= 0.5f + 1e-5f && MathF.Abs(p.Y) <= 0.5f + 1e-5f, $"{name} leaves the unit box at {p}"));
            }
        }
    }

    /// <summary>
    /// In the last case the radius of 12 is larger than half of either side (5 and 3), so it cannot
    /// be used as given without leaving the box.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 200f, 100f, 12f)]
    [InlineData(-50f, -20f, 50f, 20f, 12f)]
    [InlineData(0f, 0f, 10f, 6f, 12f)]
    public void A_rounded_box_is_one_convex_outline_within_its_box(float x0, float y0, float x1, float y1, float radius)
    {
        // The buffer has exactly MaxPoints places, so an outline needing more would not fit.
        var outline = SpriteShapes.RoundedBox(x0, y0, x1, y1, radius, new Vector2[SpriteShapes.MaxPoints]);
        AssertConvex(outline, "rounded box");
        Assert.All(outline.ToArray(), p => Assert.True(p.X >= x0 - 1e-3f && p.X <= x1 + 1e-3f && p.Y >= y0 - 1e-3f && p.Y <= y1 + 1e-3f, $"{p} outside"));
        // The sides' straight middles are still there: the corners are cut, not the whole box.
        Assert.Contains(outline.ToArray(), p => MathF.Abs(p.X - x1) < 1e-3f);
        Assert.Contains(outline.ToArray(), p => MathF.Abs(p.Y - y0) < 1e-3f);
    }
}
