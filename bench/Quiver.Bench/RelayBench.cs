using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quiver.Net.Client;
using Quiver.Net.Protocol;
using Quiver.Net.Social;
using Quiver.Server;

namespace Quiver.Bench;

/// <summary>
/// The rooms service under load, beside a bare SignalR hub that only relays: two-player rooms whose
/// players each send 20 calls a second (80 deliveries a second a room, the sender included), the
/// round trip of each call timed from its sender's send to its sender's receipt.
///   relay            growing room counts on both, then one server against two on Redis
///   relay --soak N S N rooms for S seconds on our server, counting lost calls
///   relay abuse      the honest player under a flood and a guessing run (see RelayAbuse), which relay runs last
///   relay --joins    only the random joins beside few and many full rooms, in memory and on Redis
/// </summary>
public static class RelayBench
{
    private const int Hz = 20;
    private static readonly int[] Loads = [5, 25, 50, 100, 200, 400];
    private static readonly TimeSpan Step = TimeSpan.FromSeconds(4);

    public static int Run(string[] args)
    {
        if (args.Length == 3 && args[0] == "--soak") return Soak(int.Parse(args[1]), int.Parse(args[2])).GetAwaiter().GetResult();
        if (args.Length == 1 && args[0] == "abuse") return RelayAbuse.Run() ? 0 : 1;
        if (args.Length == 3 && args[0] == "flood") return RelayAbuse.Flood(new Uri(args[1]), args[2]);
        if (args.Length == 1 && args[0] == "--joins") return Joins().GetAwaiter().GetResult();
        int loads = Compare().GetAwaiter().GetResult();
        return RelayAbuse.Run() && loads == 0 ? 0 : 1;
    }

    private sealed record Figures(int Rooms, double P50, double P99, double Delivered, double MessagesPerSecond);

    private static async Task<int> Compare()
    {
        Console.WriteLine($"relay: two-player rooms, {Hz} calls a second a player; round trip in ms; at each load both sides open at once and send in turn, {Windows} windows of {Window.TotalSeconds:0} s each, medians, the p99 ratio window by window");
        Console.WriteLine($"{"rooms",6} | {"bare p50",9} {"bare p99",9} {"bare ok",8} | {"ours p50",9} {"ours p99",9} {"ours ok",8} | p99 ratio");
        var bare = new List<Figures>();
        var ours = new List<Figures>();
        var ratios = new List<double>();
        await using (var bareServer = await BareHub.Start())
        await using (var server = await Ours.Start(null))
        {
            foreach (int rooms in Loads)
            {
                var (b, o, ratio) = await Paired(rooms, i => new BarePair(bareServer.Address, i), i => new OurPair(server, server, i));
                bare.Add(b);
                ours.Add(o);
                ratios.Add(ratio);
                Console.WriteLine($"{rooms,6} | {b.P50,9:F2} {b.P99,9:F2} {b.Delivered,8:P1} | {o.P50,9:F2} {o.P99,9:F2} {o.Delivered,8:P1} | {ratio,6:F2}");
            }
        }
        int? doubled = ours.FirstOrDefault(f => f.P99 >= 2 * ours[0].P99)?.Rooms;
        Console.WriteLine($"our p99 doubles (against {Loads[0]} rooms) at: {(doubled?.ToString() ?? $"more than {Loads[^1]}")} rooms");
        // Held: every call delivered with a p99 under 100 ms.
        static int Held(List<Figures> f) => f.Where(x => x.Delivered > 0.999 && x.P99 < 100).Select(x => x.Rooms).DefaultIfEmpty(0).Max();
        double bareRate = bare.Where(f => f.Rooms == Held(bare)).Select(f => f.MessagesPerSecond).DefaultIfEmpty(0).Max();
        int heldOurs = Held(ours);
        bool p99Ok = ours.Zip(ratios).Where(p => p.First.Rooms <= heldOurs).All(p => p.Second <= 2);
        Console.WriteLine($"goal: our p99 <= 2 x bare at the same load (loads we hold): {Measure.Verdict(p99Ok)}");
        Console.WriteLine($"goal: rooms held {heldOurs} >= 0.5 x bare {bareRate:F0} msg/s / 80 = {0.5 * bareRate / 80:F0}: {Measure.Verdict(heldOurs >= 0.5 * bareRate / 80)} (the loads stop at {Loads[^1]})");

        using var redis = RedisProcess.Start();
        if (redis == null)
        {
            Console.WriteLine("two servers on Redis: skipped (no redis-server on this machine)");
            return p99Ok ? 0 : 1;
        }
        const int scaleRooms = 100;
        Figures one, two;
        await using (var single = await Ours.Start(null)) one = await Load(scaleRooms, i => new OurPair(single, single, i));
        await using (var a = await Ours.Start(redis.ConnectionString))
        await using (var b = await Ours.Start(redis.ConnectionString, a.DataDirectory))
            two = await Load(scaleRooms, i => new OurPair(a, b, i));
        bool scaleOk = two.P99 <= 1.5 * one.P99 && two.Delivered > 0.999;
        Console.WriteLine($"{scaleRooms} rooms, one player of each on each of two servers through Redis: p99 {two.P99:F2} ms against one server {one.P99:F2} ms ({two.P99 / one.P99:F2} x, goal <= 1.5), delivered {two.Delivered:P1}: {Measure.Verdict(scaleOk)}");
        bool joinOk = await JoinBench.Compare(redis.ConnectionString);
        return p99Ok && scaleOk && joinOk ? 0 : 1;
    }

    private static async Task<int> Joins()
    {
        using var redis = RedisProcess.Start();
        if (redis == null)
        {
            Console.WriteLine("random joins: skipped (no redis-server on this machine)");
            return 0;
        }
        return await JoinBench.Compare(redis.ConnectionString) ? 0 : 1;
    }

    private static async Task<int> Soak(int rooms, int seconds)
    {
        await using var server = await Ours.Start(null);
        var f = await Load(rooms, i => new OurPair(server, server, i), TimeSpan.FromSeconds(seconds));
        long lost = (long)Math.Round((1 - f.Delivered) * rooms * 2 * Hz * 2 * seconds);
        Console.WriteLine($"soak: {rooms} rooms for {seconds} s: p50 {f.P50:F2} ms, p99 {f.P99:F2} ms, delivered {f.Delivered:P3} (about {lost} calls lost): {Measure.Verdict(lost == 0)}");
        return lost == 0 ? 0 : 1;
    }

    private const int Windows = 5;
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Two sets of pairs at one load, both open at once, sending in turn (A B A B ...) so that drift in
    /// the machine's speed hits both alike: each one's median figures over the windows and the median
    /// of the windows' p99 ratios a/b.
    /// </summary>
    private static async Task<(Figures a, Figures b, double ratio)> Paired(int rooms, Func<int, Pair> makeA, Func<int, Pair> makeB)
    {
        var a = await Open(rooms, makeA);
        var b = await Open(rooms, makeB);
        try
        {
            var fa = new List<Figures>();
            var fb = new List<Figures>();
            for (int w = 0; w < Windows; w++)
            {
                fa.Add(await Run(rooms, a.pairs, Window));
                fb.Add(await Run(rooms, b.pairs, Window));
            }
            double ratio = Measure.Median(fb.Zip(fa, (x, y) => x.P99 / y.P99));
            return (Median(rooms, fa), Median(rooms, fb), ratio);
        }
        finally
        {
            await Close(a);
            await Close(b);
        }
    }

    private static Figures Median(int rooms, List<Figures> f) => new(rooms, Measure.Median(f.Select(x => x.P50)), Measure.Median(f.Select(x => x.P99)),
        f.Min(x => x.Delivered), Measure.Median(f.Select(x => x.MessagesPerSecond)));

    private static async Task<(List<Pair> pairs, CancellationTokenSource stop, Task pump)> Open(int rooms, Func<int, Pair> make)
    {
        var pairs = new List<Pair>();
        for (int i = 0; i < rooms; i++) pairs.Add(make(i));
        foreach (var p in pairs) await p.Open();
        var stop = new CancellationTokenSource();
        var pump = Task.Run(() => { while (!stop.IsCancellationRequested) { foreach (var p in pairs) p.Pump(); Thread.Sleep(1); } });
        return (pairs, stop, pump);
    }

    private static async Task Close((List<Pair> pairs, CancellationTokenSource stop, Task pump) set)
    {
        set.stop.Cancel();
        await set.pump;
        foreach (var p in set.pairs) await p.DisposeAsync();
    }

    /// <summary>Runs a load of pairs for a while and measures the round trips of every call.</summary>
    private static async Task<Figures> Load(int rooms, Func<int, Pair> make, TimeSpan? length = null)
    {
        var set = await Open(rooms, make);
        try
        {
            return await Run(rooms, set.pairs, length ?? Step);
        }
        finally
        {
            await Close(set);
        }
    }

    /// <summary>One window of sends on open pairs (after a second's warm-up): the round trips of every call sent in it.</summary>
    private static async Task<Figures> Run(int rooms, List<Pair> pairs, TimeSpan length)
    {
        foreach (var p in pairs) p.OthersReceived = 0;
        var samples = new ConcurrentBag<double>();
        var clock = Stopwatch.StartNew();
        var warm = TimeSpan.FromSeconds(1);
        var end = warm + length;
        long sent = 0;
        int tick = 0;
        var period = TimeSpan.FromSeconds(1.0 / Hz);
        using (var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(5)))
        {
            while (clock.Elapsed < end && await timer.WaitForNextTickAsync())
            {
                // Each player sends on its own phase, so sends spread over the period.
                long due = (long)(clock.Elapsed / period * pairs.Count * 2);
                for (; tick < due; tick++)
                {
                    var pair = pairs[tick / 2 % pairs.Count];
                    bool measured = clock.Elapsed >= warm;
                    pair.Send(tick % 2, measured ? samples : null);
                    if (measured) sent++;
                }
            }
        }
        await Task.Delay(500);
        var sorted = samples.Order().ToArray();
        double p50 = sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
        double p99 = sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        double seconds = length.TotalSeconds;
        // Every call reaches both members of its room; the sender's own copy is the one timed.
        long received = pairs.Sum(p => p.OthersReceived) + sorted.Length;
        return new Figures(rooms, p50, p99, sent == 0 ? 0 : Math.Min(1, received / (2.0 * sent)), received / seconds);
    }

    private abstract class Pair : IAsyncDisposable
    {
        // Calls from one sender arrive in the order sent, so each side's own echoes come back in its send order.
        private readonly ConcurrentQueue<long>[] _pending = [new(), new()];
        public long OthersReceived;

        public abstract Task Open();
        public virtual void Pump() { }
        protected abstract void Transmit(int side, string method);
        public abstract ValueTask DisposeAsync();

        public void Send(int side, ConcurrentBag<double>? samples)
        {
            _pending[side].Enqueue(samples != null ? Stopwatch.GetTimestamp() : 0);
            _samples = samples ?? _samples;
            Transmit(side, "Ping");
        }

        private ConcurrentBag<double>? _samples;

        protected void Received(int side, int sender)
        {
            if (sender != side) { Interlocked.Increment(ref OthersReceived); return; }
            if (_pending[side].TryDequeue(out long at) && at != 0) _samples?.Add(Stopwatch.GetElapsedTime(at).TotalMilliseconds);
        }
    }

    private sealed class OurPair(Ours first, Ours second, int index) : Pair
    {
        // Each side is its own account: an account takes one seat of a room.
        private readonly RoomClient[] _clients = [new(first.Address, () => first.Tokens[0]), new(second.Address, () => second.Tokens[1])];

        public override async Task Open()
        {
            for (int side = 0; side < 2; side++)
            {
                int s = side;
                var up = new TaskCompletionSource();
                var joined = new TaskCompletionSource();
                _clients[s].Connected += () => up.TrySetResult();
                _clients[s].JoinedRoom += _ => joined.TrySetResult();
                _clients[s].RpcReceived += c => Received(s, c.Sender - 1);
                _clients[s].Connect();
                await Pumped(up.Task);
                // Pairs open one after another, so the only open room is this pair's own.
                if (s == 0) _clients[0].CreateRoom($"Bench{index}-{Guid.NewGuid():N}"[..30], new RoomOptions(true, true, 2));
                else _clients[1].JoinRandomRoom();
                await Pumped(joined.Task);
            }
        }

        private async Task Pumped(Task task)
        {
            var until = DateTime.UtcNow.AddSeconds(30);
            while (!task.IsCompleted && DateTime.UtcNow < until) { Pump(); await Task.Delay(2); }
            if (!task.IsCompleted) throw new TimeoutException("a bench client did not get into its room");
        }

        public override void Pump()
        {
            lock (_clients) { _clients[0].Pump(); _clients[1].Pump(); }
        }

        protected override void Transmit(int side, string method) => _clients[side].Rpc(1, method, RpcTarget.All);

        public override async ValueTask DisposeAsync()
        {
            foreach (var c in _clients) await c.DisposeAsync();
        }
    }

    private sealed class BarePair(Uri address, int index) : Pair
    {
        private readonly HubConnection[] _hubs = [Connect(address), Connect(address)];
        private readonly string _group = "g" + index;

        private static HubConnection Connect(Uri address) => new HubConnectionBuilder()
            .WithUrl(new Uri(address, "/echo"))
            .AddMessagePackProtocol(o => o.SerializerOptions = Wire.Serializer)
            .Build();

        public override async Task Open()
        {
            for (int side = 0; side < 2; side++)
            {
                int s = side;
                _hubs[s].On<int, string, int>(HubNames.OnRpc, (_, _, sender) => Received(s, sender));
                await _hubs[s].StartAsync();
                await _hubs[s].InvokeAsync("Join", _group);
            }
        }

        protected override void Transmit(int side, string method) => _ = _hubs[side].SendAsync("Send", _group, method, side);

        public override async ValueTask DisposeAsync()
        {
            foreach (var h in _hubs) await h.DisposeAsync();
        }
    }

    /// <summary>A hub that relays each message to its group and does nothing else: the floor to compare with.</summary>
    private sealed class EchoHub : Hub
    {
        public Task Join(string group) => Groups.AddToGroupAsync(Context.ConnectionId, group);
        public Task Send(string group, string method, int sender) => Clients.Group(group).SendAsync(HubNames.OnRpc, 1, method, sender);
    }

    private sealed class BareHub(WebApplication app, Uri address) : IAsyncDisposable
    {
        public Uri Address => address;

        public static async Task<BareHub> Start()
        {
            var address = new Uri($"http://127.0.0.1:{Ours.FreePort()}");
            var builder = WebApplication.CreateSlimBuilder();
            builder.WebHost.UseUrls(address.ToString());
            builder.Logging.ClearProviders();
            builder.Services.AddSignalR().AddMessagePackProtocol(o => o.SerializerOptions = Wire.Serializer);
            var app = builder.Build();
            app.MapHub<EchoHub>("/echo");
            await app.StartAsync();
            return new BareHub(app, address);
        }

        public async ValueTask DisposeAsync() => await app.DisposeAsync();
    }

    private sealed class Ours(WebApplication app, Uri address, string[] tokens, string data) : IAsyncDisposable
    {
        public Uri Address => address;
        public string[] Tokens => tokens;
        public string DataDirectory => data;

        public static async Task<Ours> Start(string? redis, string? data = null)
        {
            var address = new Uri($"http://127.0.0.1:{FreePort()}");
            data ??= Directory.CreateTempSubdirectory("quiver-relay-").FullName;
            // The bench's two accounts send far more than a player and sit in every room: lift the limits.
            var app = QuiverServer.Build(new ServerOptions
            {
                Address = address.ToString().TrimEnd('/'), DataDirectory = data, Redis = redis,
                RateBurst = 10_000, RatePerSecond = 10_000, RoomsPerAccount = 10_000, ConnectionsPerAccount = 10_000,
            }, quiet: true);
            await app.StartAsync();
            using var http = new HttpClient();
            var tokens = new string[2];
            for (int i = 0; i < 2; i++)
            {
                var login = await new SocialClient(http, address).LoginAsync($"bench {i}", "bench-secret");
                tokens[i] = login.AccessToken ?? throw new InvalidOperationException(login.Error);
            }
            return new Ours(app, address, tokens, data);
        }

        public static int FreePort()
        {
            using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            probe.Start();
            return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }

        public async ValueTask DisposeAsync() => await app.DisposeAsync();
    }

    /// <summary>A redis-server of the bench's own, when the machine has one.</summary>
    private sealed class RedisProcess(Process process, int port) : IDisposable
    {
        public string ConnectionString => $"127.0.0.1:{port}";

        public static RedisProcess? Start()
        {
            if (!File.Exists("/usr/bin/redis-server")) return null;
            int port = Ours.FreePort();
            var start = new ProcessStartInfo("/usr/bin/redis-server") { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in new[] { "--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" }) start.ArgumentList.Add(a);
            var p = Process.Start(start)!;
            p.BeginOutputReadLine();
            Thread.Sleep(300);
            return new RedisProcess(p, port);
        }

        public void Dispose()
        {
            process.Kill();
            process.Dispose();
        }
    }

    /// <summary>Round trips on our server at these room counts (for the cost-growth table): p99 in ms and the share of calls delivered.</summary>
    internal static async Task<List<(int rooms, double p99, double delivered, string? failed)>> RoomGrowth(int[] counts)
    {
        var rows = new List<(int, double, double, string?)>();
        await using var server = await Ours.Start(null);
        foreach (int rooms in counts)
        {
            try
            {
                var f = await Load(rooms, i => new OurPair(server, server, i));
                rows.Add((rooms, f.P99, f.Delivered, null));
            }
            catch (Exception ex) when (ex is IOException or HttpRequestException or InvalidOperationException or TimeoutException)
            {
                rows.Add((rooms, double.NaN, 0, ex.Message));
            }
        }
        return rows;
    }
}
