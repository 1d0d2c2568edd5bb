using System.Text.Json;
using StackExchange.Redis;

namespace Quiver.Server.Rooms;

/// <summary>
/// Rooms shared by every server on one Redis: each room is one JSON value, changed with a
/// transaction that only commits if the value is still the one the change was computed from.
/// </summary>
public sealed class RedisRoomStore(IConnectionMultiplexer redis, string prefix = "quiver") : IRoomStore
{
    private const int MaxAttempts = 64;
    private readonly IDatabase _db = redis.GetDatabase();
    // The rooms a random join may enter, scored by when each was made.
    private readonly RedisKey _open = prefix + ":open";

    private RedisKey Key(string name) => $"{prefix}:room:{name}";

    public async Task<RoomState?> Get(string name) => Parse(await _db.StringGetAsync(Key(name)).ConfigureAwait(false));

    public async Task<IReadOnlyList<string>> Open(int max) =>
        [.. (await _db.SortedSetRangeByRankAsync(_open, 0, max - 1).ConfigureAwait(false)).Select(v => v.ToString())];

    public async Task<T> Update<T>(string name, Func<RoomState?, (RoomState? Next, T Result)> change)
    {
        var key = Key(name);
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            RedisValue before = await _db.StringGetAsync(key).ConfigureAwait(false);
            var (next, result) = change(Parse(before));
            var tx = _db.CreateTransaction();
            tx.AddCondition(before.IsNull ? Condition.KeyNotExists(key) : Condition.StringEqual(key, before));
            if (next == null) _ = tx.KeyDeleteAsync(key);
            else _ = tx.StringSetAsync(key, JsonSerializer.Serialize(next));
            if (next is { IsJoinable: true }) _ = tx.SortedSetAddAsync(_open, name, next.CreatedMs);
            else _ = tx.SortedSetRemoveAsync(_open, name);
            if (await tx.ExecuteAsync().ConfigureAwait(false)) return result;
        }
        throw new InvalidOperationException($"Room {name} changed {MaxAttempts} times while one change was made.");
    }

    private static RoomState? Parse(RedisValue value) =>
        value.IsNullOrEmpty ? null : JsonSerializer.Deserialize<RoomState>(value.ToString());
}
