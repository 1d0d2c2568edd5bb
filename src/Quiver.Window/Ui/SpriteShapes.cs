using System.Numerics;

namespace Quiver.Window.Ui;

/// <summary>
/// The named pictures an image can show (names in any case), as convex pieces in a unit box (-0.5 to 0.5, y up) that
/// the renderer stretches over the image's box. Pieces may overlap.
/// </summary>
internal static class SpriteShapes
{
    private static readonly Dictionary<string, Vector2[][]> Shapes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Circle"] = [Ellipse(0.5f, 48)],
        ["Ring"] = Arc(Vector2.Zero, 0.5f, 0.36f, 0f, MathF.Tau, 48),
        ["Star"] = Star(),
        ["Triangle"] = [[new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)]],
        ["Diamond"] = [[new(0f, -0.5f), new(0.5f, 0f), new(0f, 0.5f), new(-0.5f, 0f)]],
        ["Arrow"] = [Box(-0.5f, -0.12f, 0.1f, 0.12f), [new(0.05f, -0.4f), new(0.5f, 0f), new(0.05f, 0.4f)]],
        ["Cross"] = [Turned(Box(-0.5f, -0.12f, 0.5f, 0.12f), 45), Turned(Box(-0.5f, -0.12f, 0.5f, 0.12f), -45)],
        ["Check"] = [Segment(new(-0.4f, 0f), new(-0.12f, -0.3f), 0.2f), Segment(new(-0.2f, -0.3f), new(0.42f, 0.35f), 0.2f)],
        // A closed padlock (a locked level) and an eight-sided badge (an open one).
        ["Padlock"] = [Box(-0.4f, -0.5f, 0.4f, 0.1f), Box(-0.3f, 0.06f, -0.18f, 0.2f), Box(0.18f, 0.06f, 0.3f, 0.2f), .. Arc(new(0f, 0.2f), 0.3f, 0.18f, 0f, MathF.PI, 12)],
        ["Badge"] = [[new(-0.207f, -0.5f), new(0.207f, -0.5f), new(0.5f, -0.207f), new(0.5f, 0.207f), new(0.207f, 0.5f), new(-0.207f, 0.5f), new(-0.5f, 0.207f), new(-0.5f, -0.207f)]],
        ["Bow"] = Bow(),
        ["Pause"] = [Box(-0.35f, -0.4f, -0.1f, 0.4f), Box(0.1f, -0.4f, 0.35f, 0.4f)],
        // An open hand in a glove, fingers up.
        ["Glove"] =
        [
            RoundedBoxPoints(-0.3f, -0.4f, 0.26f, 0.12f, 0.1f), Box(-0.26f, -0.5f, 0.22f, -0.38f),
            Segment(new(-0.22f, 0.05f), new(-0.22f, 0.36f), 0.12f), Segment(new(-0.08f, 0.05f), new(-0.08f, 0.44f), 0.12f),
            Segment(new(0.06f, 0.05f), new(0.06f, 0.42f), 0.12f), Segment(new(0.19f, 0.05f), new(0.19f, 0.32f), 0.11f),
            Segment(new(0.2f, -0.16f), new(0.42f, 0.06f), 0.13f),
        ],
        ["Heart"] = [Shift(Ellipse(0.25f, 24), -0.23f, 0.18f), Shift(Ellipse(0.25f, 24), 0.23f, 0.18f), [new(-0.47f, 0.1f), new(0f, -0.48f), new(0.47f, 0.1f), new(0f, 0.2f)]],
    };

    /// <summary>The most points in one piece of a picture or in a rounded box (the circle's).</summary>
    public const int MaxPoints = 48;

    private const int CornerSegments = 6;

    /// <summary>The whole unit box, drawn for a sprite name that has no picture.</summary>
    public static Vector2[][] PlainBox { get; } = [Box(-0.5f, -0.5f, 0.5f, 0.5f)];

    public static IEnumerable<string> Names => Shapes.Keys;

    /// <summary>The pieces of a named picture, or null when there is no picture of that name.</summary>
    public static Vector2[][]? Get(string name) => Shapes.GetValueOrDefault(name);

    /// <summary>A box's corners anticlockwise from the bottom left, written into <paramref name="into"/>.</summary>
    public static Span<Vector2> Box(float x0, float y0, float x1, float y1, Span<Vector2> into)
    {
        into[0] = new(x0, y0);
        into[1] = new(x1, y0);
        into[2] = new(x1, y1);
        into[3] = new(x0, y1);
        return into[..4];
    }

    private static Vector2[] Box(float x0, float y0, float x1, float y1)
    {
        var p = new Vector2[4];
        Box(x0, y0, x1, y1, p);
        return p;
    }

    public static Vector2[] Ellipse(float r, int segments)
    {
        var p = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            p[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return p;
    }

    /// <summary>A box with corners rounded by <paramref name="radius"/>, as one convex outline written into <paramref name="into"/>.</summary>
    public static Span<Vector2> RoundedBox(float x0, float y0, float x1, float y1, float radius, Span<Vector2> into)
    {
        radius = MathF.Min(radius, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        int n = 0;
        // Anticlockwise from the top right corner, whose arc starts at 0 degrees.
        for (int corner = 0; corner < 4; corner++)
        {
            float cx = corner is 0 or 3 ? x1 - radius : x0 + radius;
            float cy = corner < 2 ? y1 - radius : y0 + radius;
            float start = 90f * corner;
            for (int i = 0; i <= CornerSegments; i++)
            {
                float a = (start + 90f * i / CornerSegments) * MathF.PI / 180f;
                into[n++] = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
            }
        }
        return into[..n];
    }

    /// <summary>A band between two circles about <paramref name="centre"/>, from one angle to another (radians), in quads.</summary>
    private static Vector2[][] Arc(Vector2 centre, float outer, float inner, float from, float to, int segments)
    {
        var pieces = new Vector2[segments][];
        for (int i = 0; i < segments; i++)
        {
            float a0 = from + i * (to - from) / segments, a1 = from + (i + 1) * (to - from) / segments;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            pieces[i] = [centre + d0 * inner, centre + d0 * outer, centre + d1 * outer, centre + d1 * inner];
        }
        return pieces;
    }

    private static Vector2[][] Star()
    {
        var outer = new Vector2[5];
        var inner = new Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI / 2 + i * MathF.Tau / 5;
            outer[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f;
            inner[i] = new Vector2(MathF.Cos(a + MathF.PI / 5), MathF.Sin(a + MathF.PI / 5)) * 0.2f;
        }
        var pieces = new Vector2[6][];
        pieces[0] = inner;
        for (int i = 0; i < 5; i++) pieces[i + 1] = [inner[(i + 4) % 5], outer[i], inner[i]];
        return pieces;
    }

    /// <summary>A bow standing upright: the limbs bend to the left, the string runs straight on the right.</summary>
    private static Vector2[][] Bow()
    {
        const int steps = 12;
        var pieces = new List<Vector2[]>();
        Vector2 Limb(float t) => new(0.2f - 0.55f * (1f - t * t), t * 0.44f);
        for (int i = 0; i < steps; i++)
        {
            float t0 = -1f + 2f * i / steps, t1 = -1f + 2f * (i + 1) / steps;
            // Thick at the grip, thin at the tips.
            pieces.Add(Segment(Limb(t0), Limb(t1), 0.13f - 0.07f * MathF.Abs((t0 + t1) * 0.5f)));
        }
        pieces.Add(Segment(new Vector2(0.2f, 0.44f), new Vector2(0.2f, -0.44f), 0.03f));
        return pieces.ToArray();
    }

    private static Vector2[] RoundedBoxPoints(float x0, float y0, float x1, float y1, float radius)
    {
        var p = new Vector2[4 * (CornerSegments + 1)];
        return RoundedBox(x0, y0, x1, y1, radius, p).ToArray();
    }

    private static Vector2[] Segment(Vector2 a, Vector2 b, float width)
    {
        var n = Vector2.Normalize(new Vector2(a.Y - b.Y, b.X - a.X)) * (width * 0.5f);
        return [a - n, b - n, b + n, a + n];
    }

    private static Vector2[] Turned(Vector2[] p, float degrees)
    {
        var m = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f);
        return p.Select(v => Vector2.Transform(v, m)).ToArray();
    }

    private static Vector2[] Shift(Vector2[] p, float x, float y) => p.Select(v => v + new Vector2(x, y)).ToArray();
}
