/*
 * Exposes the boards as HTTP routes. AddServices must run before the app is built, because Map
 * resolves the store, the submission logic and the size limit from the container. A sent recording
 * passes the level check, the size-limited ReadBody and then RunSubmissions.Submit, whose status,
 * reason and retry delay become the response. The reading routes query BoardStore directly. Routes
 * that act for a player require a token and take the account from its claims, never from the path
 * or body.
 */
using System.Globalization;
using System.Security.Claims;
using Microsoft.AspNetCore.Authorization;
using Quiver.Game.Leaderboard;
using Quiver.Server.Social;

namespace Quiver.Server.Leaderboard;

/// <summary>
/// The leaderboards over HTTP: a logged-in player sends a won level's recording, every board lists
/// its best runs (one per account) and any listed run's recording can be downloaded to watch.
/// </summary>
public static class LeaderboardEndpoints
{
    public static void AddServices(IServiceCollection services, ServerOptions options)
    {
        services.AddSingleton(options.Leaderboard);
        services.AddSingleton(_ => new BoardStore(options.DataDirectory));
        // One shared instance matters: each CheckQueue starts its own worker thread, so a second
        // one would let checks overlap.
        services.AddSingleton(_ => new CheckQueue(options.Leaderboard.QueueCapacity));
        services.AddSingleton<RunSubmissions>();
    }

    public static void Map(WebApplication app)
    {
        // Resolving here builds the services while routes are mapped, so the database is opened
        // before the first request.
        var store = app.Services.GetRequiredService<BoardStore>();
        var submissions = app.Services.GetRequiredService<RunSubmissions>();
        var social = app.Services.GetRequiredService<SocialStore>();
        int maxBytes = app.Services.GetRequiredService<LeaderboardOptions>().MaxRecordingBytes;

        app.MapPost("/leaderboard/{level}", async (string level, HttpRequest request, ClaimsPrincipal who) =>
        {
            if (!BoardLevels.Has(level)) return Results.NotFound(new { reason = $"'{level}' has no leaderboard" });
            long account = long.Parse(who.FindFirstValue(ClaimTypes.NameIdentifier)!, CultureInfo.InvariantCulture);
            // The name is stored with the entry, and Post replaces it only along with a better
            // run, so a later rename does not reach an existing entry.
            string name = social.Find(account)?.Name ?? who.Identity?.Name ?? "?";
            // Null means too large; an empty body is an empty array and goes on to Submit.
            if (await ReadBody(request, maxBytes).ConfigureAwait(false) is not { } body)
                return Results.UnprocessableEntity(new { reason = $"the recording is larger than {maxBytes} bytes" });
            // A queued run holds this request open until its check has answered.
            var answer = await submissions.Submit(account, name, level, body).ConfigureAwait(false);
            if (answer.RetryAfter is { } seconds) request.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            return answer.Status == 200
                ? Results.Ok(new { score = answer.Score, rank = answer.Rank })
                : Results.Json(new { reason = answer.Reason }, statusCode: answer.Status);
        }).RequireAuthorization(new AuthorizeAttribute { AuthenticationSchemes = TokenAuthentication.SchemeName });

        // The literal route /leaderboard/me takes precedence over this pattern, whatever the
        // mapping order.
        app.MapGet("/leaderboard/{level}", (string level, int? top) =>
        {
            if (!BoardLevels.Has(level)) return Results.NotFound(new { reason = $"'{level}' has no leaderboard" });
            // No top gives 10 rows, 0 gives 1 and 500 gives 100.
            var entries = store.Top(level, Math.Clamp(top ?? 10, 1, 100));
            // Top returns rows best first with ties broken by id, so position plus one agrees with
            // the rank from Standing.
            return Results.Ok(entries.Select((e, i) => new { entry = e.Entry, rank = i + 1, name = e.Name, score = e.Score, arrows = e.Arrows, seconds = e.Seconds }));
        });

        // The player's place on every board that lists a run of theirs, for the level grids.
        app.MapGet("/leaderboard/me", (ClaimsPrincipal who) =>
        {
            long account = long.Parse(who.FindFirstValue(ClaimTypes.NameIdentifier)!, CultureInfo.InvariantCulture);
            var places = new List<object>();
            foreach (string level in BoardLevels.All())
                if (store.Standing(level, account) is { } s) places.Add(new { level, rank = s.Rank, score = s.Entry.Score });
            return Results.Ok(places);
        }).RequireAuthorization(new AuthorizeAttribute { AuthenticationSchemes = TokenAuthentication.SchemeName });

        app.MapGet("/leaderboard/{level}/me", (string level, ClaimsPrincipal who) =>
        {
            // The level is not looked up first: an unknown one has no row and ends in the same
            // 404.
            long account = long.Parse(who.FindFirstValue(ClaimTypes.NameIdentifier)!, CultureInfo.InvariantCulture);
            return store.Standing(level, account) is { } s
                ? Results.Ok(new { entry = s.Entry.Entry, rank = s.Rank, name = s.Entry.Name, score = s.Entry.Score, arrows = s.Entry.Arrows, seconds = s.Entry.Seconds })
                : Results.NotFound(new { reason = "no run of yours on this board" });
        }).RequireAuthorization(new AuthorizeAttribute { AuthenticationSchemes = TokenAuthentication.SchemeName });

        // An entry keeps its id when a better run replaces it, so the same address can later
        // return a newer recording.
        app.MapGet("/leaderboard/{level}/{entry:long}/recording", (string level, long entry) =>
            store.Recording(level, entry) is { } recording
                ? Results.Bytes(recording, "application/x-ndjson")
                : Results.NotFound(new { reason = $"no entry {entry} on the board of '{level}'" }));
    }

    /// <summary>The request body, or null once it passes the limit (read no further).</summary>
    private static async Task<byte[]?> ReadBody(HttpRequest request, int limit)
    {
        // A chunked request has no ContentLength; the comparison with null is false and the loop
        // enforces the limit.
        if (request.ContentLength > limit) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            // Tested before writing, so the buffer never exceeds the limit: at 4194304 bytes, 256
            // full chunks pass and one more byte returns null.
            if (buffer.Length + read > limit) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
