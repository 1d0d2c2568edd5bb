using System.Collections.Concurrent;
using System.Diagnostics.Metrics;

namespace Quiver.Server.Guard;

/// <summary>
/// What the server refused, counted by kind and written to the log once per interval as one line,
/// so a flood of refusals costs a counter each and not a log entry each.
/// </summary>
public sealed class Refusals : IDisposable
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(10);

    private readonly ConcurrentDictionary<string, long> _pending = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, long> _total = new(StringComparer.Ordinal);
    private readonly Counter<long> _counter;
    private readonly ILogger<Refusals> _log;
    private readonly ITimer _timer;

    public Refusals(ServerMeters meters, TimeProvider clock, ILogger<Refusals> log)
    {
        _counter = meters.Refusals;
        _log = log;
        _timer = clock.CreateTimer(_ => Flush(), null, Interval, Interval);
    }

    public void Count(string kind)
    {
        _pending.AddOrUpdate(kind, 1, (_, n) => n + 1);
        _total.AddOrUpdate(kind, 1, (_, n) => n + 1);
        _counter.Add(1, new KeyValuePair<string, object?>("kind", kind));
    }

    /// <summary>Refusals of a kind since the server started.</summary>
    public long Total(string kind) => _total.GetValueOrDefault(kind);

    /// <summary>Writes one line with the refusals of the last interval, if there were any.</summary>
    public void Flush()
    {
        var parts = new List<string>();
        foreach (var kind in _pending.Keys.Order(StringComparer.Ordinal))
            if (_pending.TryRemove(kind, out long n) && n > 0) parts.Add($"{kind} {n}");
        if (parts.Count > 0) _log.LogWarning("Refused in the last {Seconds} s: {Counts}", Interval.TotalSeconds, string.Join(", ", parts));
    }

    public void Dispose() => _timer.Dispose();
}
