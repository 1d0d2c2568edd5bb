/*
 * Runs a leaderboard server in this process with room for three runs in its queue, sends it
 * recordings over HTTP and also reaches into its CheckQueue directly. A queued item that waits on
 * the shared gate occupies the check thread, which freezes the queue in a known state: what is
 * still answered then was answered without a replay, and places fill up in a fixed order. Queue
 * entries are keyed by account id, so a test picks whose place a held item takes. The gate has to
 * open before the server stops, and disposal does it in that order.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Quiver.Server.Leaderboard;

namespace Quiver.Server.Tests.Leaderboard;

/// <summary>One entry per account and level, a recording decided once, and a bounded queue of runs to check.</summary>
[Collection("Leaderboards")]
public sealed class BoardRulesTests : IAsyncLifetime
{
    private Boards _boards = null!;
    /// <summary>
    /// Once set it stays set, so one Set releases every held item, including those the check thread
    /// has not reached yet.
    /// </summary>
    private readonly ManualResetEventSlim _gate = new();

    /// <summary>
    /// A capacity of 3 is what the full-queue test counts on: a held item, Bo's run and one filler.
    /// </summary>
    public async Task InitializeAsync() => _boards = await Boards.Start(o => o with { QueueCapacity = 3 });

    public async Task DisposeAsync()
    {
        // Without this, an item still held would keep the check thread waiting for up to 30
        // seconds while the server stops.
        _gate.Set();
        await _boards.DisposeAsync();
    }

    private CheckQueue Queue => _boards.Services.GetRequiredService<CheckQueue>();

    /// <summary>Holds the check thread on a run of this account until the gate opens.</summary>
    private void HoldChecks(long account) => Assert.Equal(Admission.Queued, Queue.TryAdd(account, () => _gate.Wait(TimeSpan.FromSeconds(30)), out _));

    /// <summary>
    /// Answers both names of an account: the token that HTTP requests carry and the numeric id that
    /// the queue uses. The server gives the id as a JSON string, hence the parse.
    /// </summary>
    private async Task<(string Token, long Id)> Login(string name)
    {
        string token = await _boards.Login(name);
        using var http = new HttpClient();
        var me = await http.SendAsync(new HttpRequestMessage(HttpMethod.Get, new Uri(_boards.Address, "/graph/me?fields=id")) { Headers = { { "Authorization", "Bearer " + token } } });
        return (token, long.Parse(JsonDocument.Parse(await me.Content.ReadAsStringAsync()).RootElement.GetProperty("id").GetString()!));
    }

    [Fact]
    public async Task An_account_is_listed_once_per_level_and_ties_go_to_the_earlier_run()
    {
        byte[] run = Runs.Solution(1);
        // The same play with another starting date: another recording, the same result.
        byte[] again = Runs.WithHeader(run, h => h["clock"] = "2026-12-25T10:00:00.0000000+00:00");
        var (ada, _) = await Login("Ada");
        var (bo, _) = await Login("Bo");

        Assert.Equal(1, (await _boards.Send(ada, "1", run)).Rank);
        var second = await _boards.Send(ada, "1", again);
        Assert.True(second.Status == HttpStatusCode.OK, second.ToString());
        // The extra newline makes a third distinct byte sequence with the same result, since the
        // exact bytes Ada sent would be refused from Bo. The tie puts him second.
        Assert.Equal(2, (await _boards.Send(bo, "1", again.Concat("\n"u8.ToArray()).ToArray())).Rank);

        var top = await _boards.Top("1");
        Assert.Equal(["Ada", "Bo"], top.Select(e => e.Name));
        Assert.Equal([1, 2], top.Select(e => e.Rank));
        // Ada's entry still holds her first recording, so the equal second run did not replace it.
        Assert.Equal(run, await _boards.Recording("1", top[0].Entry));
    }

    [Fact]
    public async Task A_recording_is_decided_once_and_is_not_another_players_to_send()
    {
        byte[] run = Runs.Solution(1);
        var (ada, _) = await Login("Ada");
        var (bo, _) = await Login("Bo");
        Assert.Equal(HttpStatusCode.OK, (await _boards.Send(ada, "1", run)).Status);

        // With the check thread held, the same recording is still answered: from its decision, not a replay.
        HoldChecks(-1);
        // The item is held under account -1, so Ada herself has nothing in the queue and is not
        // turned away as busy.
        var again = await _boards.Send(ada, "1", run);
        Assert.Equal((HttpStatusCode.OK, 1), (again.Status, again.Rank));
        var copied = await _boards.Send(bo, "1", run);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, copied.Status);
        Assert.Contains("already sent by another player", copied.Reason, StringComparison.Ordinal);
        Assert.Single(await _boards.Top("1"));
    }

    [Fact]
    public async Task The_queue_holds_one_run_per_account_and_a_full_queue_answers_503_with_Retry_After()
    {
        byte[] run = Runs.Solution(1);
        var (ada, adaId) = await Login("Ada");
        var (bo, _) = await Login("Bo");
        var (cy, _) = await Login("Cy");
        // Held under Ada's real id, this item takes her one place, so her next run is refused
        // although the queue has room.
        HoldChecks(adaId);

        var busy = await _boards.Send(ada, "1", run);
        Assert.Equal(HttpStatusCode.TooManyRequests, busy.Status);
        Assert.Contains("a run of yours is being checked", busy.Reason, StringComparison.Ordinal);
        Assert.NotNull(busy.RetryAfter);

        // Bo's run waits behind the held one; with it the queue is one short of full, and one more fills it.
        var bosTurn = _boards.Send(bo, "1", run);
        // The count includes the item being checked: 2 is the held one plus Bo's run. Waiting for
        // it makes sure that Bo has his place before the filler takes the last one.
        await WaitFor(() => Queue.Count == 2);
        HoldChecks(-2);
        // Another clock makes this a different recording from the one Bo has waiting, which leaves
        // the full queue as the reason to refuse it.
        var full = await _boards.Send(cy, "1", Runs.WithHeader(run, h => h["clock"] = "2026-12-26T10:00:00.0000000+00:00"));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, full.Status);
        Assert.True(full.RetryAfter >= TimeSpan.FromSeconds(1), full.ToString());
        Assert.False(bosTurn.IsCompleted);

        // Releases both held items, so the check thread can get to Bo's run between them.
        _gate.Set();
        var answer = await bosTurn;
        Assert.True(answer.Status == HttpStatusCode.OK, answer.ToString());
        Assert.Equal(["Bo"], (await _boards.Top("1")).Select(e => e.Name));
    }

    [Fact]
    public async Task An_account_may_send_its_next_run_as_soon_as_the_answer_to_its_last_arrives()
    {
        // The answer wakes the sender on another thread; each time, its place must already be free.
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(Admission.Queued, Queue.TryAdd(7, () => i, out var answer));
            await answer.WaitAsync(TimeSpan.FromSeconds(10));
            // This add comes straight after the answer. If the place were freed only after the
            // answer was completed, some of the 200 rounds would find account 7 still in the
            // queue.
            Assert.Equal(Admission.Queued, Queue.TryAdd(7, () => i, out var next));
            await next.WaitAsync(TimeSpan.FromSeconds(10));
        }
    }

    /// <summary>
    /// Polls every 5 ms, and fails the test after 10 seconds instead of letting it hang.
    /// </summary>
    private static async Task WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "waited 10 s in vain");
            await Task.Delay(5);
        }
    }
}
