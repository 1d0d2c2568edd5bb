/*
 * Takes a joined room from waiting to playing. The room callbacks update plrinroom and set
 * readytoCount or readyoStart, Update runs the matching clock down, and StartGame has the master
 * client load the scene. The SceneLoaded handler on each client then reports to the master, whose
 * plyringame tally triggers RPC_CreatePlayer everywhere. Without DelayStart the clocks and the
 * tally are skipped: joining starts the game, and each client creates its player as soon as the
 * scene is loaded.
 */
using Quiver.Game.Core;
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Scenes;
using Quiver.Game.Core.Online;
using Quiver.Net.Protocol;

namespace Quiver.Game.Duel;

/// <summary>
/// The room object: counts the players, starts the duel when the room is full (1 s later) or when
/// its count-down runs out, has the master client load the duel scene for everyone, and once every
/// client has it loaded has each create its own player object. A fresh lobby brings a fresh one,
/// which replaces the survivor of the previous match.
/// </summary>
public class NetRoom : Behaviour, INetworkCallbacks
{
#pragma warning disable CA2211 // the room other duel scripts reach
    public static NetRoom? PRoom;
#pragma warning restore CA2211

    public NetworkView? PV;
    public bool ISGameLoaded;
    public int CurrentScene;
    public int plrinroom;
    public int myNoinroom;
    public int plyringame;
    public bool readytoCount;
    public bool readyoStart;
    public float StartTime = 10f;
    public float LessThanMaxPLayers;
    public float AtMaxPlayers;
    public float TimeToStart;

    public PlayerInfo[] netPLayers = [];

    private NetworkModule Net => Engine.GetModule<NetworkModule>();
    private MultiplayerSettings? Settings => SceneSingleton.Live(MultiplayerSettings.MPS, Engine);

    protected override void Awake()
    {
        // The newcomer wins here, unlike in FirstInstance.Claim: KeepOnLoad carries the old room
        // object through scene loads, so it is destroyed before PRoom loses the reference to it.
        if (PRoom is { IsDestroyed: false } old && old != this) Engine.Destroy(old.GameObject);
        PRoom = this;
        GameObject.KeepOnLoad = true;
    }

    protected override void OnEnable()
    {
        Net.AddCallbackTarget(this);
        Engine.Scenes.SceneLoaded += OnSceneFinishedLoading;
    }

    protected override void OnDisable()
    {
        Net.RemoveCallbackTarget(this);
        Engine.Scenes.SceneLoaded -= OnSceneFinishedLoading;
    }

    protected override void Start()
    {
        PV = GetComponent<NetworkView>();
        RestartTimer();
    }

    public void RestartTimer()
    {
        readytoCount = false;
        readyoStart = false;
        LessThanMaxPLayers = StartTime;
        TimeToStart = StartTime;
        AtMaxPlayers = 1f;
    }

    public void OnJoinedRoom()
    {
        netPLayers = [.. Net.PlayerList];
        plrinroom = myNoinroom = netPLayers.Length;
        // The nick name becomes the head count at joining, so whoever joins one waiting player is
        // "2".
        Net.NickName = myNoinroom.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Settings is not { DelayStart: true })
        {
            StartGame();
            return;
        }
        CountPlayers();
    }

    public void OnPlayerEnteredRoom(PlayerInfo player)
    {
        netPLayers = [.. Net.PlayerList];
        plrinroom++;
        if (Settings is { DelayStart: true }) CountPlayers();
    }

    private void CountPlayers()
    {
        // With a capacity of 2 the second player sets both flags at once and Update prefers the 1
        // s clock; with 4, two players would start only the 10 s one.
        if (plrinroom > 1) readytoCount = true;
        if (plrinroom == (Settings?.MAXPlayers ?? 2))
        {
            readyoStart = true;
            if (Net.IsMasterClient) Net.SetRoomOpen(false);
        }
    }

    protected override void Update()
    {
        if (Settings is not { DelayStart: true }) return;
        // A lone player does not count down: the reset clears both flags, so neither clock below
        // runs.
        if (plrinroom == 1) RestartTimer();
        if (ISGameLoaded) return;
        if (readyoStart)
        {
            AtMaxPlayers -= Time.DeltaTime;
            LessThanMaxPLayers = AtMaxPlayers;
            TimeToStart = AtMaxPlayers;
        }
        else if (readytoCount)
        {
            LessThanMaxPLayers -= Time.DeltaTime;
            TimeToStart = LessThanMaxPLayers;
        }
        else return;
        if (TimeToStart <= 0) StartGame();
    }

    public void StartGame()
    {
        // Set ahead of the master check, so that on every client Update stops counting and does
        // not call StartGame again.
        ISGameLoaded = true;
        if (!Net.IsMasterClient) return;
        if (Settings is { DelayStart: true }) Net.SetRoomOpen(false);
        Net.LoadLevel(Settings?.MultiplayerScene ?? 0);
    }

    private void OnSceneFinishedLoading(Scene scene, int mode)
    {
        CurrentScene = scene.BuildIndex;
        if (CurrentScene != (Settings?.MultiplayerScene ?? -1)) return;
        ISGameLoaded = true;
        if (Settings is { DelayStart: true }) PV?.RPC(nameof(RPC_LoadedGameScene), RpcTarget.MasterClient);
        else RPC_CreatePlayer();
    }

    [NetworkCallable]
    public void RPC_LoadedGameScene()
    {
        // Sent to the master only. With two players the first report makes 1 and nothing follows;
        // the second makes 2, equals the player count and tells all clients to create their
        // players.
        plyringame++;
        if (plyringame == Net.PlayerList.Count) PV?.RPC(nameof(RPC_CreatePlayer), RpcTarget.All);
    }

    [NetworkCallable]
    public void RPC_CreatePlayer() => Net.Instantiate("NetPrefabs/NetworkPlayer", Transform.Position, Quaternion.Identity);

    public void MianMenuBtn()
    {
        SoundManagerMulti.Click();
        Engine.Scenes.LoadScene("Home");
    }
}
