namespace Quiver.Window;

/// <summary>How the window host runs: set from settings and the command line.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool VSync { get; init; } = true;
    /// <summary>Frames per second at most: while playing (0: the display's refresh rate), on a still screen and in the background.</summary>
    public FramePace Pace { get; init; } = new(0, 30, 10);
    public bool Fullscreen { get; init; }
    /// <summary>Stop after this many seconds of game time (null: run until closed).</summary>
    public float? Seconds { get; init; }
    /// <summary>Save a screenshot to this file once game time reaches <see cref="ScreenshotAt"/>.</summary>
    public string? ScreenshotFile { get; init; }
    public float ScreenshotAt { get; init; }
    /// <summary>Folder for F12 screenshots (the player's data folder).</summary>
    public string DataDirectory { get; init; } = ".";
    /// <summary>
    /// Replay events per frame, frames counted from 1 (null: live input). Frames then step at a
    /// fixed 1/60 s; the function returns null once the replay has ended, which ends the run.
    /// </summary>
    public Func<long, IReadOnlyList<Quiver.Engine.Input.InputEvent>?>? ReplayEvents { get; init; }
    /// <summary>Called with each frame's live input events (recording).</summary>
    public Action<long, float, IReadOnlyList<Quiver.Engine.Input.InputEvent>>? Recorder { get; init; }
    /// <summary>Step at a fixed 1/60 s per frame (recording and replay) instead of real frame time.</summary>
    public bool FixedStep { get; init; }
    /// <summary>Run as fast as possible and print frame-time figures at the end (timedemo).</summary>
    public bool Timedemo { get; init; }
    public string? FontPath { get; init; }
    /// <summary>A PNG shown as the window's icon (null or missing: the system's default).</summary>
    public string? IconFile { get; init; }
    /// <summary>Ends the run between frames (Ctrl+C, SIGTERM).</summary>
    public CancellationToken Cancel { get; init; }
    /// <summary>Drawn last each frame, over the UI (adverts and the like).</summary>
    public IReadOnlyList<IOverlayDrawer> Overlays { get; init; } = [];
}
