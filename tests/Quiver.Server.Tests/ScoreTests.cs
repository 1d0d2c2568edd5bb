using Quiver.Net.Protocol;

namespace Quiver.Server.Tests;

/// <summary>
/// The room's score is the server's: counted from the hits it accepts (one per arrow, from the
/// arrow's owner), told to everyone, final once every player still there has said its time ran out.
/// </summary>
public sealed class ScoreTests : IAsyncLifetime
{
    private RunningServer _server = null!;

    public async Task InitializeAsync() => _server = await RunningServer.Start();
    public async Task DisposeAsync() => await _server.DisposeAsync();

    private readonly Dictionary<Player, (NetObjectInfo Arrow, DateTime At)> _lastShot = [];

    /// <summary>A new arrow of the player, shot as the game would: its last one ended, a draw after the last shot.</summary>
    private async Task<NetObjectInfo> Arrow(Player owner, params Player[] seenBy)
    {
        if (_lastShot.TryGetValue(owner, out var last))
        {
            owner.Client.Destroy(last.Arrow.ViewId);
            var ready = last.At + Quiver.Server.Rooms.ArrowLedger.DrawTime + TimeSpan.FromMilliseconds(300); // the server times shots as they arrive, which a loaded machine delays
            if (ready > DateTime.UtcNow) await _server.Settle((int)(ready - DateTime.UtcNow).TotalMilliseconds);
        }
        var arrow = owner.Client.Instantiate(RemoteCalls.ArrowTemplate, [0, 0, 0], [0, 0, 0, 1])!;
        _lastShot[owner] = (arrow, DateTime.UtcNow);
        await _server.Until(() => seenBy.All(p => p.Created.Contains(arrow.ViewId)));
        return arrow;
    }

    private static ScoreBoard Last(Player p) => p.Boards[^1];

    // Boards hold arrays: compared by what they say.
    private static string Said(ScoreBoard? b) => b == null ? "" : $"{b.Match} {b.Final} {string.Join(",", b.Scores)}";

    [Fact]
    public async Task Only_the_first_score_of_an_arrow_from_its_owner_counts_and_both_players_hear_the_same_board()
    {
        var (a, b) = await _server.Pair("Room1");
        var arrow = await Arrow(a, b);
        var other = await Arrow(b, a);
        // The cheats: the opponent scores with A's arrow, A scores its arrow twice under two names.
        b.Client.Rpc(arrow.ViewId, "TenHit", RpcTarget.All);
        a.Client.Rpc(arrow.ViewId, "SevenHit", RpcTarget.All);
        a.Client.Rpc(arrow.ViewId, "TenHit", RpcTarget.All);
        a.Client.Rpc(arrow.ViewId, "NineHit", RpcTarget.All);
        b.Client.Rpc(other.ViewId, "ThreeHit", RpcTarget.All);
        await _server.Until(() => Last(a).TotalOf(2) == 3 && Last(b).TotalOf(2) == 3 && a.Errors.Count == 2 && b.Errors.Count == 1);
        await _server.Settle();
        Assert.Equal(Said(Last(a)), Said(Last(b)));
        Assert.Equal((7, 3, false), (Last(a).TotalOf(1), Last(a).TotalOf(2), Last(a).Final));
        Assert.All(a.Errors, e => Assert.Contains("has scored already", e, StringComparison.Ordinal));
        Assert.Contains("owner only", b.Errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_board_is_final_when_both_have_ended_later_hits_do_not_count_and_a_rematch_starts_from_nothing()
    {
        var (a, b) = await _server.Pair("Room2");
        a.Client.Rpc((await Arrow(a, b)).ViewId, "EightHit", RpcTarget.All);
        await _server.Until(() => Last(b).TotalOf(1) == 8);
        a.Client.EndMatch(1);
        await _server.Settle();
        Assert.False(Last(b).Final);
        // Still inside B's time: its hit counts though A's time is up.
        b.Client.Rpc((await Arrow(b, a)).ViewId, "TenHit", RpcTarget.All);
        b.Client.EndMatch(1);
        await _server.Until(() => Last(a).Final && Last(b).Final);
        Assert.Equal(Said(Last(a)), Said(Last(b)));
        Assert.Equal((8, 10), (Last(a).TotalOf(1), Last(a).TotalOf(2)));
        // After the end nothing changes the board.
        int heard = a.Boards.Count;
        a.Client.Rpc((await Arrow(a, b)).ViewId, "TenHit", RpcTarget.All);
        await _server.Settle();
        Assert.Equal(heard, a.Boards.Count);

        // Both ask for match 2 (each screen does on the agreed rematch): one fresh board.
        a.Client.StartMatch(2);
        b.Client.StartMatch(2);
        await _server.Until(() => Last(b).Match == 2);
        await _server.Settle();
        Assert.Single(b.Boards, x => x.Match == 2);
        Assert.Equal((0, 0, false), (Last(b).TotalOf(1), Last(b).TotalOf(2), Last(b).Final));
        // An old match's end said late changes nothing.
        b.Client.EndMatch(1);
        await _server.Settle();
        Assert.Equal(2, Last(b).Match);
        Assert.False(Last(b).Final);
    }

    [Fact]
    public async Task A_player_who_leaves_settles_a_match_the_other_has_ended_and_a_newcomer_hears_the_board_on_entering()
    {
        var (a, b) = await _server.Pair("Room3");
        b.Client.Rpc((await Arrow(b, a)).ViewId, "FiveHit", RpcTarget.All);
        await _server.Until(() => Last(a).TotalOf(2) == 5);
        a.Client.EndMatch(1);
        b.Client.LeaveRoom();
        await _server.Until(() => Last(a).Final);
        Assert.Equal((0, 5), (Last(a).TotalOf(1), Last(a).TotalOf(2)));

        var c = await _server.Join("Cy");
        a.Client.SetRoomOpen(true);
        await _server.Settle(200);
        c.Client.JoinRandomRoom();
        await _server.Until(() => c.Client.InRoom);
        var seen = c.Client.Score!;
        Assert.Equal((1, true, 0, 5), (seen.Match, seen.Final, seen.TotalOf(1), seen.TotalOf(2)));
    }
}
