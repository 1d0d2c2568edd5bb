/*
 * Sends a running server bad or excessive input and checks both the refusal and that the server
 * still works afterwards. The tests use RawConnection where they need calls an ordinary client
 * would not make, and full players from Join or Pair where the effect on a room matters. Several
 * end by creating a room, which shows that the server outlived the fault. The last two drop a
 * player's transport, once with a return and once without, to show both sides of the grace.
 */
using Microsoft.Extensions.Time.Testing;
using Quiver.Net.Client;
using Quiver.Net.Protocol;

namespace Quiver.Server.Tests;

/// <summary>What the server refuses without falling over: bad tokens, oversized messages, floods, unknown calls.</summary>
public sealed class GuardTests : IAsyncLifetime
{
    private RunningServer _server = null!;

    /// <summary>
    /// The refill of 5 a second is slow next to back-to-back calls, so the flood test soon runs
    /// dry, while the other tests stay within the burst of 20.
    /// </summary>
    public async Task InitializeAsync() => _server = await RunningServer.Start(o => o with { RateBurst = 20, RatePerSecond = 5 });
    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef")]
    public async Task A_connection_without_a_known_token_is_refused(string? token)
    {
        var error = await Record.ExceptionAsync(() => RawConnection.Open(_server.Address, token));
        // The refusal comes during the HTTP request that opens the connection, so it is a status
        // code and not a hub error.
        Assert.IsType<HttpRequestException>(error);
        Assert.Contains("401", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_expired_token_is_refused()
    {
        // The server takes its time from this clock, so the test can pass an hour without waiting.
        var clock = new FakeTimeProvider(new DateTimeOffset(2027, 1, 3, 12, 0, 0, TimeSpan.Zero));
        await using var shortLived = await RunningServer.Start(o => o with { TokenLifetime = TimeSpan.FromHours(1), Clock = clock });
        var login = await shortLived.Social.LoginAsync("Brief", "secret");

        // At 59 minutes the token still opens a connection. One minute later its age is exactly
        // the lifetime of an hour and it is refused, so the last instant is already outside, and
        // using a token does not extend it.
        clock.Advance(TimeSpan.FromMinutes(59));
        await using (await RawConnection.Open(shortLived.Address, login.AccessToken)) { }
        clock.Advance(TimeSpan.FromMinutes(1));
        var error = await Record.ExceptionAsync(() => RawConnection.Open(shortLived.Address, login.AccessToken));
        Assert.Contains("401", error!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_message_over_32_KB_closes_only_its_own_connection()
    {
        // Joins before the big message is sent, so that its connection is one the closing could
        // have harmed.
        var bystander = await _server.Join("Calm");
        var login = await _server.Social.LoginAsync("Big", "secret");
        await using var raw = await RawConnection.Open(_server.Address, login.AccessToken);
        var closed = new TaskCompletionSource();
        // Attached before the send, since a closing that came earlier would go unheard.
        raw.Hub.Closed += _ => { closed.TrySetResult(); return Task.CompletedTask; };
        // The name alone is 33,792 characters against a limit of 32,768 bytes. The call is not
        // awaited, because the event above tells the outcome; Record takes in its exception.
        _ = Record.ExceptionAsync(() => raw.Invoke<JoinResult>(HubNames.CreateRoom, new string('x', 33 * 1024), new RoomOptions(), "big"));
        await closed.Task.WaitAsync(TimeSpan.FromSeconds(10));
        bystander.Client.CreateRoom("StillUp", new RoomOptions());
        await _server.Until(() => bystander.Client.InRoom);
    }

    [Fact]
    public async Task A_flood_is_refused_and_the_server_stays_up()
    {
        var login = await _server.Social.LoginAsync("Flood", "secret");
        await using var raw = await RawConnection.Open(_server.Address, login.AccessToken);
        int refused = 0;
        bool closed = false;
        // Each call waits for its answer, so the loop runs as fast as the server replies. About 20
        // pass and 15 to 25 are refused before the closing, so 80 tries leave room to spare.
        for (int i = 0; i < 80 && !closed; i++)
        {
            try { await raw.Invoke<bool>(HubNames.SetRoomOpen, true); }
            catch (Microsoft.AspNetCore.SignalR.HubException ex) when (ex.Message.Contains("Too many", StringComparison.Ordinal)) { refused++; }
            catch (Microsoft.AspNetCore.SignalR.HubException) { }
            catch (Exception ex) when (ex is TaskCanceledException or InvalidOperationException or System.Net.WebSockets.WebSocketException or IOException) { closed = true; }
        }
        // The burst goes through, the next calls are refused, and a connection that keeps on is closed.
        Assert.InRange(refused, 15, 25);
        Assert.True(closed);
        var later = await _server.Join("After");
        later.Client.CreateRoom("Fine", new RoomOptions());
        await _server.Until(() => later.Client.InRoom);
    }

    [Fact]
    public async Task Unknown_methods_and_malformed_arguments_get_an_error_answer()
    {
        var login = await _server.Social.LoginAsync("Odd", "secret");
        await using var raw = await RawConnection.Open(_server.Address, login.AccessToken);
        await Assert.ThrowsAnyAsync<Exception>(() => raw.Invoke<bool>("NoSuchMethod"));
        await Assert.ThrowsAnyAsync<Exception>(() => raw.Invoke<JoinResult>(HubNames.CreateRoom, 42, "not options", 7));
        // The arguments have the right types and only the name is bad, so the answer is a result
        // with Ok false and not an exception.
        Assert.False((await raw.Invoke<JoinResult>(HubNames.CreateRoom, "../../etc", new RoomOptions(), "n")).Ok);
        // Still answering.
        var ok = await raw.Invoke<JoinResult>(HubNames.CreateRoom, "Room12", new RoomOptions(), "n");
        Assert.True(ok.Ok);
        // A forged sender cannot even be said: the call has no such argument.
        await Assert.ThrowsAnyAsync<Exception>(() => raw.Invoke<object>(HubNames.Rpc, 1, "OneHit", RpcTarget.All, 99));
    }

    [Fact]
    public async Task A_dropped_connection_that_comes_back_within_the_grace_keeps_its_place_and_gets_what_it_missed()
    {
        var (a, b) = await _server.Pair("Room3");
        var view = a.Client.Instantiate("NetPrefabs/NetworkPlayer", [0, 0, 0], [0, 0, 0, 1])!;
        // Waits until b has the first object, so that whatever it gets after returning was made
        // while it was away.
        await _server.Until(() => b.Created.Contains(view.ViewId));

        await b.Client.DropTransport();
        await _server.Settle(300);
        a.Client.Rpc(1, "RPC_CreatePlayer", RpcTarget.All);
        var arrow = a.Client.Instantiate("NetPrefabs/ArrowNAME", [0, 0, 0], [0, 0, 0, 1])!;
        await _server.Settle(300);
        b.Client.Reconnect();
        // Needs both the call and the object made during the absence; a second copy of the call
        // would break the count of 1.
        await _server.Until(() => b.Calls.Count == 1 && b.Created.Contains(arrow.ViewId));
        Assert.Equal(new RpcCall(1, "RPC_CreatePlayer", 1), b.Calls[0]);
        // The same actor number and still two players show that b took up its old place and did
        // not join anew.
        Assert.Equal(2, b.Client.LocalActor);
        Assert.Equal(2, a.Client.Players.Count);
        Assert.Empty(a.MasterChanges);
    }

    [Fact]
    public async Task A_connection_away_past_the_grace_has_left_the_room()
    {
        // The player that drops is the room's master, and nothing reconnects it. The change of
        // master that b hears is thus the sign that the grace has run out.
        var (a, b) = await _server.Pair("Room4");
        await a.Client.DropTransport();
        await _server.Until(() => b.MasterChanges.Count == 1);
        Assert.True(b.Client.IsMasterClient);
        Assert.Single(b.Client.Players);
    }
}
