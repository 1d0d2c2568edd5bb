using System.Security.Claims;
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.SignalR;
using Quiver.Server.Rooms;
using Quiver.Server.Social;

namespace Quiver.Server.Guard;

/// <summary>
/// The rooms' endpoint: an account that holds its share of connections, or flooded a moment ago,
/// is told so before the hub takes another; each connection runs inside its guard.
/// </summary>
public static class HubGate
{
    public static void Map(WebApplication app)
    {
        var sessions = app.Services.GetRequiredService<HubSessions>();
        app.Use(async (context, next) =>
        {
            if (context.Request.Path.StartsWithSegments(Net.Protocol.HubNames.Path)
                && context.User.FindFirstValue(ClaimTypes.NameIdentifier) is { } user && sessions.WaitToOpen(user) is { Ticks: > 0 } wait)
            {
                app.Services.GetRequiredService<Refusals>().Count("connections");
                // Answered slowly, so that a client that asks again at once cannot make it a flood of its own.
                await Task.Delay(TimeSpan.FromSeconds(1), context.RequestAborted).ConfigureAwait(false);
                context.Response.Headers.RetryAfter = Math.Ceiling(wait.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
                context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
                return;
            }
            await next(context);
        });
        app.MapConnections(Net.Protocol.HubNames.Path, new Microsoft.AspNetCore.Http.Connections.HttpConnectionDispatcherOptions { AllowStatefulReconnects = true }, b =>
            {
                b.Use(next => connection => sessions.Run(connection, next));
                b.UseHub<RoomHub>();
            })
            .RequireAuthorization(new AuthorizeAttribute { AuthenticationSchemes = TokenAuthentication.SchemeName });
    }
}
