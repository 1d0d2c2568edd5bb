using System.Text.Json;
using StackExchange.Redis;

namespace Quiver.Server.Leaderboard;

/// <summary>A run waiting to be checked, as it travels between servers.</summary>
public sealed record CheckJob(string Id, byte[] Digest, long Account, string Name, string Level, byte[] Body);

/// <summary>
/// The queue of runs to check shared by every server on one Redis: a run sent to any server may be
/// checked by any that checks (one at a time each), and its answer goes back to the server that
/// holds the request. The same bounds as one server's queue: one run per account, at most the
/// capacity waiting or being checked; a place whose check never answered (its server was killed)
/// frees itself after the longest a check may take.
/// </summary>
public sealed class SharedCheckQueue : IDisposable
{
    private const string Jobs = "quiver:board:jobs", Places = "quiver:board:places";
    // Drops places older than the longest wait, then takes one if the queue has room: atomically, whichever server asks.
    private const string TakePlace = """
        redis.call('ZREMRANGEBYSCORE', KEYS[1], '-inf', ARGV[1])
        if redis.call('ZCARD', KEYS[1]) >= tonumber(ARGV[2]) then return 0 end
        redis.call('ZADD', KEYS[1], ARGV[3], ARGV[4])
        return 1
        """;

    private readonly IConnectionMultiplexer _redis;
    private readonly int _capacity;
    private readonly TimeSpan _wait;
    private readonly Func<CheckJob, SubmissionAnswer> _decide;
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread? _worker;

    public SharedCheckQueue(IConnectionMultiplexer redis, int capacity, TimeSpan wait, bool checkHere, Func<CheckJob, SubmissionAnswer> decide)
    {
        _redis = redis;
        _capacity = Math.Max(1, capacity);
        _wait = wait;
        _decide = decide;
        if (!checkHere) return;
        _worker = new Thread(Work) { IsBackground = true, Name = "shared leaderboard checks" };
        _worker.Start();
    }

    private static string Busy(long account) => "quiver:board:busy:" + account.ToString(System.Globalization.CultureInfo.InvariantCulture);
    private static RedisChannel Done(string id) => RedisChannel.Literal("quiver:board:done:" + id);

    public async Task<(Admission Admission, SubmissionAnswer? Answer)> Submit(CheckJob job)
    {
        var db = _redis.GetDatabase();
        if (!await db.StringSetAsync(Busy(job.Account), job.Id, _wait, When.NotExists).ConfigureAwait(false)) return (Admission.AccountBusy, null);
        double now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var taken = (long)await db.ScriptEvaluateAsync(TakePlace, [Places], [now - _wait.TotalMilliseconds, _capacity, now, job.Id]).ConfigureAwait(false);
        if (taken == 0)
        {
            await db.KeyDeleteAsync(Busy(job.Account)).ConfigureAwait(false);
            return (Admission.Full, null);
        }
        var answered = new TaskCompletionSource<SubmissionAnswer>(TaskCreationOptions.RunContinuationsAsynchronously);
        var subscriber = _redis.GetSubscriber();
        await subscriber.SubscribeAsync(Done(job.Id), (_, message) =>
        {
            if (JsonSerializer.Deserialize<SubmissionAnswer>(message.ToString()) is { } a) answered.TrySetResult(a);
        }).ConfigureAwait(false);
        try
        {
            await db.ListLeftPushAsync(Jobs, JsonSerializer.Serialize(job)).ConfigureAwait(false);
            return (Admission.Queued, await answered.Task.WaitAsync(_wait).ConfigureAwait(false));
        }
        catch (TimeoutException)
        {
            return (Admission.Queued, new SubmissionAnswer(503, Reason: "the check did not finish; send the run again", RetryAfter: 1));
        }
        finally
        {
            await subscriber.UnsubscribeAsync(Done(job.Id)).ConfigureAwait(false);
        }
    }

    /// <summary>Runs waiting or being checked, over every server.</summary>
    public long Count => _redis.GetDatabase().SortedSetLength(Places);

    private void Work()
    {
        var db = _redis.GetDatabase();
        while (!_stop.IsCancellationRequested)
        {
            RedisValue next;
            try { next = db.ListRightPop(Jobs); }
            catch (RedisException) { next = RedisValue.Null; }
            if (next.IsNull)
            {
                _stop.Token.WaitHandle.WaitOne(50);
                continue;
            }
            if (JsonSerializer.Deserialize<CheckJob>(next.ToString()) is not { } job) continue;
            var answer = _decide(job);
            try
            {
                // The place and the account are freed before the answer goes out, so a player may send
                // the next run as soon as it arrives.
                db.SortedSetRemove(Places, job.Id);
                db.KeyDelete(Busy(job.Account));
                _redis.GetSubscriber().Publish(Done(job.Id), JsonSerializer.Serialize(answer));
            }
            catch (RedisException) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _worker?.Join(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }
}
