/*
 * Maps the HTTP routes of accounts and the social graph onto the store. Login sits outside the
 * authorized group: it checks the input, asks the throttle, then lets the store log in or make the
 * account, and answers with a token. The routes under /graph need that token, and take the
 * caller's id from its claims rather than from the request. Lookups of other players pass through
 * a second throttle first. Refusals by either throttle are counted and answered with 429 and a
 * Retry-After header.
 */
using System.Globalization;
using System.Security.Claims;
using Microsoft.AspNetCore.Authorization;
using Quiver.Server.Guard;
using Quiver.Server.Pictures;

namespace Quiver.Server.Social;

/// <summary>
/// The strings are nullable because a JSON body may leave them out; the handlers turn a missing one
/// into a 400.
/// </summary>
public sealed record LoginRequest(string? Name, string? Password);
public sealed record ShareRequest(string? Link, bool Publish);
public sealed record AppRequest(string? Message, string? Title);

/// <summary>
/// The social network stand-in over HTTP: a login that answers with an access token and a numeric
/// user id, graph requests for names, ids, pictures and friends, link shares and invites.
/// </summary>
public static class SocialEndpoints
{
    public static void Map(WebApplication app)
    {
        // Resolved once, when the routes are mapped, and captured by the handlers, so a missing
        // registration fails here and not on a request.
        var store = app.Services.GetRequiredService<SocialStore>();

        var throttle = app.Services.GetRequiredService<LoginThrottle>();
        var refusals = app.Services.GetRequiredService<Refusals>();
        var meters = app.Services.GetRequiredService<ServerMeters>();
        app.MapPost("/social/login", (LoginRequest body, HttpContext http) =>
        {
            string name = body.Name?.Trim() ?? "";
            if (name.Length is < 2 or > 24 || !name.All(c => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_'))
                return Results.BadRequest(new { error = "A name is 2 to 24 letters, digits, spaces, '-' or '_'." });
            if (body.Password is not { Length: >= 4 and <= 128 })
                return Results.BadRequest(new { error = "A password is 4 to 128 characters." });
            // The throttle counts by the folded key, so "Ève" and "eve" share one count, just as
            // they share one account.
            string key = AccountNames.Key(name), address = http.Connection.RemoteIpAddress?.ToString() ?? "";
            // Asked before the store, so a throttled try costs no password hash.
            if (throttle.Wait(key, address) is { Ticks: > 0 } wait)
            {
                refusals.Count("login throttled");
                // Rounded up: 0.4 s left is sent as 1, where rounding down would invite a retry at
                // once.
                http.Response.Headers.RetryAfter = Math.Ceiling(wait.TotalSeconds).ToString(CultureInfo.InvariantCulture);
                return Results.Json(new { error = $"Too many wrong passwords: try again in {Math.Ceiling(wait.TotalSeconds):0} s." }, statusCode: 429);
            }
            // The store calls back only when it finds no account under the name's key, so logging
            // in to an existing one never asks for leave to make another.
            var login = store.Login(name, body.Password, () => throttle.MayMake(address));
            meters.Logins.Add(1, new KeyValuePair<string, object?>("outcome", login.Outcome.ToString()));
            if (login.Outcome == LoginOutcome.NotMade)
            {
                refusals.Count("new accounts");
                http.Response.Headers.RetryAfter = "60";
                return Results.Json(new { error = "Too many new accounts from this address: try again in a minute." }, statusCode: 429);
            }
            // With NotMade answered above, only a wrong password comes without a user and token.
            if (login is not { User: { } user, Token: { } token })
            {
                throttle.Failed(key, address);
                return Results.Json(new { error = "That name is taken and the password does not match." }, statusCode: 401);
            }
            throttle.Succeeded(key);
            return Results.Ok(new { access_token = token, user_id = Id(user.Id), first_name = FirstName(user.Name) });
        });

        var graph = app.MapGroup("/graph").RequireAuthorization(new AuthorizeAttribute { AuthenticationSchemes = TokenAuthentication.SchemeName });
        graph.MapPost("/logout", (HttpRequest r, HubSessions sessions) =>
        {
            // The token itself is needed here, not just the user: it alone is ended, and the
            // account's other tokens stay valid.
            if (TokenAuthentication.TokenOf(r) is not { } token) return Results.BadRequest(new { error = "Log out with the token to end in the Authorization header." });
            store.Revoke(token);
            sessions.LoggedOut(token);
            return Results.Ok(new { success = true });
        });
        graph.MapGet("/me", (ClaimsPrincipal who, string? fields) => Profile(store, Me(who), fields, mine: true));
        var lookups = app.Services.GetRequiredService<LookupThrottle>();
        // Another player's profile or picture, at the pace a game asks for them.
        IResult Other(ClaimsPrincipal who, long id, Func<IResult> answer, HttpContext http)
        {
            // A player's own id skips the throttle and uses up none of its allowance. The answer
            // is a delegate so that a refused lookup never reads the store.
            if (id == Me(who) || lookups.TryLookUp(Me(who))) return answer();
            refusals.Count("lookups");
            http.Response.Headers.RetryAfter = "2";
            return Results.Json(new { error = "Too many players looked up: slow down." }, statusCode: 429);
        }
        // The long constraint keeps "me" out of this route. Asking for one's own number gives the
        // same full name as /me.
        graph.MapGet("/{id:long}", (ClaimsPrincipal who, long id, string? fields, HttpContext http) =>
            Other(who, id, () => Profile(store, id, fields, mine: id == Me(who)), http));
        graph.MapGet("/me/picture", (ClaimsPrincipal who, int? width) => Picture(store, Me(who), width));
        graph.MapGet("/{id:long}/picture", (ClaimsPrincipal who, long id, int? width, HttpContext http) =>
            Other(who, id, () => Picture(store, id, width), http));
        graph.MapGet("/me/friends", (ClaimsPrincipal who) =>
            Results.Ok(new { data = store.Friends(Me(who)).Select(f => new { name = FirstName(f.Name), id = Id(f.Id) }) }));
        graph.MapPost("/me/share", (ClaimsPrincipal who, ShareRequest body) =>
        {
            // TryCreate returns false for a null link, so that ends in the 400 too, as does an
            // absolute link of another scheme such as ftp.
            if (!Uri.TryCreate(body.Link, UriKind.Absolute, out var link) || (link.Scheme != Uri.UriSchemeHttp && link.Scheme != Uri.UriSchemeHttps))
                return Results.BadRequest(new { error = "The link is not a web address." });
            // Stored whether or not it is published; Publish only decides if the answer carries an
            // id, such as "123_7" for user 123 and post 7.
            long post = store.Post(Me(who), link.AbsoluteUri);
            // Only a public post has an id; a share to the player's own page answers without one.
            return Results.Ok(new { post_id = body.Publish ? $"{Id(Me(who))}_{post}" : null });
        });
        graph.MapPost("/me/apprequests", (AppRequest body) =>
            body.Message is { Length: > 0 and <= 512 }
                ? Results.Ok(new { request = Guid.NewGuid().ToString("N"), to = Array.Empty<string>() })
                : Results.BadRequest(new { error = "An invite needs a message of at most 512 characters." }));
    }

    /// <summary>
    /// Throws when the claim is missing or not a number, so call it only behind the group's
    /// authorization.
    /// </summary>
    private static long Me(ClaimsPrincipal who) => long.Parse(who.FindFirstValue(ClaimTypes.NameIdentifier)!, CultureInfo.InvariantCulture);

    private static string Id(long id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// "Anna Maria Lee" gives "Anna"; a name without a space is returned whole.
    /// </summary>
    private static string FirstName(string name) => name.Split(' ', 2)[0];

    /// <summary>A user's fields; another player's "name" is its first name only, never its whole login name.</summary>
    private static IResult Profile(SocialStore store, long id, string? fields, bool mine)
    {
        if (store.Find(id) is not { } user) return Results.NotFound(new { error = $"Unknown user {id}." });
        // Unknown fields are skipped without an error: "name, age" answers with the name, plus the
        // id added at the end.
        var wanted = (fields ?? "id,first_name").Split(',', StringSplitOptions.TrimEntries);
        var answer = new Dictionary<string, string>();
        foreach (var f in wanted)
        {
            if (f == "id") answer["id"] = Id(user.Id);
            else if (f == "first_name") answer["first_name"] = FirstName(user.Name);
            else if (f == "name") answer["name"] = mine ? user.Name : FirstName(user.Name);
        }
        answer.TryAdd("id", Id(user.Id));
        return Results.Ok(answer);
    }

    private static IResult Picture(SocialStore store, long id, int? width) =>
        store.Find(id) is { } user
            ? Results.File(Avatars.For(user.Id, user.Name, width ?? 128), "image/png")
            : Results.NotFound(new { error = $"Unknown user {id}." });
}
