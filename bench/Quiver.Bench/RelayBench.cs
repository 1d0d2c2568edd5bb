namespace Quiver.Bench;

/// <summary>
/// The rooms service under load, beside a bare SignalR hub that only relays. Servers and players
/// each run in processes of their own (see <see cref="BenchProcess"/> and <see cref="RelayDriver"/>),
/// the players on the same client for both. Two-player rooms whose players each send 20 calls a
/// second, each call's round trip timed from its sender's send to its sender's receipt.
///   relay            growing room counts on both, then one server against two on Redis, the joins and the abuse rows
///   relay --soak N S N rooms for S seconds on the game's server, counting lost calls
///   relay abuse      the honest pair under a flood and a guessing run (see RelayAbuse)
///   relay --joins    only the random joins beside few and many full rooms, in memory and on Redis
/// </summary>
public static class RelayBench
{
    private static readonly int[] Loads = [1, 100, 1_000, 3_000];
    private static readonly int[] ScaleLoads = [100, 1_000];
    private const int Windows = 9;
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(2);

    public static int Run(string[] args)
    {
        switch (args)
        {
            case ["--soak", var rooms, var seconds]: return Soak(int.Parse(rooms), int.Parse(seconds)).GetAwaiter().GetResult();
            case ["abuse"]: return RelayAbuse.Run() ? 0 : 1;
            case ["flood", var address, var token]: return RelayAbuse.Flood(new Uri(address), token);
            case ["drive", var kind, var first, var second]: return RelayDriver.Run(kind, new Uri(first), new Uri(second));
            case ["bare-hub", var address]: return BenchProcess.RunBareHub(new Uri(address));
            case ["--joins"]: return Joins().GetAwaiter().GetResult();
            case ["--loads", var loads]: return Compare([.. loads.Split(',').Select(int.Parse)]).GetAwaiter().GetResult() ? 0 : 1;
            case ["--scale", var loads]: return ScaleOut([.. loads.Split(',').Select(int.Parse)]).GetAwaiter().GetResult() ? 0 : 1;
            case []:
                bool loadsOk = Compare(Loads).GetAwaiter().GetResult();
                bool scaleOk = ScaleOut(ScaleLoads).GetAwaiter().GetResult();
                bool joinOk = Joins().GetAwaiter().GetResult() == 0;
                return RelayAbuse.Run() && loadsOk && scaleOk && joinOk ? 0 : 1;
            default:
                Console.Error.WriteLine("usage: relay [--soak ROOMS SECONDS | abuse | --joins | --loads N,N.. | --scale N,N..]");
                return 2;
        }
    }

    private static async Task<bool> Compare(int[] loads)
    {
        Console.WriteLine($"relay: two-player rooms, {RelayDriver.Hz} calls a second a player; servers and players in processes of their own; round trip in ms;"
            + $" at each load both sides open at once and send in turn (A B, B A, ...), {Windows} windows of {Window.TotalSeconds:0} s each, medians, the p99 ratio window by window;"
            + $" a load is held when the players send every call due, every call arrives, none is refused and the p99 is under {RelayDriver.HeldP99Ms:0} ms");
        Console.WriteLine($"{"rooms",6} | {"bare p50",9} {"bare p99",9} {"bare ok",8} {"msg/s",8} | {"ours p50",9} {"ours p99",9} {"ours ok",8} {"msg/s",8} | p99 ratio");
        var rows = new List<(RelayFigures Bare, RelayFigures Ours, double Ratio)>();
        string data = Directory.CreateTempSubdirectory("quiver-relay-").FullName;
        await using (var bareHub = await BenchProcess.Bare())
        await using (var server = await BenchProcess.Game(data, null))
        await using (var bare = DriverProcess.Start("bare", bareHub.Address, bareHub.Address))
        await using (var ours = DriverProcess.Start("game", server.Address, server.Address))
        {
            foreach (int rooms in loads)
            {
                var (b, o, ratio) = Paired(rooms, bare, ours);
                var row = (Bare: b, Ours: o, Ratio: ratio);
                rows.Add(row);
                Console.WriteLine($"{rooms,6} | {Cells(row.Bare)} | {Cells(row.Ours)} | {row.Ratio,6:F2}");
                // Past the bare hub's own limit there is nothing to compare with.
                if (!row.Bare.Held) break;
            }
        }
        var comparable = rows.Where(r => r.Bare.Held).ToList();
        int bareHeld = comparable.Select(r => r.Bare.Rooms).DefaultIfEmpty(0).Max();
        int oursHeld = rows.Where(r => r.Ours.Held).Select(r => r.Ours.Rooms).DefaultIfEmpty(0).Max();
        bool p99Ok = comparable.Count > 0 && comparable.All(r => r.Ours.Held && r.Ratio <= 2);
        bool roomsOk = comparable.Count > 0 && comparable.All(r => r.Ours.Held);
        Console.WriteLine($"the bare hub held up to {bareHeld:N0} rooms here{(bareHeld < loads[^1] ? $" (not {loads[^1]:N0} on this machine)" : "")}; the game's server up to {oursHeld:N0}");
        Console.WriteLine($"goal: our p99 <= 2 x bare at every load the bare hub holds ({string.Join(", ", comparable.Select(r => $"{r.Bare.Rooms}: {r.Ratio:F2} x"))}): {Measure.Verdict(p99Ok)}");
        Console.WriteLine($"goal: rooms held: every load the bare hub holds, up to {loads[^1]:N0} (ours {oursHeld:N0}, bare {bareHeld:N0}): {Measure.Verdict(roomsOk)}");
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return p99Ok && roomsOk;
    }

    private static string Cells(RelayFigures f) => $"{f.P50,9:F2} {f.P99,9:F2} {f.Delivered,8:P1} {f.PerSecond,8:F0}"
        + (f.Refused > 0 ? $" ({f.Refused} refused)" : "") + (f.Offered <= 0.99 ? $" (players sent {f.Offered:P0})" : "");

    /// <summary>
    /// Both sides at one load, open at once, sending in turn (A B A B ...) so that drift in the
    /// machine's speed hits both alike: each one's median figures over the windows and the median
    /// of the windows' p99 ratios b/a. A side that cannot open the load has not held it.
    /// </summary>
    private static (RelayFigures A, RelayFigures B, double Ratio) Paired(int rooms, DriverProcess a, DriverProcess b)
    {
        string? aFailed = Grow(a, rooms), bFailed = Grow(b, rooms);
        var fa = new List<RelayFigures>();
        var fb = new List<RelayFigures>();
        // A B, then B A, and so on: drift over the pairs hits both sides alike.
        for (int w = 0; w < Windows; w++)
            foreach (bool first in w % 2 == 0 ? new[] { true, false } : [false, true])
            {
                if (first && aFailed == null) fa.Add(a.Run(Window));
                if (!first && bFailed == null) fb.Add(b.Run(Window));
            }
        var ra = aFailed == null ? RelayFigures.Median(rooms, fa) : NotOpened(rooms);
        var rb = bFailed == null ? RelayFigures.Median(rooms, fb) : NotOpened(rooms);
        double ratio = fa.Count > 0 && fb.Count > 0 ? Measure.Median(fb.Zip(fa, (x, y) => x.P99 / y.P99)) : double.NaN;
        Console.WriteLine($"  {rooms} rooms, p99 window by window: {string.Join(" ", fa.Zip(fb, (x, y) => $"{x.P99:F1}/{y.P99:F1}"))}");
        return (ra, rb, ratio);
    }

    private static string? Grow(DriverProcess driver, int rooms)
    {
        try
        {
            driver.Open(rooms);
            return null;
        }
        catch (InvalidOperationException ex)
        {
            Console.WriteLine($"  {rooms} rooms could not be opened: {ex.Message}");
            return ex.Message;
        }
    }

    private static RelayFigures NotOpened(int rooms) => new(rooms, double.NaN, double.NaN, 0, 0, 0);

    /// <summary>One server in memory against two on one Redis, each room with a player on each of the two.</summary>
    private static async Task<bool> ScaleOut(int[] loads)
    {
        using var redis = RedisProcess.Start();
        if (redis == null)
        {
            Console.WriteLine("two servers on Redis: skipped (no redis-server on this machine)");
            return true;
        }
        string data = Directory.CreateTempSubdirectory("quiver-relay-").FullName, shared = Directory.CreateTempSubdirectory("quiver-relay-").FullName;
        bool ok = true;
        await using (var single = await BenchProcess.Game(data, null))
        await using (var a = await BenchProcess.Game(shared, redis.ConnectionString))
        await using (var b = await BenchProcess.Game(shared, redis.ConnectionString))
        await using (var one = DriverProcess.Start("game", single.Address, single.Address))
        await using (var two = DriverProcess.Start("game", a.Address, b.Address))
        {
            foreach (int rooms in loads)
            {
                var (o, t, ratio) = Paired(rooms, one, two);
                bool pass = o.Held && t.Held && ratio <= 1.5;
                ok &= pass;
                Console.WriteLine($"{rooms} rooms, a player of each on each of two servers through Redis: p50 {t.P50:F2} p99 {t.P99:F2} ms, delivered {t.Delivered:P1};"
                    + $" one server p50 {o.P50:F2} p99 {o.P99:F2} ms, delivered {o.Delivered:P1}: p99 {ratio:F2} x (goal <= 1.5, both held): {Measure.Verdict(pass)}");
            }
        }
        foreach (var d in new[] { data, shared })
            try { Directory.Delete(d, recursive: true); } catch (IOException) { }
        return ok;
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
        string data = Directory.CreateTempSubdirectory("quiver-relay-").FullName;
        await using var server = await BenchProcess.Game(data, null);
        await using var driver = DriverProcess.Start("game", server.Address, server.Address);
        driver.Open(rooms);
        var f = driver.Run(TimeSpan.FromSeconds(seconds));
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        long lost = (long)Math.Round((1 - f.Delivered) * rooms * 2 * RelayDriver.Hz * 2 * seconds);
        Console.WriteLine($"soak: {rooms} rooms for {seconds} s: p50 {f.P50:F2} ms, p99 {f.P99:F2} ms, delivered {f.Delivered:P3} (about {lost} calls lost), {f.Refused} refused: {Measure.Verdict(lost == 0 && f.Refused == 0)}");
        return lost == 0 && f.Refused == 0 ? 0 : 1;
    }

    /// <summary>Round trips on the game's server at these room counts (for the cost-growth table), one window each, growing.</summary>
    internal static async Task<List<(int rooms, RelayFigures? figures, string? failed)>> RoomGrowth(int[] counts)
    {
        var rows = new List<(int, RelayFigures?, string?)>();
        string data = Directory.CreateTempSubdirectory("quiver-relay-").FullName;
        await using var server = await BenchProcess.Game(data, null);
        await using var driver = DriverProcess.Start("game", server.Address, server.Address);
        foreach (int rooms in counts)
        {
            if (Grow(driver, rooms) is { } failed)
            {
                rows.Add((rooms, null, failed));
                break;
            }
            var windows = Enumerable.Range(0, 3).Select(_ => driver.Run(Window)).ToList();
            rows.Add((rooms, RelayFigures.Median(rooms, windows), null));
        }
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return rows;
    }
}
