using Quiver.Net.Protocol;

namespace Quiver.Server.Tests;

/// <summary>
/// An honest player on a bad network, through a relay that stalls, blocks or cuts its traffic: a
/// fault shorter than the grace keeps it in its room and loses no call either way (none run twice),
/// and the opponent hears it away and back when the fault lasts long enough to be seen.
/// </summary>
public sealed class DropTests : IAsyncLifetime
{
    private RunningServer _server = null!;
    private FaultyLink _link = null!;

    public async Task InitializeAsync()
    {
        _server = await RunningServer.Start(o => o with { Grace = TimeSpan.FromSeconds(10) });
        _link = new FaultyLink(_server.Address);
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        await _link.DisposeAsync();
    }

    [Theory]
    [InlineData("stall", 3, false)]
    [InlineData("cut", 2, false)]
    [InlineData("cut", 7, true)]
    [InlineData("block", 7, true)]
    public async Task A_fault_inside_the_grace_keeps_the_room_and_every_call_arrives_once_in_order(string fault, int seconds, bool seenAway)
    {
        var (a, b) = await _server.Pair("Room1", bThrough: _link.Address);
        // Calls any member may make on a scene object, in turn, so a lost, repeated or swapped one shows.
        string[] calls = ["RPC_LoadedGameScene", "RetryBtnClickedNet2", "YesBtnClickedNet", "NoBtnNet", "Btn2", "ChangeFunc2", "Ping", "Pong"];
        const int aView = 1, bView = 2;

        var faultEnds = DateTime.UtcNow.AddSeconds(seconds);
        switch (fault)
        {
            case "stall": _link.Stall(TimeSpan.FromSeconds(seconds)); break;
            case "cut": _link.Cut(TimeSpan.FromSeconds(seconds)); break;
            default: _link.Block(); break;
        }
        // Both keep calling through the fault, as two games in a match would.
        var sent = new List<string>();
        for (int i = 0; DateTime.UtcNow < faultEnds; i++)
        {
            string method = calls[i % calls.Length];
            sent.Add(method);
            a.Client.Rpc(aView, method, RpcTarget.All);
            b.Client.Rpc(bView, method, RpcTarget.All);
            await _server.Settle(250);
        }
        if (fault == "block") _link.Unblock();

        string[] From(Player p, int view) => [.. p.Calls.Where(c => c.ViewId == view).Select(c => c.Method)];
        try { await _server.Until(() => From(a, bView).Length >= sent.Count && From(b, aView).Length >= sent.Count, TimeSpan.FromSeconds(25)); }
        catch (Exception)
        {
            Assert.Fail($"{sent.Count} calls each way; A heard {string.Join(",", From(a, bView))}; B heard {string.Join(",", From(b, aView))}; "
                + $"B's errors: {string.Join(" | ", b.Errors)}; B lost/restored {b.Lost}/{b.Restored}, in its room: {b.Client.InRoom}");
        }
        await _server.Settle(500);
        Assert.Equal(sent, From(a, bView));
        Assert.Equal(sent, From(b, aView));
        Assert.Equal(sent, From(b, bView));
        Assert.Equal(("Room1", 2, 2), (b.Client.RoomName, b.Client.LocalActor, a.Client.Players.Count));
        Assert.Empty(a.Left);
        if (seenAway)
        {
            Assert.Equal([2], a.Away);
            Assert.Equal([2], a.Back);
            Assert.True(b.Lost >= 1 && b.Restored >= 1, "the player was not told its connection was lost and restored");
        }
        else Assert.Empty(a.Away);
    }

    [Fact]
    public async Task A_player_whose_connection_goes_for_good_is_away_within_the_dead_socket_time_and_gone_after_the_grace()
    {
        var (a, b) = await _server.Pair("Room2", bThrough: _link.Address);
        var started = DateTime.UtcNow;
        _link.Cut(TimeSpan.FromSeconds(60));
        await _server.Until(() => a.Away.Count == 1, TimeSpan.FromSeconds(8));
        var away = DateTime.UtcNow - started;
        await _server.Until(() => a.Left.Count == 1, TimeSpan.FromSeconds(15));
        var gone = DateTime.UtcNow - started;
        Assert.True(away < TimeSpan.FromSeconds(6.5), $"seen away after {away.TotalSeconds:0.0} s");
        Assert.True(gone < TimeSpan.FromSeconds(16.5), $"gone after {gone.TotalSeconds:0.0} s");
        Assert.True(gone > TimeSpan.FromSeconds(10), $"gone after {gone.TotalSeconds:0.0} s, inside the grace");
    }
}
