using Microsoft.Extensions.Configuration;
using Quiver.Engine.Hosting;
using Quiver.Window;

namespace Quiver;

/// <summary>The window and screen settings a run uses, read (and checked) before the profile is opened.</summary>
internal sealed record ScreenSettings(int Width, int Height, bool VSync, FramePace Pace, bool Fullscreen, string? FontPath)
{
    /// <summary>The widest and tallest window: the largest texture common graphics drivers make.</summary>
    public const int MaxSide = 16384;

    public static ScreenSettings Read(IConfiguration settings) => new(
        Side(settings, AppSettings.WindowWidth, 1280),
        Side(settings, AppSettings.WindowHeight, 720),
        AppSettings.GetBool(settings, AppSettings.WindowVSync, true),
        new FramePace(
            AppSettings.GetInt(settings, AppSettings.WindowFrameCap, 0),
            AppSettings.GetInt(settings, AppSettings.WindowStillFrameCap, 30),
            AppSettings.GetInt(settings, AppSettings.WindowBackgroundFrameCap, 10)),
        AppSettings.GetBool(settings, AppSettings.WindowFullscreen, false),
        settings[AppSettings.RenderFontPath] is { Length: > 0 } font ? font : null);

    private static int Side(IConfiguration settings, string key, int defaultValue)
    {
        int pixels = AppSettings.GetInt(settings, key, defaultValue);
        return pixels is >= 1 and <= MaxSide ? pixels : throw new SettingsException($"The setting {key} is {pixels}; a window side is 1 to {MaxSide} pixels.");
    }
}
