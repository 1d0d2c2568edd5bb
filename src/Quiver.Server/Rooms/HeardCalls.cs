using System.Collections.Concurrent;
using StackExchange.Redis;

namespace Quiver.Server.Rooms;

/// <summary>
/// How many room calls the server has heard from each connection in a room, so a player that
/// comes back on a new connection learns which of the calls it sent on the old one to send again.
/// With Redis the counts are shared, so a player whose server died learns it from another.
/// </summary>
public sealed class HeardCalls(IConnectionMultiplexer? redis = null)
{
    private static readonly RedisKey Shared = "quiver:heard";
    private readonly ConcurrentDictionary<string, int> _counts = new(StringComparer.Ordinal);

    public void Start(string connection)
    {
        _counts[connection] = 0;
        redis?.GetDatabase().HashSet(Shared, connection, 0, flags: CommandFlags.FireAndForget);
    }

    public void Count(string connection)
    {
        _counts.AddOrUpdate(connection, 1, (_, n) => n + 1);
        redis?.GetDatabase().HashIncrement(Shared, connection, flags: CommandFlags.FireAndForget);
    }

    /// <summary>The count of a connection; -1 when no server knows it.</summary>
    public async Task<int> Of(string connection)
    {
        if (_counts.TryGetValue(connection, out int n)) return n;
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
