/*
 * Keeps the rooms in a dictionary guarded by one lock and returns finished tasks, so they are lost
 * when the process ends.
 */
namespace Quiver.Server.Rooms;

/// <summary>Rooms of a single server.</summary>
public sealed class MemoryRoomStore : IRoomStore
{
    private readonly Dictionary<string, RoomState> _rooms = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public Task<RoomState?> Get(string name)
    {
        lock (_lock) return Task.FromResult(_rooms.GetValueOrDefault(name));
    }

    public Task<IReadOnlyList<string>> Names()
    {
        // Copies the keys, so the caller can go through them after the lock is released.
        lock (_lock) return Task.FromResult<IReadOnlyList<string>>([.. _rooms.Keys]);
    }

    public Task<T> Update<T>(string name, Func<RoomState?, (RoomState? Next, T Result)> change)
    {
        // The lock is held while change runs, so it runs once per call; if it throws, the room
        // stays as it was.
        lock (_lock)
        {
            var (next, result) = change(_rooms.GetValueOrDefault(name));
            if (next == null) _rooms.Remove(name);
            else _rooms[name] = next;
            return Task.FromResult(result);
        }
    }
}
