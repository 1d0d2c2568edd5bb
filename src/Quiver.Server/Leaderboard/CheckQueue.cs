namespace Quiver.Server.Leaderboard;

public enum Admission { Queued, Full, AccountBusy }

/// <summary>
/// Runs waiting to be checked, one worker thread taking them in turn (the game's level state lives in
/// statics, so checks in one process never overlap). At most <see cref="Capacity"/> runs wait or are
/// being checked, and at most one of each account.
/// </summary>
public sealed class CheckQueue : IDisposable
{
    private readonly Lock _lock = new();
    private readonly Queue<(long Account, Func<Action> Work)> _waiting = new();
    private readonly HashSet<long> _accounts = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _worker;
    private double _lastSeconds = 1;

    public CheckQueue(int capacity)
    {
        Capacity = Math.Max(1, capacity);
        _worker = new Thread(Work) { IsBackground = true, Name = "leaderboard checks" };
        _worker.Start();
    }

    public int Capacity { get; }

    /// <summary>Runs waiting or being checked.</summary>
    public int Count
    {
        get { lock (_lock) return _accounts.Count; }
    }

    /// <summary>A guess of the seconds until a place frees: the last check's time for each run ahead.</summary>
    public int RetryAfterSeconds
    {
        get { lock (_lock) return (int)Math.Clamp(Math.Ceiling(_lastSeconds * Math.Max(1, _accounts.Count)), 1, 600); }
    }

    /// <summary>Queues the account's check; the task ends with its answer once it has run.</summary>
    public Admission TryAdd<T>(long account, Func<T> check, out Task<T> answer)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        answer = done.Task;
        lock (_lock)
        {
            if (_accounts.Contains(account)) return Admission.AccountBusy;
            if (_accounts.Count >= Capacity) return Admission.Full;
            _accounts.Add(account);
            // The check runs first and answers once the account's place is free again, so a player
            // may send the next run as soon as the answer arrives.
            _waiting.Enqueue((account, () =>
            {
                try
                {
                    var result = check();
                    return () => done.SetResult(result);
                }
                catch (Exception ex) { return () => done.SetException(ex); }
            }));
        }
        _signal.Release();
        return Admission.Queued;
    }

    private void Work()
    {
        while (true)
        {
            try { _signal.Wait(_stop.Token); }
            catch (OperationCanceledException) { return; }
            (long Account, Func<Action> Work) next;
            lock (_lock) next = _waiting.Dequeue();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var answer = next.Work();
            lock (_lock)
            {
                _lastSeconds = clock.Elapsed.TotalSeconds;
                _accounts.Remove(next.Account);
            }
            answer();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _worker.Join(TimeSpan.FromSeconds(5));
        _stop.Dispose();
        _signal.Dispose();
    }
}
