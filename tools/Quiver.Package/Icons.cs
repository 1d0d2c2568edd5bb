using System.Buffers.Binary;
using System.Text;

namespace Quiver.Package;

/// <summary>Windows and macOS icon files around the game's PNG icon (both formats may hold a PNG as it is).</summary>
internal static class Icons
{
    /// <summary>An .ico with the PNG as its one image.</summary>
    public static byte[] Ico(byte[] png)
    {
        var (width, height) = PngSize(png);
        var ico = new byte[6 + 16 + png.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(2), 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(4), 1); // one image
        ico[6] = (byte)(width >= 256 ? 0 : width); // 0 stands for 256
        ico[7] = (byte)(height >= 256 ? 0 : height);
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(10), 1); // colour planes
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(12), 32); // bits per pixel
        BinaryPrimitives.WriteUInt32LittleEndian(ico.AsSpan(14), (uint)png.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(ico.AsSpan(18), 22);
        png.CopyTo(ico, 22);
        return ico;
    }

    /// <summary>An .icns with the PNG under the type of its size (256 or 512 pixels square).</summary>
    public static byte[] Icns(byte[] png)
    {
        var (width, height) = PngSize(png);
        string type = (width, height) switch
        {
            (256, 256) => "ic08",
            (512, 512) => "ic09",
            _ => throw new PackageException($"the icon is {width}x{height}; a macOS icon needs 256x256 or 512x512"),
        };
        var icns = new byte[8 + 8 + png.Length];
        Encoding.ASCII.GetBytes("icns").CopyTo(icns, 0);
        BinaryPrimitives.WriteUInt32BigEndian(icns.AsSpan(4), (uint)icns.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(icns, 8);
        BinaryPrimitives.WriteUInt32BigEndian(icns.AsSpan(12), (uint)(8 + png.Length));
        png.CopyTo(icns, 16);
        return icns;
    }

    /// <summary>The width and height a PNG's header gives.</summary>
    public static (int Width, int Height) PngSize(byte[] png)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(signature) || Encoding.ASCII.GetString(png, 12, 4) != "IHDR")
            throw new PackageException("the icon is not a PNG file");
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16)), (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20)));
    }
}
