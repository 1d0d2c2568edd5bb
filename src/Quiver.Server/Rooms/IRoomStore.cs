namespace Quiver.Server.Rooms;

/// <summary>
/// Where rooms live: in this process, or in Redis when several servers share them. A change reads
/// the room, computes the next value and stores it only if nobody changed the room meanwhile
/// (else it runs again on the fresh value).
/// </summary>
public interface IRoomStore
{
    Task<RoomState?> Get(string name);

    /// <summary>
    /// The room as this server saw it lately: with several servers it may lag, for a moment, a
    /// change another server just made. For checks that confirm a refusal on <see cref="Get"/>.
    /// </summary>
    ValueTask<RoomState?> Recent(string name);

    /// <summary>
    /// Names of rooms a random join may enter (open, visible, not full, someone waiting), oldest
    /// first, at most <paramref name="max"/>: kept as an index, so the cost does not grow with the rooms.
    /// </summary>
    Task<IReadOnlyList<string>> Open(int max);

    /// <summary>
    /// Applies a change atomically. The change gets the current room (null if none) and returns the
    /// next one (null to delete it) and a result; it may run more than once, so it must not have effects.
    /// </summary>
    Task<T> Update<T>(string name, Func<RoomState?, (RoomState? Next, T Result)> change);
}
