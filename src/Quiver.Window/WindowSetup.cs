using Raylib_cs;

namespace Quiver.Window;

/// <summary>Opening and closing raylib's window (one per process).</summary>
internal static class WindowSetup
{
    /// <summary>Opens the window; false when there is no display to open it on.</summary>
    public static bool Open(int width, int height, bool vsync, bool hidden)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!Multisample.Available) flags |= ConfigFlags.Msaa4xHint;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, width), Math.Max(1, height), "Quiver");
        if (!Raylib.IsWindowReady()) return false;
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        return true;
    }

    /// <summary>Shows a window opened hidden, first made this size (centred on its monitor) and given vertical sync when asked.</summary>
    public static void Show(int width, int height, bool vsync)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(width, height);
            int monitor = Raylib.GetCurrentMonitor();
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + (Raylib.GetMonitorWidth(monitor) - width) / 2, (int)origin.Y + (Raylib.GetMonitorHeight(monitor) - height) / 2);
            // The drawing area takes the new size when the display confirms it: wait for that (a
            // moment, at most a quarter of a second), so that the first frame fills the window.
            long until = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency / 4;
            do Raylib.PollInputEvents();
            while (!Raylib.IsWindowResized() && System.Diagnostics.Stopwatch.GetTimestamp() < until);
            // A software renderer resizes its buffers at a swap: one while hidden, so the first frame shown has them.
            Raylib.SwapScreenBuffer();
        }
        if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>Shows the PNG as the window's icon; a missing or unreadable file leaves the default, with a log line.</summary>
    public static void SetIcon(string? file, Quiver.Engine.Logging.Log log)
    {
        if (string.IsNullOrEmpty(file)) return;
        if (!File.Exists(file))
        {
            log.Warning($"The window icon {file} is missing.");
            return;
        }
        Image icon = Raylib.LoadImage(file);
        if (icon.Width == 0)
        {
            log.Warning($"The window icon {file} could not be read.");
            return;
        }
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Whether a display is there to open a window on (X11 or Wayland).</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
