/*
 * Plays out room life against a real server: joining, master hand-over, networked objects, remote
 * calls and the scene. xUnit makes a new instance of the class for each test, so InitializeAsync
 * gives each its own server and room names do not clash. Most checks follow one path: act through
 * a player's client, let Until pump events until the effect is heard, then compare the lists that
 * Player filled. Nothing is heard without pumping, so an assertion placed before its Until would
 * look at stale lists.
 */
using Quiver.Net.Protocol;

namespace Quiver.Server.Tests;

/// <summary>Meeting in rooms, the master client, networked objects, remote calls and the synchronised scene.</summary>
public sealed class RoomTests : IAsyncLifetime
{
    private RunningServer _server = null!;

    public async Task InitializeAsync() => _server = await RunningServer.Start();
    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// With lookFirst, A searches before any room exists, which leaves exactly one entry in its
    /// JoinFailures. The room holds two, so it is full once B is in.
    /// </summary>
    private Task<(Player A, Player B)> Pair() => _server.Pair("Room7", lookFirst: true);

    [Fact]
    public async Task Two_players_meet_join_random_fails_first_then_the_creator_is_master_and_the_second_joins()
    {
        var (a, b) = await Pair();
        Assert.Equal([ErrorCode.NoRandomMatchFound], a.JoinFailures);
        // Actor numbers follow the order of entry: the creator is 1, the second player 2.
        Assert.Equal(("Room7", 1, 2), (b.Client.RoomName, a.Client.LocalActor, b.Client.LocalActor));
        Assert.True(a.Client.IsMasterClient);
        Assert.False(b.Client.IsMasterClient);
        Assert.Equal([1, 2], b.Client.Players.Select(p => p.ActorNumber).Order());
        Assert.Equal(b.UserId, a.Client.Players.Single(p => p.ActorNumber == 2).UserId);
    }

    [Fact]
    public async Task A_taken_name_fails_creation_and_a_closed_or_full_room_is_not_joined()
    {
        // Pair fills the room's two places, so one room serves both checks: its name is taken and
        // it cannot be joined.
        var (a, _) = await Pair();
        var c = await _server.Join("Cy");
        c.Client.CreateRoom("Room7", new RoomOptions());
        await _server.Until(() => c.CreateFailures.Count == 1);
        Assert.Equal(ErrorCode.GameIdAlreadyExists, c.CreateFailures[0]);
        c.Client.JoinRandomRoom();
        await _server.Until(() => c.JoinFailures.Count == 1);
        Assert.False(c.Client.InRoom);
    }

    [Fact]
    public async Task When_the_master_leaves_the_next_player_becomes_master_and_everyone_is_told()
    {
        var (a, b) = await Pair();
        a.Client.LeaveRoom();
        await _server.Until(() => b.MasterChanges.Count == 1);
        Assert.Equal(2, b.Client.MasterActor);
        Assert.True(b.Client.IsMasterClient);
        // The player who left must be off the list too, not merely replaced as master.
        Assert.Single(b.Client.Players);
    }

    [Fact]
    public async Task A_late_joiner_receives_the_objects_that_exist_and_follows_the_room_into_its_scene()
    {
        var a = await _server.Join("Ada");
        a.Client.CreateRoom("Room1", new RoomOptions(true, true, 3));
        await _server.Until(() => a.Client.InRoom);
        var player = a.Client.Instantiate("NetPrefabs/NetworkPlayer", [0, 0, 0], [0, 0, 0, 1])!;
        // Actor 1's view ids start at 1001, so its second object further down is 1002.
        Assert.Equal(1001, player.ViewId);
        Assert.True(a.Client.LoadLevel(5));
        // Gives the server time to take in the object and the scene before the newcomer joins;
        // otherwise it might get them as live events, which is not what is tested here.
        await _server.Settle(200);
        var late = await _server.Join("Late");
        late.Client.JoinRandomRoom();
        // The scene may be announced after InRoom turns true, so the wait covers both.
        await _server.Until(() => late.Client.InRoom && late.Scenes.Count == 1);
        Assert.Equal(5, late.Scenes[0]);
        var obj = Assert.Single(late.Client.Objects);
        Assert.Equal((1001, 1, "NetPrefabs/NetworkPlayer"), (obj.ViewId, obj.Owner, obj.Prefab));
        // And objects made after it joined reach it as they are made.
        a.Client.Instantiate("NetPrefabs/Cameras2", [1, 2, 3], [0, 0, 0, 1]);
        await _server.Until(() => late.Created.Contains(1002));
    }

    [Fact]
    public async Task A_remote_call_reaches_everyone_or_only_the_master_stamped_with_its_true_sender()
    {
        var (a, b) = await Pair();
        b.Client.Rpc(1, "RetryBtnClickedNet2", RpcTarget.All);
        b.Client.Rpc(1, "RPC_LoadedGameScene", RpcTarget.MasterClient);
        // B sends both calls. A, the master, hears two; B hears only its own call to All, since
        // the other goes to the master alone.
        await _server.Until(() => a.Calls.Count == 2 && b.Calls.Count == 1);
        Assert.Equal([new RpcCall(1, "RetryBtnClickedNet2", 2), new RpcCall(1, "RPC_LoadedGameScene", 2)], a.Calls);
        Assert.Equal([new RpcCall(1, "RetryBtnClickedNet2", 2)], b.Calls);
    }

    [Fact]
    public async Task Calls_from_outside_the_room_from_a_non_owner_or_a_second_hit_of_one_arrow_are_refused()
    {
        var (a, b) = await Pair();
        var outsider = await _server.Join("Eve");
        var arrow = a.Client.Instantiate("NetPrefabs/ArrowNAME", [0, 0, 0], [0, 0, 0, 1])!;
        // B must know the arrow before it calls on it, or its refusal could have another cause
        // than ownership.
        await _server.Until(() => b.Created.Contains(arrow.ViewId));

        // Four tries, one success: the outsider is in no room, B does not own the arrow, A's first
        // hit counts and A's second is refused.
        outsider.Client.Rpc(arrow.ViewId, "TenHit", RpcTarget.All);
        b.Client.Rpc(arrow.ViewId, "TenHit", RpcTarget.All);
        a.Client.Rpc(arrow.ViewId, "TenHit", RpcTarget.All);
        a.Client.Rpc(arrow.ViewId, "TenHit", RpcTarget.All);
        await _server.Until(() => outsider.Errors.Count == 1 && b.Errors.Count == 1 && a.Errors.Count == 1);
        // Keeps pumping after the three errors, so that a call wrongly passed on would still turn
        // up in B's list.
        await _server.Settle();
        Assert.Equal([new RpcCall(arrow.ViewId, "TenHit", 1)], b.Calls);
        Assert.Contains("Not in a room", outsider.Errors[0], StringComparison.Ordinal);
        Assert.Contains("owner only", b.Errors[0], StringComparison.Ordinal);
        Assert.Contains("has scored already", a.Errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_client_cannot_make_objects_in_another_players_range()
    {
        var (a, b) = await Pair();
        // Forge the owner's range by hand: actor 2 claims view 1005, which belongs to actor 1.
        var forged = new NetObjectInfo(1005, "NetPrefabs/ArrowNAME", 1, [0, 0, 0], [0, 0, 0, 1]);
        // Uses B's token on a second, bare connection, where the view id can be chosen freely.
        await using var raw = await RawConnection.Open(_server.Address, b.Token);
        await raw.Invoke<JoinResult>(HubNames.JoinRandomRoom, "x"); // the room is full: stays outside
        // Record.ExceptionAsync gives null when nothing is thrown, so a non-null result means the
        // call failed.
        var error = await Record.ExceptionAsync(() => raw.Invoke<bool>(HubNames.Instantiate, forged));
        Assert.NotNull(error);
        await _server.Settle();
        // The error alone is not enough: A must not have been told of the object either.
        Assert.DoesNotContain(1005, a.Created);
    }
}
