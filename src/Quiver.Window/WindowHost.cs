using System.Diagnostics;
using Quiver.Engine.Web;
using Raylib_cs;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;
using Quiver.Engine.Input;
using Quiver.Window.Audio;
using Quiver.Window.Input;
using Quiver.Window.Ui;

namespace Quiver.Window;

/// <summary>
/// Runs a game in a desktop window: reads input, steps the engine, draws the cameras' views, the
/// UI and any overlays, and handles the window's own keys (F11 fullscreen, F12 screenshot).
/// </summary>
public static class WindowHost
{
    public const float FixedFrameTime = 1f / 60f;
    /// <summary>The exit code of a run stopped through <see cref="WindowOptions.Cancel"/> (Ctrl+C or SIGTERM), as shells report an interrupt.</summary>
    public const int ExitCancelled = 130;

    /// <summary>
    /// Opens the window, hidden and at the default size, before the settings that size it are read
    /// and before its game is built, so that both run while the display makes the window;
    /// <see cref="ShowAhead"/> then sizes and shows it, and <see cref="Run"/> uses it. False when
    /// there is no display (Run says so).
    /// </summary>
    public static bool OpenAhead()
    {
        _ = UiFonts.LookUpAhead();
        // Before the sound device opens on its worker: a line raylib writes there is held, not printed.
        NativeLog.HoldRaylib();
        _ = RaylibAudio.OpenDevice();
        // After raylib's first call, which loads its library.
        _ = WindowLibrary.LookUpAhead();
        var defaults = new WindowOptions();
        return WindowSetup.HasDisplay && WindowSetup.Open(defaults.Width, defaults.Height, vsync: false, hidden: true);
    }

    /// <summary>Gives the window opened ahead its size and vertical sync from the settings, and shows it.</summary>
    public static void ShowAhead(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (Raylib.IsWindowReady()) WindowSetup.Show(options.Width, options.Height, options.VSync && !options.Timedemo);
    }

    /// <summary>
    /// Readies, off the window's thread, what the loaded scene's first frame in a window of this size
    /// would otherwise make on it (the faces of its texts); called while the window opens.
    /// </summary>
    public static void PrepareFirstFrame(GameEngine engine, int width, int height) => UiRenderer.PrepareFonts(engine, width, height);

    /// <summary>Closes a window opened ahead for a game that could not be built.</summary>
    public static void CloseAhead()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    /// <summary>Runs until the window closes, the game quits, the replay ends, the time is up or the run is cancelled; returns the exit code.</summary>
    public static int Run(GameEngine engine, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        NativeLog.RouteRaylibTo(engine.Log);
        _ = UiFonts.LookUpAhead();
        if (!Raylib.IsWindowReady() && (!WindowSetup.HasDisplay || !WindowSetup.Open(options.Width, options.Height, options.VSync && !options.Timedemo, hidden: false)))
        {
            engine.Log.Error("The window couldn't be opened: there is no display. Use --headless to run without one.");
            return 1;
        }
        if (!WindowEdges.TryInstall(out string why)) engine.Log.Info($"Mouse and keys are read as states each frame ({why}): a click shorter than a frame may be missed.");
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        bool paced = options.FixedStep || options.ReplayEvents != null || options.Recorder != null || options.Timedemo;
        // A live run waits between frames itself (and wakes on input); a paced run keeps raylib's pacing.
        string noWait = "";
        bool ownWait = !paced && FrameWait.TryInstall(out noWait);
        if (!paced && !ownWait) engine.Log.Info($"Frames are paced by raylib ({noWait}): an input on a slowly drawn screen waits for the next frame.");
        Raylib.SetTargetFPS(options.Timedemo || ownWait ? 0 : options.Pace.For(background: false, still: false, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
        RaylibAudio.TryInstall(engine);
        // A replay must not open the browser; a player's click may.
        if (options.ReplayEvents == null) engine.GetModule<WebModule>().Opener = new SystemAddressOpener();
        var renderer = new SceneRenderer(options.FontPath);
        var stats = options.Timedemo ? new FrameStats() : null;
        try
        {
            new WindowLoop(engine, options, renderer, stats, paced, ownWait).Run();
        }
        finally
        {
            engine.Shutdown();
            renderer.Dispose();
            Multisample.Free();
            Raylib.CloseWindow();
        }
        if (stats != null) Console.WriteLine(stats.Report());
        return options.Cancel.IsCancellationRequested ? ExitCancelled : 0;
    }

    /// <summary>The frame loop and what it keeps between frames.</summary>
    private sealed class WindowLoop(GameEngine engine, WindowOptions options, SceneRenderer renderer, FrameStats? stats, bool paced, bool ownWait)
    {
        private readonly InputReader _input = new();
        private readonly LiveWindowSettings _live = new(engine, options);
        private readonly List<InputEvent> _events = new();
        private readonly SceneRest _rest = new();
        private readonly bool _fixedStep = paced;
        // A timed run (--seconds, a screenshot at a game time) keeps its game time going to the end.
        private readonly bool _mayRest = !paced && options.Seconds == null && options.ScreenshotFile == null;
        private bool _screenshotDue = options.ScreenshotFile != null;
        private int _cap = -1;
        private long _frameStart, _previousStart, _due;
        private System.Numerics.Vector2 _mouseAtWait;
        private Func<bool>? _wakeOnInput, _wakeInFront;

        public void Run()
        {
            var time = engine.Time;
            float startTime = time.Time, startUnscaled = time.UnscaledTime;
            long frame = 0;
            // A live window records the runs the game chooses, in fixed frames; a paced run has its own recording or none.
            var runs = _fixedStep ? null : Arm(engine);
            // A stop request ends the run between frames, so the profile and the state are written as after a close.
            while (!Raylib.WindowShouldClose() && !engine.QuitRequested && !options.Cancel.IsCancellationRequested)
            {
                if (options.Seconds is { } seconds
                    && (time.Time - startTime >= seconds - 1e-4f || (time.TimeScale == 0f && time.UnscaledTime - startUnscaled >= seconds - 1e-4f)))
                    break;
                long started = Stopwatch.GetTimestamp();
                (_previousStart, _frameStart) = (_frameStart, started);
                _live.Apply();
                frame++;
                var live = _input.Read();
                var input = options.ReplayEvents != null ? options.ReplayEvents(frame) : live;
                if (input == null) break;
                _events.Clear();
                if (frame == 1)
                {
                    bool replay = options.ReplayEvents != null;
                    _events.Add(new InputEvent(InputEventKind.Resize, replay ? options.Width : Raylib.GetScreenWidth(), replay ? options.Height : Raylib.GetScreenHeight()));
                }
                for (int i = 0; i < input.Count; i++) _events.Add(input[i]);
                if (_mayRest) time.Resting = _rest.Resting(engine.Scenes.ActiveScene, Stopwatch.GetElapsedTime(0, started).TotalSeconds, live.Count > 0, engine.Tweens.Count);
                if (runs is { IsRunning: true }) runs.Advance(FrameDelta(), _events);
                else engine.Step(FrameDelta(), _events);
                options.Recorder?.Invoke(frame, time.Time, live);
                Draw(live);
                stats?.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                // After the first frame is shown: reading the picture is not on the way to it.
                if (frame == 1) WindowSetup.SetIcon(options.IconFile, engine.Log);
                if (!_fixedStep) Pace(live.Count > 0);
            }
            if (_screenshotDue) engine.Log.Warning($"The run ended at {time.Time:F2} s, before the screenshot time {options.ScreenshotAt:F2} s.");
        }

        private static RunRecorder Arm(GameEngine engine)
        {
            var runs = engine.GetModule<RunRecorder>();
            runs.Armed = true;
            return runs;
        }

        /// <summary>
        /// Paces the next frame from what the player can see: a window in the background, or a still
        /// screen (paused, or a scene resting), draws slower. With its own wait the loop sleeps until
        /// the frame is due; input on a still screen, or the window coming to the front, wakes it at once.
        /// </summary>
        private void Pace(bool input)
        {
            bool background = FrameWait.InBackground();
            bool still = !input && (engine.Time.TimeScale == 0f || engine.Time.Resting);
            var pace = options.Pace with { ActiveCap = _live.FrameCap };
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            int cap = pace.For(background, still, refresh);
            if (ownWait)
            {
                // Frames are due on a steady beat, so a wait that wakes a little late is made up by the next.
                long interval = Stopwatch.Frequency / cap;
                long due = _due + interval;
                if (due <= _frameStart - interval || due > _frameStart + interval) due = _frameStart + interval;
                _due = due;
                long earliest = _frameStart + Stopwatch.Frequency / pace.For(false, false, refresh);
                _mouseAtWait = Raylib.GetMousePosition();
                FrameWait.Until(due, earliest, background ? _wakeInFront ??= InFront : _wakeOnInput ??= WokenByInput);
                return;
            }
            if (cap == _cap) return;
            _cap = cap;
            Raylib.SetTargetFPS(cap);
        }

        private static bool InFront() => !FrameWait.InBackground();

        /// <summary>A press, release, wheel turn or pointer move came while the loop waited.</summary>
        private bool WokenByInput() => WindowEdges.Pending || Raylib.GetMouseWheelMove() != 0f || Raylib.GetMousePosition() != _mouseAtWait;

        private float FrameDelta()
        {
            if (_fixedStep) return FixedFrameTime;
            // The first frame has no previous one; a stall (a dragged window) must not become one huge step.
            float dt = _previousStart == 0 ? 0f : (float)Stopwatch.GetElapsedTime(_previousStart, _frameStart).TotalSeconds;
            return dt <= 0f ? FixedFrameTime : MathF.Min(dt, 0.1f);
        }

        private void Draw(IReadOnlyList<InputEvent> live)
        {
            bool toggleFullscreen = false, saveScreenshot = false;
            for (int i = 0; i < live.Count; i++)
            {
                if (live[i].Kind != InputEventKind.KeyDown) continue;
                toggleFullscreen |= live[i].Key == Key.F11;
                saveScreenshot |= live[i].Key == Key.F12;
            }
            Raylib.BeginDrawing();
            int renderWidth = Raylib.GetRenderWidth(), renderHeight = Raylib.GetRenderHeight();
            bool multisampled = SceneRenderer.HasViews(engine) && Multisample.Begin(renderWidth, renderHeight);
            renderer.Draw(engine, renderWidth, renderHeight);
            if (multisampled) Multisample.End();
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            UiRenderer.DrawWithViewsAbove(engine, renderer, width, height, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            for (int i = 0; i < options.Overlays.Count; i++) options.Overlays[i].Draw(engine, width, height);
            if (_screenshotDue && engine.Time.Time >= options.ScreenshotAt - 1e-4f)
            {
                _screenshotDue = false;
                Screenshot.Save(engine, options.ScreenshotFile!);
            }
            if (saveScreenshot) Screenshot.Save(engine, Screenshot.NextFile(options.DataDirectory, DateTimeOffset.Now));
            Raylib.EndDrawing();
            if (toggleFullscreen) _live.ToggleFullscreen();
        }
    }
}
