using System.Collections.Concurrent;
using StackExchange.Redis;

namespace Quiver.Server.Rooms;

/// <summary>
/// How many room calls the server has heard from each connection in a room, so a player that
/// comes back on a new connection learns which of the calls it sent on the old one to send again.
/// With Redis the counts are shared, so a player whose server died learns it from another; a count
/// reaches Redis before the call it counts goes out, so a count is never behind what was relayed.
/// </summary>
public sealed class HeardCalls(IConnectionMultiplexer? redis = null)
{
    /// <summary>The hash of shared counts, by connection (the call log adds a relayed call's count to it in the same step).</summary>
    public static readonly RedisKey Shared = "quiver:heard";

    private sealed class Count
    {
        public int N;
    }

    private readonly ConcurrentDictionary<string, Count> _counts = new(StringComparer.Ordinal);

    public void Start(string connection)
    {
        _counts[connection] = new Count();
        redis?.GetDatabase().HashSet(Shared, connection, 0, flags: CommandFlags.FireAndForget);
    }

    /// <summary>One more call heard, here and in Redis.</summary>
    public void Heard(string connection)
    {
        HeardHere(connection);
        Share(connection);
    }

    /// <summary>One more call heard, counted here only: the caller has it counted in Redis (<see cref="Share"/> or the call log).</summary>
    public void HeardHere(string connection)
    {
        if (_counts.TryGetValue(connection, out var c)) Interlocked.Increment(ref c.N);
    }

    public void Share(string connection) => redis?.GetDatabase().HashIncrement(Shared, connection, flags: CommandFlags.FireAndForget);

    /// <summary>The count of a connection; -1 when no server knows it.</summary>
    public async Task<int> Of(string connection)
    {
        if (_counts.TryGetValue(connection, out var c)) return Volatile.Read(ref c.N);
        if (redis == null) return -1;
        var shared = await redis.GetDatabase().HashGetAsync(Shared, connection).ConfigureAwait(false);
        return shared.TryParse(out int m) ? m : -1;
    }

    public void Forget(string connection)
    {
        _counts.TryRemove(connection, out _);
        redis?.GetDatabase().HashDelete(Shared, connection, CommandFlags.FireAndForget);
    }
}
