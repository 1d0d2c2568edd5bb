using Microsoft.Extensions.Primitives;
using Raylib_cs;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;

namespace Quiver.Window;

/// <summary>
/// Applies the window's settings while the game runs: when the settings change (the settings page,
/// F11), the next frame goes fullscreen or back, resizes, turns vertical sync on or off and paces
/// its frames by the new cap. Only what changed is applied, so a resize by hand is not undone by another
/// setting's change. A value that cannot be read is logged once and left as it was.
/// </summary>
internal sealed class LiveWindowSettings
{
    private readonly GameEngine _engine;
    private bool _changed;
    // The settings as last read: a field is applied when its setting changes, whatever the window did meanwhile.
    private (bool Fullscreen, int Width, int Height, bool VSync, int FrameCap) _read;

    public LiveWindowSettings(GameEngine engine, WindowOptions options)
    {
        _engine = engine;
        _read = (options.Fullscreen, options.Width, options.Height, options.VSync, options.Pace.ActiveCap);
        ChangeToken.OnChange(engine.Settings.GetReloadToken, () => _changed = true);
    }

    /// <summary>Frames a second at most while playing, as the settings say now (0: the display's rate).</summary>
    public int FrameCap => Math.Max(0, _read.FrameCap);

    public void Apply()
    {
        if (!_changed) return;
        _changed = false;
        var s = _engine.Settings;
        (bool Fullscreen, int Width, int Height, bool VSync, int FrameCap) wanted;
        try
        {
            wanted = (AppSettings.GetBool(s, AppSettings.WindowFullscreen, false), AppSettings.GetInt(s, AppSettings.WindowWidth, 1280),
                AppSettings.GetInt(s, AppSettings.WindowHeight, 720), AppSettings.GetBool(s, AppSettings.WindowVSync, true), AppSettings.GetInt(s, AppSettings.WindowFrameCap, 0));
        }
        catch (SettingsException ex)
        {
            _engine.Log.Warning(ex.Message + " The window stays as it is.");
            return;
        }
        if (wanted.Fullscreen != _read.Fullscreen && wanted.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if ((wanted.Width, wanted.Height) != (_read.Width, _read.Height) && !wanted.Fullscreen)
            Raylib.SetWindowSize(Math.Clamp(wanted.Width, 320, 16384), Math.Clamp(wanted.Height, 180, 16384));
        if (wanted.VSync != _read.VSync)
        {
            if (wanted.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        _read = wanted;
    }

    /// <summary>F11: the other of window and fullscreen, kept as the player's choice.</summary>
    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        bool now = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        _engine.PlayerSettings.Choose(AppSettings.WindowFullscreen, now ? "true" : "false");
    }
}
