using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http.Json;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Quiver.Net.Client;
using Quiver.Net.Protocol;
using Quiver.Net.Social;
using Quiver.Server;

namespace Quiver.Bench;

/// <summary>
/// An honest pair's round trips and an honest player's graph requests, each measured idle and under
/// attack in alternating blocks on one server with its own limits: under one account's flood of 20
/// connections calling as fast as they can, and during a password-guessing run.
///   relay abuse      just these rows (the relay mode runs them after its loads)
/// </summary>
public static class RelayAbuse
{
    private const int Blocks = 3;
    private static readonly TimeSpan Block = TimeSpan.FromSeconds(2);

    public static bool Run()
    {
        Console.WriteLine($"abuse: idle and attacked blocks of {Block.TotalSeconds:0} s, {Blocks} of each, alternating; ms");
        return RunAsync().GetAwaiter().GetResult();
    }

    private static async Task<bool> RunAsync()
    {
        var data = Directory.CreateTempSubdirectory("quiver-abuse-").FullName;
        var address = new Uri($"http://127.0.0.1:{TestPort()}");
        await using var app = QuiverServer.Build(new ServerOptions { Address = address.ToString().TrimEnd('/'), DataDirectory = data }, quiet: true);
        await app.StartAsync();
        using var http = new HttpClient { BaseAddress = address };
        var social = new SocialClient(http, address);
        string[] tokens = new string[3];
        string[] names = ["honest a", "honest b", "flooder"];
        for (int i = 0; i < 3; i++) tokens[i] = (await social.LoginAsync(names[i], "a-good-secret")).AccessToken!;

        var (floodIdle, floodHit) = await Alternate(new HonestPair(address, tokens[0], tokens[1]), () => new FloodProcess(address, tokens[2]));
        bool floodOk = floodHit.P99 < 50 && floodHit.P99 <= 3 * Math.Max(floodIdle.P99, 1);
        Console.WriteLine($"honest pair round trip, idle: p50 {floodIdle.P50:F2} p99 {floodIdle.P99:F2}; under one account's 20-connection flood: p50 {floodHit.P50:F2} p99 {floodHit.P99:F2}");
        Console.WriteLine($"goal: flooded p99 < 50 ms and <= 3 x idle (idle taken as at least 1 ms): {Measure.Verdict(floodOk)}");

        var (guessIdle, guessHit) = await Alternate(new HonestGraph(http, tokens[0]), () => new Guessing(address));
        bool guessOk = guessHit.P99 <= 3 * Math.Max(guessIdle.P99, 1);
        Console.WriteLine($"honest /graph/me, idle: p50 {guessIdle.P50:F2} p99 {guessIdle.P99:F2}; during a password-guessing run: p50 {guessHit.P50:F2} p99 {guessHit.P99:F2}");
        Console.WriteLine($"goal: guessing p99 <= 3 x idle (idle taken as at least 1 ms): {Measure.Verdict(guessOk)}");
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return floodOk && guessOk;
    }

    private sealed record Figures(double P50, double P99);

    private interface IHonest : IAsyncDisposable
    {
        Task Open();
        /// <summary>Measures for a while, adding round trips in ms.</summary>
        Task Measure(TimeSpan length, ConcurrentBag<double> samples);
    }

    private static async Task<(Figures Idle, Figures Attacked)> Alternate(IHonest honest, Func<IAsyncDisposable> attack)
    {
        await using var _ = honest;
        await honest.Open();
        await honest.Measure(TimeSpan.FromSeconds(1), []);
        var idle = new ConcurrentBag<double>();
        var hit = new ConcurrentBag<double>();
        for (int b = 0; b < Blocks; b++)
        {
            await honest.Measure(Block, idle);
            await using var a = attack();
            await Task.Delay(500);
            await honest.Measure(Block, hit);
        }
        return (Of(idle), Of(hit));
    }

    private static Figures Of(IEnumerable<double> samples)
    {
        var s = samples.Order().ToArray();
        return s.Length == 0 ? new(double.NaN, double.NaN) : new(s[s.Length / 2], s[Math.Min(s.Length - 1, (int)(s.Length * 0.99))]);
    }

    /// <summary>Two players of two accounts in a room, each calling 20 times a second, timing their own echoes.</summary>
    private sealed class HonestPair(Uri address, string a, string b) : IHonest
    {
        private readonly RoomClient[] _clients = [new(address, () => a), new(address, () => b)];
        private readonly ConcurrentQueue<long>[] _sent = [new(), new()];
        private ConcurrentBag<double>? _samples;

        public async Task Open()
        {
            for (int s = 0; s < 2; s++)
            {
                int side = s;
                var joined = new TaskCompletionSource();
                var up = new TaskCompletionSource();
                _clients[s].Connected += () => up.TrySetResult();
                _clients[s].JoinedRoom += _ => joined.TrySetResult();
                _clients[s].RpcReceived += c =>
                {
                    if (c.Sender - 1 == side && _sent[side].TryDequeue(out long at)) _samples?.Add(Stopwatch.GetElapsedTime(at).TotalMilliseconds);
                };
                _clients[s].Connect();
                await Pumped(up.Task);
                if (s == 0) _clients[0].CreateRoom("Honest", new RoomOptions());
                else _clients[1].JoinRandomRoom();
                await Pumped(joined.Task);
            }
        }

        private async Task Pumped(Task task)
        {
            var until = DateTime.UtcNow.AddSeconds(30);
            while (!task.IsCompleted && DateTime.UtcNow < until) { foreach (var c in _clients) c.Pump(); await Task.Delay(2); }
            if (!task.IsCompleted) throw new TimeoutException("the honest pair did not meet");
        }

        public async Task Measure(TimeSpan length, ConcurrentBag<double> samples)
        {
            _samples = samples;
            var clock = Stopwatch.StartNew();
            var stop = new CancellationTokenSource();
            var pump = Task.Run(() => { while (!stop.IsCancellationRequested) { foreach (var c in _clients) c.Pump(); Thread.Sleep(1); } });
            long sent = 0;
            using (var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(5)))
                while (clock.Elapsed < length && await timer.WaitForNextTickAsync())
                    for (; sent < (long)(clock.Elapsed.TotalSeconds * 40); sent++)
                    {
                        int side = (int)(sent % 2);
                        _sent[side].Enqueue(Stopwatch.GetTimestamp());
                        _clients[side].Rpc(1, "Ping", RpcTarget.All);
                    }
            await Task.Delay(200);
            stop.Cancel();
            await pump;
            foreach (var q in _sent) q.Clear();
        }

        public async ValueTask DisposeAsync()
        {
            foreach (var c in _clients) await c.DisposeAsync();
        }
    }

    /// <summary>
    /// One account's 20 connections, each sending calls as fast as it can and coming back whenever
    /// it is closed or refused, from a process of its own as an attacker would be.
    /// </summary>
    private sealed class FloodProcess : IAsyncDisposable
    {
        private readonly Process _process;

        public FloodProcess(Uri address, string token)
        {
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in new[] { typeof(RelayAbuse).Assembly.Location, "relay", "flood", address.ToString(), token }) start.ArgumentList.Add(a);
            _process = Process.Start(start)!;
            // Ready when its connections are going.
            _process.StandardOutput.ReadLine();
        }

        public async ValueTask DisposeAsync()
        {
            _process.Kill();
            await _process.WaitForExitAsync();
            _process.Dispose();
        }

        /// <summary>The flooding process: runs until it is killed.</summary>
        public static int Run(Uri address, string token)
        {
            var loops = Enumerable.Range(0, 20).Select(_ => Task.Run(() => Loop(address, token))).ToArray();
            Console.WriteLine("flooding");
            Task.WaitAll(loops);
            return 0;
        }

        private static async Task Loop(Uri address, string token)
        {
            while (true)
            {
                await using var hub = new HubConnectionBuilder()
                    .WithUrl(new Uri(address, HubNames.Path), o => o.AccessTokenProvider = () => Task.FromResult<string?>(token))
                    .AddMessagePackProtocol(o => o.SerializerOptions = Wire.Serializer)
                    .Build();
                try
                {
                    await hub.StartAsync();
                    while (hub.State == HubConnectionState.Connected) await hub.SendAsync(HubNames.Rpc, 1, "Ping", RpcTarget.All);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    // Refused or closed: at it again.
                }
            }
        }
    }

    /// <summary>An honest player's own graph request, one after another.</summary>
    private sealed class HonestGraph(HttpClient http, string token) : IHonest
    {
        public Task Open() => Task.CompletedTask;

        public async Task Measure(TimeSpan length, ConcurrentBag<double> samples)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < length)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, "/graph/me?fields=first_name");
                request.Headers.Authorization = new("Bearer", token);
                long at = Stopwatch.GetTimestamp();
                using var answer = await http.SendAsync(request);
                samples.Add(Stopwatch.GetElapsedTime(at).TotalMilliseconds);
                await Task.Delay(5);
            }
        }

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }

    /// <summary>Eight guessers of one address: four at the honest player's own name, four at names of their choosing.</summary>
    private sealed class Guessing : IAsyncDisposable
    {
        private readonly CancellationTokenSource _stop = new();
        private readonly HttpClient _http;
        private readonly Task[] _loops;

        public Guessing(Uri address)
        {
            _http = new HttpClient { BaseAddress = address };
            _loops = [.. Enumerable.Range(0, 8).Select(i => Task.Run(() => Loop(i < 4 ? "honest a" : $"victim {i}")))];
        }

        private async Task Loop(string name)
        {
            for (int n = 0; !_stop.IsCancellationRequested; n++)
            {
                try
                {
                    using var _ = await _http.PostAsJsonAsync("/social/login", new { name, password = $"guess-{n}" }, _stop.Token);
                }
                catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException) { }
            }
        }

        public async ValueTask DisposeAsync()
        {
            await _stop.CancelAsync();
            await Task.WhenAll(_loops);
            _http.Dispose();
        }
    }

    /// <summary>The flooding process of the flood row.</summary>
    public static int Flood(Uri address, string token) => FloodProcess.Run(address, token);

    private static int TestPort()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }
}
