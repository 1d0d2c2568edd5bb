namespace Quiver.Server.Guard;

/// <summary>A burst, then a steady rate: takes one token a time, refilled by the time passed. Thread-safe.</summary>
public sealed class TokenBucket(double burst, double perSecond, TimeProvider clock)
{
    private readonly double _burst = burst;
    private readonly Lock _lock = new();
    private double _tokens = burst;
    private long _last = clock.GetTimestamp();

    public bool TryTake()
    {
        lock (_lock)
        {
            long now = clock.GetTimestamp();
            _tokens = Math.Min(_burst, _tokens + clock.GetElapsedTime(_last, now).TotalSeconds * perSecond);
            _last = now;
            if (_tokens < 1) return false;
            _tokens -= 1;
            return true;
        }
    }
}
