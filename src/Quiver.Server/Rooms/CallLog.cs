using System.Collections.Concurrent;
using System.Text.Json;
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
/// The log shared by every server on one Redis: a counter and a capped list per room, both expiring
/// when the room is quiet. A call is numbered, kept and counted as heard in one script, one round
/// trip, so a relayed call costs Redis little beyond reading its room.
/// </summary>
public sealed class RedisCallLog(IConnectionMultiplexer redis, string prefix = "quiver") : ICallLog
{
    private static readonly TimeSpan Quiet = TimeSpan.FromMinutes(10);
    private static readonly LuaScript Keep = LuaScript.Prepare("""
        local seq = redis.call('INCR', @counter)
        redis.call('RPUSH', @list, seq .. ':' .. @call)
        redis.call('LTRIM', @list, -tonumber(@kept), -1)
        redis.call('EXPIRE', @counter, @quiet)
        redis.call('EXPIRE', @list, @quiet)
        redis.call('HINCRBY', @heard, @connection, 1)
        return seq
        """);
    private readonly IDatabase _db = redis.GetDatabase();

    private RedisKey Counter(string room) => $"{prefix}:seq:{room}";
    private RedisKey List(string room) => $"{prefix}:log:{room}";

    /// <summary>A kept call without its number, which the list entry carries in front of it.</summary>
    private sealed record Kept(int ViewId, string Method, int Sender, RpcTarget Target);

    public async Task<RoomCall> Append(string room, int viewId, string method, int sender, RpcTarget target, string connection)
    {
        var result = await _db.ScriptEvaluateAsync(Keep, new
        {
            counter = Counter(room), list = List(room), heard = HeardCalls.Shared,
            call = JsonSerializer.Serialize(new Kept(viewId, method, sender, target)),
            kept = ICallLog.Kept, quiet = (long)Quiet.TotalSeconds, connection,
        }).ConfigureAwait(false);
        return new RoomCall((long)result, viewId, method, sender);
    }

    public async Task<LoggedCall[]> Since(string room, long seq)
    {
        var values = await _db.ListRangeAsync(List(room)).ConfigureAwait(false);
        return [.. values.Select(Parse).OfType<LoggedCall>().Where(c => c.Seq > seq).OrderBy(c => c.Seq)];
    }

    private static LoggedCall? Parse(RedisValue value)
    {
        string s = value.ToString();
        int colon = s.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || !long.TryParse(s.AsSpan(0, colon), out long seq) || JsonSerializer.Deserialize<Kept>(s.AsSpan(colon + 1)) is not { } k) return null;
        return new LoggedCall(seq, k.ViewId, k.Method, k.Sender, k.Target);
    }

    public Task Forget(string room) => _db.KeyDeleteAsync([Counter(room), List(room)]);
}
