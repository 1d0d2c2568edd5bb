/*
 * Loads the lobby scene in a harness with no server address configured and checks what outlives a
 * reload. The holders are reached through static fields, which outlast a single harness, so the
 * tests begin with Lobby(), which clears them before loading.
 */
using Quiver.Engine.Testing;
using Quiver.Game.Duel;

namespace Quiver.Game.Tests.Duel;

/// <summary>The lobby without a server: its persistent holders and its matchmaking timeout.</summary>
[Collection("Game statics")]
public sealed class LobbyTests
{
    private static Harness Lobby()
    {
        // Without this, a holder left by an earlier test would count as the first one, and the new
        // scene's own would give way to it.
        MultiplayerSettings.MPS = null;
        CheckNumber.instance = null;
        SoundManagerMulti.instance = null;
        var h = TestContent.Harness();
        h.Load("SelfTestingLobby");
        h.Step();
        return h;
    }

    [Fact]
    public void A_lobby_entered_twice_keeps_exactly_one_of_each_holder_the_first()
    {
        var h = Lobby();
        var first = (MultiplayerSettings.MPS, CheckNumber.instance, SoundManagerMulti.instance);
        h.Engine.Scenes.LoadScene("SelfTestingLobby");
        h.Step(3);
        Assert.Single(h.Engine.Objects.FindAll<MultiplayerSettings>());
        Assert.Single(h.Engine.Objects.FindAll<CheckNumber>());
        Assert.Single(h.Engine.Objects.FindAll<SoundManagerMulti>());
        Assert.Equal(first, (MultiplayerSettings.MPS, CheckNumber.instance, SoundManagerMulti.instance));
        // The duel scene's build index is found from its name.
        Assert.Equal(h.Engine.Scenes.IndexOf("Duel"), MultiplayerSettings.MPS!.MultiplayerScene);
        // The room object goes the other way: the newest replaces the survivor.
        Assert.Single(h.Engine.Objects.FindAll<NetRoom>());
    }

    [Fact]
    public void The_matchmaking_timeout_comes_15_s_after_the_first_battle_press_even_after_a_cancel_and_reloads_the_lobby()
    {
        var h = Lobby();
        var lobby = NetLobby.instance!;
        lobby.EnterPlayerName!.Value = "";
        lobby.OnClickBattleBtn();
        Assert.Equal("", CheckNumber.instance!.My1);
        Assert.True(lobby.Connecting!.ActiveSelf);
        h.Run(5f);
        lobby.OnCancelBtnClick();
        h.Run(3f);
        lobby.OnClickBattleBtn();
        // The clock reads 5 + 3 + 6.9 = 14.9 s since the first press, and 15.1 s after the next
        // run. A timeout restarted by the second press at 8 s would come only at 23 s.
        h.Run(6.9f);
        Assert.False(lobby.ConnectionError!.ActiveSelf);
        h.Run(0.2f);
        Assert.True(lobby.ConnectionError.ActiveSelf);
        Assert.False(lobby.Connecting.ActiveSelf);
        h.Run(0.6f);
        // The reloaded scene has the same name, so only a new lobby instance proves that the
        // reload happened.
        Assert.NotSame(lobby, NetLobby.instance);
        Assert.Equal("SelfTestingLobby", h.Engine.Scenes.ActiveSceneName);
    }
}
