/*
 * Gives the tests a small HTTP client for logging in, sending runs and reading boards, together
 * with the life of the server behind it. Start runs a server in this process, and disposal then
 * stops it and deletes the data folder if Start made one. The public constructor only points at a
 * server that runs elsewhere, and disposal leaves that one alone. Send hands back whatever status
 * arrives so that refusals can be examined, while the other calls throw when the status is not a
 * success.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Quiver.Server.Leaderboard;

namespace Quiver.Server.Tests.Leaderboard;

/// <summary>A server with its leaderboards (in this process, or one given by address), and players who log in and send runs to it.</summary>
public sealed class Boards : IAsyncDisposable
{
    /// <summary>
    /// A run is answered only after its check, so the timeout has to cover the wait in the queue as
    /// well as the replay.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(60) };
    private readonly WebApplication? _app;
    /// <summary>
    /// Null when the folder belongs to the caller or the server was given by address; disposal then
    /// deletes nothing.
    /// </summary>
    private readonly string? _data;

    public Boards(Uri address) => Address = address;

    private Boards(WebApplication app, string? data, Uri address)
    {
        _app = app;
        _data = data;
        Address = address;
    }

    public Uri Address { get; }
    /// <summary>
    /// Usable only on an instance from Start, since a server given by address has no service
    /// container here.
    /// </summary>
    public IServiceProvider Services => _app!.Services;

    /// <summary>A server of its own data folder, or of a folder and a Redis it shares with others.</summary>
    public static async Task<Boards> Start(Func<LeaderboardOptions, LeaderboardOptions>? adjust = null, string? redis = null, string? sharedData = null)
    {
        string data = sharedData ?? Path.Combine(Path.GetTempPath(), "quiver-boards-test-" + Guid.NewGuid().ToString("N"));
        var leaderboard = new LeaderboardOptions { ContentRoot = Runs.ContentRoot };
        // The function receives options with ContentRoot already set, so a "with" expression
        // changes only what it names.
        if (adjust != null) leaderboard = adjust(leaderboard);
        var (app, address) = await TestServers.Start(a => new ServerOptions { Address = a, DataDirectory = data, Leaderboard = leaderboard, Redis = redis });
        // A shared folder is passed on as null, which leaves deleting it to the caller once every
        // server on it has stopped.
        return new Boards(app, sharedData == null ? data : null, new Uri(address));
    }

    /// <summary>Logs in (making the account) and answers the access token.</summary>
    public async Task<string> Login(string name)
    {
        // The password follows from the name, so logging in twice as "Ada" sends the same
        // credentials.
        var answer = await Http.PostAsJsonAsync(new Uri(Address, "/social/login"), new { name, password = "secret-" + name });
        answer.EnsureSuccessStatusCode();
        return (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("access_token").GetString()!;
    }

    public async Task<Answer> Send(string token, string level, byte[] run)
    {
        // Level names may hold spaces: "Lv 3" becomes "Lv%203" in the path.
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Address, "/leaderboard/" + Uri.EscapeDataString(level))) { Content = new ByteArrayContent(run) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await Http.SendAsync(request);
        string body = await response.Content.ReadAsStringAsync();
        // Clone makes the element independent of its JsonDocument. An empty body leaves the
        // default element, for which Reason gives an empty string.
        var json = body.Length > 0 ? JsonDocument.Parse(body).RootElement.Clone() : default;
        // Delta is set only when the header gives seconds; a header with a date would read as
        // null.
        return new Answer(response.StatusCode, json, response.Headers.RetryAfter?.Delta);
    }

    public async Task<List<Listed>> Top(string level, int top = 10)
    {
        var list = await Http.GetFromJsonAsync<List<Listed>>(new Uri(Address, $"/leaderboard/{Uri.EscapeDataString(level)}?top={top}"));
        return list!;
    }

    public async Task<byte[]> Recording(string level, long entry) =>
        await Http.GetByteArrayAsync(new Uri(Address, $"/leaderboard/{Uri.EscapeDataString(level)}/{entry}/recording"));

    public async ValueTask DisposeAsync()
    {
        if (_app != null)
        {
            // The server stops before its folder is deleted, so that it no longer has files open
            // there.
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
        if (_data != null) try { Directory.Delete(_data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public readonly record struct Answer(HttpStatusCode Status, JsonElement Body, TimeSpan? RetryAfter)
    {
        public string Reason => Body.ValueKind == JsonValueKind.Object && Body.TryGetProperty("reason", out var r) ? r.GetString()! : "";
        /// <summary>
        /// Score and Rank throw when the body lacks them, as on a refusal, so check the status
        /// first.
        /// </summary>
        public int Score => Body.GetProperty("score").GetInt32();
        public int Rank => Body.GetProperty("rank").GetInt32();
        public override string ToString() => $"{(int)Status} {Body}";
    }

    /// <summary>
    /// The web JSON defaults match these names to the server's fields regardless of case.
    /// </summary>
    public sealed record Listed(long Entry, int Rank, string Name, int Score, int Arrows, float Seconds);
}
