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

    /// <summary>Numbers the call and keeps it.</summary>
    Task<RoomCall> Append(string room, int viewId, string method, int sender, RpcTarget target);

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

    public Task<RoomCall> Append(string room, int viewId, string method, int sender, RpcTarget target)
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

/// <summary>The log shared by every server on one Redis: a counter and a capped list per room, both expiring when the room is quiet.</summary>
public sealed class RedisCallLog(IConnectionMultiplexer redis, string prefix = "quiver") : ICallLog
{
    private static readonly TimeSpan Quiet = TimeSpan.FromMinutes(10);
    private readonly IDatabase _db = redis.GetDatabase();

    private RedisKey Counter(string room) => $"{prefix}:seq:{room}";
    private RedisKey List(string room) => $"{prefix}:log:{room}";

    public async Task<RoomCall> Append(string room, int viewId, string method, int sender, RpcTarget target)
    {
        long seq = await _db.StringIncrementAsync(Counter(room)).ConfigureAwait(false);
        var call = new LoggedCall(seq, viewId, method, sender, target);
        var batch = _db.CreateBatch();
        _ = batch.KeyExpireAsync(Counter(room), Quiet, CommandFlags.FireAndForget);
        _ = batch.ListRightPushAsync(List(room), JsonSerializer.Serialize(call), flags: CommandFlags.FireAndForget);
        _ = batch.ListTrimAsync(List(room), -ICallLog.Kept, -1, CommandFlags.FireAndForget);
        _ = batch.KeyExpireAsync(List(room), Quiet, CommandFlags.FireAndForget);
        batch.Execute();
        return call.Call;
    }

    public async Task<LoggedCall[]> Since(string room, long seq)
    {
        var values = await _db.ListRangeAsync(List(room)).ConfigureAwait(false);
        return [.. values.Select(v => JsonSerializer.Deserialize<LoggedCall>(v.ToString())!).Where(c => c.Seq > seq).OrderBy(c => c.Seq)];
    }

    public Task Forget(string room) => _db.KeyDeleteAsync([Counter(room), List(room)]);
}
