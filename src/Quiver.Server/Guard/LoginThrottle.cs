using System.Collections.Concurrent;

namespace Quiver.Server.Guard;

/// <summary>
/// Password guessing slowed down, by account name and by address: after a few failed logins each
/// next try must wait, twice as long after every further failure (up to a quarter of an hour); a
/// login that succeeds clears its name. The wait is answered before any password is hashed. An
/// address makes a few accounts at once and one a minute after that.
/// </summary>
public sealed class LoginThrottle(TimeProvider clock, int newAccountsPerAddress = LoginThrottle.NewAccountsBurst)
{
    /// <summary>Accounts an address may make at once; one more each minute after that.</summary>
    public const int NewAccountsBurst = 20;
    private readonly ConcurrentDictionary<string, TokenBucket> _making = new(StringComparer.Ordinal);

    public const int FreeFailures = 5;
    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(15);
    /// <summary>Failures are forgotten after this long without one.</summary>
    public static readonly TimeSpan Memory = TimeSpan.FromHours(1);

    private sealed record Strikes(int Failures, DateTimeOffset Until, DateTimeOffset Last);

    private readonly ConcurrentDictionary<string, Strikes> _strikes = new(StringComparer.Ordinal);

    /// <summary>How long the next try must wait for this name or this address; zero when it may go now.</summary>
    public TimeSpan Wait(string nameKey, string address)
    {
        var now = clock.GetUtcNow();
        var longest = TimeSpan.Zero;
        foreach (var key in Keys(nameKey, address))
            if (_strikes.TryGetValue(key, out var s) && s.Until > now && s.Until - now > longest) longest = s.Until - now;
        return longest;
    }

    public void Failed(string nameKey, string address)
    {
        var now = clock.GetUtcNow();
        foreach (var key in Keys(nameKey, address))
            _strikes.AddOrUpdate(key, _ => Next(0, now), (_, s) => Next(now - s.Last > Memory ? 0 : s.Failures, now));
        if (_strikes.Count > 100_000) Forget(now);
    }

    /// <summary>Whether the address may make one more account now (each is a new name to hold rooms with).</summary>
    public bool MayMake(string address)
    {
        if (_making.Count > 100_000) _making.Clear();
        return _making.GetOrAdd(address, _ => new TokenBucket(newAccountsPerAddress, 1 / 60.0, clock)).TryTake();
    }

    public void Succeeded(string nameKey) => _strikes.TryRemove("name:" + nameKey, out _);

    private static Strikes Next(int failures, DateTimeOffset now)
    {
        int n = failures + 1;
        var wait = n < FreeFailures ? TimeSpan.Zero : TimeSpan.FromTicks(Math.Min(LongestWait.Ticks, FirstWait.Ticks << Math.Min(n - FreeFailures, 20)));
        return new Strikes(n, now + wait, now);
    }

    private static string[] Keys(string nameKey, string address) => ["name:" + nameKey, "address:" + address];

    private void Forget(DateTimeOffset now)
    {
        foreach (var (key, s) in _strikes)
            if (now - s.Last > Memory) _strikes.TryRemove(key, out _);
    }
}
