using System.Collections.Concurrent;
using System.Text.Json;
using StackExchange.Redis;

namespace Quiver.Server.Rooms;

/// <summary>
/// Rooms shared by every server on one Redis: each room is one JSON value, changed with a
/// transaction that only commits if the value is still the one the change was computed from.
/// Each server keeps the rooms it read lately, for the checks of remote calls (see
/// <see cref="IRoomStore.Recent"/>); a change is announced to every server, which forgets its copy,
/// and a copy is never older than a second.
/// </summary>
public sealed class RedisRoomStore : IRoomStore
{
    private const int MaxAttempts = 64;
    private static readonly long KeptTicks = TimeSpan.FromSeconds(1).Ticks;
    private readonly IDatabase _db;
    private readonly ISubscriber _bus;
    private readonly string _prefix;
    // The rooms a random join may enter, scored by when each was made.
    private readonly RedisKey _open;
    private readonly RedisChannel _changed;
    private readonly ConcurrentDictionary<string, (RoomState? Room, long At)> _seen = new(StringComparer.Ordinal);
    // Counts the changes heard: a room read while one was heard is not kept, as it may be the older value.
    private long _forgotten;

    public RedisRoomStore(IConnectionMultiplexer redis, string prefix = "quiver")
    {
        _db = redis.GetDatabase();
        _bus = redis.GetSubscriber();
        _prefix = prefix;
        _open = prefix + ":open";
        _changed = RedisChannel.Literal(prefix + ":changed");
        _bus.Subscribe(_changed, (_, name) => Forget(name.ToString()));
    }

    private RedisKey Key(string name) => $"{_prefix}:room:{name}";

    private void Forget(string name)
    {
        Interlocked.Increment(ref _forgotten);
        _seen.TryRemove(name, out _);
    }

    public async Task<RoomState?> Get(string name) => Parse(await _db.StringGetAsync(Key(name)).ConfigureAwait(false));

    public async ValueTask<RoomState?> Recent(string name)
    {
        long now = Environment.TickCount64 * TimeSpan.TicksPerMillisecond;
        if (_seen.TryGetValue(name, out var seen) && now - seen.At < KeptTicks) return seen.Room;
        long before = Interlocked.Read(ref _forgotten);
        var room = await Get(name).ConfigureAwait(false);
        if (Interlocked.Read(ref _forgotten) == before) _seen[name] = (room, now);
        return room;
    }

    public async Task<IReadOnlyList<string>> Open(int max) =>
        [.. (await _db.SortedSetRangeByRankAsync(_open, 0, max - 1).ConfigureAwait(false)).Select(v => v.ToString())];

    public async Task<T> Update<T>(string name, Func<RoomState?, (RoomState? Next, T Result)> change)
    {
        var key = Key(name);
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            RedisValue before = await _db.StringGetAsync(key).ConfigureAwait(false);
            var current = Parse(before);
            var (next, result) = change(current);
            // Nothing changed: the answer holds for the value read.
            if (ReferenceEquals(next, current)) return result;
            var tx = _db.CreateTransaction();
            tx.AddCondition(before.IsNull ? Condition.KeyNotExists(key) : Condition.StringEqual(key, before));
            if (next == null) _ = tx.KeyDeleteAsync(key);
            else _ = tx.StringSetAsync(key, JsonSerializer.Serialize(next));
            if (next is { IsJoinable: true }) _ = tx.SortedSetAddAsync(_open, name, next.CreatedMs);
            else _ = tx.SortedSetRemoveAsync(_open, name);
            if (await tx.ExecuteAsync().ConfigureAwait(false))
            {
                // Forgotten here at once, and on the other servers when they hear of it.
                Forget(name);
                _bus.Publish(_changed, name, CommandFlags.FireAndForget);
                return result;
            }
        }
        throw new InvalidOperationException($"Room {name} changed {MaxAttempts} times while one change was made.");
    }

    private static RoomState? Parse(RedisValue value) =>
        value.IsNullOrEmpty ? null : JsonSerializer.Deserialize<RoomState>(value.ToString());
}
