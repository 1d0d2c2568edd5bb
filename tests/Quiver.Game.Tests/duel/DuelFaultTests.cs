using Microsoft.Extensions.DependencyInjection;
using Quiver.Game.Duel;
using Quiver.Net.Protocol;
using Quiver.Server;
using Quiver.Server.Rooms;
using Quiver.Server.Tests;

namespace Quiver.Game.Tests.Duel;

/// <summary>
/// The recorded duel between two real games, each reaching the server through a relay that delays,
/// stalls or cuts its traffic, or with one game killed mid-match: whatever happens, every screen
/// still showing a result shows the server's totals and winner and was paid by them. A duel takes
/// a minute of wall-clock time, so the faults are split over three classes that run side by side.
/// </summary>
public sealed class DuelSlowLinkTests
{
    [Theory]
    [InlineData("latency", "")]
    [InlineData("stall", "hit")]
    public Task Both_screens_show_the_servers_result_and_are_paid_by_it(string fault, string moment) => DuelFaults.Play(fault, moment);
}

/// <inheritdoc cref="DuelSlowLinkTests"/>
public sealed class DuelCutLinkTests
{
    [Theory]
    [InlineData("cut", "hit")]
    [InlineData("cut", "end")]
    public Task Both_screens_show_the_servers_result_and_are_paid_by_it(string fault, string moment) => DuelFaults.Play(fault, moment);
}

/// <inheritdoc cref="DuelSlowLinkTests"/>
public sealed class DuelKilledGameTests
{
    [Theory]
    [InlineData("kill bo", "hit")]
    [InlineData("kill ada", "hit")]
    public Task Both_screens_show_the_servers_result_and_are_paid_by_it(string fault, string moment) => DuelFaults.Play(fault, moment);
}

internal static class DuelFaults
{
    /// <summary>The fault and its moment: right after Bo's first hit reached the server (where the
    /// issue lost hits), or as Ada's match time ran out (Bo's end and last hits then come late).</summary>
    public static async Task Play(string fault, string moment)
    {
        using var run = new DuelRun();
        var (server, address) = await TestServers.Start(a => new ServerOptions { Address = a, DataDirectory = Path.Combine(run.Root, "server") });
        await using var _ = server;
        var rooms = server.Services.GetRequiredService<RoomDirectory>();
        await using var adaLink = new FaultyLink(new Uri(address), seed: 1);
        await using var boLink = new FaultyLink(new Uri(address), seed: 2);
        string adaId = await run.LogIn("ada", address);
        string boId = await run.LogIn("bo", address);
        using var ada = run.Start("ada", adaLink.Address.ToString(), DuelRun.Recording("ada"));
        ada.WaitForLine(Online.TwoGamesTests.JoinedRoom, TimeSpan.FromSeconds(60));
        using var bo = run.Start("bo", boLink.Address.ToString(), DuelRun.Recording("bo"));
        // Once both are in the room (the recordings press BATTLE at a fixed moment): far links for the
        // latency case, ordinary ones for the others besides their fault.
        bo.WaitForLine(Online.TwoGamesTests.JoinedRoom, TimeSpan.FromSeconds(60));
        foreach (var link in new[] { adaLink, boLink })
        {
            link.Latency = TimeSpan.FromMilliseconds(fault == "latency" ? 500 : 40);
            link.Jitter = TimeSpan.FromMilliseconds(fault == "latency" ? 100 : 10);
        }

        // The first match's board as the server settles it (a rematch starts the next from nothing).
        ScoreBoard? settled = null;
        RoomState? room = null;
        var actors = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        var watch = Task.Run(async () =>
        {
            while (settled == null && !(ada.HasExited && bo.HasExited))
            {
                room = await Duel(rooms) ?? room;
                foreach (var m in room?.Members ?? []) actors[m.UserId] = m.Actor;
                if (room?.Board is { Match: 1, Final: true } board) settled = board;
                await Task.Delay(20);
            }
        });
        if (moment.Length > 0)
        {
            bool Now(RoomState r, int ada, int bo) => moment == "hit" ? r.Score.Totals.GetValueOrDefault(bo) > 0 : r.Score.Ended.Contains(ada);
            var until = DateTime.UtcNow.AddSeconds(90);
            while (!(actors.TryGetValue(adaId, out int a) && actors.TryGetValue(boId, out int b) && room != null && Now(room, a, b)))
            {
                Assert.True(DateTime.UtcNow < until && !bo.HasExited, $"the moment ({moment}) never came");
                await Task.Delay(20);
            }
            switch (fault)
            {
                case "stall": boLink.Stall(TimeSpan.FromSeconds(3)); break;
                case "cut": boLink.Cut(TimeSpan.FromSeconds(3)); break;
                case "kill bo": bo.Kill(); break;
                default: ada.Kill(); break;
            }
        }
        if (fault == "kill bo") DuelRun.Finish(ada);
        else if (fault == "kill ada") DuelRun.Finish(bo);
        else DuelRun.Finish(ada, bo);
        await watch;
        Assert.True(settled != null, "the server never settled the first match");
        var (adaTotal, boTotal) = (settled!.TotalOf(actors[adaId]), settled.TotalOf(actors[boId]));
        Assert.True(adaTotal > 0 && boTotal > 0, $"Ada {adaTotal}, Bo {boTotal}");

        void Check(Screen s, int own, int other)
        {
            Assert.Equal(("Player1 Score" + own, "Player2 Score" + other), (s.Player1Score, s.Player2Score));
            var (text, coins) = own > other ? ("You Win", 2000) : own < other ? ("You Lose", 0) : ("Draw", 1000);
            Assert.Equal((text, coins), (s.WinText, s.Coins));
        }
        if (fault != "kill ada") Check(run.Read("ada"), adaTotal, boTotal);
        if (fault != "kill bo") Check(run.Read("bo"), boTotal, adaTotal);
    }

    /// <summary>The one room of the test's server (the lobby names it Room0 to Room999).</summary>
    private static async Task<RoomState?> Duel(RoomDirectory rooms)
    {
        for (int n = 0; n < 1000; n++)
            if (await rooms.Store.Get("Room" + n) is { Members.Length: > 0 } r) return r;
        return null;
    }
}

/// <summary>The duel's server process killed mid-match.</summary>
public sealed class DuelServerDeathTests
{
    [Fact]
    public async Task When_the_only_server_dies_mid_match_both_games_say_so_go_back_to_the_lobby_and_pay_nothing()
    {
        using var run = new DuelRun();
        using var only = await ServerProcess.Start($"DataDirectory={Path.Combine(run.Root, "server")}");
        string address = only.Address.ToString().TrimEnd('/');
        await run.LogIn("ada", address);
        await run.LogIn("bo", address);
        using var ada = run.Start("ada", address, DuelRun.Recording("ada"));
        ada.WaitForLine(Online.TwoGamesTests.JoinedRoom, TimeSpan.FromSeconds(60));
        using var bo = run.Start("bo", address, DuelRun.Recording("bo"));
        bo.WaitForLine(Online.TwoGamesTests.JoinedRoom, TimeSpan.FromSeconds(60));
        // Mid-match: once the duel has started on both screens.
        ada.WaitForLine(FetchingImgName.MatchStarted, TimeSpan.FromSeconds(60));
        bo.WaitForLine(FetchingImgName.MatchStarted, TimeSpan.FromSeconds(60));
        only.Kill();
        DuelRun.Finish(ada, bo);
        Assert.Equal(("SelfTestingLobby", 0), run.Ended("ada"));
        Assert.Equal(("SelfTestingLobby", 0), run.Ended("bo"));
        // Each said the connection was lost, then that the server was gone, before going back.
        foreach (var game in new[] { ada, bo })
        {
            int lost = game.Output.IndexOf(ConnectionNotice.Lost, StringComparison.Ordinal);
            Assert.True(lost >= 0 && game.Output.IndexOf(ConnectionNotice.Unreachable, lost, StringComparison.Ordinal) > lost, game.Output);
        }
    }
}
