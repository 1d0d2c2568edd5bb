using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Quiver.Net.Client;
using Quiver.Net.Social;

namespace Quiver.Server.Tests;

/// <summary>A real server on a free loopback port with its own data folder, and players that log in to it.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly string _data;
    private readonly List<Player> _players = [];
    public static readonly HttpClient Http = new();

    private RunningServer(WebApplication app, string data, Uri address)
    {
        _app = app;
        _data = data;
        Address = address;
    }

    public Uri Address { get; }
    public SocialClient Social => new(Http, Address);

    /// <summary>One of the server's own parts, for tests that set a room up directly.</summary>
    public T Services<T>() where T : notnull => _app.Services.GetRequiredService<T>();

    public static async Task<RunningServer> Start(Func<ServerOptions, ServerOptions>? adjust = null, string? dataDirectory = null)
    {
        string data = dataDirectory ?? Path.Combine(Path.GetTempPath(), "quiver-server-test-" + Guid.NewGuid().ToString("N"));
        var (app, address) = await TestServers.Start(a =>
        {
            var options = new ServerOptions { Address = a, DataDirectory = data, Grace = TimeSpan.FromSeconds(3) };
            return adjust != null ? adjust(options) : options;
        });
        return new RunningServer(app, data, new Uri(address));
    }

    /// <summary>A logged-in player with a connected room client (reaching the server through <paramref name="through"/> when given).</summary>
    public async Task<Player> Join(string name, bool connect = true, Uri? through = null)
    {
        var login = await Social.LoginAsync(name, "secret-" + name);
        Assert.Null(login.Error);
        var player = new Player(name, login.AccessToken!, login.UserId!, new RoomClient(through ?? Address, () => login.AccessToken));
        _players.Add(player);
        if (connect)
        {
            bool up = false;
            player.Client.Connected += () => up = true;
            player.Client.Connect();
            await Until(() => up, player);
        }
        return player;
    }

    /// <summary>
    /// Two logged-in players in one two-player room: the first made it (after looking for one in
    /// vain, when asked), the second joined it at random.
    /// </summary>
    public async Task<(Player A, Player B)> Pair(string room, bool lookFirst = false, Uri? bThrough = null)
    {
        var a = await Join("Ada");
        var b = await Join("Bo", through: bThrough);
        if (lookFirst)
        {
            a.Client.JoinRandomRoom();
            await Until(() => a.JoinFailures.Count == 1);
        }
        a.Client.CreateRoom(room, new Quiver.Net.Protocol.RoomOptions(true, true, 2));
        await Until(() => a.Client.InRoom);
        b.Client.JoinRandomRoom();
        await Until(() => b.Client.InRoom && a.Client.Players.Count == 2);
        return (a, b);
    }

    /// <summary>Pumps every player's events until the condition holds (or fails the test after a few seconds).</summary>
    public Task Until(Func<bool> condition, params Player[] extra) => Until(condition, TimeSpan.FromSeconds(10), extra);

    /// <summary>Pumps every player's events until the condition holds, failing the test after <paramref name="limit"/>.</summary>
    public async Task Until(Func<bool> condition, TimeSpan limit, params Player[] extra)
    {
        var until = DateTime.UtcNow + limit;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, $"waited {limit.TotalSeconds} s in vain");
            foreach (var p in _players.Concat(extra).Distinct()) p.Client.Pump();
            await Task.Delay(5);
        }
    }

    /// <summary>Pumps for a while, for checks that something does not happen.</summary>
    public async Task Settle(int ms = 300)
    {
        var until = DateTime.UtcNow.AddMilliseconds(ms);
        while (DateTime.UtcNow < until)
        {
            foreach (var p in _players) p.Client.Pump();
            await Task.Delay(5);
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var p in _players) await p.Client.DisposeAsync();
        await _app.StopAsync();
        await _app.DisposeAsync();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static int FreePort() => TestServers.FreePort();
}

/// <summary>One player's view of the service, with what it has heard.</summary>
public sealed class Player
{
    public Player(string name, string token, string userId, RoomClient client)
    {
        Name = name;
        Token = token;
        UserId = userId;
        Client = client;
        client.RpcReceived += c => Calls.Add(c);
        client.Error += e => Errors.Add(e);
        client.JoinRandomFailed += r => JoinFailures.Add(r.Code);
        client.CreateRoomFailed += r => CreateFailures.Add(r.Code);
        client.MasterChanged += a => MasterChanges.Add(a);
        client.LoadScene += i => Scenes.Add(i);
        client.ObjectCreated += o => Created.Add(o.ViewId);
        client.ScoreChanged += b => Boards.Add(b);
        client.PlayerAway += p => Away.Add(p.ActorNumber);
        client.PlayerBack += p => Back.Add(p.ActorNumber);
        client.ConnectionLost += () => Lost++;
        client.ConnectionRestored += () => Restored++;
        client.PlayerLeft += p => Left.Add(p.ActorNumber);
    }

    public string Name { get; }
    public string Token { get; }
    public string UserId { get; }
    public RoomClient Client { get; }
    public List<Quiver.Net.Protocol.RpcCall> Calls { get; } = [];
    public List<string> Errors { get; } = [];
    public List<int> JoinFailures { get; } = [];
    public List<int> CreateFailures { get; } = [];
    public List<int> MasterChanges { get; } = [];
    public List<int> Scenes { get; } = [];
    public List<int> Created { get; } = [];
    public List<Quiver.Net.Protocol.ScoreBoard> Boards { get; } = [];
    public List<int> Away { get; } = [];
    public List<int> Back { get; } = [];
    public List<int> Left { get; } = [];
    public int Lost { get; private set; }
    public int Restored { get; private set; }
}
