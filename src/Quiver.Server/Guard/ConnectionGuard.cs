using Microsoft.AspNetCore.Connections;

namespace Quiver.Server.Guard;

/// <summary>
/// One hub connection's allowance: every message it sends (calls, pings, calls of methods that do
/// not exist) takes a token from its own bucket and from its account's. A message with no token is
/// refused; each refusal uses up some of the connection's patience, which comes back only slowly,
/// and a connection out of patience is closed.
/// </summary>
public sealed class ConnectionGuard(ConnectionContext connection, TokenBucket own, TokenBucket account, TokenBucket patience, Refusals refusals, Action flooded)
{
    private static readonly AsyncLocal<ConnectionGuard?> Flow = new();

    /// <summary>The guard of the connection whose messages this code is handling, if any.</summary>
    public static ConnectionGuard? Current
    {
        get => Flow.Value;
        internal set => Flow.Value = value;
    }

    public const string ItemKey = "quiver.guard";

    public bool IsClosed { get; private set; }

    /// <summary>Takes a token for one message; false (and a strike) when the connection or its account has none left.</summary>
    public bool Admit(string kind)
    {
        if (IsClosed) return false;
        if (own.TryTake() && account.TryTake()) return true;
        refusals.Count(kind);
        if (!patience.TryTake())
        {
            flooded();
            Close("flood");
        }
        return false;
    }

    /// <summary>Closes the connection, counting why.</summary>
    public void Close(string why)
    {
        if (IsClosed) return;
        IsClosed = true;
        refusals.Count("closed: " + why);
        try
        {
            connection.Abort(new ConnectionAbortedException($"Closed by the server: {why}."));
        }
        catch (ObjectDisposedException)
        {
            // It ended on its own meanwhile.
        }
    }
}
