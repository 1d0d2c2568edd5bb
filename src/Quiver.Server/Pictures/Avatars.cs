/*
 * Hashes the user id and spends the bits on a picture: some choose the two colours, fifteen choose
 * which blocks are filled. The initial goes last, over a disc that clears the middle of the
 * pattern. Nothing random or stored is involved, so the same id, name and size give the same
 * picture.
 */
namespace Quiver.Server.Pictures;

/// <summary>
/// Each user's picture: a symmetric pattern of blocks in colours drawn from the user id, with the
/// initial of the name, the same every time for the same user.
/// </summary>
public static class Avatars
{
    public static byte[] For(long userId, string name, int size)
    {
        size = Math.Clamp(size, 16, 512);
        // The multiplication wraps and spreads nearby ids apart; the shift then mixes high bits
        // into the low ones read below.
        ulong h = (ulong)userId * 0x9E3779B97F4A7C15UL;
        h ^= h >> 29;
        var background = Colour(h, 0.25f);
        var ink = Colour(h >> 24, 0.8f);
        var c = new Canvas(size, size);
        c.Fill(0, 0, size, size, background);
        int cell = size / 6, margin = (size - cell * 5) / 2;
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 3; col++)
            {
                // Bits 8 to 22 decide three columns of five rows; the rest is mirrored, so column
                // 0 also fills column 4 and column 2 only itself.
                if (((h >> (row * 3 + col + 8)) & 1) == 0) continue;
                foreach (int x in new[] { col, 4 - col })
                    c.Fill(margin + x * cell, margin + row * cell, margin + (x + 1) * cell, margin + (row + 1) * cell, ink);
            }
        char initial = name.Length > 0 ? char.ToUpperInvariant(name[0]) : '?';
        int scale = Math.Max(1, size / 24);
        c.Disc(size / 2f, size / 2f, size * 0.22f, background);
        c.Text(initial.ToString(), size / 2, size / 2 - 7 * scale / 2, scale, (250, 250, 250));
        return c.ToPng();
    }

    private static (byte, byte, byte) Colour(ulong bits, float light)
    {
        // Bits 0xFFFF give a hue of exactly 6, which falls to the last arm with x at 0: the same
        // red as hue 0.
        float hue = (bits & 0xFFFF) / 65535f * 6f;
        float x = 1 - MathF.Abs(hue % 2 - 1);
        var (r, g, b) = (int)hue switch
        {
            0 => (1f, x, 0f), 1 => (x, 1f, 0f), 2 => (0f, 1f, x), 3 => (0f, x, 1f), 4 => (x, 0f, 1f), _ => (1f, 0f, x),
        };
        float lo = light < 0.5f ? 0.15f : 0.55f, span = 0.35f;
        return ((byte)(255 * (lo + r * span)), (byte)(255 * (lo + g * span)), (byte)(255 * (lo + b * span)));
    }
}
