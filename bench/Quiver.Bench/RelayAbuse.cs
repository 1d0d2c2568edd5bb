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
    private const int Blocks = 5;
    private static readonly TimeSpan Block = TimeSpan.FromSeconds(2);

    public static bool Run()
    {
        Console.WriteLine($"abuse: the game's server with its own limits in a process of its own; idle and attacked blocks of {Block.TotalSeconds:0} s, {Blocks} of each, alternating; medians of the blocks; ms");
        return RunAsync().GetAwaiter().GetResult();
    }

    private static async Task<bool> RunAsync()
    {
        var data = Directory.CreateTempSubdirectory("quiver-abuse-").FullName;
        await using var server = await BenchProcess.Game(data, null, ownLimits: true);
        using var http = new HttpClient { BaseAddress = server.Address };
        var social = new SocialClient(http, server.Address);
        string honest = (await social.LoginAsync("honest a", "a-good-secret")).AccessToken!;
        string flooder = (await social.LoginAsync("flooder", "a-good-secret")).AccessToken!;

        // The honest pair: two accounts in one room, each player calling 20 times a second, played by the bench's driver.
        var (floodIdle, floodHit) = await Alternate(
            () => Task.FromResult(HonestPair(server.Address)),
            (pair, length) => Task.FromResult(pair.Run(length)),
            () => new FloodProcess(server.Address, flooder));
        bool floodOk = floodHit.P99 < 50 && floodHit.P99 <= 3 * Math.Max(floodIdle.P99, 1) && floodHit.Delivered > 0.999;
        Console.WriteLine($"honest pair round trip, idle: p50 {floodIdle.P50:F2} p99 {floodIdle.P99:F2}; under one account's 20-connection flood: p50 {floodHit.P50:F2} p99 {floodHit.P99:F2}, delivered {floodHit.Delivered:P1}");
        Console.WriteLine($"goal: flooded p99 < 50 ms and <= 3 x idle (idle taken as at least 1 ms), every call delivered: {Measure.Verdict(floodOk)}");

        var (guessIdle, guessHit) = await Alternate(
            () => Task.FromResult(new HonestGraph(http, honest)),
            (graph, length) => graph.Measure(length),
            () => new Guessing(server.Address));
        bool guessOk = guessHit.P99 <= 3 * Math.Max(guessIdle.P99, 1);
        Console.WriteLine($"honest /graph/me, idle: p50 {guessIdle.P50:F2} p99 {guessIdle.P99:F2}; during a password-guessing run: p50 {guessHit.P50:F2} p99 {guessHit.P99:F2}");
        Console.WriteLine($"goal: guessing p99 <= 3 x idle (idle taken as at least 1 ms): {Measure.Verdict(guessOk)}");
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return floodOk && guessOk;
    }

    private static DriverProcess HonestPair(Uri server)
    {
        var pair = DriverProcess.Start("game", server, server);
        pair.Open(1);
        pair.Run(TimeSpan.FromSeconds(1));
        return pair;
    }

    /// <summary>The honest side measured in blocks, idle and under attack in turn: the medians of each kind's blocks.</summary>
    private static async Task<(RelayFigures Idle, RelayFigures Attacked)> Alternate<T>(Func<Task<T>> open, Func<T, TimeSpan, Task<RelayFigures>> measure, Func<IAsyncDisposable> attack)
        where T : IAsyncDisposable
    {
        await using var honest = await open();
        var idle = new List<RelayFigures>();
        var hit = new List<RelayFigures>();
        for (int b = 0; b < Blocks; b++)
        {
            idle.Add(await measure(honest, Block));
            await using var a = attack();
            await Task.Delay(500);
            hit.Add(await measure(honest, Block));
        }
        return (RelayFigures.Median(1, idle), RelayFigures.Median(1, hit));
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
    private sealed class HonestGraph(HttpClient http, string token) : IAsyncDisposable
    {
        public async Task<RelayFigures> Measure(TimeSpan length)
        {
            var samples = new List<double>();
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
            samples.Sort();
            return new RelayFigures(1, samples[samples.Count / 2], samples[Math.Min(samples.Count - 1, (int)(samples.Count * 0.99))], 1, samples.Count / length.TotalSeconds, 0);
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
}
