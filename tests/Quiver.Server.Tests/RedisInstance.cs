/*
 * Finds a redis-server binary, starts it on a free loopback port and returns once it answers a
 * ping. Callers pass ConnectionString on and dispose the instance to kill the process. Start may
 * skip the test, so it belongs in a SkippableFact.
 */
using System.Diagnostics;
using StackExchange.Redis;

namespace Quiver.Server.Tests;

/// <summary>
/// A redis-server of the test's own on a free port, gone with the test. Where there is none the
/// test is skipped, except where QUIVER_REQUIRE_REDIS is set (CI installs it), where that fails.
/// </summary>
public sealed class RedisInstance : IDisposable
{
    private readonly Process _process;

    private RedisInstance(Process process, int port)
    {
        _process = process;
        ConnectionString = $"127.0.0.1:{port}";
    }

    public string ConnectionString { get; }

    public static RedisInstance Start()
    {
        string? binary = Find("redis-server");
        if (binary == null)
        {
            if (Environment.GetEnvironmentVariable("QUIVER_REQUIRE_REDIS") == "1") Assert.Fail("redis-server is required here and not installed.");
            // Skip.If throws here, as Assert.Fail does above, so binary is not null below this
            // block.
            Skip.If(true, "redis-server is not installed");
        }
        int port = FreePort();
        var start = new ProcessStartInfo(binary!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Each item becomes an argument of its own, so nothing needs quoting.
        foreach (var a in new[] { "--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" }) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        // Both redirected streams have to be drained, or the server could block on a full pipe.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var redis = new RedisInstance(process, port);
        // The process needs a moment before it listens. Failed connections are retried up to 100
        // times, with pauses that add up to 5 s.
        for (int i = 0; i < 100; i++)
        {
            try
            {
                using var probe = ConnectionMultiplexer.Connect(redis.ConnectionString + ",connectTimeout=200");
                probe.GetDatabase().Ping();
                return redis;
            }
            catch (RedisConnectionException) { Thread.Sleep(50); }
        }
        redis.Dispose();
        throw new InvalidOperationException("redis-server did not answer");
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose. The listener is released on return, so that redis-server
        // can bind the port.
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Concat(["/usr/bin", "/usr/local/bin", "/usr/sbin"])
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        try { _process.Kill(); _process.WaitForExit(2000); } catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
