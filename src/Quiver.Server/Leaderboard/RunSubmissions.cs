using System.Security.Cryptography;
using System.Text;
using Quiver.Engine.Content;
using Quiver.Engine.Hosting;
using Quiver.Game.Leaderboard;

namespace Quiver.Server.Leaderboard;

/// <summary>The answer to a sent run: its score and the account's place, a refusal with its reason, or a busy queue.</summary>
public sealed record SubmissionAnswer(int Status, int? Score = null, int? Rank = null, string? Reason = null, int? RetryAfter = null);

/// <summary>
/// Takes a run sent for a level's board: refuses at once what cannot be a run of it on this
/// build's content, answers a recording already decided with that decision, and queues the rest
/// for a replay; a run posts only if its replay reproduces its claim and wins.
/// </summary>
public sealed class RunSubmissions : IDisposable
{
    private readonly LeaderboardOptions _options;
    private readonly BoardStore _store;
    private readonly CheckQueue _queue;
    private readonly string _contentRoot;
    private readonly ILogger<RunSubmissions> _log;

    private readonly SharedCheckQueue? _shared;

    public RunSubmissions(LeaderboardOptions options, BoardStore store, CheckQueue queue, ILogger<RunSubmissions> log, StackExchange.Redis.IConnectionMultiplexer? redis = null)
    {
        _log = log;
        _options = options;
        _store = store;
        _queue = queue;
        _contentRoot = options.ContentRoot ?? ContentLibrary.Locate(AppContext.BaseDirectory);
        ContentVersion = Directory.Exists(_contentRoot) ? Engine.Content.ContentVersion.Of(_contentRoot) : "";
        // Scaled out, the runs wait in one queue in Redis and any server that checks takes them.
        if (redis != null)
            _shared = new SharedCheckQueue(redis, options.QueueCapacity, options.Bounds.MaxWall * (options.QueueCapacity + 1), options.Checks && options.CheckHere, Decide);
    }

    /// <summary>The content the runs are checked on.</summary>
    public string ContentVersion { get; }

    public async Task<SubmissionAnswer> Submit(long account, string name, string level, byte[] body)
    {
        if (!_options.Checks) return new SubmissionAnswer(503, Reason: "this server keeps no leaderboards (it runs inside a game); start the standalone server");
        if (body.Length > _options.MaxRecordingBytes) return Refused($"the recording is larger than {_options.MaxRecordingBytes} bytes");
        byte[] digest = SHA256.HashData(body);
        if (_store.Decision(digest) is { } earlier) return Again(earlier, account, level);
        Recording run;
        try
        {
            run = Recording.Parse(new StringReader(Encoding.UTF8.GetString(body)), "recording");
        }
        catch (ReplayFormatException ex)
        {
            return Refused("malformed: " + ex.Message);
        }
        if (RunCheck.Refusal(run, level, ContentVersion, _options.Bounds) is { } refusal)
        {
            _store.Refuse(digest, account, level, refusal);
            return Refused(refusal);
        }
        if (_shared != null)
        {
            var (admission, shared) = await _shared.Submit(new CheckJob(Guid.NewGuid().ToString("N"), digest, account, name, level, body)).ConfigureAwait(false);
            return shared ?? Busy(admission, 1);
        }
        if (_queue.TryAdd(account, () => Decide(digest, account, name, level, run, body), out var answer) is not Admission.Queued and var refused)
            return Busy(refused, _queue.RetryAfterSeconds);
        return await answer.ConfigureAwait(false);
    }

    private static SubmissionAnswer Busy(Admission admission, int retryAfter) => admission == Admission.Full
        ? new SubmissionAnswer(503, Reason: "the queue of runs to check is full", RetryAfter: retryAfter)
        : new SubmissionAnswer(429, Reason: "a run of yours is being checked; send the next when it is done", RetryAfter: retryAfter);

    /// <summary>A run from the shared queue, on this server's check thread: read again from its bytes.</summary>
    private SubmissionAnswer Decide(CheckJob job)
    {
        try
        {
            var run = Recording.Parse(new StringReader(Encoding.UTF8.GetString(job.Body)), "recording");
            return Decide(job.Digest, job.Account, job.Name, job.Level, run, job.Body);
        }
        catch (ReplayFormatException ex)
        {
            return Refused("malformed: " + ex.Message);
        }
    }

    /// <summary>On the check thread: the same recording may have been decided while this one waited.</summary>
    private SubmissionAnswer Decide(byte[] digest, long account, string name, string level, Recording run, byte[] body)
    {
        if (_store.Decision(digest) is { } earlier) return Again(earlier, account, level);
        if (_log.IsEnabled(LogLevel.Information)) _log.LogInformation("Checking a run of level {Level} for account {Account}", level, account);
        var verdict = RunCheck.Check(run, level, _contentRoot, ContentVersion, _options.Bounds);
        if (!verdict.Verified)
        {
            _store.Refuse(digest, account, level, verdict.Refusal!);
            return Refused(verdict.Refusal!);
        }
        _store.Post(digest, account, name, level, verdict.Result!.Value, body);
        return new SubmissionAnswer(200, verdict.Result.Value.Score, _store.Standing(level, account)?.Rank);
    }

    private SubmissionAnswer Again(StoredCheck earlier, long account, string level)
    {
        if (earlier.Account != account) return Refused("this recording was already sent by another player");
        if (earlier.Refusal != null) return Refused(earlier.Refusal);
        var standing = _store.Standing(earlier.Level, account);
        return earlier.Level == level && standing is { } s ? new SubmissionAnswer(200, s.Entry.Score, s.Rank) : Refused($"this recording was posted for level {earlier.Level}");
    }

    private static SubmissionAnswer Refused(string reason) => new(422, Reason: reason);

    public void Dispose() => _shared?.Dispose();
}
