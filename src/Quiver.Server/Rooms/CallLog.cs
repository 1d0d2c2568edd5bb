using System.Collections.Concurrent;
using System.Globalization;
using Quiver.Net.Protocol;
using StackExchange.Redis;

namespace Quiver.Server.Rooms;

/// <summary>
/// The room's recent remote calls, numbered in the order they went out, so a member whose connection
/// went (even before anyone noticed) hears on its return what it may have missed, whichever server
/// it comes back to. Only the last calls of each room are kept.
/// </summary>
public interface ICallLog
{
    public const int Kept = 512;

    /// <summary>Numbers the call and keeps it, counting it among the calls heard from the sender's connection (<see cref="HeardCalls"/>) where those are shared.</summary>
    Task<RoomCall> Append(string room, int viewId, string method, int sender, RpcTarget target, string connection);

    /// <summary>Kept calls numbered after <paramref name="seq"/>, oldest first.</summary>
    Task<LoggedCall[]> Since(string room, long seq);

    Task Forget(string room);
}

/// <summary>A call as the log keeps it: who it was for as well.</summary>
public sealed record LoggedCall(long Seq, int ViewId, string Method, int Sender, RpcTarget Target)
{
    public RoomCall Call => new(Seq, ViewId, Method, Sender);
}

/// <summary>The log of one server's rooms.</summary>
public sealed class MemoryCallLog : ICallLog
{
    private sealed class Room
    {
        public long Seq;
        public readonly Queue<LoggedCall> Calls = new();
    }

    private readonly ConcurrentDictionary<string, Room> _rooms = new(StringComparer.Ordinal);

    public Task<RoomCall> Append(string room, int viewId, string method, int sender, RpcTarget target, string connection)
    {
        var r = _rooms.GetOrAdd(room, _ => new Room());
        lock (r)
        {
            var call = new LoggedCall(++r.Seq, viewId, method, sender, target);
            r.Calls.Enqueue(call);
            if (r.Calls.Count > ICallLog.Kept) r.Calls.Dequeue();
            return Task.FromResult(call.Call);
        }
    }

    public Task<LoggedCall[]> Since(string room, long seq)
    {
        if (!_rooms.TryGetValue(room, out var r)) return Task.FromResult(Array.Empty<LoggedCall>());
        lock (r) return Task.FromResult(r.Calls.Where(c => c.Seq > seq).ToArray());
    }

    public Task Forget(string room)
    {
        _rooms.TryRemove(room, out _);
        return Task.CompletedTask;
    }
}

/// <summary>
/// The log shared by every server on one Redis: a counter and a capped list per room, expiring
/// when the room is quiet. A call costs one round trip (its number) and a few commands sent without
/// waiting, all on the one connection the server's messages also go out on, so Redis has counted and
/// kept a call before it relays it. The list is trimmed every few calls; the counter's expiry is
/// renewed at every call, so a room's numbers never start again while it lives.
/// </summary>
public sealed class RedisCallLog(IConnectionMultiplexer redis, string prefix = "quiver") : ICallLog
{
    private static readonly TimeSpan Quiet = TimeSpan.FromMinutes(10);
    private const int TrimEvery = 64;
    private readonly IDatabase _db = redis.GetDatabase();

    private RedisKey Counter(string room) => $"{prefix}:seq:{room}";
    private RedisKey List(string room) => $"{prefix}:log:{room}";

    public async Task<RoomCall> Append(string room, int viewId, string method, int sender, RpcTarget target, string connection)
    {
        var counter = Counter(room);
        _ = _db.HashIncrementAsync(HeardCalls.Shared, connection, flags: CommandFlags.FireAndForget);
        var numbered = _db.StringIncrementAsync(counter);
        _ = _db.KeyExpireAsync(counter, Quiet, CommandFlags.FireAndForget);
        long seq = await numbered.ConfigureAwait(false);
        var list = List(room);
        // An entry is number|view|sender|target|method (a method name holds no '|').
        _ = _db.ListRightPushAsync(list, string.Create(CultureInfo.InvariantCulture, $"{seq}|{viewId}|{sender}|{(int)target}|{method}"), flags: CommandFlags.FireAndForget);
        if (seq % TrimEvery == 1)
        {
            _ = _db.ListTrimAsync(list, -ICallLog.Kept, -1, CommandFlags.FireAndForget);
            _ = _db.KeyExpireAsync(list, Quiet, CommandFlags.FireAndForget);
        }
        return new RoomCall(seq, viewId, method, sender);
    }

    public async Task<LoggedCall[]> Since(string room, long seq)
    {
        var values = await _db.ListRangeAsync(List(room)).ConfigureAwait(false);
        return [.. values.Select(Parse).OfType<LoggedCall>().Where(c => c.Seq > seq).OrderBy(c => c.Seq)];
    }

    private static LoggedCall? Parse(RedisValue value)
    {
        var parts = value.ToString().Split('|');
        if (parts.Length != 5 || !long.TryParse(parts[0], CultureInfo.InvariantCulture, out long seq) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int view)
            || !int.TryParse(parts[2], CultureInfo.InvariantCulture, out int sender) || !int.TryParse(parts[3], CultureInfo.InvariantCulture, out int target)) return null;
        return new LoggedCall(seq, view, parts[4], sender, (RpcTarget)target);
    }

    public Task Forget(string room) => _db.KeyDeleteAsync([Counter(room), List(room)]);
}
