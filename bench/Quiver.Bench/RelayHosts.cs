using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quiver.Net.Protocol;

namespace Quiver.Bench;

/// <summary>
/// The processes of the relay bench: the game's server (its own program, as it is deployed), the
/// bare hub, the drivers that play the rooms, and a redis-server. Each runs with the server garbage
/// collector, as an ASP.NET Core server does by default, so no side gets a different runtime.
/// </summary>
internal sealed class BenchProcess : IAsyncDisposable
{
    private static readonly HttpClient Http = new();
    private readonly Process _process;
    private readonly List<string> _errors = [];

    private BenchProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>The game's server on a data folder of its own (or a shared one, beside another on the same Redis).</summary>
    public static Task<BenchProcess> Game(string data, string? redis, bool ownLimits = false)
    {
        var address = Local();
        var args = new List<string>
        {
            $"--urls={address.ToString().TrimEnd('/')}", $"--Server:DataDirectory={data}",
            // The bench makes hundreds of accounts from one address.
            "--Server:NewAccountsPerAddress=1000000",
        };
        // The per-connection and per-account rates stay the game's: each bench account plays a few honest players.
        if (!ownLimits) args.AddRange([$"--Server:RoomsPerAccount={RelayDriver.PlayersPerAccount}", $"--Server:ConnectionsPerAccount={RelayDriver.PlayersPerAccount}"]);
        if (redis != null) args.Add($"--Server:Redis={redis}");
        return Start(Path.Combine(AppContext.BaseDirectory, "Quiver.Server.dll"), args, address);
    }

    /// <summary>A hub that relays each call to its group and does nothing else: the floor to compare with.</summary>
    public static Task<BenchProcess> Bare()
    {
        var address = Local();
        return Start(typeof(BenchProcess).Assembly.Location, ["relay", "bare-hub", address.ToString()], address);
    }

    private static async Task<BenchProcess> Start(string dll, IEnumerable<string> args, Uri address)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DOTNET_gcServer"] = "1";
        var process = Process.Start(start)!;
        var host = new BenchProcess(process, address);
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (host._errors) host._errors.Add(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Ready when it answers its health probe.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            try
            {
                using var answer = await Http.GetAsync(new Uri(address, QuiverServerHealth));
                if (answer.IsSuccessStatusCode) return host;
            }
            catch (HttpRequestException) { }
            if (process.HasExited || DateTime.UtcNow > until)
            {
                string why;
                lock (host._errors) why = string.Join(" | ", host._errors.TakeLast(3));
                await host.DisposeAsync();
                throw new InvalidOperationException($"{Path.GetFileName(dll)} did not come up: {why}");
            }
            await Task.Delay(25);
        }
    }

    private const string QuiverServerHealth = Server.QuiverServer.HealthPath;

    private static Uri Local() => new($"http://127.0.0.1:{FreePort()}");

    public static int FreePort()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        try { _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        await _process.WaitForExitAsync();
        _process.Dispose();
    }

    /// <summary>The bare hub's process: runs until it is killed.</summary>
    public static int RunBareHub(Uri address)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(address.ToString());
        builder.Logging.ClearProviders();
        // The game's client counts a server silent for 4 s as gone: ping it as often as the game's server does.
        builder.Services.AddSignalR(o => o.KeepAliveInterval = TimeSpan.FromSeconds(1)).AddMessagePackProtocol(o => o.SerializerOptions = Wire.Serializer);
        var app = builder.Build();
        app.MapGet(Server.QuiverServer.HealthPath, () => "bare");
        // The game's client asks for a connection that survives a dropped socket: grant it here too.
        app.MapHub<EchoHub>(RelayDriver.BarePath, o => o.AllowStatefulReconnects = true);
        app.Run();
        return 0;
    }

    private sealed class EchoHub : Hub
    {
        public Task Join(string group) => Groups.AddToGroupAsync(Context.ConnectionId, group);

        public Task Send(string group, int viewId, string method, int sender) =>
            Clients.Group(group).SendAsync(HubNames.OnRpc, viewId, method, sender, 0L);
    }
}

/// <summary>A redis-server of the bench's own, ready when it answers PING.</summary>
internal sealed class RedisProcess(Process process, int port) : IDisposable
{
    public string ConnectionString => $"127.0.0.1:{port}";

    public static RedisProcess? Start()
    {
        if (!File.Exists("/usr/bin/redis-server")) return null;
        int port = BenchProcess.FreePort();
        var start = new ProcessStartInfo("/usr/bin/redis-server") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" }) start.ArgumentList.Add(a);
        var p = Process.Start(start)!;
        p.BeginOutputReadLine();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until)
        {
            try
            {
                using var redis = StackExchange.Redis.ConnectionMultiplexer.Connect($"127.0.0.1:{port},connectTimeout=200");
                redis.GetDatabase().Ping();
                return new RedisProcess(p, port);
            }
            catch (StackExchange.Redis.RedisConnectionException) { }
        }
        p.Kill();
        throw new InvalidOperationException("redis-server did not come up");
    }

    public void Dispose()
    {
        process.Kill();
        process.WaitForExit();
        process.Dispose();
    }
}
