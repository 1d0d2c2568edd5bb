namespace Quiver.Engine.Web;

/// <summary>Reads the size a PNG or JPEG file claims, from its header alone, before any pixel is decoded.</summary>
internal static class PictureHeader
{
    public static bool IsPng(ReadOnlySpan<byte> b) =>
        b.Length >= 24 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G';

    public static bool IsJpeg(ReadOnlySpan<byte> b) => b.Length >= 4 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;

    /// <summary>Width and height from the header; false when the header cannot be read.</summary>
    public static bool TrySize(ReadOnlySpan<byte> b, out int width, out int height)
    {
        width = height = 0;
        if (IsPng(b))
        {
            // The first chunk is IHDR: width and height as big-endian 32-bit numbers.
            if (b[12] != (byte)'I' || b[13] != (byte)'H' || b[14] != (byte)'D' || b[15] != (byte)'R') return false;
            width = BigEndian32(b[16..]);
            height = BigEndian32(b[20..]);
            return true;
        }
        if (!IsJpeg(b)) return false;
        // Walk the markers to the first frame header (SOF0 to SOF15, less DHT, JPG and DAC).
        int i = 2;
        while (i + 9 < b.Length)
        {
            if (b[i] != 0xFF) return false;
            byte marker = b[i + 1];
            if (marker == 0xFF) { i++; continue; }
            int length = (b[i + 2] << 8) | b[i + 3];
            if (length < 2) return false;
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                height = (b[i + 5] << 8) | b[i + 6];
                width = (b[i + 7] << 8) | b[i + 8];
                return true;
            }
            i += 2 + length;
        }
        return false;
    }

    private static int BigEndian32(ReadOnlySpan<byte> b)
    {
        long v = ((long)b[0] << 24) | ((long)b[1] << 16) | ((long)b[2] << 8) | b[3];
        return v > int.MaxValue ? int.MaxValue : (int)v;
    }
}
