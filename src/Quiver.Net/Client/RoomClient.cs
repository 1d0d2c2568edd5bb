using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Quiver.Net.Protocol;

namespace Quiver.Net.Client;

/// <summary>
/// The client of the rooms service. Network answers and server messages never run game code on
/// their own thread: they wait in a queue that <see cref="Pump"/> empties, so a game calls Pump once
/// a frame on its main loop and hears every event there, in arrival order.
/// </summary>
public sealed class RoomClient : IAsyncDisposable
{
    private readonly ConcurrentQueue<Action> _inbox = new();
    // One sender, in call order: a call made after another is never overtaken by it.
    private readonly System.Threading.Channels.Channel<(Func<Task> Work, string What)> _outbox =
        System.Threading.Channels.Channel.CreateUnbounded<(Func<Task>, string)>(new() { SingleReader = true });
    private readonly HubConnection _hub;
    private readonly Dictionary<int, PlayerInfo> _players = [];
    private readonly Dictionary<int, NetObjectInfo> _objects = [];
    private readonly Task _sender;
    private int _nextView = 1;
    private int _nextSceneView = 1;

    public RoomClient(Uri server, Func<string?> accessToken)
    {
        _hub = new HubConnectionBuilder()
            .WithUrl(new Uri(server, HubNames.Path), o => o.AccessTokenProvider = () => Task.FromResult(accessToken()))
            .AddMessagePackProtocol(o => o.SerializerOptions = Wire.Serializer)
            .WithStatefulReconnect()
            .WithAutomaticReconnect([TimeSpan.Zero, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(4)])
            .Build();
        _hub.On<PlayerInfo>(HubNames.OnPlayerEntered, p => Post(() => { _players[p.ActorNumber] = p; PlayerEntered?.Invoke(p); }));
        _hub.On<PlayerInfo>(HubNames.OnPlayerLeft, p => Post(() => { _players.Remove(p.ActorNumber); PlayerLeft?.Invoke(p); }));
        _hub.On<int>(HubNames.OnMasterChanged, a => Post(() => { MasterActor = a; MasterChanged?.Invoke(a); }));
        _hub.On<int, string>(HubNames.OnNickChanged, (a, n) => Post(() =>
        {
            if (_players.TryGetValue(a, out var p)) _players[a] = p with { NickName = n };
        }));
        _hub.On<NetObjectInfo>(HubNames.OnObjectCreated, o => Post(() => { _objects[o.ViewId] = o; ObjectCreated?.Invoke(o); }));
        _hub.On<int[]>(HubNames.OnObjectsDestroyed, ids => Post(() =>
        {
            foreach (int id in ids) _objects.Remove(id);
            ObjectsDestroyed?.Invoke(ids);
        }));
        _hub.On<int, string, int>(HubNames.OnRpc, (v, m, s) => Post(() => RpcReceived?.Invoke(new RpcCall(v, m, s))));
        _hub.On<int>(HubNames.OnLoadScene, i => Post(() => { Scene = i; LoadScene?.Invoke(i); }));
        _hub.On<bool>(HubNames.OnRoomChanged, open => Post(() => IsOpen = open));
        _hub.On<string>(HubNames.OnRefused, reason => Post(() => Error?.Invoke(reason)));
        _sender = Task.Run(SendLoop);
        _hub.Reconnected += _ => { Post(Resumed); return Task.CompletedTask; };
        _hub.Closed += ex => { Post(() => Disconnected?.Invoke(ex?.Message ?? "closed")); return Task.CompletedTask; };
    }

    // Events, raised only inside Pump.
    public event Action? Connected;
    public event Action<string>? Disconnected;
    public event Action<JoinResult>? JoinedRoom;
    public event Action<JoinResult>? JoinRandomFailed;
    public event Action<JoinResult>? CreateRoomFailed;
    public event Action? LeftRoom;
    public event Action<PlayerInfo>? PlayerEntered;
    public event Action<PlayerInfo>? PlayerLeft;
    public event Action<int>? MasterChanged;
    public event Action<NetObjectInfo>? ObjectCreated;
    public event Action<int[]>? ObjectsDestroyed;
    public event Action<RpcCall>? RpcReceived;
    public event Action<int>? LoadScene;
    /// <summary>A call refused by the server, or a failure of the connection: one line saying what.</summary>
    public event Action<string>? Error;

    public bool IsConnected => _hub.State == HubConnectionState.Connected;
    public string? RoomName { get; private set; }
    public bool InRoom => RoomName != null;
    public int LocalActor { get; private set; }
    public int MasterActor { get; private set; }
    public bool IsMasterClient => InRoom && LocalActor == MasterActor;
    public bool IsOpen { get; private set; }
    public int MaxPlayers { get; private set; }
    public int Scene { get; private set; } = -1;
    public IReadOnlyCollection<PlayerInfo> Players => _players.Values;
    public IReadOnlyCollection<NetObjectInfo> Objects => _objects.Values;
    public string NickName { get; private set; } = "";

    /// <summary>Runs the events that have arrived since the last call; returns how many.</summary>
    public int Pump()
    {
        int n = 0;
        while (_inbox.TryDequeue(out var action))
        {
            action();
            n++;
        }
        return n;
    }

    public void Connect() => Run(async () =>
    {
        await _hub.StartAsync().ConfigureAwait(false);
        Post(() => Connected?.Invoke());
    }, "connect");

    public void JoinRandomRoom() => Run(async () =>
    {
        var r = await _hub.InvokeAsync<JoinResult>(HubNames.JoinRandomRoom, NickName).ConfigureAwait(false);
        Post(() => { if (r.Ok) Enter(r); else JoinRandomFailed?.Invoke(r); });
    }, "join a room");

    public void CreateRoom(string name, RoomOptions options) => Run(async () =>
    {
        var r = await _hub.InvokeAsync<JoinResult>(HubNames.CreateRoom, name, options, NickName).ConfigureAwait(false);
        Post(() => { if (r.Ok) Enter(r); else CreateRoomFailed?.Invoke(r); });
    }, "create a room");

    public void LeaveRoom()
    {
        if (!InRoom) return;
        Forget();
        Run(() => _hub.SendAsync(HubNames.LeaveRoom), "leave the room");
        Post(() => LeftRoom?.Invoke());
    }

    public void SetNickName(string nick)
    {
        NickName = nick;
        if (InRoom && _players.TryGetValue(LocalActor, out var me)) _players[LocalActor] = me with { NickName = nick };
        if (InRoom) Run(() => _hub.SendAsync(HubNames.SetNickName, nick), "set the nick name");
    }

    public void SetRoomOpen(bool open)
    {
        if (!IsMasterClient) return;
        IsOpen = open;
        Run(() => _hub.SendAsync(HubNames.SetRoomOpen, open), "close the room");
    }

    /// <summary>Numbers and announces a networked object made here; the caller builds its own copy at once.</summary>
    public NetObjectInfo? Instantiate(string prefab, float[] position, float[] rotation, bool sceneObject = false)
    {
        if (!InRoom) return null;
        int view = sceneObject ? _nextSceneView++ : LocalActor * ViewIds.PerActor + _nextView++;
        var obj = new NetObjectInfo(view, prefab, LocalActor, position, rotation);
        _objects[view] = obj;
        Run(() => _hub.InvokeAsync<bool>(HubNames.Instantiate, obj), $"create {prefab}");
        return obj;
    }

    public void Destroy(int viewId)
    {
        _objects.Remove(viewId);
        Run(() => _hub.SendAsync(HubNames.Destroy, viewId), "destroy an object");
    }

    public void DestroyAll()
    {
        if (!InRoom) return;
        Run(() => _hub.SendAsync(HubNames.DestroyAll), "destroy the room's objects");
    }

    public void Rpc(int viewId, string method, RpcTarget target) =>
        Run(() => _hub.SendAsync(HubNames.Rpc, viewId, method, target), $"call {method}");

    /// <summary>The master asks every member to load a scene; the master loads it itself.</summary>
    public bool LoadLevel(int buildIndex)
    {
        if (!IsMasterClient) return false;
        Scene = buildIndex;
        Run(() => _hub.InvokeAsync<bool>(HubNames.LoadScene, buildIndex), "load the scene for the room");
        return true;
    }

    private void Enter(JoinResult r)
    {
        var room = r.Room!;
        RoomName = room.Name;
        LocalActor = r.ActorNumber;
        Apply(room);
        JoinedRoom?.Invoke(r);
        // A member who joins late follows the room into its scene.
        if (room.Scene >= 0 && !IsMasterClient) LoadScene?.Invoke(room.Scene);
    }

    private void Apply(RoomSnapshot room)
    {
        MasterActor = room.MasterActor;
        IsOpen = room.IsOpen;
        MaxPlayers = room.MaxPlayers;
        Scene = room.Scene;
        _players.Clear();
        foreach (var p in room.Players) _players[p.ActorNumber] = p;
        _objects.Clear();
        foreach (var o in room.Objects) _objects[o.ViewId] = o;
    }

    private void Forget()
    {
        RoomName = null;
        LocalActor = MasterActor = 0;
        _players.Clear();
        _objects.Clear();
        _nextView = _nextSceneView = 1;
        Scene = -1;
    }

    /// <summary>After a new connection: take our place back in the room and hear what was missed.</summary>
    private void Resumed()
    {
        if (RoomName is not { } room) return;
        int actor = LocalActor;
        Run(async () =>
        {
            var r = await _hub.InvokeAsync<ResumeResult>(HubNames.Resume, room, actor).ConfigureAwait(false);
            Post(() =>
            {
                if (!r.Ok) { Forget(); Error?.Invoke("The room was left while the connection was away."); LeftRoom?.Invoke(); return; }
                var known = _objects.Keys.ToHashSet();
                Apply(r.Room!);
                foreach (var o in _objects.Values.Where(o => !known.Contains(o.ViewId))) ObjectCreated?.Invoke(o);
                var gone = known.Where(id => !_objects.ContainsKey(id)).ToArray();
                if (gone.Length > 0) ObjectsDestroyed?.Invoke(gone);
                foreach (var call in r.Missed) RpcReceived?.Invoke(call);
            });
        }, "come back to the room");
    }

    private void Post(Action action) => _inbox.Enqueue(action);

    private void Run(Func<Task> work, string what) => _outbox.Writer.TryWrite((work, what));

    private async Task SendLoop()
    {
        await foreach (var (work, what) in _outbox.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try { await work().ConfigureAwait(false); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                string message = ex is HubException h ? HubMessage(h.Message) : ex.Message;
                Post(() => Error?.Invoke($"Could not {what}: {message}"));
            }
        }
    }

    // The server's own words, without the frame SignalR puts around them.
    private static string HubMessage(string text)
    {
        int at = text.IndexOf("HubException: ", StringComparison.Ordinal);
        return at >= 0 ? text[(at + "HubException: ".Length)..] : text;
    }

    /// <summary>Connects again after the connection was lost, and takes the room place back if it is still kept.</summary>
    public void Reconnect() => Run(async () =>
    {
        await _hub.StartAsync().ConfigureAwait(false);
        Post(() => { Connected?.Invoke(); Resumed(); });
    }, "connect again");

    /// <summary>Drops the connection (as a network failure would), for tests of coming back.</summary>
    internal Task DropTransport() => _hub.StopAsync();

    /// <summary>Sends what is still waiting (for a moment at most), then closes the connection.</summary>
    public async ValueTask DisposeAsync()
    {
        _outbox.Writer.TryComplete();
        if (_hub.State == HubConnectionState.Connected) await Task.WhenAny(_sender, Task.Delay(TimeSpan.FromSeconds(2))).ConfigureAwait(false);
        await _hub.DisposeAsync().ConfigureAwait(false);
    }
}
