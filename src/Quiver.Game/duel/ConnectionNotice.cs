using Quiver.Game.Core;
using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Core.Online;
using Quiver.Net.Protocol;

namespace Quiver.Game.Duel;

/// <summary>
/// A line on the duel screen that tells the player, in its own words, what the network is doing: its
/// connection lost and coming back, the opponent away, back or gone, and when the server cannot be
/// reached any more, the way back to the lobby (the match unpaid, the coins as they were).
/// </summary>
public class ConnectionNotice : Behaviour, INetworkCallbacks
{
    public Text? Line;
    /// <summary>The dark band behind the line, shown only while there is something to say.</summary>
    public GameObject? Back;
    /// <summary>Seconds a passing notice stays; a lasting one stays until the next.</summary>
    public float passing = 2.5f;
    public float backToLobbyAfter = 3f;

    public const string Lost = "CONNECTION LOST. RESTORING IT", Restored = "CONNECTION RESTORED";
    public const string OpponentAway = "THE OPPONENT LOST THE CONNECTION. WAITING FOR THEM TO COME BACK", OpponentBack = "THE OPPONENT IS BACK";
    public const string OpponentLeft = "THE OPPONENT HAS LEFT. THEIR SCORE STANDS AND THE MATCH ENDS WITH THE TIME";
    public const string Unreachable = "THE DUEL SERVER CANNOT BE REACHED. BACK TO THE LOBBY";
    public const string PlaceLost = "THE CONNECTION WAS AWAY TOO LONG. BACK TO THE LOBBY";

    private NetworkModule Net => Engine.GetModule<NetworkModule>();

    protected override void Awake()
    {
        Line ??= GetComponent<Text>();
        Show("");
    }

    protected override void OnEnable() => Net.AddCallbackTarget(this);

    protected override void OnDisable() => Net.RemoveCallbackTarget(this);

    public void OnConnectionLost() => Show(Lost);

    public void OnConnectionRestored() => Pass(Restored);

    public void OnPlayerAway(PlayerInfo player) => Show(OpponentAway);

    public void OnPlayerBack(PlayerInfo player) => Pass(OpponentBack);

    public void OnPlayerLeftRoom(PlayerInfo player) => Show(OpponentLeft);

    public void OnDisconnected(string reason) => Leave(Unreachable);

    /// <summary>Out of the room without asking (its place was given up while away): nothing more to play here.</summary>
    public void OnLeftRoom()
    {
        if (SceneSingleton.Live(ScoreManager.instance, Engine) is not { leaving: true }) Leave(PlaceLost);
    }

    private void Leave(string why)
    {
        Show(why);
        if (!IsInvoking(nameof(BackToLobby))) Invoke(nameof(BackToLobby), backToLobbyAfter);
    }

    public void BackToLobby() => Engine.Scenes.LoadScene("SelfTestingLobby");

    private void Pass(string text)
    {
        Show(text);
        Invoke(nameof(Clear), passing);
    }

    public void Clear() => Show("");

    private void Show(string text)
    {
        if (IsInvoking(nameof(BackToLobby))) return;
        CancelInvoke(nameof(Clear));
        if (text.Length > 0) Log.Info("Notice: " + text);
        if (Line != null) Line.Value = text;
        Back?.SetActive(text.Length > 0);
    }
}
