using Microsoft.Extensions.Configuration;
using Quiver.Engine.Hosting;

namespace Quiver;

/// <summary>The window and screen settings a run uses, read (and checked) before the profile is opened.</summary>
internal sealed record ScreenSettings(int Width, int Height, bool VSync, int FrameCap, bool Fullscreen, string? FontPath)
{
    public static ScreenSettings Read(IConfiguration settings) => new(
        AppSettings.GetInt(settings, AppSettings.WindowWidth, 1280),
        AppSettings.GetInt(settings, AppSettings.WindowHeight, 720),
        AppSettings.GetBool(settings, AppSettings.WindowVSync, true),
        AppSettings.GetInt(settings, AppSettings.WindowFrameCap, 120),
        AppSettings.GetBool(settings, AppSettings.WindowFullscreen, false),
        settings[AppSettings.RenderFontPath] is { Length: > 0 } font ? font : null);
}
