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
        string data = Path.Combine(Path.GetTempPath(), "quiver-scale-" + Guid.NewGuid().ToString("N"));
        await using var one = await RunningServer.Start(o => o with { Redis = redis.ConnectionString }, data);
        await using var two = await RunningServer.Start(o => o with { Redis = redis.ConnectionString }, data);
        var a = await one.Join("Ada");
        var b = await two.Join("Bo");
        a.Client.CreateRoom("Room42", new RoomOptions(true, true, 2));
        await one.Until(() => a.Client.InRoom);
        b.Client.JoinRandomRoom();
        await two.Until(() => b.Client.InRoom);
        await one.Until(() => a.Client.Players.Count == 2);
        Assert.Equal("Room42", b.Client.RoomName);

        var view = b.Client.Instantiate("NetPrefabs/NetworkPlayer", [0, 0, 0], [0, 0, 0, 1])!;
        await one.Until(() => a.Created.Contains(view.ViewId));
        b.Client.Rpc(1, "RetryBtnClickedNet2", RpcTarget.All);
        b.Client.Rpc(1, "RPC_LoadedGameScene", RpcTarget.MasterClient);
        await one.Until(() => a.Calls.Count == 2);
        await two.Until(() => b.Calls.Count == 1);
        Assert.All(a.Calls, c => Assert.Equal(2, c.Sender));
    }

    [SkippableFact]
    public async Task Concurrent_joins_through_redis_never_overfill_a_room()
    {
        using var redis = RedisInstance.Start();
        using var mux = await ConnectionMultiplexer.ConnectAsync(redis.ConnectionString);
        var directory = new RoomDirectory(new RedisRoomStore(mux, "race"), TimeProvider.System);
        await directory.Create("Room1", new RoomOptions(true, true, 2), "1", "a", "c1");
        var joins = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => directory.JoinRandom($"{i + 10}", "n", $"c{i + 10}")));
        Assert.Single(joins, j => j.Ok);
        var room = await directory.Store.Get("Room1");
        Assert.Equal(2, room!.Members.Length);
        Assert.Equal([1, 2], room.Members.Select(m => m.Actor));
    }
}
