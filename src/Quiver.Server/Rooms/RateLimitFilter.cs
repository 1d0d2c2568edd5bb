using Microsoft.AspNetCore.SignalR;

namespace Quiver.Server.Rooms;

/// <summary>
/// A token bucket per connection: a burst, then a steady rate. A call over the limit is refused; a
/// connection that keeps flooding after being refused is closed.
/// </summary>
public sealed class RateLimitFilter(ServerOptions options, TimeProvider clock) : IHubFilter
{
    private const string BucketKey = "bucket";

    private sealed class Bucket
    {
        public double Tokens;
        public long LastTicks;
        public int Refused;
    }

    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext context, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        var items = context.Context.Items;
        if (!items.TryGetValue(BucketKey, out var o) || o is not Bucket bucket)
        {
            bucket = new Bucket { Tokens = options.RateBurst, LastTicks = clock.GetTimestamp() };
            items[BucketKey] = bucket;
        }
        long now = clock.GetTimestamp();
        bucket.Tokens = Math.Min(options.RateBurst, bucket.Tokens + clock.GetElapsedTime(bucket.LastTicks, now).TotalSeconds * options.RatePerSecond);
        bucket.LastTicks = now;
        if (bucket.Tokens < 1)
        {
            if (++bucket.Refused > options.RateBurst) context.Context.Abort();
            throw new HubException("Too many messages: slow down.");
        }
        bucket.Tokens -= 1;
        bucket.Refused = 0;
        return await next(context);
    }
}
