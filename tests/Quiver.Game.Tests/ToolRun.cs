/*
 * Starts a child process, collects both streams while waiting for it, and on timeout kills its
 * whole process tree and passes the cancellation on to the caller.
 */
using System.Diagnostics;

namespace Quiver.Game.Tests;

/// <summary>Runs a program to its end within a time limit, its output and errors read together.</summary>
internal static class ToolRun
{
    public static async Task<(int Code, string Output)> Run(ProcessStartInfo start, TimeSpan limit)
    {
        start.RedirectStandardOutput = start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(limit);
        // Both reads start before the wait, since a child that fills an unread pipe would block
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync(timeout.Token);
        var error = process.StandardError.ReadToEndAsync(timeout.Token);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Cancelling the wait does not end the process itself.
            process.Kill(entireProcessTree: true);
            throw;
        }
        return (process.ExitCode, await output + await error);
    }
}
