/*
 * Starts the server as a separate dotnet process and gives tests a way to end it without a
 * shutdown. Start picks a free port, passes the settings on the command line and returns only once
 * the health check answers. Kill may then be called by the test, and Dispose calls it again before
 * releasing the handle.
 */
using System.Diagnostics;

namespace Quiver.Server.Tests;

/// <summary>A server in a process of its own, so a test can kill it as a crash would (no goodbye to anyone).</summary>
public sealed class ServerProcess : IDisposable
{
    private static readonly HttpClient Http = new();
    private readonly Process _process;

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<ServerProcess> Start(params string[] settings)
    {
        var address = new Uri($"http://127.0.0.1:{TestServers.FreePort()}");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quiver.Server.dll"));
        // Uri.ToString ends in a slash, which is trimmed from the setting.
        start.ArgumentList.Add($"--Server:Address={address.ToString().TrimEnd('/')}");
        foreach (var s in settings) start.ArgumentList.Add("--Server:" + s);
        var process = Process.Start(start)!;
        // Both streams are redirected, so they must be read, even if only to be dropped: a full
        // pipe would block the server.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, address);
        // Ready when its health answer comes.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            try
            {
                // A refused connection only means that the server is not listening yet, so the
                // loop tries again.
                if (await Http.GetStringAsync(new Uri(address, QuiverServer.HealthPath)) == QuiverServer.HealthAnswer) return server;
            }
            catch (HttpRequestException) { }
            // Gives up early if the process has died, rather than waiting out the 30 s.
            if (process.HasExited || DateTime.UtcNow > until)
            {
                server.Dispose();
                // ExitCode throws while a process is running, hence the -1.
                throw new InvalidOperationException($"the server process did not answer (exit code {(process.HasExited ? process.ExitCode : -1)})");
            }
            await Task.Delay(50);
        }
    }

    /// <summary>Ends the process at once, as kill -9 does.</summary>
    public void Kill()
    {
        // Swallowing this exception lets Dispose follow a test's own Kill.
        try { _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        _process.WaitForExit(5000);
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
