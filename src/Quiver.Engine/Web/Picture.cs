using StbImageSharp;

namespace Quiver.Engine.Web;

/// <summary>
/// A picture in memory: RGBA bytes, rows from the top. UI images can show one; the window uploads
/// it to the graphics card the first time it is drawn.
/// </summary>
public sealed class Picture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba.Length == width * height * 4
        ? rgba
        : throw new ArgumentException("The pixel buffer does not match the picture's size.", nameof(rgba));

    public override string ToString() => $"picture {Width} x {Height}";

    /// <summary>PNG or JPEG to RGBA; the size in the header is checked before any pixel is decoded.</summary>
    public static Picture? Decode(byte[] body, int maxSide, out string? error)
    {
        error = null;
        if (!PictureHeader.IsPng(body) && !PictureHeader.IsJpeg(body)) { error = "the picture is neither PNG nor JPEG"; return null; }
        if (!PictureHeader.TrySize(body, out int width, out int height)) { error = "the picture's header is unreadable"; return null; }
        if (width <= 0 || height <= 0 || width > maxSide || height > maxSide)
        {
            error = $"the picture claims {width} x {height} pixels; at most {maxSide} a side is accepted";
            return null;
        }
        try
        {
            var image = ImageResult.FromMemory(body, ColorComponents.RedGreenBlueAlpha);
            if (image.Width != width || image.Height != height) { error = "the picture's size differs from its header"; return null; }
            return new Picture(image.Width, image.Height, image.Data);
        }
        // The decoder reports damage through several exception types, some of them plain Exception.
        catch (Exception ex)
        {
            error = $"the picture is damaged ({ex.Message})";
            return null;
        }
    }
}
