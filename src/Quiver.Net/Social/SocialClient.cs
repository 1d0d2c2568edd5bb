/*
 * Talks to the social server over HTTP and turns each outcome into a value, so callers test a
 * result rather than catch network errors. Logging in yields the access token that the other
 * requests send as a bearer header. JSON answers are reduced to the string fields the results
 * need, with Text doing this for login and sharing. Network failures, timeouts and cancellation
 * come back as error text, except at logout, which reports nothing. The HttpClient belongs to the
 * caller and is not disposed here.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Quiver.Net.Social;

/// <summary>What a graph request answered: its raw text and fields, or a picture, or an error.</summary>
public sealed record GraphResult(string? Error, string RawResult, IReadOnlyDictionary<string, string> Fields, byte[]? Picture)
{
    /// <summary>
    /// Raw text and fields are empty rather than null, so a caller can look up a field without
    /// first testing for an error.
    /// </summary>
    public static GraphResult Failed(string error) => new(error, "", new Dictionary<string, string>(), null);
}

public sealed record LoginResult(string? Error, string? AccessToken, string? UserId, string? FirstName);

public sealed record ShareResult(bool Cancelled, string? Error, string? PostId);

/// <summary>
/// The social network stand-in over HTTP. Graph paths are checked before they are sent: "/me" or
/// a numeric user id, then at most a "picture" or "friends" part and a plain query, so an id that
/// came from another player cannot steer the request elsewhere.
/// </summary>
public sealed partial class SocialClient(HttpClient http, Uri server)
{
    /// <summary>
    /// Passes "/me/picture?width=64" and "/12345/friends"; refuses "/me/feed", "/me/../7" and a
    /// query holding a slash, dot or percent sign.
    /// </summary>
    [GeneratedRegex(@"^/(me|[0-9]{1,20})(/(picture|friends))?(\?[A-Za-z0-9_=&,]*)?$")]
    private static partial Regex SafeGraphPath();

    public static bool IsSafeGraphPath(string? path) => path != null && SafeGraphPath().IsMatch(path);

    /// <summary>
    /// The same shape as the id in a graph path: 1 to 20 ASCII digits, so digits of other scripts
    /// fail. Null and empty give false.
    /// </summary>
    public static bool IsUserId(string? id) => id is { Length: > 0 and <= 20 } && id.All(char.IsAsciiDigit);

    public async Task<LoginResult> LoginAsync(string name, string password, CancellationToken cancel = default)
    {
        try
        {
            using var response = await http.PostAsJsonAsync(new Uri(server, "/social/login"), new { name, password }, cancel).ConfigureAwait(false);
            // The body is read before the status is looked at, because a refusal can carry its
            // reason in the "error" field.
            var body = await response.Content.ReadFromJsonAsync<JsonElement>(cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return new LoginResult(Text(body, "error") ?? response.ReasonPhrase, null, null, null);
            return new LoginResult(null, Text(body, "access_token"), Text(body, "user_id"), Text(body, "first_name"));
        }
        catch (Exception ex) when (ex is HttpRequestException or JsonException or TaskCanceledException or NotSupportedException)
        {
            // A timeout or the caller's own cancellation also lands here, as
            // TaskCanceledException, so it reads as a failed login.
            return new LoginResult(ex.Message, null, null, null);
        }
    }

    public async Task<GraphResult> GetAsync(string path, string token, CancellationToken cancel = default)
    {
        if (!IsSafeGraphPath(path)) return GraphResult.Failed($"Refused the graph request '{path}': not a path this game asks for.");
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server, "/graph" + path));
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            using var response = await http.SendAsync(request, cancel).ConfigureAwait(false);
            // Decided before the body is read, so an expired token gives the same message whatever
            // the server wrote.
            if (response.StatusCode == HttpStatusCode.Unauthorized) return GraphResult.Failed("The login has expired.");
            if (response.Content.Headers.ContentType?.MediaType == "image/png")
            {
                var png = await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
                return new GraphResult(null, "", new Dictionary<string, string>(), png);
            }
            string raw = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            var fields = new Dictionary<string, string>(StringComparer.Ordinal);
            // Keeps only top-level strings: {"id":"7","age":3,"from":{}} yields just id, and the
            // rest stays reachable through the raw text. A repeated name keeps its last value. An
            // empty or malformed body throws JsonException, caught below.
            using (var doc = JsonDocument.Parse(raw))
                if (doc.RootElement.ValueKind == JsonValueKind.Object)
                    foreach (var p in doc.RootElement.EnumerateObject())
                        if (p.Value.ValueKind == JsonValueKind.String) fields[p.Name] = p.Value.GetString()!;
            // The last fallback keeps a refused request from passing as a success, since a null
            // error means it went well.
            string? error = response.IsSuccessStatusCode ? null : fields.GetValueOrDefault("error") ?? response.ReasonPhrase ?? "failed";
            return new GraphResult(error, raw, fields, null);
        }
        catch (Exception ex) when (ex is HttpRequestException or JsonException or TaskCanceledException)
        {
            return GraphResult.Failed(ex.Message);
        }
    }

    /// <summary>
    /// The link must be absolute: AbsoluteUri throws InvalidOperationException on a relative one,
    /// and the catch does not cover that. Cancelled is false in each result made here; cancelling
    /// the token gives an Error instead.
    /// </summary>
    public async Task<ShareResult> ShareAsync(Uri link, bool publish, string token, CancellationToken cancel = default)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, "/graph/me/share")) { Content = JsonContent.Create(new { link = link.AbsoluteUri, publish }) };
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            using var response = await http.SendAsync(request, cancel).ConfigureAwait(false);
            var body = await response.Content.ReadFromJsonAsync<JsonElement>(cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return new ShareResult(false, Text(body, "error") ?? response.ReasonPhrase, null);
            return new ShareResult(false, null, Text(body, "post_id"));
        }
        catch (Exception ex) when (ex is HttpRequestException or JsonException or TaskCanceledException or NotSupportedException)
        {
            return new ShareResult(false, ex.Message, null);
        }
    }

    /// <summary>
    /// Returns null when the invite was accepted, otherwise the text of what went wrong.
    /// </summary>
    public async Task<string?> AppRequestAsync(string message, string title, string token, CancellationToken cancel = default)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, "/graph/me/apprequests")) { Content = JsonContent.Create(new { message, title }) };
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            using var response = await http.SendAsync(request, cancel).ConfigureAwait(false);
            return response.IsSuccessStatusCode ? null : $"The invite was refused ({(int)response.StatusCode}).";
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            return ex.Message;
        }
    }

    /// <summary>
    /// The status is not looked at, so a refusal ends as quietly as a lost connection; the response
    /// is held only to be disposed.
    /// </summary>
    public async Task LogoutAsync(string token, CancellationToken cancel = default)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, "/graph/logout"));
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            using var _ = await http.SendAsync(request, cancel).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            // Logging out locally is what counts; the token expires on its own.
        }
    }

    /// <summary>
    /// The kind is tested first because TryGetProperty throws on anything but an object; an array
    /// body, a missing field or a number gives null.
    /// </summary>
    private static string? Text(JsonElement body, string name) =>
        body.ValueKind == JsonValueKind.Object && body.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
