/*
 * Starts a real rooms server and talks to it through raw connections, which can send calls the
 * game's own client would not. Connect logs a user in and opens a connection, and Room seats two
 * of them together as master and other. Refusals come back in two ways: an invoked call such as
 * Make throws a HubException, while a sent one adds a line to the sender's Refusals. Tests then
 * look at what the other player received, using Until to wait for messages that arrive in their
 * own time.
 */
using Microsoft.AspNetCore.SignalR;
using Quiver.Net.Protocol;

namespace Quiver.Server.Tests;

/// <summary>A cheating client against the rooms service: every call the game would never make is refused, and nothing of it reaches the other player.</summary>
public sealed class CheatTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own server, with
    /// no rooms or players left from another.
    /// </summary>
    private RunningServer _server = null!;
    /// <summary>
    /// Connections to close at the end, before the server stops. One test closes a connection
    /// itself, so RawConnection has to bear being disposed twice.
    /// </summary>
    private readonly List<RawConnection> _raw = [];

    public async Task InitializeAsync() => _server = await RunningServer.Start();

    public async Task DisposeAsync()
    {
        foreach (var r in _raw) await r.DisposeAsync();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// The password is derived from the name, so logging in again with the same name reaches the
    /// same account; the nick test uses this to learn the ids.
    /// </summary>
    private async Task<(RawConnection Raw, string UserId)> Connect(string name)
    {
        var login = await _server.Social.LoginAsync(name, "secret-" + name);
        var raw = await RawConnection.Open(_server.Address, login.AccessToken);
        _raw.Add(raw);
        return (raw, login.UserId!);
    }

    /// <summary>A master (actor 1) and a second player (actor 2) in one room.</summary>
    private async Task<(RawConnection Master, RawConnection Other)> Room(string name = "Room9")
    {
        var (master, _) = await Connect("Mia");
        var (other, _) = await Connect("Oz");
        // The creator must be in first to become actor 1, the master. The random join can then
        // only land in this room, as the server has no other.
        Assert.True((await master.Invoke<JoinResult>(HubNames.CreateRoom, name, new RoomOptions(), "")).Ok);
        Assert.True((await other.Invoke<JoinResult>(HubNames.JoinRandomRoom, "")).Ok);
        return (master, other);
    }

    /// <summary>
    /// Polls every 5 ms and fails the test after 10 s, so a condition that never comes true does
    /// not hang the run.
    /// </summary>
    private static async Task Until(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "waited 10 s in vain");
            await Task.Delay(5);
        }
    }

    [Fact]
    public async Task One_arrow_scores_once_whatever_ring_it_claims()
    {
        var (master, other) = await Room();
        Assert.True(await master.Make(1001, RemoteCalls.ArrowTemplate));
        // The list is sent from its end, so TenHit goes first and is the hit that counts; the
        // later claims are for the same arrow.
        foreach (var hit in RemoteCalls.RingHits.Reverse()) await master.Send(HubNames.Rpc, 1001, hit, RpcTarget.All);
        await Until(() => master.Refusals.Count == RemoteCalls.RingHits.Count - 1);
        // The wait above watches only the master's refusals. The pause gives a second hit, if one
        // were wrongly passed on, time to reach the other player.
        await Task.Delay(200);
        Assert.Equal([new RpcCall(1001, "TenHit", 1)], other.Calls);
        Assert.All(master.Refusals, r => Assert.Contains("has scored already", r, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_player_has_one_arrow_out_and_shoots_no_sooner_than_a_draw_allows()
    {
        var (master, other) = await Room();
        Assert.True(await master.Make(1001, RemoteCalls.ArrowTemplate));
        var second = await Assert.ThrowsAsync<HubException>(() => master.Make(1002, RemoteCalls.ArrowTemplate));
        Assert.Contains("already out", second.Message, StringComparison.Ordinal);
        // The first arrow ends; a new one at once is still too soon after the last shot.
        await master.Invoke<object>(HubNames.Destroy, 1001);
        // Destroying arrow 1001 lifts the "already out" rule, so what refuses this one is the time
        // since the last shot.
        var soon = await Assert.ThrowsAsync<HubException>(() => master.Make(1003, RemoteCalls.ArrowTemplate));
        Assert.Contains("sooner than a draw allows", soon.Message, StringComparison.Ordinal);
        await Task.Delay(ArrowLedgerDrawTime + TimeSpan.FromMilliseconds(100));
        Assert.True(await master.Make(1004, RemoteCalls.ArrowTemplate));
        // The other player's bow is its own.
        Assert.True(await other.Make(2001, RemoteCalls.ArrowTemplate));
        // The refused arrows were never shown, so never scored.
        await master.Send(HubNames.Rpc, 1002, "TenHit", RpcTarget.All);
        await master.Send(HubNames.Rpc, 1004, "NineHit", RpcTarget.All);
        // Waits for both outcomes: the hit of arrow 1004 passed on to the other player, and the
        // hit of 1002, which was never made, refused to the master.
        await Until(() => other.Calls.Count == 1 && master.Refusals.Count == 1);
        Assert.Equal(new RpcCall(1004, "NineHit", 1), Assert.Single(other.Calls));
    }

    /// <summary>
    /// Read from the server's ledger, so the wait in the test follows any change to the draw time.
    /// </summary>
    private static readonly TimeSpan ArrowLedgerDrawTime = Quiver.Server.Rooms.ArrowLedger.DrawTime;

    // Who calls (1 the master, 2 the other), on which view (1 a scene object, 1001 the master's arrow), what.
    [Theory]
    [InlineData(2, 1, "RetryBtnClickedNet1", "master client only")]
    [InlineData(2, 1, "RPC_CreatePlayer", "master client only")]
    [InlineData(2, 1, "Btn1", "master client only")]
    [InlineData(2, 1, "MatchStart", "not a call")]
    [InlineData(2, 1, "LoadMainMenu", "not a call")]
    [InlineData(1, 1, "Update", "not a call")]
    [InlineData(1, 1, "OneHit", "not a call")]
    [InlineData(2, 1001, "TenHit", "owner only")]
    [InlineData(1, 1001, "DestroyThis", "not a call")]
    [InlineData(1, 1001, "RPC_CreatePlayer", "not a call")]
    public async Task Calls_the_game_does_not_make_or_not_from_that_player_are_refused(int caller, int view, string method, string why)
    {
        var (master, other) = await Room();
        // The arrow is made in each case, so a call on view 1001 is refused for what it is or who
        // sends it, not because the view is missing.
        Assert.True(await master.Make(1001, RemoteCalls.ArrowTemplate));
        // The player named "to" is the one who must see nothing of the refused call.
        var (from, to) = caller == 1 ? (master, other) : (other, master);
        await from.Send(HubNames.Rpc, view, method, RpcTarget.All);
        await Until(() => !from.Refusals.IsEmpty);
        Assert.Contains(why, Assert.Single(from.Refusals), StringComparison.Ordinal);
        // The same calls from the right player go through, in order, after the refused one.
        await master.Send(HubNames.Rpc, 1, "RetryBtnClickedNet1", RpcTarget.All);
        await other.Send(HubNames.Rpc, 1, "RetryBtnClickedNet2", RpcTarget.All);
        await Until(() => to.Calls.Count == 2);
        // Had the refused call been passed on, it would stand in this list too. The names are
        // sorted because the two calls come over separate connections and may arrive in either
        // order.
        Assert.Equal(["RetryBtnClickedNet1", "RetryBtnClickedNet2"], to.Calls.Select(c => c.Method).Order());
    }

    [Fact]
    public async Task A_nick_says_who_the_login_is_never_another_user()
    {
        var (master, other) = await Room();
        // Room does not hand back the user ids, so both users log in once more to get them.
        var login = await _server.Social.LoginAsync("Oz", "secret-Oz");
        var mia = await _server.Social.LoginAsync("Mia", "secret-Mia");
        // Oz claims Mia's id: the room shows Oz's own.
        await other.Send(HubNames.SetNickName, mia.UserId);
        await Until(() => master.Nicks.Count == 1);
        Assert.Equal((2, login.UserId!), Assert.Single(master.Nicks));
        // Its own id and its seat number stand as they are.
        await other.Send(HubNames.SetNickName, "2");
        await other.Send(HubNames.SetNickName, login.UserId);
        await other.Send(HubNames.SetNickName, "Mia");
        await Until(() => master.Nicks.Count == 4);
        // "2" and Oz's own id pass unchanged, while "Mia" is replaced by Oz's id. The order holds
        // because all of them were sent over one connection.
        Assert.Equal(["2", login.UserId!, login.UserId!], master.Nicks.Skip(1).Select(n => n.Nick));
    }

    [Fact]
    public async Task An_account_takes_one_seat_of_a_room_and_a_few_rooms_at_most()
    {
        var login = await _server.Social.LoginAsync("Hog", "secret-Hog");
        var seats = new List<RawConnection>();
        // The connections share one access token, so to the server they are one account with
        // several clients.
        for (int i = 0; i < 4; i++)
        {
            var raw = await RawConnection.Open(_server.Address, login.AccessToken);
            _raw.Add(raw);
            seats.Add(raw);
        }
        Assert.True((await seats[0].Invoke<JoinResult>(HubNames.CreateRoom, "Room1", new RoomOptions(), "")).Ok);
        // Its second connection does not take the other seat of its own room.
        Assert.Equal(ErrorCode.NoRandomMatchFound, (await seats[1].Invoke<JoinResult>(HubNames.JoinRandomRoom, "")).Code);
        // Two rooms at once are allowed, so the third below is the first to go over the limit.
        Assert.True((await seats[1].Invoke<JoinResult>(HubNames.CreateRoom, "Room2", new RoomOptions(), "")).Ok);
        var third = await seats[2].Invoke<JoinResult>(HubNames.CreateRoom, "Room3", new RoomOptions(), "");
        Assert.False(third.Ok);
        Assert.Contains("as many rooms", third.Message, StringComparison.Ordinal);
        // An honest player finds one of its rooms, and the account may make another once it has left one.
        var (honest, _) = await Connect("Fair");
        Assert.True((await honest.Invoke<JoinResult>(HubNames.JoinRandomRoom, "")).Ok);
        await seats[0].Send(HubNames.LeaveRoom);
        // The leave above was sent without waiting for an answer, so the first tries may still be
        // refused; the creation is repeated until the server has freed the place.
        await Until(() => seats[2].Invoke<JoinResult>(HubNames.CreateRoom, "Room3", new RoomOptions(), "").Result.Ok);
    }

    [Fact]
    public async Task A_room_whose_only_player_left_or_dropped_is_gone_and_its_name_free()
    {
        var (a, _) = await Connect("Solo");
        Assert.True((await a.Invoke<JoinResult>(HubNames.CreateRoom, "Room5", new RoomOptions(), "")).Ok);
        // Invoked rather than sent, so the leave has finished before the next player asks for the
        // same name.
        await a.Invoke<object>(HubNames.LeaveRoom);
        var (b, _) = await Connect("Next");
        Assert.True((await b.Invoke<JoinResult>(HubNames.CreateRoom, "Room5", new RoomOptions(), "")).Ok);
        // Closes the connection without leaving the room, which is how a dropped player looks to
        // the server.
        await b.DisposeAsync();
        // Dropped: kept for the grace, then gone.
        var (c, _) = await Connect("Later");
        Assert.Equal(ErrorCode.GameIdAlreadyExists, (await c.Invoke<JoinResult>(HubNames.CreateRoom, "Room5", new RoomOptions(), "")).Code);
        // Each try fails while the grace lasts, so the grace of the test server has to end within
        // the 10 s that Until allows.
        await Until(() => c.Invoke<JoinResult>(HubNames.CreateRoom, "Room5", new RoomOptions(), "").Result.Ok);
    }

    /// <summary>
    /// Each row has a single thing wrong: a position that is not a number, infinite or far away, a
    /// rotation with NaN or of length zero, a position of two numbers instead of three, or an
    /// unknown template.
    /// </summary>
    public static TheoryData<string, float[], float[]> BadObjects => new()
    {
        { RemoteCalls.ArrowTemplate, [float.NaN, 0, 0], [0, 0, 0, 1] },
        { RemoteCalls.ArrowTemplate, [0, float.PositiveInfinity, 0], [0, 0, 0, 1] },
        { RemoteCalls.ArrowTemplate, [0, 0, 1e9f], [0, 0, 0, 1] },
        { RemoteCalls.ArrowTemplate, [0, 0, 0], [0, float.NaN, 0, 1] },
        { RemoteCalls.ArrowTemplate, [0, 0, 0], [0, 0, 0, 0] },
        { RemoteCalls.PlayerTemplate, [0, 0], [0, 0, 0, 1] },
        { "NetPrefabs/Bomb", [0, 0, 0], [0, 0, 0, 1] },
        { "Resources/ArrowNAME", [0, 0, 0], [0, 0, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(BadObjects))]
    public async Task Objects_out_of_the_world_or_of_templates_the_game_lacks_are_refused(string prefab, float[] position, float[] rotation)
    {
        var (master, _) = await Room();
        var error = await Assert.ThrowsAsync<HubException>(() => master.Make(1001, prefab, position, rotation));
        // The wording is left open, since the reasons differ from row to row; the player only has
        // to be told something.
        Assert.False(string.IsNullOrEmpty(error.Message));
        // Nothing was made: the same view with good values is.
        Assert.True(await master.Make(1001, RemoteCalls.PlayerTemplate));
    }
}
