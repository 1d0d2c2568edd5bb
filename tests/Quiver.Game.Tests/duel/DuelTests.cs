using Microsoft.AspNetCore.Builder;
using Quiver.Server;

namespace Quiver.Game.Tests.Duel;

/// <summary>A whole duel between two game processes: matchmaking, the shared scene, ring calls, the result on each screen, the rematch.</summary>
[Collection("Duel on one server")]
public sealed class DuelTests
{
    internal static async Task PlayAndCheck(DuelRun run, string serverA, string serverB)
    {
        await run.LogIn("ada", serverA);
        await run.LogIn("bo", serverB);
        // Ada shoots five times, Bo four; the same aim meets the same ring, so Ada wins.
        using var ada = run.Start("ada", serverA, DuelRun.Recording("ada"));
        ada.WaitForLine(Online.TwoGamesTests.JoinedRoom, TimeSpan.FromSeconds(60));
        using var bo = run.Start("bo", serverB, DuelRun.Recording("bo"));
        DuelRun.Finish(ada, bo);
        var a = run.Read("ada");
        var b = run.Read("bo");

        Assert.Equal(("Duel", "Duel"), (a.Scene, b.Scene));
        // Two avatars on each screen, the opponent's at z -4.35.
        Assert.Equal(-4.35f, a.AvatarZ["Player2"], 3);
        Assert.Equal(-4.35f, b.AvatarZ["Player2"], 3);
        Assert.True(a.Started && b.Started);
        // The totals agree: each screen's own score is the other's opponent score.
        int adaTotal = int.Parse(a.Player1Score["Player1 Score".Length..]);
        int boTotal = int.Parse(b.Player1Score["Player1 Score".Length..]);
        Assert.True(adaTotal > boTotal && boTotal > 0, $"Ada {adaTotal}, Bo {boTotal}");
        Assert.Equal("Player2 Score" + boTotal, a.Player2Score);
        Assert.Equal("Player2 Score" + adaTotal, b.Player2Score);
        Assert.Equal(("You Win", "You Lose"), (a.WinText, b.WinText));
        // The winner alone is paid, once.
        Assert.Equal((2000, 0), (a.Coins, b.Coins));
        // The rematch asked by Ada and accepted by Bo restarted the duel on both screens.
        Assert.Equal((0, 0, 0, 0), (a.Score1, a.Score2, b.Score1, b.Score2));
        Assert.False(a.ResultShown || b.ResultShown);
    }

    [Fact]
    public async Task Two_players_meet_shoot_see_the_same_totals_get_paid_by_their_own_outcome_and_agree_to_a_rematch()
    {
        using var run = new DuelRun();
        var (server, address) = await Quiver.Server.Tests.TestServers.Start(a => new ServerOptions { Address = a, DataDirectory = Path.Combine(run.Root, "server") });
        await using var _ = server;
        await PlayAndCheck(run, address, address);
    }
}

/// <summary>The same duel with each player on its own server, the two sharing rooms through Redis.</summary>
[Collection("Duel on two servers")]
public sealed class DuelOnRedisTests
{
    [SkippableFact]
    public async Task A_duel_across_two_servers_sharing_rooms_through_redis_plays_out_alike()
    {
        using var redis = Quiver.Server.Tests.RedisInstance.Start();
        using var run = new DuelRun();
        string data = Path.Combine(run.Root, "server");
        var servers = new List<WebApplication>();
        var addresses = new List<string>();
        try
        {
            for (int i = 0; i < 2; i++)
            {
                var (app, address) = await Quiver.Server.Tests.TestServers.Start(a => new ServerOptions { Address = a, Redis = redis.ConnectionString, DataDirectory = data });
                servers.Add(app);
                addresses.Add(address);
            }
            await DuelTests.PlayAndCheck(run, addresses[0], addresses[1]);
        }
        finally
        {
            foreach (var app in servers) await app.DisposeAsync();
        }
    }
}
