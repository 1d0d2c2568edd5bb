using System.Net;

namespace Quiver.Server.Tests.Leaderboard;

/// <summary>Servers on one Redis and one data folder keep one set of boards: a run sent to one is checked by another and listed by both.</summary>
[Collection("Leaderboards")]
public sealed class SharedBoardsTests
{
    [SkippableFact]
    public async Task A_run_sent_to_a_server_that_does_not_check_is_checked_by_another_and_listed_by_both()
    {
        byte[] run = Runs.Solution(1);
        using var redis = RedisInstance.Start();
        string data = Path.Combine(Path.GetTempPath(), "quiver-boards-shared-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var front = await Boards.Start(o => o with { CheckHere = false }, redis.ConnectionString, data);
            await using var checker = await Boards.Start(o => o with { QueueCapacity = 2 }, redis.ConnectionString, data);
            string ada = await front.Login("Ada");

            var answer = await front.Send(ada, "1", run);
            Assert.True(answer.Status == HttpStatusCode.OK, answer.ToString());
            Assert.Equal(["Ada"], (await checker.Top("1")).Select(e => e.Name));
            Assert.Equal(["Ada"], (await front.Top("1")).Select(e => e.Name));

            // A second run of the same account while its first waits is refused on any server; the tampered one by the checker's reason.
            string bo = await checker.Login("Bo");
            var busy = await Task.WhenAll(
                front.Send(bo, "1", Runs.WithHeader(run, h => h["clock"] = "2026-12-27T10:00:00.0000000+00:00")),
                checker.Send(bo, "1", Runs.WithHeader(run, h => h["clock"] = "2026-12-28T10:00:00.0000000+00:00")));
            Assert.Contains(busy, a => a.Status == HttpStatusCode.OK);
            Assert.Contains(busy, a => a.Status == HttpStatusCode.TooManyRequests);
            var cheat = await front.Send(bo, "1", Runs.WithEnd(run, e => e["result"]!["score"] = 900));
            Assert.Contains("does not reproduce the claimed result", cheat.Reason, StringComparison.Ordinal);
            Assert.Equal(["Ada", "Bo"], (await front.Top("1")).Select(e => e.Name));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
