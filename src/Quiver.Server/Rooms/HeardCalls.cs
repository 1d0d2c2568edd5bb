using System.Collections.Concurrent;

namespace Quiver.Server.Rooms;

/// <summary>
/// How many room calls this server has heard from each connection in its room, so a player that
/// comes back on a new connection learns which of the calls it sent on the old one to send again.
/// </summary>
public sealed class HeardCalls
{
    private readonly ConcurrentDictionary<string, int> _counts = new(StringComparer.Ordinal);

    public void Start(string connection) => _counts[connection] = 0;

    public void Count(string connection) => _counts.AddOrUpdate(connection, 1, (_, n) => n + 1);

    /// <summary>The count of a connection of this server; -1 when it is not one of this server's.</summary>
    public int Of(string connection) => _counts.TryGetValue(connection, out int n) ? n : -1;

    public void Forget(string connection) => _counts.TryRemove(connection, out _);
}
