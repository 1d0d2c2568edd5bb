using System.Collections.Concurrent;

namespace Quiver.Server.Guard;

/// <summary>
/// Looking up other players, per account: a game asks for its opponent's name and picture once a
/// match, so a few dozen at once and one every two seconds after that are plenty; a scan of ids
/// is slowed to that pace.
/// </summary>
public sealed class LookupThrottle(TimeProvider clock)
{
    public const int Burst = 40;
    public const double PerSecond = 0.5;

    private readonly ConcurrentDictionary<long, TokenBucket> _buckets = new();

    public bool TryLookUp(long userId)
    {
        if (_buckets.Count > 100_000) _buckets.Clear();
        return _buckets.GetOrAdd(userId, _ => new TokenBucket(Burst, PerSecond, clock)).TryTake();
    }
}
