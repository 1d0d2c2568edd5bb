namespace Quiver.Screens;

/// <summary>A window size the screens are laid out for.</summary>
internal readonly record struct Shape(int Width, int Height)
{
    /// <summary>Portrait, 4:3, the reference 16:9, 16:10, full HD, ultra-wide and 4K.</summary>
    public static readonly Shape[] All =
    [
        new(600, 900), new(800, 600), new(1280, 720), new(1280, 800), new(1920, 1080), new(2560, 1080), new(3840, 2160),
    ];

    /// <summary>The shapes the gallery keeps.</summary>
    public static readonly Shape[] Gallery = [new(600, 900), new(800, 600), new(2560, 1080)];

    public override string ToString() => $"{Width}x{Height}";

    public static Shape Parse(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w >= 100 && h >= 100 && w <= 8192 && h <= 8192)
            return new Shape(w, h);
        throw new ScreensException($"a window shape is WIDTHxHEIGHT between 100 and 8192, got '{text}'");
    }
}

internal sealed class ScreensException(string message) : Exception(message);
