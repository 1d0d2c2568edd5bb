using System.Collections.Concurrent;
using System.Security.Claims;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http.Connections;
using Quiver.Server.Social;

namespace Quiver.Server.Guard;

/// <summary>
/// The hub's open connections: each gets its allowance (<see cref="ConnectionGuard"/>), an account
/// may hold only a few at once, and a connection lasts only as long as the token it opened with:
/// it is closed when that token expires or is logged out.
/// </summary>
public sealed class HubSessions(ServerOptions options, SocialStore social, Refusals refusals, ServerMeters meters, TimeProvider clock)
{
    private sealed class Account(TokenBucket calls)
    {
        public TokenBucket Calls { get; } = calls;
        public int Open;
        /// <summary>Until when (Unix ms) an account whose connection was closed for flooding may not open another.</summary>
        public long BarredUntilMs;
    }

    /// <summary>How long an account whose connection flooded waits before it may connect again.</summary>
    public static readonly TimeSpan FloodBar = TimeSpan.FromSeconds(10);

    private readonly ConcurrentDictionary<string, Account> _accounts = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<ConnectionGuard, string> _tokens = new();

    /// <summary>How long the account must wait before it may open one more connection; zero when it may now.</summary>
    public TimeSpan WaitToOpen(string userId)
    {
        if (!_accounts.TryGetValue(userId, out var a)) return TimeSpan.Zero;
        long barred = Interlocked.Read(ref a.BarredUntilMs) - clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (barred > 0) return TimeSpan.FromMilliseconds(barred);
        return Volatile.Read(ref a.Open) < options.ConnectionsPerAccount ? TimeSpan.Zero : TimeSpan.FromSeconds(1);
    }

    /// <summary>The connection middleware: runs the hub for one connection inside its guard.</summary>
    public async Task Run(ConnectionContext connection, ConnectionDelegate next)
    {
        var http = connection.GetHttpContext();
        string? userId = http?.User.FindFirstValue(ClaimTypes.NameIdentifier);
        string? token = http == null ? null : TokenAuthentication.TokenOf(http.Request);
        if (userId == null || token == null || social.ExpiryOf(token) is not { } expires)
        {
            connection.Abort();
            return;
        }
        var account = _accounts.GetOrAdd(userId, _ => new Account(new TokenBucket(options.RateBurst * 2, options.RatePerSecond * 2, clock)));
        if (Interlocked.Increment(ref account.Open) > options.ConnectionsPerAccount)
        {
            Interlocked.Decrement(ref account.Open);
            refusals.Count("connections");
            connection.Abort();
            return;
        }
        var guard = new ConnectionGuard(connection,
            new TokenBucket(options.RateBurst, options.RatePerSecond, clock), account.Calls,
            new TokenBucket(options.RateBurst, options.RatePerSecond / 10.0, clock), refusals,
            () => Interlocked.Exchange(ref account.BarredUntilMs, (clock.GetUtcNow() + FloodBar).ToUnixTimeMilliseconds()));
        connection.Items[ConnectionGuard.ItemKey] = guard;
        _tokens[guard] = token;
        // Timers wait at most a few weeks, so a long-lived token is looked at again when one ends.
        ITimer? watch = null;
        void Check(object? _)
        {
            if (social.ExpiryOf(token) is not { } until || until <= clock.GetUtcNow()) guard.Close("the token ended");
            else watch?.Change(Until(until), Timeout.InfiniteTimeSpan);
        }
        using var timer = watch = clock.CreateTimer(Check, null, Until(expires), Timeout.InfiniteTimeSpan);
        meters.ConnectionOpened();
        ConnectionGuard.Current = guard;
        try
        {
            await next(connection);
        }
        finally
        {
            ConnectionGuard.Current = null;
            meters.ConnectionClosed();
            _tokens.TryRemove(guard, out _);
            Interlocked.Decrement(ref account.Open);
        }
    }

    private TimeSpan Until(DateTimeOffset at)
    {
        var left = at - clock.GetUtcNow();
        return left < TimeSpan.Zero ? TimeSpan.Zero : left > TimeSpan.FromDays(20) ? TimeSpan.FromDays(20) : left;
    }

    /// <summary>Closes the connections opened with a token that was just logged out.</summary>
    public void LoggedOut(string token)
    {
        foreach (var (guard, t) in _tokens)
            if (t == token) guard.Close("logged out");
    }
}
