/*
 * Starts the standalone server as a separate process, because only a process of its own can be
 * killed without any shutdown code running. The test posts one run, kills the server while it
 * checks a second, and starts it again on the same port and data folder to see what survived. The
 * moment for the kill is read from the server's printed log, which is collected on another thread
 * and therefore guarded by a lock. Disposal kills whatever still runs and then removes the folder.
 */
using System.Diagnostics;
using System.Net;

namespace Quiver.Server.Tests.Leaderboard;

/// <summary>A server killed outright in the middle of a check keeps every posted entry and posts nothing unchecked.</summary>
[Collection("Leaderboards")]
public sealed class KilledServerTests : IDisposable
{
    /// <summary>
    /// Both starts use this folder, which is how the second server can know the entries of the
    /// first.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "quiver-boards-kill-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Holds each process from the moment it starts, so that Dispose can end it even when an
    /// assertion fails halfway.
    /// </summary>
    private readonly List<Process> _servers = [];

    /// <summary>The standalone server in its own process on this data folder; returns once it answers, with the lines it prints.</summary>
    private async Task<(Process Server, Boards Boards, List<string> Output)> StartServer(int port)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        // The last argument has the leaderboard log at Information; the test counts its "Checking
        // a run" lines.
        foreach (string a in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Quiver.Server.dll"), $"--Server:Address=http://127.0.0.1:{port}", $"--Server:DataDirectory={_data}",
            $"--Server:Leaderboard:ContentRoot={Runs.ContentRoot}", "--Logging:LogLevel:Quiver.Server.Leaderboard=Information",
        }) start.ArgumentList.Add(a);
        var output = new List<string>();
        var server = Process.Start(start)!;
        _servers.Add(server);
        // The event comes on another thread while the test reads the list, so each access while
        // the server runs needs the lock.
        server.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.Add(e.Data); };
        // Error output is read and dropped, since a pipe nobody reads can fill up and block the
        // server.
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        var address = new Uri($"http://127.0.0.1:{port}");
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            // A server that died at startup fails the test at once with what it printed, not after
            // 60 seconds.
            Assert.False(server.HasExited, "the server stopped: " + string.Join('\n', output));
            try
            {
                // Until the server listens, the connection is refused and the exception below
                // leads to another try 20 ms later.
                if ((await http.GetAsync(new Uri(address, QuiverServer.HealthPath))).StatusCode == HttpStatusCode.OK) break;
            }
            catch (HttpRequestException) { }
            Assert.True(DateTime.UtcNow < until, "the server did not answer within 60 s");
            await Task.Delay(20);
        }
        return (server, new Boards(address), output);
    }

    [Fact]
    public async Task A_kill_during_a_check_keeps_the_posted_entries_and_posts_nothing_unchecked()
    {
        // Both runs claim the same result. The slow one ends at frame 150,000, below the 216,000 a
        // run may last, so it can still be accepted when sent again.
        byte[] first = Runs.Solution(1);
        // The same winning play, recorded on for many idle frames after the level: a check long enough to be killed in.
        byte[] slow = Runs.WithEnd(first, e => e["frame"] = 150_000);
        int port = TestServers.FreePort();
        var (server, boards, output) = await StartServer(port);
        string ada = await boards.Login("Ada"), bo = await boards.Login("Bo");
        Assert.Equal(HttpStatusCode.OK, (await boards.Send(ada, "1", first)).Status);

        // Not awaited: the answer comes only after the check, and the kill has to fall before it.
        var killed = boards.Send(bo, "1", slow);
        var until = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            // The first such line belongs to Ada's run, so the second means that the check of Bo's
            // has begun.
            lock (output) if (output.Count(l => l.Contains("Checking a run of level 1", StringComparison.Ordinal)) == 2) break;
            Assert.True(DateTime.UtcNow < until, "the second check did not start");
            await Task.Delay(5);
        }
        server.Kill();
        // The port and the files are free for the next server only once the process is gone.
        await server.WaitForExitAsync();
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => killed);

        (_, boards, _) = await StartServer(port);
        var top = await boards.Top("1");
        Assert.Equal(["Ada"], top.Select(e => e.Name));
        Assert.Equal(first, await boards.Recording("1", top[0].Entry));
        // Nothing was decided about the run cut off: sent again, it is checked and posted.
        var again = await boards.Send(bo, "1", slow);
        // Bo's token from before the kill is still accepted, so he need not log in again.
        Assert.True(again.Status == HttpStatusCode.OK, again.ToString());
        Assert.Equal(["Ada", "Bo"], (await boards.Top("1")).Select(e => e.Name));
    }

    public void Dispose()
    {
        foreach (var s in _servers)
        {
            // After a passing test the first server has already exited and the second is still
            // running.
            if (!s.HasExited) s.Kill();
            s.Dispose();
        }
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
