/*
 * Runs servers that share one Redis and checks that their rooms act as one, also when a server is
 * killed. A RunningServer pumps only the players that joined through it, so with two of them each
 * wait must go through the server object that owns the player in its condition. The tests of a
 * dying server take a different shape: both players belong to the live server object, while B's
 * traffic passes through a FaultyLink to a separate process that can be killed. These tests are
 * skippable, and each starts its own Redis.
 */
using Quiver.Net.Protocol;
using Quiver.Server.Rooms;
using StackExchange.Redis;

namespace Quiver.Server.Tests;

/// <summary>Several servers on one Redis share their rooms: players on different servers meet and talk.</summary>
public sealed class ScaleOutTests
{
    [SkippableFact]
    public async Task Two_servers_on_one_redis_let_a_player_on_each_meet_in_one_room_and_exchange_calls()
    {
        using var redis = RedisInstance.Start();
        // Both servers are given the same data folder as well as the same Redis.
        string data = Path.Combine(Path.GetTempPath(), "quiver-scale-" + Guid.NewGuid().ToString("N"));
        await using var one = await RunningServer.Start(o => o with { Redis = redis.ConnectionString }, data);
        await using var two = await RunningServer.Start(o => o with { Redis = redis.ConnectionString }, data);
        var a = await one.Join("Ada");
        var b = await two.Join("Bo");
        a.Client.CreateRoom("Room42", new RoomOptions(true, true, 2));
        await one.Until(() => a.Client.InRoom);
        b.Client.JoinRandomRoom();
        // B is pumped by its own server object; waiting through the first one would never deliver
        // B's events.
        await two.Until(() => b.Client.InRoom);
        await one.Until(() => a.Client.Players.Count == 2);
        Assert.Equal("Room42", b.Client.RoomName);

        var view = b.Client.Instantiate("NetPrefabs/NetworkPlayer", [0, 0, 0], [0, 0, 0, 1])!;
        await one.Until(() => a.Created.Contains(view.ViewId));
        b.Client.Rpc(1, "RetryBtnClickedNet2", RpcTarget.All);
        b.Client.Rpc(1, "RPC_LoadedGameScene", RpcTarget.MasterClient);
        // A is the master and hears both calls, B only the one to All: two against one.
        await one.Until(() => a.Calls.Count == 2);
        await two.Until(() => b.Calls.Count == 1);
        // The sender's actor number must survive the trip between servers: B is 2 on both sides.
        Assert.All(a.Calls, c => Assert.Equal(2, c.Sender));
    }

    [SkippableFact]
    public async Task Concurrent_joins_through_redis_never_overfill_a_room()
    {
        using var redis = RedisInstance.Start();
        using var mux = await ConnectionMultiplexer.ConnectAsync(redis.ConnectionString);
        var directory = new RoomDirectory(new RedisRoomStore(mux, "race"), TimeProvider.System);
        // The creator takes one of two places, so the twenty joins below compete for a single one.
        await directory.Create("Room1", new RoomOptions(true, true, 2), "1", "a", "c1");
        // User ids run from 10 to 29, apart from the creator's 1, so no join can pass as a return
        // of the same user.
        var joins = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => directory.JoinRandom($"{i + 10}", "n", $"c{i + 10}")));
        Assert.Single(joins, j => j.Ok);
        var room = await directory.Store.Get("Room1");
        Assert.Equal(2, room!.Members.Length);
        // The winner must be actor 2, whichever of the twenty it was: failed joins use up no
        // numbers.
        Assert.Equal([1, 2], room.Members.Select(m => m.Actor));
    }

    /// <summary>Two servers on one Redis with short leases: one in its own process (to be killed), one here.</summary>
    private static async Task<(ServerProcess Doomed, RunningServer Live)> DoomedAndLive(RedisInstance redis, int grace)
    {
        // The folder is shared because B logs in at the live server but presents that token to the
        // doomed one.
        string data = Path.Combine(Path.GetTempPath(), "quiver-lease-" + Guid.NewGuid().ToString("N"));
        // Grace and lease are the same on both servers; the lease of 2 s keeps the wait short
        // before the death is noticed.
        var doomed = await ServerProcess.Start($"Redis={redis.ConnectionString}", $"DataDirectory={data}", $"GraceSeconds={grace}", "LeaseSeconds=2");
        var live = await RunningServer.Start(o => o with { Redis = redis.ConnectionString, Grace = TimeSpan.FromSeconds(grace), Lease = TimeSpan.FromSeconds(2) }, data);
        return (doomed, live);
    }

    [SkippableFact]
    public async Task When_a_server_dies_its_player_is_away_then_resumes_its_room_on_another_server_within_the_grace()
    {
        using var redis = RedisInstance.Start();
        var (doomed, live) = await DoomedAndLive(redis, grace: 10);
        using var _ = doomed;
        await using var __ = live;
        // B reaches its server through a balancer that sends new connections to the live one once the first is gone.
        await using var balancer = new FaultyLink(doomed.Address);
        var (a, b) = await live.Pair("Room5", bThrough: balancer.Address);
        // Proves that the route through the doomed server works before it is killed.
        b.Client.Rpc(2, "Ping", RpcTarget.All);
        await live.Until(() => a.Calls.Count == 1);

        // The link is turned round before the kill, so B's first attempt to reconnect already
        // finds the live server.
        balancer.Retarget(live.Address);
        doomed.Kill();
        // A calls while B is between servers; B calls as soon as its game would.
        a.Client.Rpc(1, "Ping", RpcTarget.All);
        b.Client.Rpc(2, "Pong", RpcTarget.All);
        // Waits for Ping and Pong from actor 2 at A, and for A's one Ping at B. Filtering by
        // sender leaves out the calls each player hears from itself.
        try { await live.Until(() => a.Calls.Count(c => c.Sender == 2) == 2 && b.Calls.Count(c => c.Sender == 1) == 1, TimeSpan.FromSeconds(15)); }
        catch (Exception)
        {
            Assert.Fail($"A heard {string.Join(",", a.Calls)}; B heard {string.Join(",", b.Calls)}; B lost/restored {b.Lost}/{b.Restored}, "
                + $"in room {b.Client.InRoom}, errors {string.Join(" | ", b.Errors)}; A saw away {a.Away.Count}, back {a.Back.Count}");
        }
        // Checks order and number: a Pong sent twice over the reconnection, or one ahead of Ping,
        // would fail here.
        Assert.Equal(["Ping", "Pong"], a.Calls.Where(c => c.Sender == 2).Select(c => c.Method));
        // Seen away or not (it may be back before its server's lease ran out), it is back now.
        Assert.Equal(a.Away.Count, a.Back.Count);
        Assert.Equal(("Room5", 2), (b.Client.RoomName, b.Client.LocalActor));
        // B came back within the grace, so A must never hear that it left.
        Assert.Empty(a.Left);
        Assert.Equal(2, a.Client.Players.Count);
    }

    [SkippableFact]
    public async Task A_player_of_a_dead_server_that_never_comes_back_is_gone_after_the_grace_and_its_room_takes_no_ghost()
    {
        using var redis = RedisInstance.Start();
        var (doomed, live) = await DoomedAndLive(redis, grace: 3);
        using var _ = doomed;
        await using var __ = live;
        await using var nowhere = new FaultyLink(doomed.Address);
        var (a, b) = await live.Pair("Room6", bThrough: nowhere.Address);
        doomed.Kill();
        // A minute outlasts the whole wait below, so B cannot come back in time.
        nowhere.Cut(TimeSpan.FromMinutes(1));
        // The lease of 2 s and the grace of 3 s add up to about 5 s, well inside the limit of 12.
        await live.Until(() => a.Left.Contains(2), TimeSpan.FromSeconds(12));
        Assert.Equal([2], a.Away);
        Assert.True(a.Client.IsMasterClient);
        // The room is open to a newcomer again, who meets A and no ghost.
        a.Client.SetRoomOpen(true);
        var c = await live.Join("Cy");
        // Lets the reopening reach the server before the newcomer searches, as the two go over
        // different connections.
        await live.Settle(200);
        c.Client.JoinRandomRoom();
        await live.Until(() => c.Client.InRoom);
        // Two players, with the newcomer counted: B's place was really freed.
        Assert.Equal(("Room6", 2), (c.Client.RoomName, c.Client.Players.Count));
    }
}
