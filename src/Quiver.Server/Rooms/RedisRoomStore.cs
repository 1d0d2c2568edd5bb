/*
 * Keeps each room as a JSON string under its own key, beside a set that lists the room names.
 * Update reads the value, lets the caller's function compute the next state from it, and commits
 * only if the key has not changed since, starting over otherwise. Get and Names are plain reads
 * outside a transaction, so their answer may be out of date by the time it is used.
 */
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
    private readonly RedisKey _index = prefix + ":rooms";

    private RedisKey Key(string name) => $"{prefix}:room:{name}";

    public async Task<RoomState?> Get(string name) => Parse(await _db.StringGetAsync(Key(name)).ConfigureAwait(false));

    public async Task<IReadOnlyList<string>> Names() =>
        [.. (await _db.SetMembersAsync(_index).ConfigureAwait(false)).Select(v => v.ToString())];

    /// <summary>
    /// The change function runs again on each attempt, so it must compute only from the room it is
    /// given and have no side effects.
    /// </summary>
    public async Task<T> Update<T>(string name, Func<RoomState?, (RoomState? Next, T Result)> change)
    {
        var key = Key(name);
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            RedisValue before = await _db.StringGetAsync(key).ConfigureAwait(false);
            var (next, result) = change(Parse(before));
            var tx = _db.CreateTransaction();
            // A missing key has no value to compare, so a new room commits only if the key is
            // still absent.
            tx.AddCondition(before.IsNull ? Condition.KeyNotExists(key) : Condition.StringEqual(key, before));
            if (next == null)
            {
                // Tasks of queued commands finish only once the transaction runs, so awaiting one
                // here would never return.
                _ = tx.KeyDeleteAsync(key);
                _ = tx.SetRemoveAsync(_index, name);
            }
            else
            {
                _ = tx.StringSetAsync(key, JsonSerializer.Serialize(next));
                _ = tx.SetAddAsync(_index, name);
            }
            if (await tx.ExecuteAsync().ConfigureAwait(false)) return result;
        }
        throw new InvalidOperationException($"Room {name} changed {MaxAttempts} times while one change was made.");
    }

    private static RoomState? Parse(RedisValue value) =>
        value.IsNullOrEmpty ? null : JsonSerializer.Deserialize<RoomState>(value.ToString());
}
