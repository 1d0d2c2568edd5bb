using Microsoft.Extensions.Time.Testing;
using Quiver.Net.Protocol;
using Quiver.Server.Rooms;

namespace Quiver.Server.Tests;

/// <summary>
/// Finding an opponent: a random join goes to the oldest waiting room however many full ones there
/// are, and two players who press BATTLE at the same moment (each finding no room and making one)
/// still meet, because the one waiting in the newer room moves to the older.
/// </summary>
public sealed class MatchmakingTests
{
    private static async Task<RunningServer> Server(RedisInstance? redis) =>
        await RunningServer.Start(o => o with { Redis = redis?.ConnectionString, RoomsPerAccount = 1000 });

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Two_players_who_press_battle_at_the_same_moment_meet_every_time(bool onRedis)
    {
        using var redis = onRedis ? RedisInstance.Start() : null;
        await using var server = await Server(redis);
        for (int round = 0; round < 8; round++)
        {
            var a = await server.Join("Ada" + round);
            var b = await server.Join("Bo" + round);
            // As the lobby does: no room found, make one; waiting alone, look for an older one.
            foreach (var (p, tag) in new[] { (a, "a"), (b, "b") })
                p.Client.JoinRandomFailed += _ => p.Client.CreateRoom($"Room{round}{tag}", new RoomOptions(true, true, 2));
            a.Client.JoinRandomRoom();
            b.Client.JoinRandomRoom();
            var until = DateTime.UtcNow.AddSeconds(5);
            // Met: in one room, each seeing the other (a move to an older room is seen by the two clients at different moments).
            while (!(a.Client.RoomName == b.Client.RoomName && a.Client.Players.Count == 2 && b.Client.Players.Count == 2))
            {
                Assert.True(DateTime.UtcNow < until, $"round {round}: {a.Client.RoomName} and {b.Client.RoomName} never met");
                await server.Settle(100);
                foreach (var p in new[] { a, b }) if (p.Client.InRoom && p.Client.Players.Count == 1) p.Client.JoinOlderRoom();
            }
            Assert.Equal(a.Client.RoomName, b.Client.RoomName);
            a.Client.LeaveRoom();
            b.Client.LeaveRoom();
        }
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_random_join_passes_full_and_closed_rooms_for_the_oldest_waiting_one(bool onRedis)
    {
        using var redis = onRedis ? RedisInstance.Start() : null;
        await using var server = await Server(redis);
        var directory = server.Services<RoomDirectory>();
        for (int i = 0; i < 300; i++) await directory.Create($"Full{i}", new RoomOptions(true, true, 1), $"9{i}", "", $"c{i}");
        await directory.Create("Closed", new RoomOptions(true, false, 2), "8001", "", "c-closed");
        await directory.Create("Hidden", new RoomOptions(false, true, 2), "8002", "", "c-hidden");
        await directory.Create("Older", new RoomOptions(true, true, 2), "8003", "", "c-older");
        await Task.Delay(5);
        await directory.Create("Newer", new RoomOptions(true, true, 2), "8004", "", "c-newer");
        var first = await directory.JoinRandom("7001", "", "j1");
        var second = await directory.JoinRandom("7002", "", "j2");
        var third = await directory.JoinRandom("7003", "", "j3");
        Assert.Equal(("Older", "Newer", false), (first.Room?.Name, second.Room?.Name, third.Ok));
        Assert.Equal(ErrorCode.NoRandomMatchFound, third.Code);
    }

    /// <summary>A store whose first read of one room gives that room as it was a moment before: a read that raced a join.</summary>
    private sealed class ReadBeforeJoin(IRoomStore inner, RoomState before) : IRoomStore
    {
        private bool _given;

        public Task<RoomState?> Get(string name)
        {
            if (name != before.Name || _given) return inner.Get(name);
            _given = true;
            return Task.FromResult<RoomState?>(before);
        }

        public ValueTask<RoomState?> Recent(string name) => inner.Recent(name);
        public Task<IReadOnlyList<string>> Open(int max) => inner.Open(max);
        public Task<T> Update<T>(string name, Func<RoomState?, (RoomState? Next, T Result)> change) => inner.Update(name, change);
    }

    [Fact]
    public async Task A_player_whose_room_filled_as_it_looked_never_leaves_it_for_a_room_made_in_the_same_millisecond()
    {
        // Two rooms made in the same millisecond: only the newer one's player may move (to the older).
        var clock = new FakeTimeProvider(new DateTimeOffset(2027, 1, 3, 12, 0, 0, TimeSpan.Zero));
        var store = new MemoryRoomStore();
        var setup = new RoomDirectory(store, clock, roomsPerAccount: 10);
        await setup.Create("RoomA", new RoomOptions(), "1", "", "ada");
        await setup.Create("RoomB", new RoomOptions(), "2", "", "bo");
        var aloneBefore = (await store.Get("RoomA"))!;
        Assert.Equal("RoomA", (await setup.JoinRandom("3", "", "cy")).Room?.Name);

        // Ada still reads her room as it was before Cy came in.
        var directory = new RoomDirectory(new ReadBeforeJoin(store, aloneBefore), clock, roomsPerAccount: 10);
        Assert.Null(await directory.JoinOlder("RoomA", 1, "ada"));
        Assert.Equal(["1", "3"], (await store.Get("RoomA"))!.Members.Select(m => m.UserId));
        Assert.Equal(["2"], (await store.Get("RoomB"))!.Members.Select(m => m.UserId));
    }
}
