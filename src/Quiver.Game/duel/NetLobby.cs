using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Core;
using Quiver.Game.Core.Online;
using Quiver.Net.Protocol;

namespace Quiver.Game.Duel;

/// <summary>
/// The duel lobby: connects to the rooms service, shows the player's name, picture and coins, and
/// on the battle button joins any open room or makes one, giving up 15 s after the press. A server
/// that cannot be reached is tried again every few seconds; a login the server refuses is said so,
/// with LOG IN to log in again.
/// </summary>
public class NetLobby : Behaviour, INetworkCallbacks
{
#pragma warning disable CA2211 // the lobby other duel scripts reach
    public static NetLobby? instance;
#pragma warning restore CA2211

    public GameObject? BattleBtn, NoInternet, Connecting, ConnectionError, CancelBtn;
    public InputField? EnterPlayerName;
    public string playername = "";
    public Text? AvlCoins;
    public Text? EntryFees;
    public GameObject? Plyr1Img, ImageSelPopup, DilogUsername, DilogProfilePic;
    /// <summary>The line of the no-connection panel, and the button that logs in again.</summary>
    public Text? NoInternetText;
    public GameObject? LogInBtn;
    public float RetryAfter = 3f;
    /// <summary>Seconds between looks for an older waiting room while this player waits alone.</summary>
    public float OlderRoomEvery = 0.5f;

    public const float MatchmakingTimeout = 15f;
    public const string ConnectingText = "CONNECTING TO THE DUEL SERVER", UnreachableText = "SERVER NOT REACHED. TRYING AGAIN";
    public const string RefusedText = "LOGIN REFUSED. PLEASE LOG IN AGAIN", LoggedOutText = "LOG IN TO PLAY A DUEL";

    private NetworkModule Net => Engine.GetModule<NetworkModule>();
    private SocialSdk Social => Engine.GetModule<SocialSdk>();

    protected override void Awake() => instance = this;

    protected override void OnEnable() => Net.AddCallbackTarget(this);

    protected override void OnDisable() => Net.RemoveCallbackTarget(this);

    protected override void Start()
    {
        // Reached straight from the command line the social layer may not have started yet.
        if (Social.IsInitialized) Begin();
        else Social.Init(Begin);
    }

    private void Begin()
    {
        var net = Net;
        if (net.AuthValues == null && Social.CurrentAccessToken is { } token) net.AuthValues = new AuthValues("Social", token.UserId, token.TokenString);
        if (net.AuthValues == null) OfferLogIn(LoggedOutText);
        else net.ConnectUsingSettings();
        Social.API("/me?fields=first_name", DisplayUsername);
        Social.API("/me/picture?type=square&height=128&width=128", DisplayProfilePIC);
    }

    public void OnDisconnected(string reason)
    {
        BattleBtn?.SetActive(false);
        NoInternet?.SetActive(true);
        if (Net.LoginRefused)
        {
            OfferLogIn(RefusedText);
            return;
        }
        Say(UnreachableText);
        if (!IsInvoking(nameof(TryAgain))) Invoke(nameof(TryAgain), RetryAfter);
    }

    public void TryAgain()
    {
        Say(ConnectingText);
        Net.ConnectUsingSettings();
    }

    private void OfferLogIn(string why)
    {
        Say(why);
        LogInBtn?.SetActive(true);
    }

    /// <summary>LOG IN: a fresh login (the refused one is forgotten), then the connection again.</summary>
    public void LogInAgain()
    {
        SoundManagerMulti.Click();
        Social.LogOut();
        Net.AuthValues = null;
        Social.LogInWithReadPermissions(["public_profile"], _ =>
        {
            if (Social.CurrentAccessToken is not { } token) return;
            Net.AuthValues = new AuthValues("Social", token.UserId, token.TokenString);
            LogInBtn?.SetActive(false);
            TryAgain();
            Social.API("/me?fields=first_name", DisplayUsername);
            Social.API("/me/picture?type=square&height=128&width=128", DisplayProfilePIC);
        });
    }

    private void Say(string text)
    {
        if (NoInternetText != null) NoInternetText.Value = text;
    }

    protected override void Update() => AvlCoins?.ShowCoins(Profile.GetInt(ProfileKeys.AvlblCoins));

    public void OnConnectedToMaster()
    {
        CancelInvoke(nameof(TryAgain));
        LogInBtn?.SetActive(false);
        Say(ConnectingText);
        Net.AutomaticallySyncScene = true;
        BattleBtn?.SetActive(true);
        NoInternet?.SetActive(false);
    }

    public void OnClickBattleBtn()
    {
        SoundManagerMulti.Click();
        BattleBtn?.SetActive(false);
        Connecting?.SetActive(true);
        // Never cancelled: it goes with the lobby scene when the duel loads.
        Invoke(nameof(ConnectError), MatchmakingTimeout);
        Net.JoinRandomRoom();
        string name = EnterPlayerName?.Value ?? "";
        if (SceneSingleton.Live(CheckNumber.instance, Engine) is { } live) live.My1 = name;
        playername = name;
    }

    public void OnJoinRandomFailed(int code, string message) => CreateRoom();

    // Two who press BATTLE at the same moment each find no room and make one: the one in the newer
    // room moves to the older, so they meet.
    public void OnJoinedRoom()
    {
        if (!IsInvoking(nameof(LookForOlderRoom))) Invoke(nameof(LookForOlderRoom), OlderRoomEvery);
    }

    public void LookForOlderRoom()
    {
        if (!Net.InRoom || Net.PlayerList.Count != 1) return;
        Net.JoinOlderRoom();
        Invoke(nameof(LookForOlderRoom), OlderRoomEvery);
    }

    /// <summary>
    /// A failure draws a new number and tries again, so a name already in use costs just another
    /// attempt.
    /// </summary>
    public void OnCreateRoomFailed(int code, string message) => CreateRoom();

    public void CreateRoom()
    {
        int n = Engine.Random.Next(0, 1000);
        int capacity = SceneSingleton.Live(MultiplayerSettings.MPS, Engine)?.MAXPlayers ?? 2;
        Net.CreateRoom("Room" + n, new RoomOptions(true, true, capacity));
    }

    public void ConnectError()
    {
        Connecting?.SetActive(false);
        ConnectionError?.SetActive(true);
        // The networked objects go while the client is still in the room, and only then does it
        // leave.
        Net.DestroyAll();
        Net.LeaveRoom();
        // The half second keeps the error panel on view before the lobby scene is loaded again.
        Invoke(nameof(OnBattleBtnAgain), 0.5f);
    }

    public void OnBattleBtnAgain()
    {
        Engine.Scenes.LoadScene("SelfTestingLobby");
        BattleBtn?.SetActive(true);
        ConnectionError?.SetActive(false);
    }

    public void OnCancelBtnClick()
    {
        CancelBtn?.SetActive(false);
        BattleBtn?.SetActive(true);
        Net.LeaveRoom();
    }

    public void OpenPicker() => ImageSelPopup?.SetActive(true);

    public void ClosePicker() => ImageSelPopup?.SetActive(false);

    /// <summary>A picker button, by its name ("Button0" to "Button6"): the card takes its picture.</summary>
    public void ImgSelButton(string name)
    {
        if (ImageSelPopup?.Transform.Find(name)?.GameObject is { } Btn) SelectPicture(Btn);
    }

    private void SelectPicture(GameObject Btn)
    {
        // "Button3" passes; "Button7" or "Button10" changes nothing and leaves the popup open.
        if (!StockPictures.IsPickerButton(Btn.Name, out _)) return;
        if (Plyr1Img?.GetComponent<Image>() is { } target && Btn.GetComponent<Image>() is { } source) StockPictures.Copy(source, target);
        ImageSelPopup?.SetActive(false);
    }

    public void DisplayUsername(GraphAnswer result) => GraphCard.ShowName(DilogUsername, result, Log);

    public void DisplayProfilePIC(GraphAnswer result) => GraphCard.ShowPicture(DilogProfilePic, result);
}
