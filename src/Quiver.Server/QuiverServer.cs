using System.Security.Claims;
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Quiver.Server.Guard;
using Microsoft.AspNetCore.Authentication;
using Quiver.Server.Feed;
using Quiver.Server.Leaderboard;
using Quiver.Server.Rooms;
using Quiver.Server.Social;
using StackExchange.Redis;

namespace Quiver.Server;

/// <summary>
/// The game's server: the rooms service for the duel (SignalR, MessagePack), the social network
/// stand-in and a sample promotion feed. Runs alone (`dotnet run --project src/Quiver.Server`) or
/// inside the game's process when nothing answers at the configured address.
/// </summary>
public static class QuiverServer
{
    /// <summary>What a probe of the address answers, so the game knows a Quiver server is there.</summary>
    public const string HealthPath = "/health";
    public const string HealthAnswer = "quiver";

    public static WebApplication Build(ServerOptions options, IEnumerable<string>? args = null, bool quiet = false)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateSlimBuilder(args?.ToArray() ?? []);
        builder.WebHost.UseUrls(options.Address);
        if (quiet) builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // A refused call is counted and reported once per interval (Refusals), not logged each time
        // with its stack; a hub method that really fails is logged by the call filter.
        builder.Logging.AddFilter("Microsoft.AspNetCore.SignalR.Internal.DefaultHubDispatcher", LogLevel.None);
        // A start that fails (the address in use) is told in one line by whoever started the server;
        // a background service that fails later still stops the host with a critical line.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        var services = builder.Services;
        Conventions.Add(builder, options);
        services.AddSingleton(options);
        services.AddSingleton(options.Clock);
        services.AddSingleton(sp => new SocialStore(options.DataDirectory, options.TokenLifetime, sp.GetRequiredService<TimeProvider>()));
        services.AddSingleton(sp => new RoomDirectory(sp.GetRequiredService<IRoomStore>(), sp.GetRequiredService<TimeProvider>(), options.RoomsPerAccount, sp.GetRequiredService<ServerMeters>()));
        services.AddSingleton<Presence>();
        services.AddSingleton<HeardCalls>();
        services.AddSingleton<ServerLease>();
        services.AddHostedService(sp => sp.GetRequiredService<ServerLease>());
        services.AddSingleton<ServerMeters>();
        services.AddSingleton<Refusals>();
        services.AddSingleton<HubSessions>();
        services.AddSingleton(sp => new LoginThrottle(sp.GetRequiredService<TimeProvider>(), options.NewAccountsPerAddress));
        services.AddSingleton<LookupThrottle>();
        services.AddSingleton<CallLimitFilter>();
        LeaderboardEndpoints.AddServices(services, options);
        services.AddAuthentication(TokenAuthentication.SchemeName)
            .AddScheme<AuthenticationSchemeOptions, TokenAuthentication>(TokenAuthentication.SchemeName, null);
        services.AddAuthorization();
        // A socket that went dead is noticed within the dead-socket time, so a dropped player is seen
        // away (and its grace starts) long before its game stops trying to come back.
        services.AddConnections(o => o.DisconnectTimeout = options.DeadSocket);
        var signalr = services.AddSignalR(o =>
            {
                o.ClientTimeoutInterval = options.DeadSocket;
                o.KeepAliveInterval = options.DeadSocket / 4;
                o.MaximumReceiveMessageSize = options.MaxMessageBytes;
                o.EnableDetailedErrors = false;
                o.AddFilter<CallLimitFilter>();
            })
            .AddMessagePackProtocol(o => o.SerializerOptions = Net.Protocol.Wire.Serializer);
        // Every protocol counts what it reads against the connection's allowance.
        foreach (var d in services.Where(d => d.ServiceType == typeof(IHubProtocol) && d.ImplementationType != null).ToList())
        {
            services.Remove(d);
            services.AddSingleton<IHubProtocol>(sp => new GuardedProtocol((IHubProtocol)ActivatorUtilities.CreateInstance(sp, d.ImplementationType!)));
        }
        if (options.Redis is { } redis)
        {
            var mux = ConnectionMultiplexer.Connect(redis);
            services.AddSingleton<IConnectionMultiplexer>(mux);
            services.AddSingleton<IRoomStore>(new RedisRoomStore(mux));
            services.AddSingleton<ICallLog>(new RedisCallLog(mux));
            signalr.AddStackExchangeRedis(o => o.ConnectionFactory = _ => Task.FromResult<IConnectionMultiplexer>(mux));
        }
        else
        {
            services.AddSingleton<IRoomStore, MemoryRoomStore>();
            services.AddSingleton<ICallLog, MemoryCallLog>();
        }

        var app = builder.Build();
        app.UseAuthentication();
        app.UseAuthorization();
        app.MapGet(HealthPath, () => HealthAnswer);
        HubGate.Map(app);
        Conventions.Map(app);
        SocialEndpoints.Map(app);
        FeedEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);
        return app;
    }
}
