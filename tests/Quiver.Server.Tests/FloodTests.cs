/*
 * Drives a server limited to a burst of 20 calls and 50 more a second, and checks when it refuses,
 * closes or admits a connection. Most tests log in, open one or more RawConnections with the
 * token, send at a chosen pace and then read the errors or the closing. The ping test writes
 * WebSocket frames itself, the token test starts a server with its own token lifetime, and the
 * last test uses Refusals directly with a list as its log. The send rates and expected counts
 * depend on the limits set in InitializeAsync, so they must change together.
 */
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Quiver.Net.Protocol;
using Quiver.Server.Guard;

namespace Quiver.Server.Tests;

/// <summary>Floods against the rooms service: every message a connection sends is counted, a connection that keeps on is closed, and its account's others share its allowance.</summary>
public sealed class FloodTests : IAsyncLifetime
{
    private RunningServer _server = null!;

    /// <summary>
    /// The numbers the tests reckon with: 20 tokens at the start, then one back every 20 ms.
    /// </summary>
    public async Task InitializeAsync() => _server = await RunningServer.Start(o => o with { RateBurst = 20, RatePerSecond = 50 });
    public async Task DisposeAsync() => await _server.DisposeAsync();

    private async Task<RawConnection> Open(string name) =>
        await RawConnection.Open(_server.Address, (await _server.Social.LoginAsync(name, "secret-" + name)).AccessToken);

    /// <summary>
    /// A valid call, a method the hub lacks and a call with arguments of the wrong kind, so
    /// counting is shown not to depend on the call being valid.
    /// </summary>
    public static TheoryData<string> Floods => new() { "known call", "unknown method", "malformed arguments" };

    [Theory]
    [MemberData(nameof(Floods))]
    public async Task A_connection_that_keeps_flooding_is_closed_even_while_some_of_its_calls_get_through(string flood)
    {
        var login = await _server.Social.LoginAsync("Flood", "secret-Flood");
        await using var raw = await RawConnection.Open(_server.Address, login.AccessToken);
        // Four times the steady rate: a fifth of the calls find a fresh token, the rest are refused.
        var start = DateTime.UtcNow;
        // Ends as soon as the server closes the connection; the 10 s limit only keeps a failing
        // test from running on.
        while (!raw.Closed.Task.IsCompleted && DateTime.UtcNow - start < TimeSpan.FromSeconds(10))
        {
            // A send on a connection that is closing or closed throws one of these. They are
            // ignored because the closing itself is what the test judges.
            try
            {
                if (flood == "known call") await raw.Send(HubNames.SetRoomOpen, true);
                else if (flood == "unknown method") await raw.Send("NoSuchMethod", 1);
                else await raw.Send(HubNames.Rpc, "not a view", 7, null);
            }
            catch (Exception ex) when (ex is InvalidOperationException or IOException or System.Net.WebSockets.WebSocketException or TaskCanceledException) { }
            await Task.Delay(5);
        }
        // A connection never closed and one closed too late fail separately, each with its own
        // message.
        Assert.True(raw.Closed.Task.IsCompleted, "the flooding connection is still open");
        Assert.True(DateTime.UtcNow - start < TimeSpan.FromSeconds(5), "closed only after 5 s");
        // The account waits a while before it may connect again.
        var again = await Record.ExceptionAsync(() => RawConnection.Open(_server.Address, login.AccessToken));
        // If the connection is let in there is no exception, and the word "connected" then makes
        // the failure readable.
        Assert.Contains("429", again?.Message ?? "connected", StringComparison.Ordinal);
        // Others are served.
        var later = await _server.Join("After");
        later.Client.CreateRoom("Fine", new RoomOptions());
        await _server.Until(() => later.Client.InRoom);
    }

    [Fact]
    public async Task A_flood_of_pings_alone_is_counted_and_closed()
    {
        var login = await _server.Social.LoginAsync("Pinger", "secret-Pinger");
        // A bare socket lets the test write pings itself, as fast as it can; the hub client sends
        // them on its own timer.
        using var socket = new System.Net.WebSockets.ClientWebSocket();
        // Going straight to the hub's path over ws skips the negotiate request, and the token
        // travels in the query string.
        var ws = new UriBuilder(new Uri(_server.Address, Quiver.Net.Protocol.HubNames.Path)) { Scheme = "ws", Query = "access_token=" + login.AccessToken }.Uri;
        await socket.ConnectAsync(ws, CancellationToken.None);
        // The SignalR handshake is JSON text ended by the 0x1E character even when binary messages
        // follow, and it must be the first thing sent.
        await socket.SendAsync("{\"protocol\":\"messagepack\",\"version\":1}\u001e"u8.ToArray(), System.Net.WebSockets.WebSocketMessageType.Text, true, CancellationToken.None);
        // A ping in the binary protocol: its length, then the one-item array [6].
        byte[] ping = [0x02, 0x91, 0x06];
        var start = DateTime.UtcNow;
        try
        {
            while (socket.State == System.Net.WebSockets.WebSocketState.Open && DateTime.UtcNow - start < TimeSpan.FromSeconds(10))
                await socket.SendAsync(ping, System.Net.WebSockets.WebSocketMessageType.Binary, true, CancellationToken.None);
        }
        catch (Exception ex) when (ex is System.Net.WebSockets.WebSocketException or IOException) { }
        // The server closed it; reading tells so at once.
        var buffer = new byte[4096];
        try
        {
            // Frames sent before the close, such as the handshake answer, are read and dropped. If
            // nothing arrives for 10 s, WaitAsync throws a TimeoutException, which is not caught
            // here and fails the test.
            while (true)
            {
                var read = await socket.ReceiveAsync(buffer, CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(10));
                if (read.MessageType == System.Net.WebSockets.WebSocketMessageType.Close) break;
            }
        }
        catch (Exception ex) when (ex is System.Net.WebSockets.WebSocketException or IOException) { }
        Assert.True(DateTime.UtcNow - start < TimeSpan.FromSeconds(10), "the ping flood went on for 10 s");
    }

    [Fact]
    public async Task Calls_at_the_steady_rate_are_never_refused_or_closed()
    {
        await using var raw = await Open("Steady");
        int refused = 0;
        // With 25 ms between calls there are at most 40 a second. Each pause gives back 1.25
        // tokens for the one spent, so the allowance never runs down.
        for (int i = 0; i < 100; i++)
        {
            try { await raw.Invoke<bool>(HubNames.SetRoomOpen, true); }
            catch (Microsoft.AspNetCore.SignalR.HubException ex) when (ex.Message.Contains("Too many", StringComparison.Ordinal)) { refused++; }
            catch (Microsoft.AspNetCore.SignalR.HubException) { }
            await Task.Delay(25);
        }
        // Only refusals for rate are counted; other hub errors were passed over above because they
        // say nothing about the limit.
        Assert.Equal(0, refused);
        Assert.Equal(HubConnectionState.Connected, raw.Hub.State);
    }

    [Fact]
    public async Task An_accounts_connections_share_its_allowance_and_only_a_few_open_at_once()
    {
        var login = await _server.Social.LoginAsync("Many", "secret-Many");
        var open = new List<RawConnection>();
        // All four must open without an exception for the test to go on, so the 429 for the fifth
        // marks the limit at four.
        for (int i = 0; i < 4; i++) open.Add(await RawConnection.Open(_server.Address, login.AccessToken));
        var fifth = await Record.ExceptionAsync(() => RawConnection.Open(_server.Address, login.AccessToken));
        Assert.Contains("429", fifth?.Message ?? "", StringComparison.Ordinal);
        // Four connections, each sending most of its own burst at once: the account's allowance (two bursts) runs out
        // first (and none is refused often enough to be closed for it).
        var answers = await Task.WhenAll(open.SelectMany(c => Enumerable.Range(0, 15).Select(async _ =>
        {
            // Each connection sends 15 calls, below its own burst of 20, so refusals must come
            // from the account's 40. Of the 60 calls about 40 pass, plus what refills meanwhile. A
            // hub error that is not about the rate counts as "ok", because the call got past the
            // limit.
            try { await c.Invoke<bool>(HubNames.SetRoomOpen, true); return "ok"; }
            catch (Microsoft.AspNetCore.SignalR.HubException ex) { return ex.Message.Contains("Too many", StringComparison.Ordinal) ? "refused" : "ok"; }
            catch (Exception) { return "closed"; }
        })));
        // Without the account's share all 60 would pass; a ping or two may take a token too.
        Assert.True(answers.Count(a => a == "ok") is >= 35 and <= 50, string.Join(",", answers.GroupBy(a => a).Select(g => $"{g.Key} {g.Count()}")));
        foreach (var c in open) await c.DisposeAsync();
        // The account's seats come back when its connections close (once the server has seen them go).
        RawConnection? again = null;
        // Only a 429 is tried again; any other failure ends the test at once.
        for (var until = DateTime.UtcNow.AddSeconds(10); again == null && DateTime.UtcNow < until;)
        {
            try { again = await RawConnection.Open(_server.Address, login.AccessToken); }
            catch (HttpRequestException ex) when (ex.Message.Contains("429", StringComparison.Ordinal)) { }
        }
        Assert.NotNull(again);
        await again.DisposeAsync();
    }

    [Theory]
    [InlineData("logout")]
    [InlineData("expiry")]
    public async Task A_hub_connection_ends_with_its_token(string end)
    {
        // The logout case gets an hour, so expiry cannot be what closes its connection; the expiry
        // case gets 2 s and does nothing but wait.
        await using var server = await RunningServer.Start(o => o with { TokenLifetime = TimeSpan.FromSeconds(end == "expiry" ? 2 : 3600) });
        var login = await server.Social.LoginAsync("Brief", "secret");
        await using var raw = await RawConnection.Open(server.Address, login.AccessToken);
        Assert.True((await raw.Invoke<JoinResult>(HubNames.CreateRoom, "Room1", new RoomOptions(), "")).Ok);
        if (end == "logout")
        {
            // The logout goes over plain HTTP with the same token, so the closing must reach a hub
            // connection that took no part in the request.
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.Address, "/graph/logout"));
            request.Headers.Authorization = new("Bearer", login.AccessToken);
            Assert.True((await RunningServer.Http.SendAsync(request)).IsSuccessStatusCode);
        }
        // This wait is the test's assertion: it throws if the connection is still open after 10 s.
        await raw.Closed.Task.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void Refusals_are_written_once_per_interval_as_one_line_of_counts()
    {
        var log = new Lines();
        using var meters = new ServerMeters(new TestMeterFactory());
        using var refusals = new Refusals(meters, TimeProvider.System, log);
        for (int i = 0; i < 10_000; i++) refusals.Count("rate");
        refusals.Count("rpc");
        // Counting alone writes nothing, so even 10,000 refusals cost no log lines until a flush.
        Assert.Empty(log.Written);
        refusals.Flush();
        Assert.Equal("Refused in the last 10 s: rate 10000, rpc 1", Assert.Single(log.Written));
        // Nothing was counted since the first flush, so no second line appears. The logged counts
        // start afresh at each flush, while Total keeps the full 10,000.
        refusals.Flush();
        Assert.Single(log.Written);
        Assert.Equal(10_000, refusals.Total("rate"));
    }

    /// <summary>
    /// Keeps the formatted text whatever the level, so the test compares the very line a reader of
    /// the log would see.
    /// </summary>
    private sealed class Lines : ILogger<Refusals>
    {
        public List<string> Written { get; } = [];
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) => Written.Add(formatter(state, exception));
    }

    /// <summary>
    /// Creates a new Meter on every call and remembers it, so that Dispose can release them all.
    /// </summary>
    private sealed class TestMeterFactory : System.Diagnostics.Metrics.IMeterFactory
    {
        private readonly List<System.Diagnostics.Metrics.Meter> _meters = [];
        public System.Diagnostics.Metrics.Meter Create(System.Diagnostics.Metrics.MeterOptions options)
        {
            var m = new System.Diagnostics.Metrics.Meter(options);
            _meters.Add(m);
            return m;
        }
        public void Dispose() { foreach (var m in _meters) m.Dispose(); }
    }
}
