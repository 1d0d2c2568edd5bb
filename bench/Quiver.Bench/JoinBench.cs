using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Quiver.Net.Protocol;
using Quiver.Net.Social;
using Quiver.Server;
using Quiver.Server.Rooms;

namespace Quiver.Bench;

/// <summary>
/// Random joins as the rooms fill, while 10 or 10,000 full rooms stand beside them, on one server in
/// memory and on Redis: the join alone (a player makes a room, another joins it at random, both
/// leave), and filling 100 rooms with players who connect, make a room or join one at random.
/// Goals: on Redis a join costs about the same at 10,000 rooms as at 10 (at most 2x), and filling
/// rooms takes at most 3x as long as in memory.
/// </summary>
internal static class JoinBench
{
    private static readonly int[] Sizes = [10, 10_000];
    private const int Joins = 200, Filled = 100;

    private sealed record Figures(double JoinMs, double FillSeconds);

    public static async Task<bool> Compare(string redis)
    {
        var memory = new List<Figures>();
        var shared = new List<Figures>();
        foreach (int size in Sizes)
        {
            memory.Add(await Run(size, null));
            shared.Add(await Run(size, redis));
            Console.WriteLine($"beside {size,6} full rooms: a random join (median of {Joins}) in memory {memory[^1].JoinMs:F3} ms, on Redis {shared[^1].JoinMs:F3} ms;"
                + $" filling {Filled} rooms in memory {memory[^1].FillSeconds:F2} s, on Redis {shared[^1].FillSeconds:F2} s");
        }
        bool flat = shared[^1].JoinMs <= 2 * shared[0].JoinMs;
        bool near = shared[^1].FillSeconds <= 3 * memory[^1].FillSeconds;
        Console.WriteLine($"goal: a join on Redis at {Sizes[^1]} rooms <= 2 x at {Sizes[0]} ({shared[^1].JoinMs / shared[0].JoinMs:F2} x): {Measure.Verdict(flat)}");
        Console.WriteLine($"goal: filling rooms on Redis at {Sizes[^1]} rooms <= 3 x in memory ({shared[^1].FillSeconds / memory[^1].FillSeconds:F2} x; the join alone {shared[^1].JoinMs / memory[^1].JoinMs:F2} x): {Measure.Verdict(near)}");
        return flat && near;
    }

    private static async Task<Figures> Run(int fullRooms, string? redis)
    {
        var address = new Uri($"http://127.0.0.1:{FreePort()}");
        string data = Directory.CreateTempSubdirectory("quiver-join-").FullName;
        string prefix = Guid.NewGuid().ToString("N")[..8];
        await using var app = QuiverServer.Build(new ServerOptions
        {
            Address = address.ToString().TrimEnd('/'), DataDirectory = data, Redis = redis,
            RateBurst = 10_000, RatePerSecond = 10_000, RoomsPerAccount = 10_000, NewAccountsPerAddress = 10_000,
        }, quiet: true);
        await app.StartAsync();
        // The full rooms are made straight in the directory: only the joins beside them are timed.
        var directory = app.Services.GetRequiredService<RoomDirectory>();
        for (int i = 0; i < fullRooms; i += 100)
            await Task.WhenAll(Enumerable.Range(i, Math.Min(100, fullRooms - i)).Select(n =>
                directory.Create($"Full{prefix}{n}", new RoomOptions(true, true, 1), $"{900_000 + n}", "", $"seed{n}")));
        using var http = new HttpClient();
        var maker = await Connect(http, address, "join bench maker");
        var joiner = await Connect(http, address, "join bench joiner");
        var samples = new double[Joins];
        for (int i = 0; i < Joins; i++)
        {
            var made = await maker.InvokeAsync<JoinResult>(HubNames.CreateRoom, $"Open{prefix}{i}", new RoomOptions(), "");
            if (!made.Ok) throw new InvalidOperationException(made.Message);
            var clock = Stopwatch.StartNew();
            var joined = await joiner.InvokeAsync<JoinResult>(HubNames.JoinRandomRoom, "");
            samples[i] = clock.Elapsed.TotalMilliseconds;
            if (joined.Room?.Name != made.Room!.Name) throw new InvalidOperationException($"the join found {joined.Room?.Name ?? joined.Message}");
            await joiner.InvokeAsync(HubNames.LeaveRoom);
            await maker.InvokeAsync(HubNames.LeaveRoom);
        }
        await maker.DisposeAsync();
        await joiner.DisposeAsync();

        // Filling rooms as players arrive: each pair connects, one makes a room, the other joins at random.
        var tokens = new List<string>();
        for (int i = 0; i < 2 * Filled; i++)
            tokens.Add((await new SocialClient(http, address).LoginAsync($"filler {prefix} {i}", "bench-secret")).AccessToken!);
        var fill = Stopwatch.StartNew();
        var hubs = new List<HubConnection>();
        for (int i = 0; i < Filled; i++)
        {
            var first = await Open(address, tokens[2 * i]);
            var second = await Open(address, tokens[2 * i + 1]);
            hubs.Add(first);
            hubs.Add(second);
            if (!(await first.InvokeAsync<JoinResult>(HubNames.CreateRoom, $"Fill{prefix}{i}", new RoomOptions(), "")).Ok
                || !(await second.InvokeAsync<JoinResult>(HubNames.JoinRandomRoom, "")).Ok)
                throw new InvalidOperationException("a room was not filled");
        }
        double fillSeconds = fill.Elapsed.TotalSeconds;
        foreach (var h in hubs) await h.DisposeAsync();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        Array.Sort(samples);
        return new Figures(samples[Joins / 2], fillSeconds);
    }

    private static async Task<HubConnection> Connect(HttpClient http, Uri address, string name) =>
        await Open(address, (await new SocialClient(http, address).LoginAsync(name, "bench-secret")).AccessToken);

    private static async Task<HubConnection> Open(Uri address, string? token)
    {
        var hub = new HubConnectionBuilder()
            .WithUrl(new Uri(address, HubNames.Path), o => o.AccessTokenProvider = () => Task.FromResult(token))
            .AddMessagePackProtocol(o => o.SerializerOptions = Wire.Serializer)
            .Build();
        await hub.StartAsync();
        return hub;
    }

    private static int FreePort()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }
}
