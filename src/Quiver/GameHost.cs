using Quiver.Engine;

namespace Quiver;

/// <summary>
/// The seam between the command line and the hosts: given the options and a built engine with its
/// scene loaded, runs the game headless or in a window and returns the exit code.
/// </summary>
internal static class GameHost
{
    public static int Run(CommandLineOptions options, GameEngine engine, Recording? replay, RecordingWriter? recorder, CliEnvironment env, TextWriter error)
    {
        if (options.Headless)
        {
            var host = new HeadlessHost(engine)
            {
                Seconds = options.Seconds,
                Replay = replay,
                Recorder = recorder,
                Width = AppSettings.GetInt(engine.Settings, AppSettings.WindowWidth, 1280),
                Height = AppSettings.GetInt(engine.Settings, AppSettings.WindowHeight, 720),
            };
            return host.Run(env.Cancel).Stop == HeadlessStop.Cancelled ? Cli.ExitCancelled : Cli.ExitOk;
        }
        error.WriteLine("quiver: this build has no window yet; run it with --headless.");
        return Cli.ExitFailed;
    }
}
