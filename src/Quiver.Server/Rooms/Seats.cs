using Quiver.Net.Protocol;

namespace Quiver.Server.Rooms;

/// <summary>
/// How many rooms each account is in on this server: a seat is taken before a join or a create
/// and kept only when it succeeds, so one account cannot hold the room names that everyone else's
/// lobby draws from.
/// </summary>
internal sealed class Seats(int perAccount)
{
    public static readonly JoinResult Refusal =
        JoinResult.Fail(ErrorCode.InvalidOperation, "This account is in as many rooms as it may be: leave one first.");

    private readonly Dictionary<string, int> _taken = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public bool TryTake(string userId)
    {
        lock (_lock)
        {
            int n = _taken.GetValueOrDefault(userId);
            if (n >= perAccount) return false;
            _taken[userId] = n + 1;
            return true;
        }
    }

    /// <summary>Keeps the seat taken for a join that succeeded, gives it back otherwise.</summary>
    public void Settle(string userId, JoinResult result)
    {
        if (!result.Ok) Release(userId);
    }

    public void Release(string userId)
    {
        lock (_lock)
        {
            int n = _taken.GetValueOrDefault(userId) - 1;
            if (n > 0) _taken[userId] = n;
            else _taken.Remove(userId);
        }
    }
}
