using System.Collections.Concurrent;
using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Core;
using Quiver.Engine.Scenes;
using Quiver.Net.Client;
using Quiver.Net.Protocol;

namespace Quiver.Game.Core.Online;

/// <summary>
/// The game's side of the rooms service: connecting (starting the server inside this process when
/// nothing answers at the configured address), rooms, networked objects by template path, remote
/// calls by method name and the room's shared scene. The service's events reach the game only
/// between frames, at the start of each frame.
/// </summary>
public sealed class NetworkModule : EngineModule
{
    public const string AddressSetting = "Online:Address";
    public const string DefaultAddress = "http://127.0.0.1:47615";

    private readonly List<INetworkCallbacks> _targets = [];
    private readonly Dictionary<int, NetworkView> _views = [];
    private readonly ConcurrentQueue<Action> _inbox = new();
    private static readonly HttpClient Probe = new() { Timeout = TimeSpan.FromSeconds(2) };
    private RoomClient? _client;
    private bool _connecting;

    public Uri Address { get; private set; } = new(DefaultAddress);

    /// <summary>Starts a server on the address inside this process; set by the executable. Null: never start one.</summary>
    public Func<Uri, Task>? StartEmbeddedServer { get; set; }

    /// <summary>Handed to the next connection (the social login sets them).</summary>
    public AuthValues? AuthValues { get; set; }

    /// <summary>When on, the room's scene changes follow the master client's.</summary>
    public bool AutomaticallySyncScene { get; set; }

    public bool IsConnected => _client?.IsConnected == true;
    /// <summary>The server refused the login the last connection was made with.</summary>
    public bool LoginRefused => _client?.LoginRefused == true;
    public bool InRoom => _client?.InRoom == true;
    public bool IsMasterClient => _client?.IsMasterClient == true;
    public int LocalActor => _client?.LocalActor ?? 0;
    public int MasterActor => _client?.MasterActor ?? 0;
    public string? RoomName => _client?.RoomName;
    public bool RoomIsOpen => _client?.IsOpen == true;
    /// <summary>The room's score as the server last told it.</summary>
    public ScoreBoard? Score => _client?.Score;

    /// <summary>The room's players in actor order.</summary>
    public IReadOnlyList<PlayerInfo> PlayerList => _client == null ? [] : [.. _client.Players.OrderBy(p => p.ActorNumber)];

    public PlayerInfo? Player(int actor)
    {
        var player = _client?.Players.FirstOrDefault(p => p.ActorNumber == actor);
        return player != null && _recordedNicks.TryGetValue(actor, out var nick) ? player with { NickName = nick } : player;
    }

    // Nick names this game has recorded for other players (what a graph answer said their id is); the room's own stay as they are.
    private readonly Dictionary<int, string> _recordedNicks = [];

    /// <summary>
    /// Records a player's nick name: this game's own becomes the room's for everyone (as <see cref="NickName"/>
    /// does); another player's is recorded here alone, for what this game reads of them.
    /// </summary>
    public void RecordNickName(int actor, string nick)
    {
        if (actor == LocalActor) NickName = nick;
        else _recordedNicks[actor] = nick;
    }

    public string NickName
    {
        get => _client?.NickName ?? _pendingNick;
        set
        {
            _pendingNick = value ?? "";
            _client?.SetNickName(_pendingNick);
        }
    }
    private string _pendingNick = "";

    protected override void Initialise()
    {
        if (Engine.Settings?[AddressSetting] is { Length: > 0 } text)
        {
            if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)) Address = uri;
            else Engine.Log.Warning($"The setting {AddressSetting} '{text}' is not an http address; using {DefaultAddress}.");
        }
    }

    public void AddCallbackTarget(INetworkCallbacks target)
    {
        if (!_targets.Contains(target)) _targets.Add(target);
    }

    public void RemoveCallbackTarget(INetworkCallbacks target) => _targets.Remove(target);

    /// <summary>Connects with the current authentication values; a server is started here if none answers.</summary>
    public void ConnectUsingSettings()
    {
        if (_connecting) return;
        // The connection outlives scenes: a screen that asks again hears that it is up.
        if (IsConnected)
        {
            _inbox.Enqueue(() => Each(t => t.OnConnectedToMaster()));
            return;
        }
        if (AuthValues == null)
        {
            Engine.Log.Warning("Not connecting to the rooms service: nobody is logged in.");
            return;
        }
        _connecting = true;
        var auth = AuthValues;
        _ = Task.Run(async () =>
        {
            string? failure = await EnsureServer().ConfigureAwait(false);
            _inbox.Enqueue(() =>
            {
                _connecting = false;
                if (failure != null)
                {
                    Engine.Log.Warning($"The rooms service at {Address} cannot be reached: {failure}.");
                    Each(t => t.OnDisconnected(failure));
                    return;
                }
                Open(auth);
            });
        });
    }

    /// <summary>Null when a Quiver server answers at the address (after starting one here if needed), else why not.</summary>
    public async Task<string?> EnsureServer()
    {
        if (await Answers().ConfigureAwait(false)) return null;
        if (StartEmbeddedServer == null) return "no server answers";
        try
        {
            await StartEmbeddedServer(Address).ConfigureAwait(false);
        }
        catch (IOException)
        {
            // Another game on this machine started one at the same moment: use it.
        }
        return await Answers().ConfigureAwait(false) ? null : "no server answers and none could be started here";
    }

    private async Task<bool> Answers()
    {
        try
        {
            return await Probe.GetStringAsync(new Uri(Address, "/health")).ConfigureAwait(false) == "quiver";
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    private void Open(AuthValues auth)
    {
        if (_client != null) _ = _client.DisposeAsync().AsTask();
        var client = new RoomClient(Address, () => AuthValues?.Token ?? auth.Token);
        client.SetNickName(_pendingNick);
        client.Connected += () => Each(t => t.OnConnectedToMaster());
        client.Disconnected += reason => Each(t => t.OnDisconnected(reason));
        client.JoinedRoom += _ =>
        {
            Engine.Log.Info($"Joined the room {client.RoomName} as {(client.IsMasterClient ? "its master" : "a guest")}.");
            Each(t => t.OnJoinedRoom());
        };
        client.LeftRoom += () =>
        {
            _recordedNicks.Clear();
            Each(t => t.OnLeftRoom());
        };
        client.JoinRandomFailed += r => Each(t => t.OnJoinRandomFailed(r.Code, r.Message));
        client.CreateRoomFailed += r => Each(t => t.OnCreateRoomFailed(r.Code, r.Message));
        client.PlayerEntered += p => Each(t => t.OnPlayerEnteredRoom(p));
        client.PlayerLeft += p => Each(t => t.OnPlayerLeftRoom(p));
        client.MasterChanged += a => Each(t => t.OnMasterClientSwitched(a));
        client.ConnectionLost += () => Each(t => t.OnConnectionLost());
        client.ConnectionRestored += () => Each(t => t.OnConnectionRestored());
        client.PlayerAway += p => Each(t => t.OnPlayerAway(p));
        client.PlayerBack += p => Each(t => t.OnPlayerBack(p));
        client.ScoreChanged += b => Each(t => t.OnScoreChanged(b));
        client.ObjectCreated += Spawn;
        client.ObjectsDestroyed += ids => { foreach (int id in ids) if (_views.TryGetValue(id, out var v)) Engine.Destroy(v.GameObject); };
        client.RpcReceived += Deliver;
        client.LoadScene += index => { if (AutomaticallySyncScene) Engine.Scenes.LoadScene(index); };
        client.Error += message => Engine.Log.Warning(message);
        _client = client;
        client.Connect();
    }

    public void JoinRandomRoom() => Need()?.JoinRandomRoom();

    public void CreateRoom(string name, RoomOptions options) => Need()?.CreateRoom(name, options);

    public void LeaveRoom() => _client?.LeaveRoom();

    /// <summary>Waiting alone in a room it made: move to an older waiting room when there is one.</summary>
    public void JoinOlderRoom() => _client?.JoinOlderRoom();

    public void SetRoomOpen(bool open) => _client?.SetRoomOpen(open);

    /// <summary>This player's match time ran out; the final score comes once every player's has.</summary>
    public void EndMatch(int match) => _client?.EndMatch(match);

    /// <summary>A rematch: the room's next match, whose score starts from nothing.</summary>
    public void StartMatch(int match) => _client?.StartMatch(match);

    /// <summary>Loads a scene here and, from the master client with scene sync on, for the whole room.</summary>
    public void LoadLevel(int buildIndex)
    {
        if (AutomaticallySyncScene && InRoom && !IsMasterClient) return;
        if (AutomaticallySyncScene) _client?.LoadLevel(buildIndex);
        Engine.Scenes.LoadScene(buildIndex);
    }

    /// <summary>Makes a networked copy of a template (such as "NetPrefabs/NetworkPlayer"), owned here and shown on every client.</summary>
    public GameObject? Instantiate(string prefab, Vector3 position, Quaternion rotation)
    {
        if (_client is not { InRoom: true } client)
        {
            Engine.Log.Warning($"Cannot create {prefab} over the network outside a room.");
            return null;
        }
        if (!Engine.Content.TryGetTemplate(prefab, out var template))
        {
            Engine.Log.Error($"There is no template '{prefab}' to create over the network.");
            return null;
        }
        var info = client.Instantiate(prefab, [position.X, position.Y, position.Z], [rotation.X, rotation.Y, rotation.Z, rotation.W]);
        return info == null ? null : Build(template!, info);
    }

    public void Destroy(GameObject go)
    {
        if (go.GetComponent<NetworkView>() is { ViewID: > 0 } view) _client?.Destroy(view.ViewID);
        Engine.Destroy(go);
    }

    /// <summary>Destroys the room's networked objects (the master client's call clears every player's).</summary>
    public void DestroyAll() => _client?.DestroyAll();

    internal void Rpc(NetworkView view, string method, RpcTarget target)
    {
        if (_client is not { InRoom: true } client || view.ViewID <= 0)
        {
            Engine.Log.Warning($"{method} was not sent: not in a room.");
            return;
        }
        client.Rpc(view.ViewID, method, target);
    }

    internal void Register(NetworkView view) => _views[view.ViewID] = view;

    internal void Unregister(NetworkView view)
    {
        if (_views.TryGetValue(view.ViewID, out var known) && known == view) _views.Remove(view.ViewID);
    }

    private void Spawn(NetObjectInfo info)
    {
        if (_views.ContainsKey(info.ViewId)) return;
        if (!Engine.Content.TryGetTemplate(info.Prefab, out var template))
        {
            Engine.Log.Warning($"Another player created '{info.Prefab}', which this game does not have.");
            return;
        }
        Build(template!, info);
    }

    private GameObject Build(Template template, NetObjectInfo info)
    {
        var p = info.Position;
        var r = info.Rotation;
        var go = Engine.Instantiate(template, new Vector3(p[0], p[1], p[2]), new Quaternion(r[0], r[1], r[2], r[3]));
        var view = go.GetComponent<NetworkView>() ?? go.AddComponent<NetworkView>();
        view.ViewID = info.ViewId;
        view.OwnerActor = info.Owner;
        view.Prefab = info.Prefab;
        Register(view);
        return go;
    }

    /// <summary>Runs a call that came over the network, only if the game makes such calls and its sender may make it.</summary>
    private void Deliver(RpcCall call)
    {
        if (!_views.TryGetValue(call.ViewId, out var view) || view.IsDestroyed)
        {
            Engine.Log.Info($"A call of {call.Method} came for view {call.ViewId}, which is not here.");
            return;
        }
        string kind = view.OwnerActor == 0 ? RemoteCalls.SceneObject : view.Prefab;
        int owner = view.OwnerActor == 0 ? MasterActor : view.OwnerActor;
        bool allowed = RemoteCalls.TryGetRole(kind, call.Method, out var role) && role switch
        {
            CallerRole.Owner => call.Sender == owner,
            CallerRole.Master => call.Sender == MasterActor,
            _ => true,
        };
        if (!allowed || !NetworkCallableAttribute.Invoke(view.GameObject, call.Method, Engine.Log))
            Engine.Log.Warning($"Ignored a call of {call.Method} on view {call.ViewId} from player {call.Sender}: not one it takes from that player.");
    }

    private RoomClient? Need()
    {
        if (_client is { IsConnected: true }) return _client;
        Engine.Log.Warning("Not connected to the rooms service.");
        return null;
    }

    private void Each(Action<INetworkCallbacks> call)
    {
        foreach (var t in _targets.ToArray()) call(t);
    }

    protected override void BeforeUpdate()
    {
        while (_inbox.TryDequeue(out var action)) action();
        _client?.Pump();
    }

    protected override void OnSceneLoaded(Scene scene)
    {
        // Networked objects belong to the scene they were made in.
        foreach (var id in _views.Where(v => v.Value.IsDestroyed).Select(v => v.Key).ToArray()) _views.Remove(id);
    }

    protected override void Shutdown()
    {
        if (_client != null) _client.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(2));
    }
}
