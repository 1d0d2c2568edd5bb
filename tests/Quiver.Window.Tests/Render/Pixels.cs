using RlColor = Raylib_cs.Color;

namespace Quiver.Window.Tests.Render;

/// <summary>A frame read back from the graphics card; (0, 0) is the bottom-left pixel, as for the game's pointer.</summary>
public sealed class Pixels(RlColor[] colors, int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    // Rows come back from the off-screen target bottom row first.
    public RlColor At(int x, int y) => colors[y * Width + x];

    public RlColor At(float x, float y) => At(Math.Clamp((int)x, 0, Width - 1), Math.Clamp((int)y, 0, Height - 1));

    /// <summary>How many pixels in the rectangle are close to the colour.</summary>
    public int Count(Func<RlColor, bool> match, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (match(At(x, y))) n++;
        return n;
    }

    /// <summary>How many pixels differ from the same place in another picture of the same size.</summary>
    public int Differences(Pixels other)
    {
        int n = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (!At(x, y).Equals(other.At(x, y))) n++;
        return n;
    }

    public static bool Reddish(RlColor c) => c.R > 100 && c.R > c.G * 2 && c.R > c.B * 2;
    public static bool Bluish(RlColor c) => c.B > 100 && c.B > c.R * 2 && c.B > c.G * 2;
    public static bool Greenish(RlColor c) => c.G > 100 && c.G > c.R * 2 && c.G > c.B * 2;

    public override string ToString() => $"{Width}x{Height}";
}
