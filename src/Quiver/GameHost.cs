using Quiver.Window;
using Quiver.Engine.Core;
using Quiver.Engine.Hosting;

namespace Quiver;

/// <summary>
/// The seam between the command line and the hosts: given the options and a built engine with its
/// scene loaded, runs the game headless or in a window, closes the recording, shuts the engine
/// down and returns the exit code.
/// </summary>
internal static class GameHost
{
    public static int Run(CommandLineOptions options, GameEngine engine, HostRun run) =>
        options.Headless ? RunHeadless(options, engine, run) : RunWindow(options, engine, run);

    private static int RunHeadless(CommandLineOptions options, GameEngine engine, HostRun run)
    {
        var host = new HeadlessHost(engine)
        {
            Seconds = options.Seconds,
            Replay = run.Replay,
            Recorder = run.Recorder,
            Width = run.Screen.Width,
            Height = run.Screen.Height,
            RealTime = engine.Settings != null && AppSettings.GetBool(engine.Settings, "Headless:RealTime", false),
        };
        var result = host.Run(run.Cancel);
        engine.Shutdown();
        return result.Stop == HeadlessStop.Cancelled ? Cli.ExitCancelled : Cli.ExitOk;
    }

    /// <summary>Opens the window, hidden, while the settings are read and the game is built elsewhere (see <see cref="WindowHost.OpenAhead"/>).</summary>
    public static bool OpenWindowAhead() => WindowHost.OpenAhead();

    /// <summary>Sizes and shows the window opened ahead, as the settings (or the replay) ask.</summary>
    public static void ShowWindowAhead(CommandLineOptions options, ScreenSettings screen, Recording? replay)
    {
        var (width, height) = WindowSize(screen, replay);
        WindowHost.ShowAhead(new WindowOptions { Width = width, Height = height, VSync = screen.VSync, Timedemo = options.Timedemo != null });
    }

    /// <summary>The window's size: the recording's when replaying one, else the settings'.</summary>
    public static (int width, int height) WindowSize(ScreenSettings screen, Recording? replay) =>
        (replay?.Header.Width ?? screen.Width, replay?.Header.Height ?? screen.Height);

    private static int RunWindow(CommandLineOptions options, GameEngine engine, HostRun run)
    {
        var replay = run.Replay;
        long startFrame = engine.Time.FrameCount;
        var (width, height) = WindowSize(run.Screen, replay);
        int code = WindowHost.Run(engine, new WindowOptions
        {
            Width = width,
            Height = height,
            VSync = run.Screen.VSync,
            Pace = run.Screen.Pace,
            Fullscreen = run.Screen.Fullscreen,
            FontPath = run.Screen.FontPath,
            IconFile = engine.Content.Root == null ? null : Path.Combine(engine.Content.Root, "icons", "quiver.png"),
            Seconds = options.Seconds,
            DataDirectory = run.DataDirectory,
            // Without --seconds a replay ends the run after its last recorded frame, as headless.
            ReplayEvents = replay == null ? null : frame => options.Seconds == null && frame > replay.EndFrame ? null : replay.EventsAt(frame),
            Recorder = run.Recorder == null ? null : run.Recorder.Write,
            FixedStep = replay != null || run.Recorder != null,
            ScreenshotFile = options.Screenshot,
            ScreenshotAt = options.ScreenshotAt,
            Timedemo = options.Timedemo != null,
            Cancel = run.Cancel,
        });
        run.Recorder?.End(engine.Time.FrameCount - startFrame, engine.Time.Time, engine.FindModule<RunOutcome>()?.Result);
        return code;
    }
}
