using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Quiver.Server.Social;

/// <summary>
/// Who a request speaks for: the access token of the social stand-in, as a bearer header or (for
/// the rooms' web socket only, which cannot carry headers from every client) the access_token query value.
/// </summary>
public sealed class TokenAuthentication(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder, SocialStore store)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "QuiverToken";

    /// <summary>
    /// The token a request carries: its bearer header, or on the rooms' path only its access_token
    /// query value (a web address ends up in logs, so nothing else takes a token there); null when none.
    /// </summary>
    public static string? TokenOf(HttpRequest request)
    {
        string header = request.Headers.Authorization.ToString();
        if (header.StartsWith("Bearer ", StringComparison.Ordinal)) return header[7..].Trim() is { Length: > 0 } t ? t : null;
        return request.Path.StartsWithSegments(Net.Protocol.HubNames.Path) && request.Query.TryGetValue("access_token", out var q) && q.ToString() is { Length: > 0 } v ? v : null;
    }

    protected override Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        string? token = TokenOf(Request);
        if (string.IsNullOrEmpty(token)) return Task.FromResult(AuthenticateResult.NoResult());
        if (store.UserOf(token) is not { } user) return Task.FromResult(AuthenticateResult.Fail("The access token is unknown or has expired."));
        var identity = new ClaimsIdentity(
            [new Claim(ClaimTypes.NameIdentifier, user.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)), new Claim(ClaimTypes.Name, user.Name)], SchemeName);
        return Task.FromResult(AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName)));
    }
}
