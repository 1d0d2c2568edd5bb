using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.SignalR.Client;
using Quiver.Net.Client;
using Quiver.Net.Protocol;
using Quiver.Net.Social;

namespace Quiver.Bench;

/// <summary>
/// What one window of sends measured: round trips in ms, the share of deliveries that came,
/// deliveries a second, calls refused, and the share of the calls due that the players sent.
/// </summary>
internal sealed record RelayFigures(int Rooms, double P50, double P99, double Delivered, double PerSecond, long Refused, double Offered = 1)
{
    public bool Held => Delivered > 0.999 && P99 < RelayDriver.HeldP99Ms && Refused == 0 && Offered > 0.99;

    public static RelayFigures Median(int rooms, IReadOnlyList<RelayFigures> f) => new(rooms,
        Measure.Median(f.Select(x => x.P50)), Measure.Median(f.Select(x => x.P99)), f.Min(x => x.Delivered),
        Measure.Median(f.Select(x => x.PerSecond)), f.Sum(x => x.Refused), f.Min(x => x.Offered));
}

/// <summary>
/// The players of two-player rooms, in a process of their own, on one client for both hubs: the
/// game's own client connection, its messages handled in callbacks as they arrive. Each player
/// sends 20 calls a second on its own phase (80 deliveries a second a room, the sender's own
/// copy included) and times its own copy from send to receipt. Driven over its standard input:
///   open N   grows to N rooms ("opened N", or "failed: why")
///   run S    a second's warm-up, then S seconds of sends ("figures ...")
/// </summary>
internal static class RelayDriver
{
    public const int Hz = 20;
    public const int PlayersPerAccount = 6;
    public const string BarePath = "/echo";
    /// <summary>A load is held when every call arrives, none is refused and the p99 stays under this.</summary>
    public const double HeldP99Ms = 100;
    // Calls sent in a window use views from here up, warm-up calls the ones below.
    private const int Measured = 500;

    private sealed class Player(HubConnection hub, bool bare)
    {
        private readonly long[] _stamps = new long[ViewIds.PerActor];
        private int _next;
        public readonly List<double> Samples = [];
        public long Sent, Echoes, Others, Refused, Failed;
        public int Actor;
        public string Group = "";
        public HubConnection Hub => hub;

        public void Listen()
        {
            hub.On<int, string, int, long>(HubNames.OnRpc, (view, _, sender, _) => Heard(view, sender));
            hub.On<string>(HubNames.OnRefused, _ => Interlocked.Increment(ref Refused));
        }

        public void Send(bool measured)
        {
            int view = (measured ? Measured : 1) + _next++ % (Measured - 1);
            Volatile.Write(ref _stamps[view], Stopwatch.GetTimestamp());
            if (measured) Sent++;
            var sending = bare ? hub.SendAsync("Send", Group, view, "Ping", Actor) : hub.SendAsync(HubNames.Rpc, view, "Ping", RpcTarget.All);
            if (!sending.IsCompletedSuccessfully) _ = sending.ContinueWith(_ => Interlocked.Increment(ref Failed), TaskContinuationOptions.OnlyOnFaulted);
        }

        private void Heard(int view, int sender)
        {
            if (view is <= 0 or >= ViewIds.PerActor) return;
            bool measured = view >= Measured;
            if (sender != Actor)
            {
                if (measured) Interlocked.Increment(ref Others);
                return;
            }
            long at = Interlocked.Exchange(ref _stamps[view], 0);
            if (at == 0 || !measured) return;
            double ms = Stopwatch.GetElapsedTime(at).TotalMilliseconds;
            Interlocked.Increment(ref Echoes);
            lock (Samples) Samples.Add(ms);
        }

        public void Reset()
        {
            lock (Samples) Samples.Clear();
            Sent = Echoes = Others = Refused = Failed = 0;
        }
    }

    /// <summary>The driver process: "bare" or "game", the address of the first player of each room and of the second.</summary>
    public static int Run(string kind, Uri first, Uri second)
    {
        bool bare = kind == "bare";
        var players = new List<Player>();
        var tokens = new Dictionary<string, Task<string>>();
        using var http = new HttpClient();
        Console.WriteLine("ready");
        while (Console.ReadLine() is { } line)
        {
            var words = line.Split(' ');
            try
            {
                if (words[0] == "open")
                {
                    int rooms = int.Parse(words[1], CultureInfo.InvariantCulture);
                    Open(players, rooms, bare, first, second, name => Token(tokens, http, first, name)).GetAwaiter().GetResult();
                    Console.WriteLine($"opened {players.Count / 2}");
                }
                else if (words[0] == "run")
                    Console.WriteLine(Window(players, TimeSpan.FromSeconds(double.Parse(words[1], CultureInfo.InvariantCulture))).GetAwaiter().GetResult());
                else return 0;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Console.WriteLine($"failed: {ex.GetType().Name}: {ex.Message.ReplaceLineEndings(" ")}");
            }
        }
        return 0;
    }

    private static Task<string> Token(Dictionary<string, Task<string>> tokens, HttpClient http, Uri server, string name)
    {
        lock (tokens)
        {
            if (!tokens.TryGetValue(name, out var token))
                tokens[name] = token = Task.Run(async () =>
                {
                    var login = await new SocialClient(http, server).LoginAsync(name, "bench-secret");
                    return login.AccessToken ?? throw new InvalidOperationException($"login of {name}: {login.Error}");
                });
            return token;
        }
    }

    private static async Task Open(List<Player> players, int rooms, bool bare, Uri first, Uri second, Func<string, Task<string>> token)
    {
        int from = players.Count / 2;
        var made = new Player[(rooms - from) * 2];
        await Parallel.ForEachAsync(Enumerable.Range(from, rooms - from), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (room, _) =>
        {
            var (a, b) = bare ? await BareRoom(room, first, second) : await GameRoom(room, first, second, token);
            made[(room - from) * 2] = a;
            made[(room - from) * 2 + 1] = b;
        });
        players.AddRange(made);
    }

    private static async Task<(Player, Player)> BareRoom(int room, Uri first, Uri second)
    {
        var pair = new Player[2];
        for (int side = 0; side < 2; side++)
        {
            var p = pair[side] = new Player(RoomClient.NewConnection(new Uri(side == 0 ? first : second, BarePath), () => null), bare: true) { Actor = side + 1, Group = "g" + room };
            p.Listen();
            await p.Hub.StartAsync();
            await p.Hub.InvokeAsync("Join", p.Group);
        }
        return (pair[0], pair[1]);
    }

    /// <summary>
    /// A room as the game makes one: the first player creates it on the first server, the second
    /// joins at random on the second (it may land in another pair's room: every room still gets one
    /// of each). Each bench account plays a few rooms' first (or second) players.
    /// </summary>
    private static async Task<(Player, Player)> GameRoom(int room, Uri first, Uri second, Func<string, Task<string>> token)
    {
        var pair = new Player[2];
        for (int side = 0; side < 2; side++)
        {
            string t = await token($"bench {(side == 0 ? 'a' : 'b')}{room / PlayersPerAccount}");
            var p = pair[side] = new Player(RoomClient.NewConnection(new Uri(side == 0 ? first : second, HubNames.Path), () => t), bare: false);
            p.Listen();
            await p.Hub.StartAsync();
            for (int attempt = 0; ; attempt++)
            {
                var joined = side == 0
                    ? await p.Hub.InvokeAsync<JoinResult>(HubNames.CreateRoom, $"Bench{room}-{Guid.NewGuid():N}"[..30], new RoomOptions(true, true, 2), "")
                    : await p.Hub.InvokeAsync<JoinResult>(HubNames.JoinRandomRoom, "");
                if (joined.Ok)
                {
                    p.Actor = joined.ActorNumber;
                    break;
                }
                // Other joins took the open rooms it looked at first: there is always one left for it.
                if (joined.Code != ErrorCode.NoRandomMatchFound || attempt == 100) throw new InvalidOperationException($"room {room}: {joined.Message}");
                await Task.Delay(10);
            }
        }
        return (pair[0], pair[1]);
    }

    /// <summary>A second's warm-up, then a window of sends; the figures of the calls sent in the window.</summary>
    private static async Task<string> Window(List<Player> players, TimeSpan length)
    {
        foreach (var p in players) p.Reset();
        var warm = TimeSpan.FromSeconds(1);
        var end = warm + length;
        var period = TimeSpan.FromSeconds(1.0 / Hz);
        var clock = Stopwatch.StartNew();
        long tick = 0;
        using (var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(2)))
        {
            while (clock.Elapsed < end && await timer.WaitForNextTickAsync())
            {
                bool measured = clock.Elapsed >= warm;
                // Each player sends on its own phase, so sends spread over the period.
                long due = (long)(clock.Elapsed / period * players.Count);
                for (; tick < due; tick++) players[(int)(tick % players.Count)].Send(measured);
            }
        }
        // The last calls' copies come in: until every one has, or none has come for a second.
        long expected = 2 * players.Sum(p => p.Sent), heard = -1, quietSince = Environment.TickCount64;
        while (Environment.TickCount64 - quietSince < 1000)
        {
            long now = players.Sum(p => p.Echoes + p.Others);
            if (now >= expected) break;
            if (now != heard) (heard, quietSince) = (now, Environment.TickCount64);
            await Task.Delay(50);
        }
        var samples = players.SelectMany(p => { lock (p.Samples) return p.Samples.ToArray(); }).Order().ToArray();
        long sent = players.Sum(p => p.Sent), echoes = players.Sum(p => p.Echoes), others = players.Sum(p => p.Others);
        long refused = players.Sum(p => p.Refused) + players.Sum(p => p.Failed);
        double p50 = samples.Length == 0 ? double.NaN : samples[samples.Length / 2];
        double p99 = samples.Length == 0 ? double.NaN : samples[Math.Min(samples.Length - 1, (int)(samples.Length * 0.99))];
        double delivered = sent == 0 ? 0 : Math.Min(1, (echoes + others) / (2.0 * sent));
        // The share of the calls due in the window that went out: less when the players' own process falls behind.
        double offered = sent / (length.TotalSeconds * Hz * players.Count);
        return string.Create(CultureInfo.InvariantCulture, $"figures {p50} {p99} {delivered} {(echoes + others) / length.TotalSeconds} {refused} {offered}");
    }
}

/// <summary>A driver process as the bench holds it: grows its rooms and runs windows on them.</summary>
internal sealed class DriverProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly List<string> _errors = [];
    public int Rooms { get; private set; }

    private DriverProcess(Process process) => _process = process;

    public static DriverProcess Start(string kind, Uri first, Uri second)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { typeof(DriverProcess).Assembly.Location, "relay", "drive", kind, first.ToString(), second.ToString() }) start.ArgumentList.Add(a);
        start.Environment["DOTNET_gcServer"] = "1";
        var driver = new DriverProcess(Process.Start(start)!);
        driver._process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (driver._errors) driver._errors.Add(e.Data); };
        driver._process.BeginErrorReadLine();
        driver.Answer("ready");
        return driver;
    }

    private string Answer(string expected)
    {
        string? line = _process.StandardOutput.ReadLine();
        while (line != null && !line.StartsWith(expected, StringComparison.Ordinal) && !line.StartsWith("failed", StringComparison.Ordinal))
            line = _process.StandardOutput.ReadLine();
        if (line == null)
        {
            lock (_errors) throw new InvalidOperationException($"the driver ended: {string.Join(" | ", _errors.TakeLast(3))}");
        }
        if (line.StartsWith("failed", StringComparison.Ordinal)) throw new InvalidOperationException(line);
        return line;
    }

    /// <summary>Grows to this many rooms.</summary>
    public void Open(int rooms)
    {
        _process.StandardInput.WriteLine($"open {rooms}");
        Answer("opened");
        Rooms = rooms;
    }

    public RelayFigures Run(TimeSpan length)
    {
        _process.StandardInput.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {length.TotalSeconds}"));
        var f = Answer("figures").Split(' ')[1..].Select(w => double.Parse(w, CultureInfo.InvariantCulture)).ToArray();
        return new RelayFigures(Rooms, f[0], f[1], f[2], f[3], (long)f[4], f[5]);
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            _process.StandardInput.WriteLine("quit");
            if (!_process.WaitForExit(5000)) _process.Kill(entireProcessTree: true);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException) { }
        await _process.WaitForExitAsync();
        _process.Dispose();
    }
}
