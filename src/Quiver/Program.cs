using System.Runtime.InteropServices;

namespace Quiver;

public static class Program
{
    public static int Main(string[] args)
    {
        using var stop = new CancellationTokenSource();
        // The first Ctrl+C (or a termination request) ends the run between frames, so the profile
        // and the state are still written; a second Ctrl+C ends the process at once.
        void Stop(PosixSignalContext signal)
        {
            signal.Cancel = !stop.IsCancellationRequested;
            stop.Cancel();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        return Cli.Run(args, Console.Out, Console.Error, new CliEnvironment { Cancel = stop.Token, OpensWindowWhileParsing = true });
    }
}
