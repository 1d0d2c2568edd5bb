/*
 * Draws into a row-by-row buffer of four bytes a pixel and encodes it as PNG. Shapes and text come
 * down to Set, which writes opaque pixels; the buffer starts as zeros, so what is not painted
 * stays transparent. Text and Gradient work through Fill, which clips to the canvas. ToPng reads
 * the buffer without changing it, so drawing can go on afterwards.
 */
using System.IO.Compression;

namespace Quiver.Server.Pictures;

/// <summary>A small RGBA drawing surface for the pictures the server makes (avatars, sample promotions), saved as PNG.</summary>
public sealed class Canvas(int width, int height)
{
    private readonly byte[] _rgba = new byte[width * height * 4];

    public int Width => width;
    public int Height => height;

    /// <summary>
    /// x1 and y1 are exclusive. A rectangle wholly outside the canvas, or with x1 &lt;= x0, draws
    /// nothing.
    /// </summary>
    public void Fill(int x0, int y0, int x1, int y1, (byte R, byte G, byte B) c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(width, x1); x++) Set(x, y, c);
    }

    public void Disc(float cx, float cy, float r, (byte R, byte G, byte B) c)
    {
        for (int y = Math.Max(0, (int)(cy - r)); y < Math.Min(height, (int)(cy + r) + 1); y++)
            for (int x = Math.Max(0, (int)(cx - r)); x < Math.Min(width, (int)(cx + r) + 1); x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) Set(x, y, c);
    }

    /// <summary>Vertical blend from one colour at the top to another at the bottom.</summary>
    public void Gradient((byte R, byte G, byte B) top, (byte R, byte G, byte B) bottom)
    {
        for (int y = 0; y < height; y++)
        {
            // With a single row the division would be zero by zero.
            float t = height <= 1 ? 0 : y / (float)(height - 1);
            var c = ((byte)(top.R + (bottom.R - top.R) * t), (byte)(top.G + (bottom.G - top.G) * t), (byte)(top.B + (bottom.B - top.B) * t));
            Fill(0, y, width, y + 1, c);
        }
    }

    /// <summary>Text in the built-in block letters, <paramref name="scale"/> pixels a dot, centred on x.</summary>
    public void Text(string text, int centreX, int top, int scale, (byte R, byte G, byte B) c)
    {
        int advance = (BlockFont.Width + 1) * scale;
        // Each letter takes its width plus one blank dot; the last blank is taken off so that only
        // the visible part is centred.
        int x = centreX - (text.Length * advance - scale) / 2;
        foreach (char ch in text.ToUpperInvariant())
        {
            // Each row of a glyph is a bit mask, leftmost dot in the highest of the Width bits; a
            // set bit becomes a square of scale × scale pixels.
            var rows = BlockFont.Glyph(ch);
            for (int row = 0; row < BlockFont.Height; row++)
                for (int col = 0; col < BlockFont.Width; col++)
                    if ((rows[row] >> (BlockFont.Width - 1 - col) & 1) != 0)
                        Fill(x + col * scale, top + row * scale, x + (col + 1) * scale, top + (row + 1) * scale, c);
            x += advance;
        }
    }

    /// <summary>
    /// Makes no bounds check of its own: an x past the right edge would land in the next row, so
    /// callers clip first.
    /// </summary>
    private void Set(int x, int y, (byte R, byte G, byte B) c)
    {
        int i = (y * width + x) * 4;
        _rgba[i] = c.R; _rgba[i + 1] = c.G; _rgba[i + 2] = c.B; _rgba[i + 3] = 255;
    }

    public byte[] ToPng()
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // PNG wants a filter type before each row; 0 means the bytes are unfiltered.
            raw.WriteByte(0);
            raw.Write(_rgba, y * width * 4, width * 4);
        }
        var packed = new MemoryStream();
        // Disposing the compressor writes its last bytes, so this must end before packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)width);
        BigEndian(ihdr, 4, (uint)height);
        // Eight bits a channel, then colour type 6, which is RGBA.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data, so IEND writes
    /// length 0 and a checksum over its four letters.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var word = new byte[4];
        BigEndian(word, 0, (uint)data.Length);
        s.Write(word);
        var body = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) body[i] = (byte)type[i];
        data.CopyTo(body, 4);
        s.Write(body);
        BigEndian(word, 0, Crc32(body));
        s.Write(word);
    }

    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    /// <summary>
    /// Entry n is the CRC remainder of the single byte n, which lets Crc32 take a whole byte per
    /// step.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return ~c;
    }
}
