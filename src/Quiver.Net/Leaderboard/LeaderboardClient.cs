using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Quiver.Net.Leaderboard;

/// <summary>One run on a level's board.</summary>
public sealed record BoardEntry(long Entry, int Rank, string Name, int Score, int Arrows, float Seconds);

/// <summary>A level's board as the game shows it: its top runs and the player's own place (null when not on it or not logged in), or why it could not be read.</summary>
public sealed record BoardView(IReadOnlyList<BoardEntry> Top, BoardEntry? Mine, string? Error);

/// <summary>The player's place on one level's board.</summary>
public sealed record BoardPlace(string Level, int Rank, int Score);

/// <summary>The answer to a sent run: its verified score and place, or the server's reason for refusing it.</summary>
public sealed record SentRun(int? Score, int? Rank, string? Refusal);

/// <summary>
/// The leaderboards over HTTP: a level's top runs, the player's own place, a listed run's recording
/// and the sending of a won run. Level names go into the path escaped, entry numbers as numbers.
/// </summary>
public sealed class LeaderboardClient(HttpClient http, Uri server)
{
    private static readonly JsonSerializerOptions Web = new(JsonSerializerDefaults.Web);
    /// <summary>The largest recording the game downloads to watch.</summary>
    public const int MaxRecordingBytes = 4 << 20;

    private Uri Board(string level, string rest = "") => new(server, "/leaderboard/" + Uri.EscapeDataString(level) + rest);

    public async Task<BoardView> ViewAsync(string level, int top, string? token, CancellationToken cancel = default)
    {
        try
        {
            var list = await http.GetFromJsonAsync<List<BoardEntry>>(Board(level, $"?top={top}"), Web, cancel).ConfigureAwait(false) ?? [];
            BoardEntry? mine = null;
            if (token != null)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, Board(level, "/me"));
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                using var response = await http.SendAsync(request, cancel).ConfigureAwait(false);
                if (response.IsSuccessStatusCode) mine = await response.Content.ReadFromJsonAsync<BoardEntry>(Web, cancel).ConfigureAwait(false);
            }
            return new BoardView(list, mine, null);
        }
        catch (Exception ex) when (ex is HttpRequestException or JsonException or TaskCanceledException or NotSupportedException)
        {
            return new BoardView([], null, ex.Message);
        }
    }

    /// <summary>The player's place on every board that lists a run of theirs; null when the server cannot be asked.</summary>
    public async Task<IReadOnlyList<BoardPlace>?> PlacesAsync(string token, CancellationToken cancel = default)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server, "/leaderboard/me"));
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = await http.SendAsync(request, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return null;
            return await response.Content.ReadFromJsonAsync<List<BoardPlace>>(Web, cancel).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is HttpRequestException or JsonException or TaskCanceledException or NotSupportedException)
        {
            return null;
        }
    }

    public async Task<SentRun> SendAsync(string level, byte[] recording, string token, CancellationToken cancel = default)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, Board(level)) { Content = new ByteArrayContent(recording) };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = await http.SendAsync(request, cancel).ConfigureAwait(false);
            var body = await response.Content.ReadFromJsonAsync<JsonElement>(Web, cancel).ConfigureAwait(false);
            if (response.IsSuccessStatusCode) return new SentRun(body.GetProperty("score").GetInt32(), body.GetProperty("rank").GetInt32(), null);
            string reason = body.ValueKind == JsonValueKind.Object && body.TryGetProperty("reason", out var r) ? r.GetString() ?? "" : response.ReasonPhrase ?? "";
            return new SentRun(null, null, reason);
        }
        catch (Exception ex) when (ex is HttpRequestException or JsonException or TaskCanceledException or NotSupportedException or KeyNotFoundException or InvalidOperationException)
        {
            return new SentRun(null, null, ex.Message);
        }
    }

    /// <summary>A listed run's recording (JSON lines), or null when it cannot be had or is larger than a run may be.</summary>
    public async Task<byte[]?> RecordingAsync(string level, long entry, CancellationToken cancel = default)
    {
        try
        {
            using var response = await http.GetAsync(Board(level, $"/{entry}/recording"), HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode || response.Content.Headers.ContentLength > MaxRecordingBytes) return null;
            var bytes = await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
            return bytes.Length <= MaxRecordingBytes ? bytes : null;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            return null;
        }
    }
}
