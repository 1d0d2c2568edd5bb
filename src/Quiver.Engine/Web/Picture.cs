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
}
