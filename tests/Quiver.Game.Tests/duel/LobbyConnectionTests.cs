using Microsoft.Extensions.Configuration;
using Quiver.Engine.Core;
using Quiver.Engine.Testing;
using Quiver.Game.Core.Online;
using Quiver.Game.Duel;

namespace Quiver.Game.Tests.Duel;

/// <summary>
/// The lobby when the duel server is not there or no longer knows the player: it says so in the
/// player's words, tries an unreachable server again on its own, and offers LOG IN for a refused login.
/// </summary>
[Collection("Game statics")]
public sealed class LobbyConnectionTests : IAsyncLifetime
{
    private ServerInFolder _server = null!;

    public async Task InitializeAsync() => _server = await ServerInFolder.Start("quiver-lobby-");

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private static Harness Lobby(string address, AuthValues? auth)
    {
        MultiplayerSettings.MPS = null;
        CheckNumber.instance = null;
        SoundManagerMulti.instance = null;
        var h = new Harness(new EngineOptions
        {
            ContentRoot = TestContent.Root,
            ComponentAssemblies = [GameAssembly.Assembly],
            Settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { [NetworkModule.AddressSetting] = address }).Build(),
        });
        h.Engine.GetModule<NetworkModule>().AuthValues = auth;
        h.Load("SelfTestingLobby");
        return h;
    }

    private static string Said(NetLobby lobby) => lobby.NoInternetText!.Value;

    [Fact]
    public void An_unreachable_server_is_said_and_tried_again_until_it_answers()
    {
        // Nobody listens at the port (and this harness starts no server of its own).
        int port = Quiver.Server.Tests.TestServers.FreePort();
        var h = Lobby($"http://127.0.0.1:{port}", new AuthValues("Social", "1", "token"));
        var lobby = NetLobby.instance!;
        Assert.True(WallClock.Settle(h, () => Said(lobby) == NetLobby.UnreachableText), Said(lobby));
        Assert.False(lobby.BattleBtn!.ActiveSelf);
        Assert.False(lobby.LogInBtn!.ActiveSelf);
        // It tries again by itself, and says so again when that fails too.
        Assert.True(WallClock.Settle(h, () => Said(lobby) == NetLobby.ConnectingText, lobby.RetryAfter + 2));
        Assert.True(WallClock.Settle(h, () => Said(lobby) == NetLobby.UnreachableText));
    }

    [Fact]
    public void A_login_the_server_refuses_is_said_and_LOG_IN_is_offered()
    {
        var h = Lobby(_server.Address, new AuthValues("Social", "123456789012345", "a-token-this-server-never-gave"));
        var lobby = NetLobby.instance!;
        Assert.True(WallClock.Settle(h, () => Said(lobby) == NetLobby.RefusedText), Said(lobby));
        Assert.True(lobby.LogInBtn!.ActiveSelf);
        Assert.False(lobby.BattleBtn!.ActiveSelf);
        // It does not hammer a server that refused it.
        Assert.False(WallClock.Settle(h, () => Said(lobby) != NetLobby.RefusedText, lobby.RetryAfter + 1));
    }

    [Fact]
    public void A_lobby_entered_logged_out_offers_LOG_IN_and_connects_to_nothing()
    {
        var h = Lobby(_server.Address, null);
        h.Step(3);
        var lobby = NetLobby.instance!;
        Assert.Equal(NetLobby.LoggedOutText, Said(lobby));
        Assert.True(lobby.LogInBtn!.ActiveSelf);
        Assert.False(h.Engine.GetModule<NetworkModule>().IsConnected);
    }
}
