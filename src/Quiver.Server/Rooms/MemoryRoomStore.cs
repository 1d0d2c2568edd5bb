using System.Collections.Concurrent;

namespace Quiver.Server.Rooms;

/// <summary>
/// Rooms of a single server. A room is an immutable value replaced whole, so reading one (every
/// remote call does) takes no lock; changes are made one at a time.
/// </summary>
public sealed class MemoryRoomStore : IRoomStore
{
    private readonly ConcurrentDictionary<string, RoomState> _rooms = new(StringComparer.Ordinal);
    private readonly SortedSet<(long CreatedMs, string Name)> _open = new();
    private readonly Lock _lock = new();

    public Task<RoomState?> Get(string name) => Task.FromResult(_rooms.GetValueOrDefault(name));

    public ValueTask<RoomState?> Recent(string name) => ValueTask.FromResult(_rooms.GetValueOrDefault(name));

    public Task<IReadOnlyList<string>> Open(int max)
    {
        lock (_lock) return Task.FromResult<IReadOnlyList<string>>([.. _open.Take(max).Select(o => o.Name)]);
    }

    public Task<T> Update<T>(string name, Func<RoomState?, (RoomState? Next, T Result)> change)
    {
        lock (_lock)
        {
            var before = _rooms.GetValueOrDefault(name);
            var (next, result) = change(before);
            if (before != null) _open.Remove((before.CreatedMs, name));
            if (next == null) _rooms.TryRemove(name, out _);
            else _rooms[name] = next;
            if (next is { IsJoinable: true }) _open.Add((next.CreatedMs, name));
            return Task.FromResult(result);
        }
    }
}
