using Microsoft.Extensions.Configuration;
using Quiver.Engine.Core;
using Quiver.Engine.Testing;
using Quiver.Game.Core.Online;
using Quiver.Game.Duel;
using Quiver.Net.Client;
using Quiver.Net.Protocol;
using Quiver.Net.Social;

namespace Quiver.Game.Tests.Duel;

/// <summary>
/// The cards' id buttons against a running server: the master asks for its own id and publishes it
/// as its nick name; the other client asks for the id its nick name names and records it for the
/// opponent's avatar.
/// </summary>
[Collection("Game statics")]
public sealed class PlayerIdTests : IAsyncLifetime
{
    private ServerInFolder _server = null!;
    private RoomClient? _ada;

    public async Task InitializeAsync() => _server = await ServerInFolder.Start("quiver-ids-");

    public async Task DisposeAsync()
    {
        if (_ada != null) await _ada.DisposeAsync();
        await _server.DisposeAsync();
        FetchingImgName.instance = null;
    }

    /// <summary>Another player, outside the game: a bare room client logged in as Ada.</summary>
    private async Task<RoomClient> Ada()
    {
        var login = await new SocialClient(RunningHttp, new Uri(_server.Address)).LoginAsync("Ada", "secret-ada");
        var ada = new RoomClient(new Uri(_server.Address), () => login.AccessToken);
        ada.SetNickName("Ada");
        ada.Connect();
        return _ada = ada;
    }

    private static readonly HttpClient RunningHttp = new();

    /// <summary>The game, logged in as Bo and connected, with a duel coordinator and two avatars that are scene views (the master's).</summary>
    private Harness Bo(out string boId)
    {
        var h = new Harness(new EngineOptions
        {
            ContentRoot = TestContent.Root,
            ComponentAssemblies = [GameAssembly.Assembly],
            Settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { [NetworkModule.AddressSetting] = _server.Address }).Build(),
        });
        h.Engine.Content.RegisterScene("Cards", (engine, scene) =>
        {
            var one = engine.CreateObject("Avatar1");
            one.Tag = "Player";
            one.AddComponent<NetworkView>().sceneViewId = 11;
            var two = engine.CreateObject("Avatar2");
            two.Tag = "Player2";
            two.AddComponent<NetworkView>().sceneViewId = 12;
            var cards = engine.CreateObject("Cards").AddComponent<FetchingImgName>();
            cards.player1 = one;
            cards.player2 = two;
            return scene;
        });
        h.Load("Cards");
        var sdk = h.Engine.GetModule<SocialSdk>();
        sdk.Init(null);
        sdk.LogInWithReadPermissions(["public_profile"], null);
        sdk.Submit("Bo", "secret-bo");
        Assert.True(WallClock.Settle(h, () => sdk.IsLoggedIn), "Bo did not log in");
        var token = sdk.CurrentAccessToken!;
        boId = token.UserId;
        var net = h.Engine.GetModule<NetworkModule>();
        net.AuthValues = new AuthValues("Social", token.UserId, token.TokenString);
        net.ConnectUsingSettings();
        Assert.True(WallClock.Settle(h, () => net.IsConnected), "Bo did not connect");
        return h;
    }

    private static bool Settle(Harness h, RoomClient ada, Func<bool> condition) =>
        WallClock.Settle(h, () =>
        {
            ada.Pump();
            return condition();
        });

    [Fact]
    public async Task The_master_asks_for_its_own_id_and_every_player_then_knows_it_by_that_nick_name()
    {
        var ada = await Ada();
        var h = Bo(out string boId);
        var net = h.Engine.GetModule<NetworkModule>();
        net.NickName = "Bo";
        net.CreateRoom("Room7", new RoomOptions(true, true, 2));
        Assert.True(Settle(h, ada, () => net.InRoom && ada.IsConnected));
        ada.JoinRandomRoom();
        Assert.True(Settle(h, ada, () => ada.InRoom && net.PlayerList.Count == 2));

        Assert.Equal("Bo", net.NickName);

        h.Only<FetchingImgName>().getids();

        Assert.True(Settle(h, ada, () => net.NickName == boId), "Bo's nick name never became his id");
        Assert.True(Settle(h, ada, () => h.Find("Avatar1").GetComponent<NetworkView>()!.Owner!.NickName == boId));
        Assert.Contains(ada.Players, p => p.ActorNumber != ada.LocalActor && p.NickName == boId);
    }

    [Fact]
    public async Task The_other_client_asks_for_the_id_its_nick_name_names_and_records_it_for_the_opponents_avatar()
    {
        var ada = await Ada();
        var h = Bo(out string boId);
        var net = h.Engine.GetModule<NetworkModule>();
        // The avatar controller makes every player's nick name their user id.
        net.NickName = boId;
        Assert.True(Settle(h, ada, () => ada.IsConnected));
        ada.CreateRoom("Room8", new RoomOptions(true, true, 2));
        Assert.True(Settle(h, ada, () => ada.InRoom));
        net.JoinRandomRoom();
        Assert.True(Settle(h, ada, () => net.InRoom && net.PlayerList.Count == 2));
        Assert.False(net.IsMasterClient);
        var opponent = h.Find("Avatar2").GetComponent<NetworkView>()!;
        // The room shows each player's nick name as their login stamps it.
        string adaNick = ada.Players.Single(p => p.ActorNumber == ada.LocalActor).NickName;
        Assert.Equal(adaNick, opponent.Owner!.NickName);
        Assert.NotEqual(boId, adaNick);

        h.Only<FetchingImgName>().getids();

        Assert.True(Settle(h, ada, () => opponent.Owner!.NickName == boId), "the opponent's avatar kept its nick name");
        // Recorded here alone: the room still knows Ada by her own nick name, and Bo's is unchanged.
        Assert.Equal(adaNick, ada.Players.Single(p => p.ActorNumber == ada.LocalActor).NickName);
        Assert.Equal(boId, net.NickName);
    }
}
