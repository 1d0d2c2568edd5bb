namespace Quiver;

public static class Program
{
    public static int Main(string[] args)
    {
        using var stop = new CancellationTokenSource();
        // The first Ctrl+C ends a run between frames, so the profile and the state are still written;
        // a second one ends the process at once.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = !stop.IsCancellationRequested;
            stop.Cancel();
        };
        return Cli.Run(args, Console.Out, Console.Error, new CliEnvironment { Cancel = stop.Token });
    }
}
