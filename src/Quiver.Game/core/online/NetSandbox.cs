using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Net.Protocol;

namespace Quiver.Game.Core.Online;

/// <summary>
/// A check of the rooms service between two games: log in (the name and password come from the
/// "NetSandbox" settings), connect, meet in a room, and once two are there the master calls "Ping"
/// on everyone each second; every other player answers "Pong" to the master only. The counts show
/// on screen and in state snapshots.
/// </summary>
public class NetSandbox : Behaviour, INetworkCallbacks
{
    public NetworkView? View;
    public Text? Status;
    public int pings;
    public int pongs;
    public int players;
    /// <summary>The most players seen in the room at once.</summary>
    public int metPlayers;
    public bool master;
    /// <summary>Whether this game was the master while both were in the room.</summary>
    public bool masterWhenMet;
    public string room = "";
    /// <summary>End the game once this many calls have come back (the master: pongs; the other: pings); 0 runs on.</summary>
    public int quitAfter;

    private NetworkModule Net => Engine.GetModule<NetworkModule>();
    private SocialSdk Social => Engine.GetModule<SocialSdk>();

    protected override void Start()
    {
        Net.AddCallbackTarget(this);
        if (Engine.Settings?["NetSandbox:QuitAfter"] is { Length: > 0 } q && int.TryParse(q, out int n)) quitAfter = n;
        string name = Engine.Settings?["NetSandbox:Name"] ?? "";
        string password = Engine.Settings?["NetSandbox:Password"] ?? "";
        if (name.Length == 0)
        {
            Show("SET NetSandbox:Name AND NetSandbox:Password TO PLAY");
            return;
        }
        Show("LOGGING IN");
        Social.LogInWithReadPermissions(["public_profile"], answer =>
        {
            if (Social.CurrentAccessToken is not { } token)
            {
                Show($"LOGIN FAILED: {answer.Error}");
                return;
            }
            Net.AuthValues = new AuthValues("Social", token.UserId, token.TokenString);
            Net.NickName = name;
            Net.ConnectUsingSettings();
        });
        // The dialog takes the settings' name and password, as a player would type them.
        if (SceneSingleton.Live(LoginDialog.instance, Engine) is { } dialog)
        {
            dialog.NameField!.Value = name;
            dialog.PasswordField!.Value = password;
            dialog.LogIn();
        }
    }

    protected override void OnDestroy() => Net.RemoveCallbackTarget(this);

    public void OnConnectedToMaster()
    {
        Show("CONNECTED");
        Net.JoinRandomRoom();
    }

    public void OnJoinRandomFailed(int code, string message) => Net.CreateRoom("Room" + Engine.Random.Next(0, 1000), new RoomOptions(true, true, 2));

    public void OnCreateRoomFailed(int code, string message) => OnJoinRandomFailed(code, message);

    public void OnJoinedRoom() => Refresh();

    public void OnPlayerEnteredRoom(PlayerInfo player) => Refresh();

    public void OnPlayerLeftRoom(PlayerInfo player)
    {
        Refresh();
        QuitWhenHeard();
    }

    public void OnMasterClientSwitched(int actor) => Refresh();

    public void OnDisconnected(string reason)
    {
        Show($"NOT CONNECTED: {reason}");
        QuitWhenHeard();
    }

    // The other game stays until the master has gone (its server may be the one in this process).
    private void QuitWhenHeard()
    {
        if (!masterWhenMet && quitAfter > 0 && pings >= quitAfter) Engine.Quit();
    }

    /// <summary>Two games that miss each other (both found no room and made one) try again.</summary>
    public void LookAgain()
    {
        if (!Net.InRoom || Net.PlayerList.Count > 1) return;
        Net.LeaveRoom();
        Invoke(nameof(JoinAgain), (float)Engine.Random.NextDouble() * 2f);
    }

    public void JoinAgain() => Net.JoinRandomRoom();

    private void Refresh()
    {
        players = Net.PlayerList.Count;
        metPlayers = Math.Max(metPlayers, players);
        if (players >= 2) masterWhenMet = Net.IsMasterClient;
        master = Net.IsMasterClient;
        room = Net.RoomName ?? "";
        Show($"{room}: {players} PLAYERS");
        if (!master || players < 2) CancelInvoke(nameof(SendPing));
        else if (!IsInvoking(nameof(SendPing))) Invoke(nameof(SendPing), 0.5f);
        if (players == 1 && metPlayers < 2 && !IsInvoking(nameof(LookAgain))) Invoke(nameof(LookAgain), 4f);
    }

    public void SendPing()
    {
        View?.RPC("Ping", RpcTarget.All);
        Invoke(nameof(SendPing), 1f);
    }

    [NetworkCallable]
    public void Ping()
    {
        pings++;
        if (!Net.IsMasterClient) View?.RPC("Pong", RpcTarget.MasterClient);
        Show($"{room}: {players} PLAYERS, PINGS {pings}, PONGS {pongs}");

    }

    [NetworkCallable]
    public void Pong()
    {
        pongs++;
        Show($"{room}: {players} PLAYERS, PINGS {pings}, PONGS {pongs}");
        if (quitAfter > 0 && pongs >= quitAfter) Engine.Quit();
    }

    private void Show(string text)
    {
        if (Status != null) Status.Value = text;
    }
}
