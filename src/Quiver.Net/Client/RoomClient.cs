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
    private readonly System.Threading.Channels.Channel<Outgoing> _outbox =
        System.Threading.Channels.Channel.CreateUnbounded<Outgoing>(new() { SingleReader = true });
    // Room calls sent on the current connection, and those sent on the one lost: the server says how
    // many of the lost ones it heard, and the rest go again.
    private List<Outgoing> _sent = [], _lost = [];
    private readonly Lock _sentLock = new();
    // Numbers of the room's calls heard lately: a call heard again on coming back is not run twice.
    private readonly HashSet<long> _seen = [];
    private readonly Queue<long> _seenOrder = new();
    private long _lastSeq;
    private readonly HubConnection _hub;
    private readonly Dictionary<int, PlayerInfo> _players = [];
    private readonly Dictionary<int, NetObjectInfo> _objects = [];
    private readonly Task _sender;
    private int _nextView = 1;
    private int _nextSceneView = 1;
    // Open while calls may go out: shut from a lost connection until the room place is taken back.
    private volatile TaskCompletionSource _ready = Open();

    /// <summary>How long the client keeps trying to come back after its connection is lost: longer than the server keeps a place.</summary>
    public static readonly TimeSpan ResumeWindow = TimeSpan.FromSeconds(20);

    /// <summary>Silence from the server after which the connection counts as lost (the server pings each second).</summary>
    public static readonly TimeSpan ServerTimeout = TimeSpan.FromSeconds(4);

    public RoomClient(Uri server, Func<string?> accessToken)
    {
        _hub = NewConnection(new Uri(server, HubNames.Path), accessToken);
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
        _hub.On<int, string, int, long>(HubNames.OnRpc, (v, m, s, seq) => Post(() => Heard(new RoomCall(seq, v, m, s))));
        _hub.On<int>(HubNames.OnLoadScene, i => Post(() => { Scene = i; LoadScene?.Invoke(i); }));
        _hub.On<bool>(HubNames.OnRoomChanged, open => Post(() => IsOpen = open));
        _hub.On<string>(HubNames.OnRefused, reason => Post(() => Error?.Invoke(reason)));
        _hub.On<ScoreBoard>(HubNames.OnScore, board => Post(() => { Score = board; ScoreChanged?.Invoke(board); }));
        _hub.On<PlayerInfo>(HubNames.OnPlayerAway, p => Post(() => PlayerAway?.Invoke(p)));
        _hub.On<PlayerInfo>(HubNames.OnPlayerBack, p => Post(() => PlayerBack?.Invoke(p)));
        _sender = Task.Run(SendLoop);
        _hub.Reconnecting += ex =>
        {
            if (_ready.Task.IsCompleted) _ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            ConnectionGone();
            Post(() => ConnectionLost?.Invoke());
            return Task.CompletedTask;
        };
        _hub.Reconnected += id =>
        {
            _ = TakePlaceBack();
            return Task.CompletedTask;
        };
        _hub.Closed += ex =>
        {
            // Given up: what waits fails at once rather than waiting for ever.
            ConnectionGone();
            _ready.TrySetResult();
            Post(() => Disconnected?.Invoke(ex?.Message ?? "closed"));
            return Task.CompletedTask;
        };
    }

    /// <summary>
    /// The connection this client makes to a hub: MessagePack, a buffer that survives a dropped
    /// socket, a ping each second, and retries for the whole resume window.
    /// </summary>
    public static HubConnection NewConnection(Uri hub, Func<string?> accessToken) => new HubConnectionBuilder()
        .WithUrl(hub, o => o.AccessTokenProvider = () => Task.FromResult(accessToken()))
        .AddMessagePackProtocol(o => o.SerializerOptions = Wire.Serializer)
        .WithStatefulReconnect()
        .WithServerTimeout(ServerTimeout)
        .WithKeepAliveInterval(TimeSpan.FromSeconds(1))
        .WithAutomaticReconnect(new KeepTrying(ResumeWindow))
        .Build();

    /// <summary>Something to send, in order; a room call counts among those the server hears from this connection.</summary>
    private sealed record Outgoing(Func<Task> Work, string What, bool RoomCall);

    private void ConnectionGone()
    {
        lock (_sentLock)
        {
            if (_sent.Count > 0) _lost = _sent;
            _sent = [];
        }
    }

    private void Heard(RoomCall call)
    {
        if (!_seen.Add(call.Seq)) return;
        _seenOrder.Enqueue(call.Seq);
        if (_seenOrder.Count > 2048) _seen.Remove(_seenOrder.Dequeue());
        _lastSeq = Math.Max(_lastSeq, call.Seq);
        RpcReceived?.Invoke(call.Call);
    }

    private static TaskCompletionSource Open()
    {
        var open = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        open.SetResult();
        return open;
    }

    /// <summary>Tries again at once, then twice a second, for the whole window.</summary>
    private sealed class KeepTrying(TimeSpan window) : IRetryPolicy
    {
        public TimeSpan? NextRetryDelay(RetryContext context) =>
            context.ElapsedTime >= window ? null : context.PreviousRetryCount == 0 ? TimeSpan.Zero : TimeSpan.FromMilliseconds(500);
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
    /// <summary>The connection was lost and is being restored; calls made meanwhile wait and go out once it is.</summary>
    public event Action? ConnectionLost;
    /// <summary>The connection is back and the room place (if any) taken back.</summary>
    public event Action? ConnectionRestored;
    public event Action<ScoreBoard>? ScoreChanged;
    /// <summary>Another member's connection dropped: it keeps its place for the server's grace time.</summary>
    public event Action<PlayerInfo>? PlayerAway;
    public event Action<PlayerInfo>? PlayerBack;

    public bool IsConnected => _hub.State == HubConnectionState.Connected;
    /// <summary>The last attempt to connect was refused for the login (its token is not known or has ended).</summary>
    public bool LoginRefused { get; private set; }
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
    /// <summary>The room's score as the server last told it.</summary>
    public ScoreBoard? Score { get; private set; }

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
        try { await _hub.StartAsync().ConfigureAwait(false); }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException or TimeoutException or OperationCanceledException)
        {
            bool refused = ex is HttpRequestException { StatusCode: System.Net.HttpStatusCode.Unauthorized };
            Post(() =>
            {
                LoginRefused = refused;
                Disconnected?.Invoke(refused ? "the server refused the login" : ex.Message);
            });
            return;
        }
        Post(() => { LoginRefused = false; Connected?.Invoke(); });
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

    /// <summary>
    /// Waiting alone in a room of its own making: moves to an older waiting room if there is one (as
    /// a new join: <see cref="JoinedRoom"/> again); nothing happens when there is none.
    /// </summary>
    public void JoinOlderRoom()
    {
        if (!InRoom || _players.Count != 1) return;
        RoomCall(async () =>
        {
            var r = await _hub.InvokeAsync<JoinResult>(HubNames.JoinOlderRoom).ConfigureAwait(false);
            if (!r.Ok) return;
            Post(() =>
            {
                Forget();
                Enter(r);
            });
        }, "look for an older room");
    }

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
        if (InRoom) RoomCall(() => _hub.SendAsync(HubNames.SetNickName, nick), "set the nick name");
    }

    public void SetRoomOpen(bool open)
    {
        if (!IsMasterClient) return;
        IsOpen = open;
        RoomCall(() => _hub.SendAsync(HubNames.SetRoomOpen, open), "close the room");
    }

    /// <summary>Numbers and announces a networked object made here; the caller builds its own copy at once.</summary>
    public NetObjectInfo? Instantiate(string prefab, float[] position, float[] rotation, bool sceneObject = false)
    {
        if (!InRoom) return null;
        int view = sceneObject ? _nextSceneView++ : LocalActor * ViewIds.PerActor + _nextView++;
        var obj = new NetObjectInfo(view, prefab, LocalActor, position, rotation);
        _objects[view] = obj;
        RoomCall(() => _hub.InvokeAsync<bool>(HubNames.Instantiate, obj), $"create {prefab}");
        return obj;
    }

    public void Destroy(int viewId)
    {
        _objects.Remove(viewId);
        if (InRoom) RoomCall(() => _hub.SendAsync(HubNames.Destroy, viewId), "destroy an object");
    }

    public void DestroyAll()
    {
        if (!InRoom) return;
        RoomCall(() => _hub.SendAsync(HubNames.DestroyAll), "destroy the room's objects");
    }

    public void Rpc(int viewId, string method, RpcTarget target)
    {
        if (InRoom) RoomCall(() => _hub.SendAsync(HubNames.Rpc, viewId, method, target), $"call {method}");
        else Run(() => _hub.SendAsync(HubNames.Rpc, viewId, method, target), $"call {method}");
    }

    /// <summary>Says this player's match time ran out; the final board comes once every player has.</summary>
    public void EndMatch(int match)
    {
        if (InRoom) RoomCall(() => _hub.SendAsync(HubNames.EndMatch, match), "end the match");
    }

    /// <summary>Starts the room's next match (a rematch), whose score begins at nothing.</summary>
    public void StartMatch(int match)
    {
        if (InRoom) RoomCall(() => _hub.SendAsync(HubNames.StartMatch, match), "start the match");
    }

    /// <summary>The master asks every member to load a scene; the master loads it itself.</summary>
    public bool LoadLevel(int buildIndex)
    {
        if (!IsMasterClient) return false;
        Scene = buildIndex;
        RoomCall(() => _hub.InvokeAsync<bool>(HubNames.LoadScene, buildIndex), "load the scene for the room");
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
        if (room.Score is { } board)
        {
            Score = board;
            ScoreChanged?.Invoke(board);
        }
    }

    private void Forget()
    {
        RoomName = null;
        LocalActor = MasterActor = 0;
        _players.Clear();
        _objects.Clear();
        _nextView = _nextSceneView = 1;
        Scene = -1;
        Score = null;
        _lastSeq = 0;
        _seen.Clear();
        _seenOrder.Clear();
        lock (_sentLock) _sent = _lost = [];
    }

    /// <summary>
    /// After a new connection: take our place back in the room and hear what was missed, before any
    /// call made meanwhile goes out (they wait in order behind this).
    /// </summary>
    private async Task TakePlaceBack()
    {
        string? room = RoomName;
        int actor = LocalActor;
        long lastSeq = _lastSeq;
        ResumeResult? r = null;
        string? failure = null;
        if (room != null)
        {
            try
            {
                r = await _hub.InvokeAsync<ResumeResult>(HubNames.Resume, room, actor, Math.Max(0, lastSeq - ReorderMargin)).ConfigureAwait(false);
                if (r.Ok) await SendAgain(r.Heard).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException) { failure = ex.Message; }
        }
        Post(() =>
        {
            if (room != null && room == RoomName) Rejoined(r, failure);
            ConnectionRestored?.Invoke();
        });
        _ready.TrySetResult();
    }

    private void Rejoined(ResumeResult? r, string? failure)
    {
        if (r is not { Ok: true })
        {
            Forget();
            Error?.Invoke(failure != null ? $"Could not come back to the room: {failure}" : "The room was left while the connection was away.");
            LeftRoom?.Invoke();
            return;
        }
        var known = _objects.Keys.ToHashSet();
        Apply(r.Room!);
        foreach (var o in _objects.Values.Where(o => !known.Contains(o.ViewId))) ObjectCreated?.Invoke(o);
        var gone = known.Where(id => !_objects.ContainsKey(id)).ToArray();
        if (gone.Length > 0) ObjectsDestroyed?.Invoke(gone);
        foreach (var call in r.Missed.OrderBy(c => c.Seq)) Heard(call);
    }

    // Calls from different players can reach us a little out of number order: ask from a bit before.
    private const long ReorderMargin = 64;

    /// <summary>The room calls the lost connection sent that the server never heard go again, in order.</summary>
    private async Task SendAgain(int heard)
    {
        List<Outgoing> again;
        lock (_sentLock)
        {
            again = heard < 0 ? [] : [.. _lost.Skip(heard)];
            _lost = [];
        }
        foreach (var item in again) await Send(item).ConfigureAwait(false);
    }

    private void Post(Action action) => _inbox.Enqueue(action);

    private void Run(Func<Task> work, string what) => _outbox.Writer.TryWrite(new Outgoing(work, what, false));

    private void RoomCall(Func<Task> work, string what) => _outbox.Writer.TryWrite(new Outgoing(work, what, true));

    private async Task Send(Outgoing item)
    {
        await item.Work().ConfigureAwait(false);
        if (item.RoomCall) lock (_sentLock) _sent.Add(item);
    }

    private async Task SendLoop()
    {
        await foreach (var item in _outbox.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            for (int attempt = 0; ; attempt++)
            {
                await _ready.Task.ConfigureAwait(false);
                try
                {
                    await Send(item).ConfigureAwait(false);
                    break;
                }
                // The connection went while this was going out: once it is back, again.
                catch (Exception) when (_hub.State == HubConnectionState.Reconnecting && attempt < 3) { }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    string message = ex is HubException h ? HubMessage(h.Message) : ex.Message;
                    Post(() => Error?.Invoke($"Could not {item.What}: {message}"));
                    break;
                }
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
        Post(() => Connected?.Invoke());
        await TakePlaceBack().ConfigureAwait(false);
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
